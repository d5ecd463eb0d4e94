using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Hands the window's input to the engine before each frame: the left mouse button as pointer presses,
/// moves and releases (window pixels, top-left origin), the keys the game listens to (arrows and Tab with the system's key repeat), the window size
/// and focus changes.
/// </summary>
public sealed class InputFeeder
{
    private static readonly (KeyboardKey raylib, Key engine)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.One, Key.One),
        (KeyboardKey.Kp1, Key.One),
        (KeyboardKey.Two, Key.Two),
        (KeyboardKey.Kp2, Key.Two),
        (KeyboardKey.Three, Key.Three),
        (KeyboardKey.Kp3, Key.Three),
        (KeyboardKey.Four, Key.Four),
        (KeyboardKey.Kp4, Key.Four),
    ];

    // Keys that repeat while held, as the system's key repeat sends them.
    private static readonly (KeyboardKey raylib, Key engine)[] RepeatingKeys =
    [
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Backspace, Key.Backspace),
    ];

    private readonly GameEngine _engine;
    private readonly ClickWatch? _clicks;
    private readonly List<ClickWatch.Change> _changes = new();
    // A watch that has not reported a single change while Raylib saw presses is not being sent the
    // raw events (some servers leave them out): the button's states are then used instead.
    private bool _watchIsDeaf;
    private bool _wasOnScreen;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _down;
    private bool? _focused;

    /// <param name="clicks">The server's own count of button presses, which also sees clicks shorter than a frame (none: Raylib's states only).</param>
    public InputFeeder(GameEngine engine, ClickWatch? clicks = null, ExposeWatch? window = null) => (_engine, _clicks, _window) = (engine, clicks, window);

    // The window's own events as they come: after a wait, the first frame runs before Raylib has read
    // the pointer entering, so a press that came with it is known to be over the window from here.
    private readonly ExposeWatch? _window;

    /// <summary>
    /// Whether a key went down since the frame before the last <see cref="Feed"/> (for the host's own
    /// shortcuts): from the queue of presses too, so a tap shorter than a frame counts.
    /// </summary>
    public bool Pressed(Key key)
    {
        foreach (var (r, e) in Keys)
            if (e == key && WentDown(r)) return true;
        return false;
    }

    private readonly List<KeyboardKey> _pressed = new();

    private bool WentDown(KeyboardKey key) => _pressed.Contains(key) || Rl.IsKeyPressed(key);

    // How many times a key went down since the last frame: every press in the queue (two taps within
    // one frame are two), at least once when its state or the system's key repeat says so.
    private int Presses(KeyboardKey key, bool repeats)
    {
        int n = 0;
        foreach (var k in _pressed) if (k == key) n++;
        if (n == 0 && (Rl.IsKeyPressed(key) || (repeats && Rl.IsKeyPressedRepeat(key)))) n = 1;
        return n;
    }

    public void Feed()
    {
        _engine.screen.Resize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        FeedFocus();
        FeedPointer();
        // A key pressed and released between two frames leaves no trace in the key states, only in
        // the queue of presses: read both.
        _pressed.Clear();
        for (int k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed()) _pressed.Add((KeyboardKey)k);
        foreach (var (r, e) in Keys)
            for (int n = Presses(r, repeats: false); n > 0; n--) _engine.keys.Press(e);
        foreach (var (r, e) in RepeatingKeys)
            for (int n = Presses(r, repeats: true); n > 0; n--) _engine.keys.Press(e);
        if (WentDown(KeyboardKey.Tab) || Rl.IsKeyPressedRepeat(KeyboardKey.Tab))
            _engine.keys.Press(Rl.IsKeyDown(KeyboardKey.LeftShift) || Rl.IsKeyDown(KeyboardKey.RightShift) ? Key.BackTab : Key.Tab);
        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed()) _engine.keys.Type(c);
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0) _engine.keys.Wheel(wheel);
    }

    private void FeedFocus()
    {
        bool focused = Rl.IsWindowFocused();
        // The first reading only sets the baseline: a window that has not been given the focus yet
        // (as under a display without a window manager) is not a focus loss.
        if (_focused is bool before && before != focused) _engine.NotifyFocus(focused);
        _focused = focused;
    }

    private void FeedPointer()
    {
        if (_clicks != null && !_watchIsDeaf && FeedPointerFromServer(_clicks)) return;
        FeedPointerFromStates();
    }

    // The button's changes as the server sent them, in order and each where it happened: a release and
    // a press within one frame, or two whole clicks, are all handed on.
    private bool FeedPointerFromServer(ClickWatch clicks)
    {
        if (!clicks.Take(Rl.GetWindowPosition(), _changes, out var now, out bool held)) return false;
        if (!clicks.HeardAny && Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            _watchIsDeaf = true;
            _engine.Log.Debug("click watch: the server sends no raw button events; clicks shorter than a frame are not seen");
            return false;
        }
        var pointer = _engine.pointer;
        _window?.Read();
        bool onScreen = Rl.IsCursorOnScreen() || _window is { PointerEntered: true };
        // The window learns of the pointer entering a frame late: a press just after entering counts.
        bool over = onScreen || _wasOnScreen;
        _wasOnScreen = onScreen;
        foreach (var change in _changes)
        {
            if (change.press == _down) continue;
            if (change.press && !(over && Inside(change.at))) continue;
            if (change.at != _lastMouse) pointer.Move(change.at);
            if (change.press) pointer.Down(change.at);
            else pointer.Up(change.at);
            _down = change.press;
            _lastMouse = change.at;
        }
        if (_down && !held && _changes.Count == 0)
        {
            // The release was never reported (the server's events were dropped): the button is up.
            pointer.Up(now);
            _down = false;
        }
        if (now != _lastMouse) pointer.Move(now);
        _lastMouse = now;
        return true;
    }

    private static bool Inside(Vector2 at) => at.X >= 0 && at.Y >= 0 && at.X < Rl.GetScreenWidth() && at.Y < Rl.GetScreenHeight();

    // Raylib's button states at each frame: a click between two frames is not seen.
    private void FeedPointerFromStates()
    {
        var p = Rl.GetMousePosition();
        var pointer = _engine.pointer;
        bool pressed = Rl.IsMouseButtonPressed(MouseButton.Left);
        bool released = Rl.IsMouseButtonReleased(MouseButton.Left);
        if (pressed && !_down)
        {
            if (p != _lastMouse) pointer.Move(p);
            pointer.Down(p);
            _down = true;
            _lastMouse = p;
            return;
        }
        if (p != _lastMouse) pointer.Move(p);
        if (_down && (released || !Rl.IsMouseButtonDown(MouseButton.Left)))
        {
            // A release, or one that happened outside what the window saw (focus change, grab lost).
            pointer.Up(p);
            _down = false;
        }
        _lastMouse = p;
    }
}
