namespace Tessavon.Engine;

/// <summary>
/// The keys the game answers. <see cref="BackTab"/> is Tab with Shift held; <see cref="One"/> to
/// <see cref="Three"/> are the digit keys of the main block or the keypad.
/// </summary>
public enum Key { Escape, M, F11, Space, Enter, P, Tab, BackTab, Up, Down, Left, Right, H, B, One, Two, Three }

/// <summary>Keys pressed since the previous frame, reported by the host.</summary>
public sealed class KeyInput
{
    private readonly List<Key> _pending = new();
    private readonly HashSet<Key> _thisFrame = new();
    private readonly List<Key> _thisFrameOrder = new();

    public void Press(Key key)
    {
        if (!_pending.Contains(key)) _pending.Add(key);
    }

    /// <summary>Whether the key went down during the frame being run.</summary>
    public bool WasPressed(Key key) => _thisFrame.Contains(key);

    /// <summary>The keys of the frame being run, in the order they went down.</summary>
    public IReadOnlyList<Key> PressedThisFrame => _thisFrameOrder;

    /// <summary>The keys reported for the next frame, in order.</summary>
    public IReadOnlyList<Key> Pending => _pending;

    /// <summary>Forgets the keys reported for the next frame.</summary>
    public void ClearPending() => _pending.Clear();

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
    }
}
