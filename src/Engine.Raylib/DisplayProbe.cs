using System.Runtime.InteropServices;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Checks, before Raylib is asked for a window, that one can be had. Raylib does not stop when its window
/// system fails to start: it goes on to set up OpenGL and crashes the process. On Linux its window system
/// is X11 with GLX, so the probe opens the X display and asks it for GLX; elsewhere there is nothing to check.
/// A driver that cannot make the window's OpenGL context is caught while the window opens (<see cref="InitWindowGuard"/>):
/// finding that out here would mean making a context of our own, which costs about 40 ms of start-up.
/// The probe's connection is held until the window is open: an X server such as Xvfb resets when its last
/// client leaves, and a window asked for during that reset fails to find the display.
/// </summary>
public static class DisplayProbe
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplayFn(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplayFn(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GlXQueryExtensionFn(IntPtr display, out int errorBase, out int eventBase);

    /// <summary>
    /// Null when a window can be opened, else the reason it cannot. When a window can be opened,
    /// <paramref name="hold"/> keeps the probe's display connection until it is disposed (after the window is open).
    /// </summary>
    public static string? WhyNoWindow(out IDisposable? hold)
    {
        hold = null;
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0) return "there is no X display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) is not installed";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            IntPtr dpy = open(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return $"the X display {display} cannot be opened";
            var connection = new HeldConnection(dpy, close);
            string? reason;
            try
            {
                if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGL.so", out gl))
                    reason = "the OpenGL library (libGL.so.1) is not installed";
                else if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
                    reason = "the OpenGL library has no GLX";
                else
                    reason = Marshal.GetDelegateForFunctionPointer<GlXQueryExtensionFn>(query)(dpy, out _, out _) != 0
                        ? null : $"the X display {display} does not offer OpenGL (GLX), or no OpenGL driver could be loaded for it";
            }
            catch (EntryPointNotFoundException e)
            {
                reason = $"the OpenGL library is unusable ({e.Message})";
            }
            if (reason == null) hold = connection;
            else connection.Dispose();
            return reason;
        }
        catch (EntryPointNotFoundException e)
        {
            return $"the X11 library is unusable ({e.Message})";
        }
    }

    private sealed class HeldConnection(IntPtr display, XCloseDisplayFn close) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            close(_display);
            _display = IntPtr.Zero;
        }
    }
}
