using Tessavon.Core.Display;

/// <summary>
/// The built number displays of a page's announcement windows. A window that closes leaves its display here,
/// hidden under the page; the next window of the same kind takes it in place of building its own digits. The
/// displays left here are disposed with the shelf (or go with the page's node).
/// </summary>
public sealed class DigitDisplayShelf
{
    private readonly DisplayObjectContainer _owner;
    private readonly List<GameScoreScript> _free = new();

    public DigitDisplayShelf(DisplayObjectContainer owner) => _owner = owner;

    /// <summary>Displays waiting for a window.</summary>
    public int FreeCount => _free.Count;

    /// <summary>
    /// Gives <paramref name="window"/> a built display of the same kind as its own, not yet built
    /// <paramref name="own"/> (which is disposed), at the same place, showing a lone zero as a new one would;
    /// answers the display the window now uses, and takes it back when the window closes.
    /// </summary>
    public GameScoreScript? Lend(SelfClosingWindow window, GameScoreScript? own)
    {
        if (own == null || own.isBuilt || own.deleted || !own.IsAttached || own.node.parent is not { } place) return own;
        var use = own;
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var d = _free[i];
            if (d.deleted || !d.IsAttached || d.node.IsDestroyed)
            {
                _free.RemoveAt(i);
                continue;
            }
            if (d.num != own.num || d.wei != own.wei) continue;
            _free.RemoveAt(i);
            d.node.SetParent(place, false);
            d.node.localPosition = own.node.localPosition;
            d.node.localScale = own.node.localScale;
            d.display_mc_x = own.display_mc_x;
            d.display_mc_y = own.display_mc_y;
            d.visible = true;
            d.setNumber(0);
            own.Dispose();
            use = d;
            break;
        }
        window.KeepNumberOn(this, use);
        return use;
    }

    /// <summary>A closing window's display comes back; false when it cannot be kept (it then goes with the window).</summary>
    internal bool Take(GameScoreScript d)
    {
        if (_owner.deleted || !_owner.IsAttached || _owner.node.IsDestroyed) return false;
        if (d.deleted || !d.isBuilt || !d.IsAttached || d.node.IsDestroyed) return false;
        d.visible = false;
        d.node.SetParent(_owner.node, false);
        _free.Add(d);
        return true;
    }

    /// <summary>Disposes the waiting displays.</summary>
    public void Dispose()
    {
        foreach (var d in _free)
            if (!d.deleted) d.Dispose();
        _free.Clear();
    }
}
