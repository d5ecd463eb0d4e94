using System.Runtime.InteropServices;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>The libX11 calls of the window watches, which read the X server beside Raylib on connections of their own.</summary>
internal static class X11Native
{
    private const string Lib = "libX11.so.6";

    [DllImport(Lib)] public static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] public static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] public static extern int XSelectInput(IntPtr display, IntPtr window, IntPtr mask);
    [DllImport(Lib)] public static extern int XFlush(IntPtr display);
    [DllImport(Lib)] public static extern int XPending(IntPtr display);
    /// <summary>Mode of <see cref="XEventsQueued"/>: only the events already read from the connection.</summary>
    public const int QueuedAlready = 0;
    [DllImport(Lib)] public static extern int XEventsQueued(IntPtr display, int mode);
    [DllImport(Lib)]
    public static extern bool XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
    [DllImport(Lib)] public static extern int XConnectionNumber(IntPtr display);
    [DllImport(Lib)] public static extern int XNextEvent(IntPtr display, byte[] ev);
    [DllImport(Lib)] public static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(Lib)] public static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(Lib)] public static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(Lib)] public static extern int XFree(IntPtr data);
    [DllImport(Lib)]
    public static extern bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [DllImport(Lib)]
    public static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(Lib)]
    public static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, IntPtr length, bool delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);
}
