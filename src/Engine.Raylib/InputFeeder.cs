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
    // Presses over the window the server sent less those the button's states showed: above zero, a
    // press the states have not shown (yet). Either side may see a press a frame before the other.
    private int _unseenPresses;
    // A click the states never showed, handed on at the next frame: the server's button events can
    // reach us before Raylib has read the pointer motion that came ahead of them.
    private bool _clickDue;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _down;
    private bool? _focused;

    /// <param name="clicks">The server's own count of button presses, which also sees clicks shorter than a frame (none: Raylib's states only).</param>
    public InputFeeder(GameEngine engine, ClickWatch? clicks = null) => (_engine, _clicks) = (engine, clicks);

    /// <summary>Keys pressed during the last frame (for the host's own shortcuts).</summary>
    public static bool Pressed(Key key)
    {
        foreach (var (r, e) in Keys)
            if (e == key && Rl.IsKeyPressed(r)) return true;
        return false;
    }

    private readonly HashSet<KeyboardKey> _pressed = new();

    private bool WentDown(KeyboardKey key) => _pressed.Contains(key) || Rl.IsKeyPressed(key);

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
            if (WentDown(r)) _engine.keys.Press(e);
        foreach (var (r, e) in RepeatingKeys)
            if (WentDown(r) || Rl.IsKeyPressedRepeat(r)) _engine.keys.Press(e);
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
        var p = Rl.GetMousePosition();
        var pointer = _engine.pointer;
        bool pressed = Rl.IsMouseButtonPressed(MouseButton.Left);
        bool released = Rl.IsMouseButtonReleased(MouseButton.Left);
        var (serverPresses, serverReleases) = _clicks?.Take() ?? (0, 0);

        if (Rl.IsCursorOnScreen()) _unseenPresses += serverPresses;
        if (pressed) _unseenPresses--;
        _unseenPresses = Math.Clamp(_unseenPresses, -2, 2);

        if (_clickDue && !_down)
        {
            if (p != _lastMouse) pointer.Move(p);
            pointer.Down(p);
            pointer.Up(p);
            _lastMouse = p;
        }
        _clickDue = false;

        if (pressed && !_down)
        {
            pointer.Down(p);
            _down = true;
            _lastMouse = p;
            return;
        }
        if (_unseenPresses > 0 && !_down && serverReleases > 0 && !Rl.IsMouseButtonDown(MouseButton.Left))
        {
            // A whole click fell between two frames: the button's states never showed it.
            _clickDue = true;
            _unseenPresses--;
        }
        if (p != _lastMouse) pointer.Move(p);

        if (released && _down)
        {
            pointer.Up(p);
            _down = false;
        }
        else if (_down && !Rl.IsMouseButtonDown(MouseButton.Left) && !pressed)
        {
            // The release happened outside what the window saw (focus change, grab lost).
            pointer.Up(p);
            _down = false;
        }
        _lastMouse = p;
    }
}
