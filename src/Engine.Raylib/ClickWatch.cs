using System.Runtime.InteropServices;
using X = Tessavon.Engine.RaylibBackend.X11Native;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Counts the presses and releases of the left mouse button as the X server sends them, so that a click
/// whose press and release both fall between two frames is not lost: Raylib only keeps the button's state
/// at each frame, and such a click leaves none. The button events of the window itself are taken by Raylib
/// (X gives them to one client only), so a second connection asks for the XInput2 raw button events of the
/// whole screen; the caller counts them only while the pointer is over the window. Elsewhere, or without
/// XInput2, there is no watch (null from <see cref="TryStart"/>) and Raylib's states are all there is.
/// </summary>
public sealed class ClickWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(192);

    private ClickWatch(IntPtr display, int opcode) => (_display, _opcode) = (display, opcode);

    public static ClickWatch? TryStart(EngineLog log)
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = X.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // From 2.1 on, raw events keep coming while another client holds a grab, as the window does
            // from a press to its release.
            int major = 2, minor = 2;
            if (!X.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || Xi.XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = X.XCloseDisplay(display);
                log.Debug("click watch: the display has no XInput2; clicks shorter than a frame are not seen");
                return null;
            }
            var bits = new byte[3];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = bits.Length, Mask = Marshal.AllocHGlobal(bits.Length) };
            try
            {
                Marshal.Copy(bits, 0, mask.Mask, bits.Length);
                _ = Xi.XISelectEvents(display, X.XDefaultRootWindow(display), ref mask, 1);
                _ = X.XFlush(display);
            }
            finally
            {
                Marshal.FreeHGlobal(mask.Mask);
            }
            return new ClickWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Debug($"click watch: no X11 or XInput library ({e.Message})");
            return null;
        }
    }

    /// <summary>The left-button presses and releases the server sent since the last call.</summary>
    public (int presses, int releases) Take()
    {
        int presses = 0, releases = 0;
        if (_display == IntPtr.Zero) return (0, 0);
        while (X.XPending(_display) > 0)
        {
            _ = X.XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode) continue;
            if (!X.XGetEventData(_display, _event)) continue;
            try
            {
                int type = Marshal.ReadInt32(_event, CookieEvType);
                var data = Marshal.ReadIntPtr(_event, CookieData);
                if (data == IntPtr.Zero || Marshal.ReadInt32(data, RawDetail) != LeftButton) continue;
                if (type == RawButtonPress) presses++;
                else if (type == RawButtonRelease) releases++;
            }
            finally
            {
                X.XFreeEventData(_display, _event);
            }
        }
        return (presses, releases);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = X.XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    private static class Xi
    {
        private const string Lib = "libXi.so.6";

        [DllImport(Lib)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
        [DllImport(Lib)] public static extern int XISelectEvents(IntPtr display, IntPtr window, ref EventMask mask, int count);
    }
}
