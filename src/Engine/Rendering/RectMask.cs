namespace Tessavon.Engine;

/// <summary>
/// Clips the node's own renderer and everything below it to a rectangle in the node's local space
/// (engine units, y up). Nested masks intersect.
/// </summary>
public sealed class RectMask
{
    private bool _enabled = true;
    private RectF _rect;

    public bool enabled { get => _enabled; set => DrawChanges.Set(ref _enabled, value); }
    public RectF rect { get => _rect; set => DrawChanges.Set(ref _rect, value); }
}
