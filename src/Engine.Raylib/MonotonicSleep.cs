using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Sleeps until a <see cref="Stopwatch"/> timestamp. On Linux, where those timestamps are the monotonic
/// clock in nanoseconds, one absolute clock_nanosleep does it: to the nanosecond, and cheaper than the
/// runtime's sleep (a lock and a condition wait around the same system call), which counts while the
/// window sleeps sixty times a second. Elsewhere, whole milliseconds of Thread.Sleep, rounded up.
/// </summary>
internal static class MonotonicSleep
{
    private const int ClockMonotonic = 1, AbsoluteTime = 1, Interrupted = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_nanosleep")]
    private static extern int ClockNanosleep(int clock, int flags, in TimeSpec until, IntPtr remaining);

    private static bool _native = OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000;

    public static void Until(long timestamp)
    {
        long wait = timestamp - Stopwatch.GetTimestamp();
        if (wait <= 0) return;
        if (_native)
        {
            try
            {
                var until = new TimeSpec { seconds = timestamp / 1_000_000_000, nanoseconds = timestamp % 1_000_000_000 };
                int error;
                // A signal cuts the sleep short; the deadline is absolute, so asking again finishes it.
                do error = ClockNanosleep(ClockMonotonic, AbsoluteTime, until, IntPtr.Zero);
                while (error == Interrupted);
                if (error == 0) return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
            // The C library would not sleep this way: the runtime's sleep from now on.
            _native = false;
            wait = timestamp - Stopwatch.GetTimestamp();
            if (wait <= 0) return;
        }
        Thread.Sleep((int)((wait * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency));
    }
}
