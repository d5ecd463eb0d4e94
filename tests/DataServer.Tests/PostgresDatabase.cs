using Npgsql;

namespace Pellorand.DataServer.Tests;

/// <summary>
/// The PostgreSQL server the tests may use, named by PELLORAND_TEST_POSTGRES (a connection string
/// whose user may create databases). Each fixture gets a database of its own, dropped afterwards.
/// Without the variable the tests that need it are skipped, unless CI=true, where they fail.
/// </summary>
public static class PostgresDatabase
{
    public const string Variable = "PELLORAND_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    /// <summary>Why the PostgreSQL tests are skipped, or null when they run (they also run, and fail, in CI without a server).</summary>
    public static string? SkipReason =>
        ConnectionString is null && Environment.GetEnvironmentVariable("CI") != "true"
            ? $"{Variable} is not set (a PostgreSQL connection string; .ci/run starts a server); set CI=true to make this a failure"
            : null;

    /// <summary>Creates an empty database and returns its connection string.</summary>
    public static async Task<string> CreateAsync()
    {
        var admin = ConnectionString ?? throw new InvalidOperationException($"{Variable} is not set, so no PostgreSQL server is known to the tests.");
        var name = "pellorand_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = true }.ToString();
    }

    public static async Task DropAsync(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}

/// <summary>Marks a test class whose tests need PostgreSQL: their store facts and theories skip without it.</summary>
public interface INeedPostgres;
