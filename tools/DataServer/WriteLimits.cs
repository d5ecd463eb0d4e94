namespace Pellorand.DataServer;

/// <summary>How long a write may wait for the database, and how many may wait at once.</summary>
public sealed record WriteLimits
{
    /// <summary>A write not committed in this time is answered with 503 (and dropped if it has not started).</summary>
    public TimeSpan Deadline { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Writes waiting beyond this many are refused at once with 503.</summary>
    public int MaxQueued { get; init; } = 20_000;

    /// <summary>First wait before a writer opens its connection again after an outage; doubled up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan FirstBackoff { get; init; } = TimeSpan.FromMilliseconds(100);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// SQLite: once its write-ahead log is larger than this, the writer checkpoints it in full and
    /// truncates it between two batches; a log that is reset is also cut back to this size.
    /// </summary>
    public long WalLimitBytes { get; init; } = 16L * 1024 * 1024;

    /// <summary>
    /// The score pages are kept in memory and read again after a write, but at most this often, so
    /// that many readers do not slow the writers (zero: after every write).
    /// </summary>
    public TimeSpan ReadRefresh { get; init; } = TimeSpan.FromSeconds(1);
}
