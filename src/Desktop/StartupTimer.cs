using System.Diagnostics;

namespace Pellorand.Desktop;

/// <summary>Measures from the start of the process (as the system recorded it) to a later moment.</summary>
public sealed class StartupTimer
{
    private readonly long _processStartTick;
    private readonly long _mainTick;

    private StartupTimer(long processStartTick, long mainTick)
    {
        _processStartTick = processStartTick;
        _mainTick = mainTick;
    }

    /// <summary>Call first thing in Main: the process start time is turned into the tick count's base once.</summary>
    public static StartupTimer Begin()
    {
        long now = Environment.TickCount64;
        using var self = Process.GetCurrentProcess();
        long sinceStart = (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
        return new StartupTimer(now - Math.Max(0, sinceStart), now);
    }

    public long MillisecondsSinceProcessStart => Environment.TickCount64 - _processStartTick;
    public long MainReachedAfter => _mainTick - _processStartTick;
}
