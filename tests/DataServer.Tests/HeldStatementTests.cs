/*
 * Checks the batching of database writes against a real PostgreSQL database made for each test.
 * The first test drives a WriterSession directly through begin, held statements, read and commit.
 * The others queue writes on a WriteBatcher with a single session, blocking it first through
 * HoldTheWriter so that the queued writes form one batch once it is released. Results are checked
 * through the write tasks and, for the rows table, through fresh connections.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;

namespace Pellorand.DataServer.Tests;

/// <summary>
/// On PostgreSQL a writer holds the statements whose outcome a write does not read and sends them
/// with the next one it reads, or with the commit: the order and the failures stay those of running
/// each at once.
/// </summary>
public sealed class HeldStatementTests : INeedPostgres, IAsyncLifetime
{
    private string database = "";

    public async Task InitializeAsync()
    {
        database = await PostgresDatabase.CreateAsync();
        await using var connection = Open();
        // The unique constraint provides a statement that can fail on its data. The receipt table
        // is created along with it because the batcher's sessions run on this database.
        await using var create = new NpgsqlCommand("CREATE TABLE rows (n INTEGER NOT NULL UNIQUE); " + WriteBatcher.ReceiptTableSql, connection);
        await create.ExecuteNonQueryAsync();
    }

    public Task DisposeAsync() => PostgresDatabase.DropAsync(database);

    private NpgsqlConnection Open()
    {
        var connection = new NpgsqlConnection(database);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Counts on a connection of its own, so it sees committed rows and nothing from a session's
    /// open transaction.
    /// </summary>
    private long Rows(string where = "true")
    {
        using var connection = Open();
        using var count = new NpgsqlCommand($"SELECT count(*) FROM rows WHERE {where}", connection);
        return (long)count.ExecuteScalar()!;
    }

    [StoreFact]
    public void Held_statements_run_in_order_before_the_next_read_and_then_tell_their_rows()
    {
        using var session = new WriterSession(Open(), _ => false);
        session.Begin();
        session.ExecuteLater("INSERT INTO rows (n) VALUES (@n)", ("@n", 1));
        // Takes the row from 1 to 11, which works only if the insert held before it runs first.
        var raise = session.ExecuteLater("UPDATE rows SET n = n + 10 WHERE n = @n", ("@n", 1));
        var none = session.ExecuteLater("UPDATE rows SET n = 0 WHERE n = @n", ("@n", 99));
        Assert.Equal(3, session.Held);
        // Nothing is visible outside yet, as the three statements are held and the transaction is
        // open.
        Assert.Equal(0L, Rows());

        using (var reader = session.Read("SELECT n FROM rows"))
        {
            Assert.True(reader.Read());
            Assert.Equal(11, reader.GetInt32(0));
        }
        Assert.Equal(0, session.Held);
        // The row counts are known once the read has sent the held statements: one row matched n =
        // 1, none matched 99.
        Assert.Equal(1, raise.RowsChanged);
        Assert.Equal(0, none.RowsChanged);
        // Counted statements go with the held ones too.
        session.ExecuteLater("INSERT INTO rows (n) VALUES (@n)", ("@n", 2));
        // The held insert of 2 goes first, so the update finds 11 and 2 and makes them 111 and
        // 102. The count returned is that of the update alone.
        Assert.Equal(2, session.Execute("UPDATE rows SET n = n + 100"));

        session.ExecuteLater("INSERT INTO rows (n) VALUES (@n)", ("@n", 3));
        // The insert of 3 has no later read to travel with, so the commit must send it. That
        // leaves 111, 102 and 3, two of them above 100.
        session.Commit();
        Assert.Equal(3L, Rows());
        Assert.Equal(2L, Rows("n > 100"));
    }

    [StoreFact]
    public async Task A_held_statement_that_fails_at_the_commit_fails_its_own_write_alone()
    {
        var batcher = new WriteBatcher([new WriterSession(Open(), _ => false)], NullLogger.Instance);
        using var release = new ManualResetEventSlim();
        var holder = HoldTheWriter(batcher, release);
        // Ten writes in one batch; the eighth inserts the value of the third, which only the commit's batch finds.
        var writes = Enumerable.Range(1, 10).Select(n => batcher.Enqueue("", session =>
        {
            // The delegate returns before its insert has run, so a duplicate cannot throw in here
            // and has to be traced back to its write later.
            session.ExecuteLater("INSERT INTO rows (n) VALUES (@n)", ("@n", n == 8 ? 3 : n));
            return n;
        })).ToList();
        release.Set();

        await holder;
        // Index 7 is the eighth write. The third, which inserted the same value first, must
        // succeed.
        var failure = await Assert.ThrowsAsync<PostgresException>(() => writes[7]);
        Assert.Equal(PostgresErrorCodes.UniqueViolation, failure.SqlState);
        foreach (var n in Enumerable.Range(1, 10).Where(n => n != 8))
        {
            Assert.Equal(n, await writes[n - 1]);
        }
        await batcher.DisposeAsync();
        // The values 1 to 7, 9 and 10 remain: the failure neither undid the others nor stored them
        // twice.
        Assert.Equal(9L, Rows());
        Assert.Equal(0L, Rows("n = 8"));
    }

    [StoreFact]
    public async Task A_batch_asks_its_writes_queries_ahead_together_but_a_later_write_of_the_same_key_sees_what_the_earlier_wrote()
    {
        // Key "b" is claimed before the batch starts, so its query ahead has something to find.
        using (var setup = Open())
        using (var create = new NpgsqlCommand("CREATE TABLE claims (k TEXT PRIMARY KEY); INSERT INTO claims (k) VALUES ('b')", setup))
        {
            create.ExecuteNonQuery();
        }
        var batcher = new WriteBatcher([new WriterSession(Open(), _ => false)], NullLogger.Instance);
        using var release = new ManualResetEventSlim();
        var holder = HoldTheWriter(batcher, release);
        // Each write says whether its key was claimed and whether it learnt so ahead; the first of "a" claims it.
        Task<string> Claim(string key, bool claim) => batcher.Enqueue(key, session =>
        {
            // Null means that no answer from ahead may be used, and the write has to ask for
            // itself.
            bool? ahead = session.Prefetched;
            bool found;
            if (ahead is { } known)
            {
                found = known;
            }
            else
            {
                using var reader = session.Read("SELECT 1 FROM claims WHERE k = @k", ("@k", key));
                found = reader.Read();
            }
            if (claim && !found)
            {
                // Held, not sent, so a later write of the same key sees it only because a read
                // sends the held statements first.
                session.ExecuteLater("INSERT INTO claims (k) VALUES (@k)", ("@k", key));
            }
            return $"{(found ? "claimed" : "free")} {(ahead is null ? "read" : "ahead")}";
        }, new Prefetch("SELECT 1 FROM claims WHERE k = @k", [("@k", key)]));
        var firstA = Claim("a", claim: true);
        var secondA = Claim("a", claim: false);
        var b = Claim("b", claim: false);
        var c = Claim("c", claim: false);
        release.Set();

        await holder;
        Assert.Equal("free ahead", await firstA);
        // An answer fetched before the batch would still say "free" for this key. The session
        // therefore gives none, and the write's own read finds the claim of the first.
        Assert.Equal("claimed read", await secondA);
        Assert.Equal("claimed ahead", await b);
        Assert.Equal("free ahead", await c);
        await batcher.DisposeAsync();
    }

    // Keeps the one writer busy until release is set, so the writes queued meanwhile go in one batch.
    private static Task<int> HoldTheWriter(WriteBatcher batcher, ManualResetEventSlim release)
    {
        using var holding = new ManualResetEventSlim();
        var holder = batcher.Enqueue("", _ =>
        {
            holding.Set();
            release.Wait();
            return 0;
        });
        // Returns only when the writer is inside the blocking write. Otherwise the caller's writes
        // could join the batch of the holder itself. The caller must set release before awaiting
        // the returned task.
        holding.Wait();
        return holder;
    }
}
