using System.Runtime.InteropServices;
using X = Tessavon.Engine.RaylibBackend.X11Native;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Sleeps until one of the watches' X connections has something to read or a time has passed,
/// whichever comes first. The watches' connections see the window's events (and the raw button
/// events) as Raylib's own connection does, so a wake-up here means input for the window; the events
/// themselves are read by Raylib and by the watches afterwards. Linux only: elsewhere
/// <see cref="TryCreate"/> answers null and the host keeps running frames.
/// </summary>
internal sealed class EventWait
{
    private const short PollIn = 1;
    private const int Interrupted = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "ppoll", SetLastError = true)]
    private static extern int PPoll([In, Out] PollFd[] fds, nuint count, in TimeSpec timeout, IntPtr signals);

    private readonly PollFd[] _fds;

    /// <summary>The wait failed other than by a signal: it cannot be relied on any more.</summary>
    public bool Broken { get; private set; }

    private EventWait(PollFd[] fds) => _fds = fds;

    /// <summary>A wait on the given connections (zero ones are left out); null without any, or off Linux.</summary>
    public static EventWait? TryCreate(params IntPtr[] displays)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var fds = new List<PollFd>();
        foreach (var d in displays)
            if (d != IntPtr.Zero) fds.Add(new PollFd { fd = X.XConnectionNumber(d), events = PollIn });
        return fds.Count == 0 ? null : new EventWait(fds.ToArray());
    }

    /// <summary>Sleeps up to <paramref name="seconds"/>; answers whether a connection became readable.</summary>
    public bool Wait(double seconds)
    {
        if (seconds <= 0) return false;
        long ns = (long)(seconds * 1e9);
        var timeout = new TimeSpec { seconds = ns / 1_000_000_000, nanoseconds = ns % 1_000_000_000 };
        for (int i = 0; i < _fds.Length; i++) _fds[i].revents = 0;
        int ready = PPoll(_fds, (nuint)_fds.Length, timeout, IntPtr.Zero);
        // A signal (a quit asked for) cuts the wait short: the caller looks at the time and asks again.
        if (ready < 0 && Marshal.GetLastPInvokeError() != Interrupted) Broken = true;
        return ready > 0;
    }
}
