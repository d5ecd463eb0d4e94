/*
 * Runs the tests inherited from ProtocolTests once for each of two fixtures, so both stores must
 * give the same answers. The fixtures listen on different loopback addresses, which keeps their
 * servers apart.
 */
namespace Pellorand.DataServer.Tests;

public sealed class SqliteProtocolTests(SqliteProtocolTests.SqliteFixture fixture) : ProtocolTests(fixture), IClassFixture<SqliteProtocolTests.SqliteFixture>
{
    public sealed class SqliteFixture() : Fixture("127.0.0.2");
}

public sealed class PostgresProtocolTests(PostgresProtocolTests.PostgresFixture fixture)
    : ProtocolTests(fixture), IClassFixture<PostgresProtocolTests.PostgresFixture>, INeedPostgres
{
    public sealed class PostgresFixture() : Fixture("127.0.0.8")
    {
        private string? database;

        /// <summary>
        /// With a SkipReason set, no database is created and the field stays null, which
        /// DropDatabaseAsync takes as nothing to drop.
        /// </summary>
        protected override async Task<string?> CreateDatabaseAsync() => PostgresDatabase.SkipReason is null ? database = await PostgresDatabase.CreateAsync() : null;

        protected override Task DropDatabaseAsync() => database is null ? Task.CompletedTask : PostgresDatabase.DropAsync(database);
    }
}
