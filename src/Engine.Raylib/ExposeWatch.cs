using System.Runtime.InteropServices;
using X = Tessavon.Engine.RaylibBackend.X11Native;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Tells when the game's window lost its picture (uncovered or mapped again), which Raylib does not
/// report, and whether anything at all happened to the window (keys, pointer motion, focus, size), so
/// that a host waiting between frames wakes for it. On X11 a second connection to the display asks for
/// those events of the window that belongs to this process (found by its _NET_WM_PID property); button
/// presses are not among them (X gives those to one client only: see <see cref="ClickWatch"/>).
/// Elsewhere, or when the window cannot be found, there is no watch (null from <see cref="TryStart"/>),
/// only the other changes redraw, and the host does not wait.
/// </summary>
public sealed class ExposeWatch : IDisposable
{
    private const long KeyPressMask = 1L << 0, KeyReleaseMask = 1L << 1, EnterWindowMask = 1L << 4, LeaveWindowMask = 1L << 5;
    private const long PointerMotionMask = 1L << 6;
    private const long ExposureMask = 1L << 15;
    private const long StructureNotifyMask = 1L << 17;
    private const long FocusChangeMask = 1L << 21, PropertyChangeMask = 1L << 22;
    private const long Watched = KeyPressMask | KeyReleaseMask | EnterWindowMask | LeaveWindowMask | PointerMotionMask | ExposureMask |
                                 StructureNotifyMask | FocusChangeMask | PropertyChangeMask;
    private const int EnterNotify = 7, LeaveNotify = 8;
    private const int Expose = 12;
    private const int MapNotify = 19;
    private const int ConfigureNotify = 22;

    private IntPtr _display;
    private readonly byte[] _event = new byte[192];
    private bool _exposed, _active;

    private ExposeWatch(IntPtr display) => _display = display;

    public static ExposeWatch? TryStart(EngineLog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = X.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            var pidAtom = X.XInternAtom(display, "_NET_WM_PID", true);
            var window = pidAtom == IntPtr.Zero ? IntPtr.Zero : FindWindow(display, X.XDefaultRootWindow(display), pidAtom, Environment.ProcessId, 0);
            if (window == IntPtr.Zero)
            {
                _ = X.XCloseDisplay(display);
                log.Debug("expose watch: the window of this process was not found; uncovering it will not redraw at once");
                return null;
            }
            _ = X.XSelectInput(display, window, new IntPtr(Watched));
            _ = X.XFlush(display);
            return new ExposeWatch(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Debug($"expose watch: no X11 library ({e.Message})");
            return null;
        }
    }

    /// <summary>Whether the window was exposed, mapped or reconfigured since the last call.</summary>
    public bool TakeExposed()
    {
        Drain();
        bool exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    /// <summary>Whether any event of the window came since the last call (an expose is kept for <see cref="TakeExposed"/>).</summary>
    public bool TakeActivity()
    {
        Drain();
        bool active = _active;
        _active = false;
        return active;
    }

    /// <summary>
    /// Whether the pointer entered the window and has not left it, as far as the events read so far tell
    /// (they are read as they come, also while Raylib has not yet read its own: after a wait).
    /// </summary>
    public bool PointerEntered { get; private set; }

    /// <summary>Reads the events that came (their marks are kept for the calls that take them).</summary>
    public void Read() => Drain();

    /// <summary>The connection, for waiting on it (zero once disposed).</summary>
    internal IntPtr Display => _display;

    private void Drain()
    {
        if (_display == IntPtr.Zero) return;
        while (X.XPending(_display) > 0)
        {
            _ = X.XNextEvent(_display, _event);
            int type = BitConverter.ToInt32(_event, 0);
            if (type is Expose or MapNotify or ConfigureNotify) _exposed = true;
            else if (type == EnterNotify) PointerEntered = true;
            else if (type == LeaveNotify) PointerEntered = false;
            _active = true;
        }
    }

    private static IntPtr FindWindow(IntPtr display, IntPtr window, IntPtr pidAtom, int pid, int depth)
    {
        if (depth > 4) return IntPtr.Zero;
        if (PidOf(display, window, pidAtom) == pid) return window;
        if (X.XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                var found = FindWindow(display, child, pidAtom, pid, depth + 1);
                if (found != IntPtr.Zero) return found;
            }
        }
        finally
        {
            if (children != IntPtr.Zero) _ = X.XFree(children);
        }
        return IntPtr.Zero;
    }

    private static long PidOf(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        const int anyPropertyType = 0;
        if (X.XGetWindowProperty(display, window, pidAtom, IntPtr.Zero, (IntPtr)1, false, (IntPtr)anyPropertyType,
                out _, out int format, out var items, out _, out var data) != 0 || data == IntPtr.Zero)
            return -1;
        try
        {
            // Format-32 properties come back as one C long per item.
            return format == 32 && items != IntPtr.Zero ? Marshal.ReadIntPtr(data).ToInt64() : -1;
        }
        finally
        {
            _ = X.XFree(data);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = X.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
