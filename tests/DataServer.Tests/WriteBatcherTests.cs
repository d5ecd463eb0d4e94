using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Pellorand.DataServer.Tests;

public sealed class WriteBatcherTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("dataserver-batch-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private string ConnectionString => $"Data Source={Path.Combine(folder, "batch.db")};Pooling=False";

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(ConnectionString);
        connection.Open();
        return connection;
    }

    private long Count(string sql)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    [Fact]
    public async Task Queued_writes_share_a_transaction_a_failing_one_fails_alone_and_each_completes_only_once_committed()
    {
        using (var setup = Connect())
        using (var create = setup.CreateCommand())
        {
            create.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE rows (n INTEGER NOT NULL); " + WriteBatcher.ReceiptTableSql;
            create.ExecuteNonQuery();
        }
        using var gate = new ManualResetEventSlim();
        var batcher = new WriteBatcher([new WriterSession(Connect(), _ => false)], NullLogger.Instance);

        // The first write holds the writer until all the others are queued, so they form one batch.
        var first = batcher.Enqueue("", session =>
        {
            gate.Wait();
            return session.Execute("INSERT INTO rows (n) VALUES (@n)", ("@n", 0));
        });
        var seenAtCompletion = new long[20];
        var writes = Enumerable.Range(1, 19).Select(n => batcher.Enqueue("", session =>
        {
            session.Execute("INSERT INTO rows (n) VALUES (@n)", ("@n", n));
            if (n == 7)
            {
                throw new InvalidOperationException("write 7 fails after its insert");
            }
            return n;
        }).ContinueWith(t =>
        {
            seenAtCompletion[n] = Count($"SELECT count(*) FROM rows WHERE n = {n}");
            return t;
        }, TaskScheduler.Default).Unwrap()).ToList();
        gate.Set();

        await first;
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => writes[6]);
        Assert.Contains("write 7", failure.Message);
        foreach (var n in Enumerable.Range(1, 19).Where(n => n != 7))
        {
            Assert.Equal(n, await writes[n - 1]);
            Assert.True(seenAtCompletion[n] == 1, $"write {n} completed before another connection could see it");
        }
        Assert.Equal(0, Count("SELECT count(*) FROM rows WHERE n = 7"));
        Assert.Equal(19, Count("SELECT count(*) FROM rows"));

        await batcher.DisposeAsync();
        Assert.Throws<ObjectDisposedException>(() => { _ = batcher.Enqueue("", _ => 0); });
    }
}
