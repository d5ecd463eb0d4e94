using System.Runtime.InteropServices;
using X = Tessavon.Engine.RaylibBackend.X11Native;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Tells when the game's window lost its picture (uncovered or mapped again), which Raylib does not
/// report. On X11 a second connection to the display asks for the expose events of the window that
/// belongs to this process (found by its _NET_WM_PID property). Elsewhere, or when the window cannot be
/// found, there is no watch (null from <see cref="TryStart"/>), and only the other changes redraw.
/// </summary>
public sealed class ExposeWatch : IDisposable
{
    private const long ExposureMask = 1L << 15;
    private const long StructureNotifyMask = 1L << 17;
    private const int Expose = 12;
    private const int MapNotify = 19;
    private const int ConfigureNotify = 22;

    private IntPtr _display;
    private readonly byte[] _event = new byte[192];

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
            _ = X.XSelectInput(display, window, new IntPtr(ExposureMask | StructureNotifyMask));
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
        if (_display == IntPtr.Zero) return false;
        bool exposed = false;
        while (X.XPending(_display) > 0)
        {
            _ = X.XNextEvent(_display, _event);
            int type = BitConverter.ToInt32(_event, 0);
            if (type is Expose or MapNotify or ConfigureNotify) exposed = true;
        }
        return exposed;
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
