using System.Diagnostics;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Paces the frame loop to a rate by sleeping until each frame's deadline (never by spinning). Deadlines
/// are fixed steps apart, so an early or late wake-up does not shift the average rate; after a long stall
/// the schedule starts again from now instead of racing to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly long _period;
    private long _next;

    /// <param name="fps">Frames per second; zero or less: no pacing.</param>
    public FramePacer(int fps)
    {
        _period = fps > 0 ? Stopwatch.Frequency / fps : 0;
        _next = Stopwatch.GetTimestamp() + _period;
    }

    /// <summary>The schedule starts again from now: the next frame is due one period on (after a wait of the host's own).</summary>
    public void Restart() => _next = Stopwatch.GetTimestamp() + _period;

    /// <summary>Sleeps until the next frame is due.</summary>
    public void Wait()
    {
        if (_period == 0) return;
        long now = Stopwatch.GetTimestamp();
        long wait = _next - now;
        if (wait > 0)
        {
            MonotonicSleep.Until(_next);
            _next += _period;
        }
        else if (-wait > _period * 4) _next = now + _period;
        else _next += _period;
    }
}
