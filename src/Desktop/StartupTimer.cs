using System.Diagnostics;
using System.Text;

namespace Pellorand.Desktop;

/// <summary>
/// Measures from the start of the process (as the system recorded it) to later moments, and keeps named
/// marks on the way (printed by --measure-startup with --debug, to see where the start-up time goes).
/// </summary>
public sealed class StartupTimer
{
    private readonly long _processStartTick;
    private readonly long _mainTick;
    private readonly List<(string what, long at)> _marks = new();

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

    /// <summary>Notes that <paramref name="what"/> has just been reached.</summary>
    public void Mark(string what) => _marks.Add((what, MillisecondsSinceProcessStart));

    /// <summary>The marks so far, each with its time from process start and the time since the mark before.</summary>
    public string Marks()
    {
        var text = new StringBuilder($"Main {MainReachedAfter} ms");
        long last = MainReachedAfter;
        foreach (var (what, at) in _marks)
        {
            text.Append($", {what} {at} ms (+{at - last})");
            last = at;
        }
        return text.ToString();
    }
}
