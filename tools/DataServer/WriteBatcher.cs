using System.Diagnostics;
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>
/// Runs the writes of concurrent requests in shared transactions. Each writer takes every write that
/// is waiting (up to <see cref="MaxBatch"/>), runs them in one transaction, commits, and only then
/// completes their tasks, so a caller hears of success only once its write is on disk. When a shared
/// transaction fails, its writes are run again one transaction each, so one bad write fails alone.
/// Within a transaction the writes run in the order of their keys (the rows they lock), so writers
/// sharing a database always lock rows in the same order and never wait for each other in a circle;
/// writes of one key keep the order they came in.
/// <para>
/// A fault of the database rather than of a write (a lost connection, a full disk) ends the
/// attempt, not the writer: the connection is dropped, opened again after a growing pause, and the
/// batch run again. Each transaction also records its receipt in the writer's row of
/// <c>write_receipts</c>, so a batch whose commit was cut off is looked up before it is run again
/// and never counted twice. Writes wait at most <see cref="WriteLimits.Deadline"/> and are then
/// refused with <see cref="StoreUnavailableException"/>; so are writes beyond
/// <see cref="WriteLimits.MaxQueued"/>.
/// </para>
/// </summary>
internal sealed class WriteBatcher : IAsyncDisposable
{
    public const int MaxBatch = 256;

    /// <summary>The table of the writers' receipts, one row per writer: created by each store with its schema.</summary>
    public const string ReceiptTableSql =
        "CREATE TABLE IF NOT EXISTS write_receipts (writer TEXT PRIMARY KEY, receipt TEXT NOT NULL, written_at TEXT NOT NULL)";

    /// <summary>Rows of writers gone for a day are removed when a store opens.</summary>
    public const string ForgetOldReceiptsSql = "DELETE FROM write_receipts WHERE written_at < @before";

    private const string ReceiptSql =
        "INSERT INTO write_receipts (writer, receipt, written_at) VALUES (@writer, @receipt, @at) " +
        "ON CONFLICT (writer) DO UPDATE SET receipt = excluded.receipt, written_at = excluded.written_at";

    private const string CheckReceiptSql = "SELECT receipt FROM write_receipts WHERE writer = @writer";

