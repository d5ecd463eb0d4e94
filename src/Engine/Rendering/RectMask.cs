namespace Tessavon.Engine;

/// <summary>
/// Clips the node's own renderer and everything below it to a rectangle in the node's local space
/// (engine units, y up). Nested masks intersect.
/// </summary>
public sealed class RectMask
{
    public bool enabled { get; set; } = true;
    public RectF rect { get; set; }
}
