using System.Runtime.InteropServices;
using X = Tessavon.Engine.RaylibBackend.X11Native;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// The presses and releases of the left mouse button in the order the X server sent them, each with where
/// the pointer was, so that no click is lost between two frames: Raylib keeps only the button's state at
/// each frame, so a click whose press and release both fall between two frames leaves no trace there,
/// and a release followed by a press at another cell within one frame looks like a button held still.
/// The button events of the window itself are taken by Raylib (X gives them to one client only), so a
/// second connection asks for the XInput2 raw button events of the whole screen; the caller keeps only
/// presses over the window. Elsewhere, or without XInput2, there is no watch (null from
/// <see cref="TryStart"/>) and Raylib's states are all there is.
/// </summary>
/// <remarks>
/// Raw events carry no position. Each <see cref="Take"/> asks the server where the pointer is and takes
/// the events that came before that answer (one that came just after it, which leaves the button in
/// another state than the answer gives, waits for the next call), so they all happened between the
/// pointer position of the previous call and this one: the last press of the batch and what follows it are placed where the
/// pointer is now (a press is where the pointer rests while the button goes down), everything before it
/// where the pointer was at the previous call (a click made before moving on to the next cell).
/// </remarks>
public sealed class ClickWatch : IDisposable
{
    /// <summary>One change of the left button: a press or a release, at a window position (pixels, top-left origin).</summary>
    public readonly record struct Change(bool press, System.Numerics.Vector2 at);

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

    /// <summary>The connection, for waiting on it (zero once disposed).</summary>
    internal IntPtr Display => _display;

    /// <summary>
    /// Whether button events (of any button, anywhere on the screen) were read from the connection and wait
    /// in its queue. Events not read yet stay on the connection (where a wait on it sees them): reading them
    /// here would take them ahead of the pointer's position that <see cref="Take"/> asks for with them.
    /// </summary>
    public bool HasPending => _display != IntPtr.Zero && X.XEventsQueued(_display, X.QueuedAlready) > 0;

    private const uint Button1Mask = 1 << 8;
    private readonly List<bool> _batch = new();
    // Changes read with an answer that must have come after it (the button's state in the answer is not
    // what they lead to): handed on with the next call, when the pointer's place is known for them.
    private readonly List<bool> _later = new();
    private bool _waited;
    private System.Numerics.Vector2? _before;

    /// <summary>Whether the server has reported any button change yet (a watch that stays silent sees nothing).</summary>
    public bool HeardAny { get; private set; }

    /// <summary>
    /// The left-button changes the server sent since the last call, oldest first, into <paramref name="changes"/>
    /// (cleared first); <paramref name="pointer"/> is where the pointer is now and <paramref name="held"/> whether
    /// the button is down now. Positions are in pixels of the window whose client area starts at
    /// <paramref name="windowOrigin"/> on the screen. False when the server could not be asked.
    /// </summary>
    public bool Take(System.Numerics.Vector2 windowOrigin, List<Change> changes, out System.Numerics.Vector2 pointer, out bool held)
    {
        changes.Clear();
        pointer = default;
        held = false;
        if (_display == IntPtr.Zero) return false;
        if (!X.XQueryPointer(_display, X.XDefaultRootWindow(_display), out _, out _, out int rx, out int ry, out _, out _, out uint mask))
            return false;
        pointer = new System.Numerics.Vector2(rx, ry) - windowOrigin;
        held = (mask & Button1Mask) != 0;
        _batch.Clear();
        _batch.AddRange(_later);
        _later.Clear();
        // The events read with the answer: those the server sent before it (and, at times, one just after).
        for (int n = X.XEventsQueued(_display, X.QueuedAlready); n > 0; n--)
        {
            _ = X.XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode) continue;
            if (!X.XGetEventData(_display, _event)) continue;
            try
            {
                int type = Marshal.ReadInt32(_event, CookieEvType);
                var data = Marshal.ReadIntPtr(_event, CookieData);
                if (data == IntPtr.Zero || Marshal.ReadInt32(data, RawDetail) != LeftButton) continue;
                if (type == RawButtonPress) _batch.Add(true);
                else if (type == RawButtonRelease) _batch.Add(false);
            }
            finally
            {
                X.XFreeEventData(_display, _event);
            }
        }
        // A change after the answer leaves the button otherwise than the answer says: it waits, once
        // (a state that never agrees, as from a button mapped elsewhere, does not hold changes back).
        bool waited = _waited;
        _waited = false;
        while (!waited && _batch.Count > 0 && _batch[^1] != held)
        {
            _later.Insert(0, _batch[^1]);
            _batch.RemoveAt(_batch.Count - 1);
            _waited = true;
        }
        var before = _before ?? pointer;
        _before = pointer;
        if (_batch.Count == 0) return true;
        HeardAny = true;
        int lastPress = _batch.LastIndexOf(true);
        for (int i = 0; i < _batch.Count; i++) changes.Add(new Change(_batch[i], i < lastPress ? before : pointer));
        return true;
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
