namespace Tessavon.Engine;

/// <summary>
/// Clips the node's own renderer and everything below it to a rectangle in the node's local space
/// (engine units, y up). Nested masks intersect.
/// </summary>
public sealed class RectMask
{
    private bool _enabled = true;
    private RectF _rect;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            DrawChanges.Mark();
        }
    }

    public RectF rect
    {
        get => _rect;
        set
        {
            if (_rect == value) return;
            _rect = value;
            DrawChanges.Mark();
        }
    }
}
