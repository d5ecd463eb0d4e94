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
/// </summary>
internal sealed class WriteBatcher : IAsyncDisposable
{
    public const int MaxBatch = 256;

    private readonly Channel<WriteJob> queue = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = false });
    private readonly Task[] writers;
    private readonly ILogger logger;

    /// <summary>Starts one writer per session; each session is used by its writer alone.</summary>
    public WriteBatcher(IReadOnlyList<WriterSession> sessions, ILogger logger)
    {
        this.logger = logger;
        writers = sessions.Select(session => Task.Factory.StartNew(
            () => RunAsync(session), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap()).ToArray();
    }

    /// <summary>
    /// Queues a write; the task completes after the transaction holding it has committed.
    /// <paramref name="key"/> names the rows it locks ("" for none).
    /// </summary>
    public Task<T> Enqueue<T>(string key, Func<WriterSession, T> work)
    {
        var job = new WriteJob<T>(key, work);
        if (!queue.Writer.TryWrite(job))
        {
            throw new ObjectDisposedException(nameof(WriteBatcher), "The store is closed.");
        }
        return job.Task;
    }

    /// <summary>Stops taking writes, finishes the ones already queued, and closes the sessions.</summary>
    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await Task.WhenAll(writers);
    }

    private async Task RunAsync(WriterSession session)
    {
        using (session)
        {
            var batch = new List<WriteJob>(MaxBatch);
            while (await queue.Reader.WaitToReadAsync())
            {
                batch.Clear();
                while (batch.Count < MaxBatch && queue.Reader.TryRead(out var job))
                {
                    batch.Add(job);
                }
                if (batch.Count > 1)
                {
                    // A stable sort: writes of one key stay in the order they came in.
                    var ordered = batch.OrderBy(job => job.Key, StringComparer.Ordinal).ToList();
                    batch.Clear();
                    batch.AddRange(ordered);
                }
                if (batch.Count > 0)
                {
                    Run(session, batch);
                }
            }
        }
    }

    private void Run(WriterSession session, List<WriteJob> batch)
    {
        try
        {
            session.Begin();
            foreach (var job in batch)
            {
                job.Run(session);
            }
            session.Commit();
            foreach (var job in batch)
            {
                job.Complete();
            }
            return;
        }
        catch (Exception e)
        {
            session.Rollback();
            if (batch.Count > 1)
            {
                logger.LogWarning("A shared transaction of {Count} writes failed ({Reason}); running them one by one", batch.Count, e.Message);
            }
        }
        foreach (var job in batch)
        {
            RunAlone(session, job);
        }
    }

    private static void RunAlone(WriterSession session, WriteJob job)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                session.Begin();
                job.Run(session);
                session.Commit();
                job.Complete();
                return;
            }
            catch (Exception e)
            {
                session.Rollback();
                if (attempt >= 3 || !session.IsTransient(e))
                {
                    job.Fail(e);
                    return;
                }
            }
        }
    }

    private abstract class WriteJob(string key)
    {
        public string Key { get; } = key;

        public abstract void Run(WriterSession session);
        public abstract void Complete();
        public abstract void Fail(Exception error);
    }

    private sealed class WriteJob<T>(string key, Func<WriterSession, T> work) : WriteJob(key)
    {
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T result = default!;

        public Task<T> Task => completion.Task;

        public override void Run(WriterSession session) => result = work(session);

        public override void Complete() => completion.TrySetResult(result);

        public override void Fail(Exception error) => completion.TrySetException(error);
    }
}