    private readonly Channel<WriteJob> queue = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = false });
    private readonly Task[] writers;
    private readonly ILogger logger;
    private readonly WriteLimits limits;
    private readonly Action<WriterSession>? maintain;
    private int queued;
    private long commits;
    private long taken;

    /// <summary>Starts one writer per session; each session is used by its writer alone.</summary>
    /// <param name="maintain">Run by a writer after each batch, outside any transaction (the store's upkeep, such as checkpoints).</param>
    public WriteBatcher(IReadOnlyList<WriterSession> sessions, ILogger logger, StoreState? state = null, WriteLimits? limits = null,
        Action<WriterSession>? maintain = null)
    {
        this.logger = logger;
        this.maintain = maintain;
        this.limits = limits ?? new WriteLimits();
        State = state ?? new StoreState("", logger);
        // Each writer is a thread of its own that blocks while it waits, so that its next batch never
        // queues behind the requests' work on the thread pool.
        writers = sessions.Select(session => Task.Factory.StartNew(
            () => Run(session), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToArray();
    }

    /// <summary>Whether the database took the last write (see <see cref="StoreState"/>).</summary>
    public StoreState State { get; }

    /// <summary>Writes taken by a writer so far.</summary>
    public long Taken => Interlocked.Read(ref taken);

    /// <summary>Transactions committed so far.</summary>
    public long Commits => Interlocked.Read(ref commits);

    /// <summary>Writes queued and not yet taken by a writer.</summary>
    public int Queued => Volatile.Read(ref queued);

    /// <summary>Whether every writer is still running (they end only when the batcher is disposed).</summary>
    public bool WritersAlive => writers.All(w => !w.IsCompleted);

    /// <summary>Counts what happens to the writes, for the metrics.</summary>
    public IWriteObserver? Observer { get; set; }

    /// <summary>
    /// Queues a write; the task completes after the transaction holding it has committed, or fails
    /// with <see cref="StoreUnavailableException"/> after <paramref name="deadline"/> (the limits'
    /// deadline when null). <paramref name="key"/> names the rows it locks ("" for none).
    /// </summary>
    public Task<T> Enqueue<T>(string key, Func<WriterSession, T> work, TimeSpan? deadline = null) => Enqueue(key, work, null, deadline);

    /// <summary>
    /// As above, with a query whose answer (whether it finds a row) the write needs first and which
    /// depends on no other key's rows: where the database takes several statements at once, the
    /// writer asks the queries of all the writes of a batch together before it runs them, and the
    /// write finds the answer in <see cref="WriterSession.Prefetched"/> (null when it was not asked ahead).
    /// </summary>
    public Task<T> Enqueue<T>(string key, Func<WriterSession, T> work, Prefetch? prefetch, TimeSpan? deadline = null)
    {
        var wait = deadline ?? limits.Deadline;
        if (Interlocked.Increment(ref queued) > limits.MaxQueued)
        {
            Interlocked.Decrement(ref queued);
            Observer?.Refused("queue full");
            throw new StoreUnavailableException("too many writes are waiting");
        }
        var job = new WriteJob<T>(key, work, Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency)) { Prefetch = prefetch };
        if (!queue.Writer.TryWrite(job))
        {
            Interlocked.Decrement(ref queued);
            throw new ObjectDisposedException(nameof(WriteBatcher), "The store is closed.");
        }
        return WaitAsync(job, wait);
    }

    private async Task<T> WaitAsync<T>(WriteJob<T> job, TimeSpan deadline)
    {
        try
        {
            return await job.Task.WaitAsync(deadline);
        }
        catch (TimeoutException)
        {
            job.Abandon();
            Observer?.Refused("deadline");
            throw new StoreUnavailableException(State.IsUp ? "the write waited too long" : "the store is unavailable");
        }
    }

    /// <summary>Stops taking writes, finishes the ones already queued (or lets them reach their deadline), and closes the sessions.</summary>
    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await Task.WhenAll(writers);
    }

    private void Run(WriterSession session)
    {
        using (session)
        {
            var writer = Guid.NewGuid().ToString("N");
            var batch = new List<WriteJob>(MaxBatch);
            while (queue.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            {
                batch.Clear();
                while (batch.Count < MaxBatch && queue.Reader.TryRead(out var job))
                {
                    Interlocked.Decrement(ref queued);
                    Interlocked.Increment(ref taken);
                    batch.Add(job);
                }
                if (batch.Count > 1)
                {
                    // A stable sort: writes of one key stay in the order they came in.
                    var ordered = batch.OrderBy(job => job.Key, StringComparer.Ordinal).ToList();
                    batch.Clear();
                    batch.AddRange(ordered);
                }
                if (batch.Count == 0)
                {
                    continue;
                }
                try
                {
                    Run(session, writer, batch);
                }
                catch (Exception e)
                {
                    // Nothing may end a writer: its writes fail, its connection is opened anew.
                    logger.LogError(e, "A writer failed on a batch of {Count} writes", batch.Count);
                    batch.ForEach(job => job.Fail(e));
                    session.Drop();
                }
                Maintain(session);
            }
        }
    }

    private void Maintain(WriterSession session)
    {
        if (maintain is null)
        {
            return;
        }
        try
        {
            maintain(session);
        }
        catch (Exception e)
        {
            // Upkeep is tried again after the next batch; it never ends a writer.
            logger.LogDebug("Store upkeep after a batch failed: {Reason}", e.Message);
        }
    }

    private enum Attempt
    {
        Committed,
        WriteFault,
        Outage,
        Unknown,
    }

    /// <summary>Runs the jobs in one transaction until they commit, fail on their own, or reach their deadline.</summary>
    private void Run(WriterSession session, string writer, List<WriteJob> batch)
    {
        var jobs = new List<WriteJob>(batch);
        string? unknown = null;
        var pause = limits.FirstBackoff;
        int transientFailures = 0;
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            jobs.RemoveAll(job =>
            {
                if (!job.IsAbandoned && job.Deadline > now)
                {
                    return false;
                }
                job.Fail(new StoreUnavailableException("the store is unavailable"));
                return true;
            });
            if (jobs.Count == 0)
            {
                return;
            }
            if (unknown is not null)
            {
                long checkStarted = Stopwatch.GetTimestamp();
                switch (CheckReceipt(session, writer, unknown))
                {
                    case true:
                        Complete(jobs, checkStarted);
                        return;
                    case false:
                        unknown = null;
                        break;
                    default:
                        Pause(ref pause);
                        continue;
                }
            }
            // A writer that sat idle through an outage still holds the connection it had before:
            // the database that came back knows nothing of it.
            if (session.Generation != State.Outages)
            {
                session.Drop();
                session.Generation = State.Outages;
            }
            var receipt = Guid.NewGuid().ToString("N");
            long started = Stopwatch.GetTimestamp();
            var (attempt, error) = TryRun(session, writer, receipt, jobs);
            switch (attempt)
            {
                case Attempt.Committed:
                    Complete(jobs, started);
                    return;
                case Attempt.Unknown or Attempt.Outage:
                    State.Fault(error!);
                    Observer?.StoreError();
                    session.Drop();
                    if (attempt == Attempt.Unknown)
                    {
                        unknown = receipt;
                    }
                    Pause(ref pause);
                    continue;
            }
            Observer?.StoreError();
            if (jobs.Count > 1)
            {
                logger.LogWarning("A shared transaction of {Count} writes failed ({Reason}); running them one by one", jobs.Count, error!.Message);
                foreach (var job in jobs)
                {
                    Run(session, writer, [job]);
                }
                return;
            }
            if (++transientFailures >= 3 || !session.IsTransient(error!))
            {
                jobs[0].Fail(error!);
                return;
            }
        }
    }

    private void Pause(ref TimeSpan pause)
    {
        var wait = pause;
        pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, limits.MaxBackoff.Ticks));
        Thread.Sleep(wait);
    }

    private void Complete(List<WriteJob> jobs, long started)
    {
        Interlocked.Increment(ref commits);
        State.Committed(started);
        foreach (var job in jobs)
        {
            job.Complete();
        }
        Observer?.Committed(jobs.Count);
    }

    private static (Attempt, Exception?) TryRun(WriterSession session, string writer, string receipt, List<WriteJob> jobs)
    {
        try
        {
            session.Begin();
        }
        catch (Exception e)
        {
            // No transaction could be opened: the database is away, whatever the error says.
            session.Rollback();
            return (Attempt.Outage, e);
        }
        try
        {
            PrefetchAll(session, jobs);
            foreach (var job in jobs)
            {
                session.Prefetched = job.Found;
                try
                {
                    job.Run(session);
                }
                finally
                {
                    session.Prefetched = null;
                }
            }
            session.ExecuteLater(ReceiptSql, ("@writer", writer), ("@receipt", receipt),
                ("@at", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)));
        }
        catch (Exception e)
        {
            bool outage = session.IsOutage(e);
            session.Rollback();
            return (outage ? Attempt.Outage : Attempt.WriteFault, e);
        }
        try
        {
            session.Commit();
            return (Attempt.Committed, null);
        }
        catch (Exception e)
        {
            // Cut off during the commit: it may have been kept, which the receipt tells once the database answers.
            bool outage = session.IsOutage(e);
            session.Rollback();
            return (outage ? Attempt.Unknown : Attempt.WriteFault, e);
        }
    }

    /// <summary>
    /// Asks the prefetch queries of a batch in one round trip. Only the first write of each key is
    /// asked ahead: a later one of the same key may depend on what the earlier one wrote.
    /// </summary>
    private static void PrefetchAll(WriterSession session, List<WriteJob> jobs)
    {
        jobs.ForEach(job => job.Found = null);
        if (jobs.Count < 2 || !session.SendsTogether)
        {
            return;
        }
        var asked = new List<(WriteJob Job, HeldRows<bool> Rows)>();
        string? previous = null;
        foreach (var job in jobs)
        {
            if (job.Prefetch is { } prefetch && job.Key != previous)
            {
                asked.Add((job, session.ReadLater(prefetch.Sql, reader => reader.Read(), prefetch.Parameters)));
            }
            previous = job.Key;
        }
        if (asked.Count < 2)
        {
            // One query ahead saves nothing: it may as well go with the statements before it.
            session.Discard();
            return;
        }
        session.Flush();
        foreach (var (job, rows) in asked)
        {
            job.Found = rows.Value;
        }
    }

    /// <summary>Whether the transaction that wrote <paramref name="receipt"/> committed; null while the database cannot tell.</summary>
    private static bool? CheckReceipt(WriterSession session, string writer, string receipt)
    {
        try
        {
            session.Begin();
            string? kept;
            using (var reader = session.Read(CheckReceiptSql, ("@writer", writer)))
            {
                kept = reader.Read() ? reader.GetString(0) : null;
            }
            session.Commit();
            return kept == receipt;
        }
        catch (Exception)
        {
            session.Drop();
            return null;
        }
    }

    private abstract class WriteJob(string key, long deadline)
    {
        private int abandoned;

        public string Key { get; } = key;

        public Prefetch? Prefetch { get; init; }

        /// <summary>The prefetch query's answer in the current attempt, or null when it was not asked ahead.</summary>
        public bool? Found { get; set; }

        /// <summary>Stopwatch time after which the job is no longer run.</summary>
        public long Deadline { get; } = deadline;

        public bool IsAbandoned => Volatile.Read(ref abandoned) == 1;

        /// <summary>Its caller stopped waiting: a job not yet run is dropped.</summary>
        public void Abandon() => Volatile.Write(ref abandoned, 1);

        public abstract void Run(WriterSession session);
        public abstract void Complete();
        public abstract void Fail(Exception error);
    }

    private sealed class WriteJob<T>(string key, Func<WriterSession, T> work, long deadline) : WriteJob(key, deadline)
    {
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T result = default!;

        public Task<T> Task => completion.Task;

        public override void Run(WriterSession session) => result = work(session);

        public override void Complete() => completion.TrySetResult(result);

        public override void Fail(Exception error) => completion.TrySetException(error);
    }
}

/// <summary>A query a write asks first: whether it finds a row.</summary>
internal sealed record Prefetch(string Sql, (string Name, object? Value)[] Parameters);

/// <summary>What the metrics count of the writes.</summary>
internal interface IWriteObserver
{
    void Committed(int writes);
    void Refused(string reason);
    void StoreError();
}
