using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;

namespace Pellorand.DataServer.Tests;

/// <summary>
/// A batch whose commit was cut off is looked up by its receipt before it is run again: a commit
/// that was kept is told as committed and never run twice; one that was not is run again, once.
/// The fault is injected at the commit itself, so the outcome does not hang on timing.
/// </summary>
public sealed class WriteReceiptTests : INeedPostgres, IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("dataserver-receipt-").FullName;
    private string? postgres;

    public async Task InitializeAsync() => postgres = PostgresDatabase.ConnectionString is null ? null : await PostgresDatabase.CreateAsync();

    public async Task DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
        if (postgres is not null)
        {
            await PostgresDatabase.DropAsync(postgres);
        }
    }

    private DbConnection Open(string store)
    {
        DbConnection connection = store == "sqlite"
            ? new SqliteConnection($"Data Source={Path.Combine(folder, "receipts.db")};Pooling=False")
            : new NpgsqlConnection(postgres ?? throw new InvalidOperationException("No PostgreSQL server is set."));
        connection.Open();
        return connection;
    }

    private long Count(string store, string sql)
    {
        using var connection = Open(store);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [StoreTheory]
    [InlineData("sqlite", true)]
    [InlineData("sqlite", false)]
    [InlineData("postgresql", true)]
    [InlineData("postgresql", false)]
    public async Task A_batch_whose_commit_reply_was_lost_is_checked_by_its_receipt_and_never_written_twice(string store, bool kept)
    {
        using (var setup = Open(store))
        using (var create = setup.CreateCommand())
        {
            create.CommandText = "CREATE TABLE rows (n INTEGER NOT NULL); " + WriteBatcher.ReceiptTableSql;
            create.ExecuteNonQuery();
        }
        // Commits are counted from the holder's below: the second one, the batch of the ten writes, fails.
        int commits = 0;
        void LoseTheConnection()
        {
            if (Interlocked.Increment(ref commits) == 2)
            {
                throw new IOException("the connection was lost during the commit");
            }
        }
        var session = new WriterSession(Open(store), () => Open(store), _ => false, e => e is IOException);
        if (kept)
        {
            session.AfterCommit = LoseTheConnection;
        }
        else
        {
            session.BeforeCommit = LoseTheConnection;
        }
        var limits = new WriteLimits { FirstBackoff = TimeSpan.FromMilliseconds(10), MaxBackoff = TimeSpan.FromMilliseconds(10) };
        var state = new StoreState(store, NullLogger.Instance);
        var batcher = new WriteBatcher([session], NullLogger.Instance, state, limits);

        // A first write holds the writer until the ten are queued, so they form the next batch, together.
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = batcher.Enqueue("", _ =>
        {
            holding.Set();
            release.Wait();
            return -1;
        });
        holding.Wait();
        var runs = new int[10];
        var writes = Enumerable.Range(0, 10).Select(n => batcher.Enqueue("", s =>
        {
            Interlocked.Increment(ref runs[n]);
            // Held until the commit where the database can take several statements at once.
            s.ExecuteLater("INSERT INTO rows (n) VALUES (@n)", ("@n", n));
            return n;
        })).ToList();
        release.Set();

        Assert.Equal(-1, await holder);
        Assert.Equal(Enumerable.Range(0, 10), await Task.WhenAll(writes));
        await batcher.DisposeAsync();

        Assert.Equal(1, state.Outages);
        // Kept: the receipt says so and nothing is run again. Not kept: run once more.
        Assert.All(runs, r => Assert.Equal(kept ? 1 : 2, r));
        Assert.Equal(10, Count(store, "SELECT count(*) FROM rows"));
        Assert.Equal(10, Count(store, "SELECT count(DISTINCT n) FROM rows"));
        Assert.Equal(1, Count(store, "SELECT count(*) FROM write_receipts"));
    }
}
