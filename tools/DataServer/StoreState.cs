using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>
/// Whether the database is taking writes, as the writers last found it. The first writer to meet a
/// fault logs the outage; the first commit after it logs the recovery: one line each, however many
/// writers and requests meet it.
/// </summary>
internal sealed class StoreState(string kind, ILogger logger)
{
    private readonly Lock gate = new();
    private long downSince;
    private long outages;
    private string? reason;

    /// <summary>Outages met so far: a connection opened before the last one began is not to be trusted.</summary>
    public long Outages => Interlocked.Read(ref outages);

    /// <summary>Whether the last attempt to write reached the database (true until a fault is met).</summary>
    public bool IsUp
    {
        get
        {
            lock (gate)
            {
                return reason is null;
            }
        }
    }

    /// <summary>The fault of the current outage, or null while the database takes writes.</summary>
    public string? Outage
    {
        get
        {
            lock (gate)
            {
                return reason;
            }
        }
    }

    public void Fault(Exception error)
    {
        lock (gate)
        {
            if (reason is not null)
            {
                return;
            }
            reason = error.Message;
            downSince = Stopwatch.GetTimestamp();
            Interlocked.Increment(ref outages);
        }
        logger.LogError("The {Kind} store is unavailable ({Error}: {Reason}); writes wait for it and are refused with 503 after their deadline",
            kind, error.GetType().Name, error.Message);
    }

    /// <summary>
    /// A transaction committed; <paramref name="started"/> (a stopwatch time stamp) is when it began.
    /// One that began before the outage was met says nothing of the database now.
    /// </summary>
    public void Committed(long started)
    {
        TimeSpan outage;
        lock (gate)
        {
            if (reason is null || started < downSince)
            {
                return;
            }
            reason = null;
            outage = Stopwatch.GetElapsedTime(downSince);
        }
        logger.LogWarning("The {Kind} store takes writes again after {Seconds:0.0} s", kind, outage.TotalSeconds);
    }
}
