using System.Buffers.Binary;
using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>Why a replay gave no answer: the pool is full, stopping, or its process failed or took too long.</summary>
public enum ReplayTrouble { None, Full, Unavailable }

/// <summary>
/// Replays recordings in a fixed number of replay processes beside the request handlers: a bounded queue
/// feeds them, and a request that finds the queue full is told so at once (the server answers 503 with
/// Retry-After) instead of waiting. A process that fails or takes longer than the limit is ended and
/// started again; its game gets no answer (the client may send it again).
/// </summary>
public sealed class ReplayPool : IAsyncDisposable
{
    private sealed record Job(byte[] Packed, TaskCompletionSource<(ReplayAnswer?, ReplayTrouble)> Done);

    private readonly Channel<Job> queue;
    private readonly Task[] slots;
    private readonly string assetsDirectory;
    private readonly TimeSpan limit;
    private readonly ILogger logger;
    private readonly CancellationTokenSource stopping = new();

    public ReplayPool(int workers, int queueLength, string assetsDirectory, TimeSpan limit, ILogger logger)
    {
        if (workers < 1) throw new ArgumentOutOfRangeException(nameof(workers), "at least one replay process");
        Workers = workers;
        this.assetsDirectory = assetsDirectory;
        this.limit = limit;
        this.logger = logger;
        queue = Channel.CreateBounded<Job>(new BoundedChannelOptions(Math.Max(1, queueLength)) { FullMode = BoundedChannelFullMode.Wait });
        slots = Enumerable.Range(0, workers).Select(i => Task.Run(() => SlotAsync(i))).ToArray();
    }

    public int Workers { get; }

    /// <summary>Replays waiting for a process now.</summary>
    public int Waiting => queue.Reader.CanCount ? queue.Reader.Count : 0;

    /// <summary>Queues a replay; a full queue answers <see cref="ReplayTrouble.Full"/> at once.</summary>
    public Task<(ReplayAnswer? Answer, ReplayTrouble Trouble)> ReplayAsync(byte[] packed)
    {
        var job = new Job(packed, new TaskCompletionSource<(ReplayAnswer?, ReplayTrouble)>(TaskCreationOptions.RunContinuationsAsynchronously));
        if (stopping.IsCancellationRequested) return Task.FromResult<(ReplayAnswer?, ReplayTrouble)>((null, ReplayTrouble.Unavailable));
        return queue.Writer.TryWrite(job) ? job.Done.Task : Task.FromResult<(ReplayAnswer?, ReplayTrouble)>((null, ReplayTrouble.Full));
    }

    private async Task SlotAsync(int slot)
    {
        Process? process = null;
        try
        {
            await foreach (var job in queue.Reader.ReadAllAsync(stopping.Token))
            {
                try
                {
                    process ??= Start(slot);
                    var answer = await AskAsync(process, job.Packed);
                    job.Done.TrySetResult((answer, ReplayTrouble.None));
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or TimeoutException or JsonException or System.ComponentModel.Win32Exception)
                {
                    logger.LogWarning("Replay process {Slot} failed ({Reason}); it is started again", slot, e.Message);
                    Kill(process);
                    process = null;
                    job.Done.TrySetResult((null, ReplayTrouble.Unavailable));
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Kill(process);
        }
    }

    private async Task<ReplayAnswer> AskAsync(Process process, byte[] packed)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, packed.Length);
        var input = process.StandardInput.BaseStream;
        await input.WriteAsync(length);
        await input.WriteAsync(packed);
        await input.FlushAsync();
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        timeout.CancelAfter(limit);
        string? line;
        try
        {
            line = await process.StandardOutput.ReadLineAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"no answer within {limit.TotalSeconds:0} s");
        }
        if (line is null) throw new IOException("the replay process ended");
        return JsonSerializer.Deserialize(line, ReplayJson.Default.ReplayAnswer) ?? throw new IOException("the replay process gave no answer");
    }

    private Process Start(int slot)
    {
        var (file, arguments) = WorkerCommand();
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        // A replay process is one thread at work: the workstation collector suits it (the server's own
        // collector would give each of them a heap and a thread per core), and its hot paths are
        // optimised soon after it starts instead of waiting out the default delay.
        info.Environment["DOTNET_gcServer"] = "0";
        info.Environment["DOTNET_TC_CallCountingDelayMs"] = "10";
        info.ArgumentList.Add(ReplayWorker.Argument);
        info.ArgumentList.Add(assetsDirectory);
        // The replay processes take one core each; they should not starve the request handlers.
        var process = Process.Start(info) ?? throw new InvalidOperationException("the replay process did not start");
        logger.LogDebug("Replay process {Slot} started (pid {Pid})", slot, process.Id);
        return process;
    }

    /// <summary>How to start the server's own program in its replay mode: its executable, or the .NET host with its assembly.</summary>
    private static (string File, string[] Arguments) WorkerCommand()
    {
        string assembly = typeof(ReplayWorker).Assembly.Location;
        string? path = Environment.ProcessPath;
        string name = Path.GetFileNameWithoutExtension(path ?? "");
        if (path != null && name == Path.GetFileNameWithoutExtension(assembly)) return (path, []);
        string host = path != null && name == "dotnet" ? path : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return (host, ["exec", assembly]);
    }

    private static void Kill(Process? process)
    {
        if (process == null) return;
        try
        {
            if (!process.HasExited) process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        stopping.Cancel();
        while (queue.Reader.TryRead(out var job)) job.Done.TrySetResult((null, ReplayTrouble.Unavailable));
        await Task.WhenAll(slots);
        stopping.Dispose();
    }
}
