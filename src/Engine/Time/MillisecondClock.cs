namespace Tessavon.Engine;

/// <summary>
/// Another clock's time in whole milliseconds: <see cref="Now"/> is always <see cref="Ticks"/> / 1000, so
/// a frame's time is known exactly from one integer and a replay can give the very same times.
/// </summary>
public sealed class MillisecondClock(IClock inner) : IClock
{
    public long Ticks => (long)Math.Floor(inner.Now * 1000);
    public double Now => ToSeconds(Ticks);

    public static double ToSeconds(long ticks) => ticks / 1000.0;

    /// <summary>The whole milliseconds of a time this clock (or <see cref="SetClock"/>) gave.</summary>
    public static long ToTicks(double seconds) => (long)Math.Round(seconds * 1000);
}

/// <summary>A clock set to whole milliseconds by its owner (a replay sets it before each frame).</summary>
public sealed class SetClock : IClock
{
    public long Ticks { get; set; }
    public double Now => MillisecondClock.ToSeconds(Ticks);
}
