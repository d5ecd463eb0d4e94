namespace Tessavon.Engine;

public enum Key { Escape, M, F11, Space, Enter, P }

/// <summary>Keys pressed since the previous frame, reported by the host.</summary>
public sealed class KeyInput
{
    private readonly HashSet<Key> _pending = new();
    private readonly HashSet<Key> _thisFrame = new();

    public void Press(Key key) => _pending.Add(key);

    /// <summary>Whether the key went down during the frame being run.</summary>
    public bool WasPressed(Key key) => _thisFrame.Contains(key);

    internal void BeginFrame()
    {
        _thisFrame.Clear();
        foreach (var k in _pending) _thisFrame.Add(k);
        _pending.Clear();
    }
}
