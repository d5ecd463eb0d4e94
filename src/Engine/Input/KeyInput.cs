using System.Text;

namespace Tessavon.Engine;

/// <summary>
/// The keys the game answers. <see cref="BackTab"/> is Tab with Shift held; <see cref="One"/> to
/// <see cref="Three"/> and <see cref="Four"/> are the digit keys of the main block or the keypad. New keys
/// go at the end: recordings keep keys by their number.
/// </summary>
public enum Key { Escape, M, F11, Space, Enter, P, Tab, BackTab, Up, Down, Left, Right, H, B, One, Two, Three, Backspace, Four }

/// <summary>
/// Keys pressed since the previous frame, reported by the host, with the text typed since then and the
/// mouse wheel's steps. What is reported between frames is seen during the next frame only.
/// </summary>
public sealed class KeyInput
{
    /// <summary>Typed characters kept per frame; a flood beyond this is dropped.</summary>
    public const int MaxTypedPerFrame = 64;

    private readonly List<Key> _pending = new();
    private readonly HashSet<Key> _thisFrame = new();
    private readonly List<Key> _thisFrameOrder = new();
    private readonly StringBuilder _typedPending = new();
    private string _typed = "";
    private float _wheelPending;

    /// <summary>Presses kept per frame; a flood beyond this is dropped.</summary>
    public const int MaxPressesPerFrame = 64;

    /// <summary>A key went down; a key pressed twice between two frames counts twice.</summary>
    public void Press(Key key)
    {
        if (_pending.Count < MaxPressesPerFrame) _pending.Add(key);
    }

    /// <summary>A character the player typed (text entry); control characters are not text and are dropped.</summary>
    public void Type(int codePoint)
    {
        if (codePoint < 0x20 || codePoint == 0x7F || codePoint > 0x10FFFF || (codePoint >= 0xD800 && codePoint <= 0xDFFF)) return;
        if (_typedPending.Length >= MaxTypedPerFrame) return;
        _typedPending.Append(char.ConvertFromUtf32(codePoint));
    }

    /// <summary>Wheel movement: positive away from the player (up), in the wheel's steps.</summary>
    public void Wheel(float steps)
    {
        if (float.IsFinite(steps)) _wheelPending += steps;
    }

    /// <summary>Whether the key went down during the frame being run.</summary>
    public bool WasPressed(Key key) => _thisFrame.Contains(key);

    /// <summary>How many times the key went down during the frame being run.</summary>
    public int PressCount(Key key)
    {
        int n = 0;
        foreach (var k in _thisFrameOrder) if (k == key) n++;
        return n;
    }

    /// <summary>The keys of the frame being run, in the order they went down (a key pressed twice is there twice).</summary>
    public IReadOnlyList<Key> PressedThisFrame => _thisFrameOrder;

    /// <summary>The keys reported for the next frame, in order.</summary>
    public IReadOnlyList<Key> Pending => _pending;

    /// <summary>Forgets the keys reported for the next frame.</summary>
    public void ClearPending() => _pending.Clear();

    /// <summary>The text typed for the frame being run (may hold surrogate pairs).</summary>
    public string Typed => _typed;

    /// <summary>The wheel's steps for the frame being run.</summary>
    public float WheelSteps { get; private set; }

    internal void BeginFrame()
    {
        _thisFrame.Clear();
        _thisFrameOrder.Clear();
        foreach (var k in _pending)
        {
            _thisFrame.Add(k);
            _thisFrameOrder.Add(k);
        }
        _pending.Clear();
        _typed = _typedPending.ToString();
        _typedPending.Clear();
        WheelSteps = _wheelPending;
        _wheelPending = 0;
    }
}
