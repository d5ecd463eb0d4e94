/*
 * Takes the database away from a running server and checks that it reports this, refuses writes in
 * time and goes on by itself. The database is restarted, its connections are cut, its file is
 * locked or its disk is filled, mostly while an UploadLoad sends writes in the background. The
 * usual order is to start the load, disturb the database, watch /ready, restore it, time the first
 * acknowledged write, stop the load, and then compare the acknowledged uploads with the store.
 * PostgresRecoveryTests.EventuallyAsync is the polling helper shared with the SQLite tests.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Pellorand.DataServer.Tests;

/// <summary>The server outlives its database's restarts and lost connections, and says so truthfully.</summary>
public sealed class PostgresRecoveryTests : INeedPostgres
{
    [StoreFact]
    public async Task Writes_resume_by_themselves_after_the_database_restarts_under_load_and_no_acknowledged_write_is_lost_or_doubled()
    {
        await using var cluster = await OwnPostgresCluster.StartAsync();
        var log = new CapturingProvider();
        // The 2 s deadline is short enough for writes to be refused within each outage; Warning is
        // the lowest level kept in the log that is counted at the end.
        await using var server = await TestServer.StartAsync("127.0.0.15", database: cluster.ConnectionString,
            configure: o => o with { LogProvider = log, LogLevel = LogLevel.Warning, WriteLimits = new WriteLimits { Deadline = TimeSpan.FromSeconds(2) } });
        await using var load = new UploadLoad(server, clients: 8, prefix: "restart");
        await Task.Delay(1000);
        // Without a write that worked before the outage, a later failure would say nothing about
        // recovery.
        Assert.True(load.Acknowledged.Count > 0, "no upload was acknowledged before the restart");

        // A server that was shut down and one that crashed come back differently, the second by
        // replaying its log, so both are tried under the same load.
        foreach (var mode in new[] { "fast", "immediate" })
        {
            await cluster.StopAsync(mode);
            // While the database is away: not ready, yet alive, saying the writes are held.
            Assert.True(await EventuallyAsync(async () => (await server.GetFileAsync("/ready")).StatusCode == HttpStatusCode.ServiceUnavailable, TimeSpan.FromSeconds(5)),
                $"/ready did not fail within 5 s of a {mode} stop");
            using (var health = await server.GetFileAsync("/health"))
            {
                var reply = await TestServer.ReadJsonAsync(health, HttpStatusCode.OK);
                Assert.Equal("held", reply.GetProperty("writes").GetString());
            }
            // Keeps the database away for longer than the 2 s write deadline, together with the
            // time spent above, so that held writes are refused.
            await Task.Delay(2000);

            await cluster.ResumeAsync();
            // The clock starts when the script has returned, so the database's own start is not
            // counted against the 5 s.
            long back = Stopwatch.GetTimestamp();
            // Waits up to 15 s though only 5 are allowed, so a late recovery is reported with its
            // measured time.
            var seconds = await load.SecondsToFirstAcknowledgementAsync(back, TimeSpan.FromSeconds(15));
            Assert.True(seconds <= 5, $"writes resumed {seconds:0.0} s after the database returned from a {mode} stop");
            Assert.True(await EventuallyAsync(async () => (await server.GetFileAsync("/ready")).StatusCode == HttpStatusCode.OK, TimeSpan.FromSeconds(5)),
                "/ready did not recover");
            await Task.Delay(1000);
        }

        // The load must end before the store is compared, or uploads could still arrive during the
        // check.
        await load.StopAsync();
        Assert.Empty(load.Faults);
        // Shows that the outages really reached the clients; otherwise the comparison below would
        // prove little.
        Assert.True(load.Refused > 0, "no write was refused while the database was away");
        load.AssertAllStoredOnce(server.Store);
        // Each outage and each recovery is told once.
        var lines = log.Snapshot();
        var told = string.Join("\n", lines.Select(l => $"{l.Level} {l.Message}"));
        // Two is one line for each stop mode in the loop above; the captured log is the failure
        // message.
        Assert.True(lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("is unavailable", StringComparison.Ordinal)) == 2, told);
        Assert.True(lines.Count(l => l.Message.Contains("takes writes again", StringComparison.Ordinal)) == 2, told);
    }

    [StoreFact]
    public async Task Connections_cut_in_the_middle_of_transactions_end_those_attempts_not_the_writers()
    {
        var database = await PostgresDatabase.CreateAsync();
        try
        {
            await using var server = await TestServer.StartAsync("127.0.0.16", database: database);
            await using var load = new UploadLoad(server, clients: 8, prefix: "cut");
            var name = new NpgsqlConnectionStringBuilder(database).Database;
            for (int cut = 0; cut < 4; cut++)
            {
                await Task.Delay(700);
                // A connection to the tests' main database, so the cuts aimed at the server's
                // database do not hit it.
                await using var admin = new NpgsqlConnection(PostgresDatabase.ConnectionString);
                await admin.OpenAsync();
                // The writers reconnect after a backoff of their own: wait until they have, then cut again.
                await using var count = new NpgsqlCommand("SELECT count(*) FROM pg_stat_activity WHERE datname = @name AND pid <> pg_backend_pid()", admin);
                count.Parameters.AddWithValue("name", name!);
                // Cutting needs something to cut: at least 4 sessions must be back, or the next
                // round would only meet writers still waiting to reconnect. PostgreSQL's count is
                // a bigint, hence the cast to long.
                Assert.True(await EventuallyAsync(async () => (long)(await count.ExecuteScalarAsync())! >= 4, TimeSpan.FromSeconds(15)),
                    "the writers' connections were not found");
                await using var terminate = new NpgsqlCommand("SELECT count(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE datname = @name AND pid <> pg_backend_pid()", admin);
                terminate.Parameters.AddWithValue("name", name!);
                // One is enough, as sessions may come and go between the two queries.
                Assert.True((long)(await terminate.ExecuteScalarAsync())! >= 1, "no connection was cut");
            }
            long lastCut = Stopwatch.GetTimestamp();
            Assert.True(await load.SecondsToFirstAcknowledgementAsync(lastCut, TimeSpan.FromSeconds(10)) <= 5, "writes did not go on after the connections were cut");
            await Task.Delay(500);
            await load.StopAsync();
            Assert.Empty(load.Faults);
            load.AssertAllStoredOnce(server.Store);
            // The cuts may end an attempt, but not the loops that do the writing.
            Assert.True(server.Store.WritersAlive);
        }
        finally
        {
            // Server and load are declared inside the try, so both are disposed before their
            // database is dropped.
            await PostgresDatabase.DropAsync(database);
        }
    }

    /// <summary>
    /// Asks again 100 ms after each failed look until the condition holds or the limit has passed.
    /// An HttpRequestException counts as "not yet", while other exceptions reach the test. The
    /// limit is checked between looks, so a slow condition can make the call last longer.
    /// </summary>
    internal static async Task<bool> EventuallyAsync(Func<Task<bool>> condition, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            try
            {
                if (await condition())
                {
                    return true;
                }
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        return false;
    }
}

/// <summary>
/// Covers a locked SQLite file and the answers of /ready, both in normal work and while the server
/// drains.
/// </summary>
public sealed class SqliteRecoveryTests
{
    [Fact]
    public async Task A_write_held_past_its_deadline_gets_503_with_Retry_After_one_not_yet_run_is_dropped_and_writes_resume_when_the_lock_goes()
    {
        await using var server = await TestServer.StartAsync("127.0.0.17", configure: o => o with { WriteLimits = new WriteLimits { Deadline = TimeSpan.FromSeconds(1) } });
        // Without pooling, disposing the holder closes its connection and leaves no lock on the
        // file.
        var file = $"Data Source={((SqliteStore)server.Store).Path};Pooling=False";
        using (var holder = new SqliteConnection(file))
        {
            holder.Open();
            using (var begin = holder.CreateCommand())
            {
                // Takes SQLite's write lock at once without changing anything; the server's writer
                // has to wait for it, while readers do not.
                begin.CommandText = "BEGIN IMMEDIATE";
                begin.ExecuteNonQuery();
            }
            // Read before the first upload is sent, so a higher count means that the writer has
            // taken that one.
            long taken = server.Store.TakenWrites;
            var first = server.PostAsync(ServerRole.Activation, Forms.Upload("held-1", 1, 10));
            // The second is sent once the first is in the writer's hands, so it waits in the queue.
            Assert.True(await PostgresRecoveryTests.EventuallyAsync(() => Task.FromResult(server.Store.TakenWrites > taken), TimeSpan.FromSeconds(10)));
            var second = server.PostAsync(ServerRole.Activation, Forms.Upload("held-2", 1, 20));
            // Both get the same answer, whether the write was already with the writer or still in
            // the queue.
            foreach (var reply in await Task.WhenAll(first, second))
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
                Assert.Equal(TimeSpan.FromSeconds(StoreUnavailableException.RetryAfterSeconds), reply.Headers.RetryAfter?.Delta);
                var body = await TestServer.ReadJsonAsync(reply, HttpStatusCode.ServiceUnavailable);
                Assert.Equal(ErrorTypes.ServerFault, body.GetProperty("error_type").GetInt32());
            }
            using (var ready = await server.GetFileAsync("/ready"))
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
            }
            // Ends the transaction and with it the lock; from here the server has to recover
            // without help.
            using var rollback = holder.CreateCommand();
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }
        Assert.True(await PostgresRecoveryTests.EventuallyAsync(async () => (await server.GetFileAsync("/ready")).StatusCode == HttpStatusCode.OK, TimeSpan.FromSeconds(15)));
        await server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Upload("held-3", 1, 30));
        var stored = server.Store.Results().Select(r => r.PhoneId).ToList();
        Assert.Contains("held-3", stored);
        // "held-2" was refused before it was run, so it must not turn up later. "held-1" was
        // already with the writer when its deadline passed, and the test leaves its outcome open.
        Assert.DoesNotContain("held-2", stored);
    }

    [Fact]
    public async Task Ready_holds_while_writes_commit_and_fails_through_the_drain_window_while_requests_are_still_answered()
    {
        await using var server = await TestServer.StartAsync("127.0.0.17");
        using (var ready = await server.GetFileAsync("/ready"))
        {
            var reply = await TestServer.ReadJsonAsync(ready, HttpStatusCode.OK);
            Assert.Equal("ok", reply.GetProperty("state").GetString());
        }
        // The activation port does not know /ready and answers 404.
        using (var elsewhere = await server.Http.GetAsync(new Uri(server.Server.UriOf(ServerRole.Activation), "/ready")))
        {
            Assert.Equal(HttpStatusCode.NotFound, elsewhere.StatusCode);
        }

        // Not awaited on purpose: the requests below have to fall inside the 30 s window.
        var drain = server.Server.DrainAsync(TimeSpan.FromSeconds(30));
        using (var ready = await server.GetFileAsync("/ready"))
        {
            var reply = await TestServer.ReadJsonAsync(ready, HttpStatusCode.ServiceUnavailable);
            Assert.Equal("draining", reply.GetProperty("error").GetString());
        }
        // A draining server turns /ready off so that new traffic goes elsewhere, but it still
        // serves what reaches it.
        await server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Activation("drain-1"));
        using (var health = await server.GetFileAsync("/health"))
        {
            await TestServer.ReadJsonAsync(health, HttpStatusCode.OK);
        }
        // The window is still open, so the answers above were given during the drain and not after
        // it.
        Assert.False(drain.IsCompleted);
    }
}

/// <summary>
/// Watches the size of SQLite's write-ahead log under load, with a limit low enough to be reached
/// several times in one run.
/// </summary>
public sealed class SqliteLogTests
{
    [Fact]
    public async Task Under_steady_writes_the_log_is_checkpointed_and_truncated_near_its_limit_instead_of_growing()
    {
        // 1 MiB; the largest size accepted at the end is four times that, 4096 KiB.
        const long limit = 1024 * 1024;
        await using var server = await TestServer.StartAsync("127.0.0.18", configure: o => o with { WriteLimits = new WriteLimits { WalLimitBytes = limit } });
        var store = (SqliteStore)server.Store;
        // SQLite keeps its write-ahead log beside the database under the same name with "-wal"
        // added.
        var wal = new FileInfo(store.Path + "-wal");
        long largest = 0;
        await using (var load = new UploadLoad(server, clients: 16, prefix: "wal"))
        {
            var watch = Stopwatch.StartNew();
            // Ends after five truncations or after 30 s, whichever comes first; the check below
            // tells the two apart.
            while (watch.Elapsed < TimeSpan.FromSeconds(30) && store.LogTruncations < 5)
            {
                // FileInfo keeps the values it has read, so without Refresh the same length would
                // be seen again and again. A missing log counts as 0.
                wal.Refresh();
                largest = Math.Max(largest, wal.Exists ? wal.Length : 0);
                await Task.Delay(20);
            }
            await load.StopAsync();
            Assert.Empty(load.Faults);
            load.AssertAllStoredOnce(server.Store);
        }
        Assert.True(store.LogTruncations >= 5, $"the log was truncated {store.LogTruncations} times");
        // What 100 ms of writes adds between two looks is allowed beyond the limit; five limits' worth were written.
        Assert.True(largest <= 4 * limit, $"the log reached {largest / 1024} KiB with a limit of {limit / 1024} KiB");
    }
}

/// <summary>
/// Fills a small file system under the database and frees it again; it needs root for the mount.
/// </summary>
public sealed class FullDiskTests
{
    [RootFact]
    public async Task A_full_disk_makes_ready_fail_and_refuses_writes_with_503_then_the_server_recovers_by_itself_when_space_returns()
    {
        var folder = Directory.CreateTempSubdirectory("dataserver-disk-").FullName;
        // 4 MiB in memory fills quickly and leaves the real disk alone. The mount stands before
        // the try, so the finally block unmounts only what was mounted.
        await RunAsync("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", folder);
        try
        {
            // The 64 KiB log limit keeps the database's own files small on a 4 MiB disk.
            await using var server = await TestServer.StartAsync("127.0.0.19", database: Path.Combine(folder, "disk.db"),
                configure: o => o with { WriteLimits = new WriteLimits { Deadline = TimeSpan.FromSeconds(1), WalLimitBytes = 64 * 1024 } });
            // One write goes through while there is room, so the refusals later come from the full
            // disk and not from a failed start.
            await server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Upload("disk-0", 1, 1));

            var ballast = Path.Combine(folder, "ballast");
            await using (var fill = new FileStream(ballast, FileMode.Create))
            {
                // At most 256 blocks of 16 KiB fit in 4 MiB, so the loop below is short.
                var block = new byte[16 * 1024];
                try
                {
                    while (true)
                    {
                        fill.Write(block);
                        // Pushes each block to the file system, so that the lack of space shows up
                        // inside this loop as an IOException, its expected way out.
                        fill.Flush(flushToDisk: true);
                    }
                }
                catch (IOException)
                {
                    // The disk is full.
                }
            }

            // Started only now, so the load meets a disk that is already full.
            await using var load = new UploadLoad(server, clients: 4, prefix: "disk");
            Assert.True(await PostgresRecoveryTests.EventuallyAsync(async () => (await server.GetFileAsync("/ready")).StatusCode == HttpStatusCode.ServiceUnavailable, TimeSpan.FromSeconds(15)),
                "/ready did not fail on a full disk");
            Assert.True(await PostgresRecoveryTests.EventuallyAsync(() => Task.FromResult(load.Refused > 0), TimeSpan.FromSeconds(10)), "no write was refused on a full disk");
            using (var health = await server.GetFileAsync("/health"))
            {
                await TestServer.ReadJsonAsync(health, HttpStatusCode.OK);
            }

            // The stream was closed at the end of its block; Linux would keep the space of a
            // deleted file that is still open.
            File.Delete(ballast);
            long freed = Stopwatch.GetTimestamp();
            Assert.True(await load.SecondsToFirstAcknowledgementAsync(freed, TimeSpan.FromSeconds(15)) <= 5, "writes did not resume within 5 s of the space's return");
            Assert.True(await PostgresRecoveryTests.EventuallyAsync(async () => (await server.GetFileAsync("/ready")).StatusCode == HttpStatusCode.OK, TimeSpan.FromSeconds(10)),
                "/ready did not recover");
            await load.StopAsync();
            Assert.Empty(load.Faults);
            load.AssertAllStoredOnce(server.Store);
        }
        finally
        {
            // The order matters: pooled connections hold files open on the mount, the mount covers
            // the folder, and the folder can be removed only when it is no longer a mount point.
            SqliteConnection.ClearAllPools();
            // With -l the mount is detached at once, even if something still uses it.
            await RunAsync("umount", "-l", folder);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs a program to its end and fails the test on a non-zero exit code, so a mount that did
    /// not work stops the test before anything is written.
    /// </summary>
    private static async Task RunAsync(string program, params string[] arguments)
    {
        using var process = Process.Start(program, arguments);
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', arguments)} failed");
    }
}
