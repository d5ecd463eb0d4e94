using System.Numerics;

namespace Tessavon.Engine;

/// <summary>One thing to draw this frame, in world space.</summary>
public struct DrawItem
{
    public Renderer renderer { get; set; }
    public Node node { get; set; }
    public Matrix3x2 world { get; set; }
    /// <summary>World-space clip rectangle from the masks above, when there is one.</summary>
    public RectF? clip { get; set; }
    public int layer { get; set; }
    public int order { get; set; }
    public int treeIndex { get; set; }

    public readonly Material? material => renderer.material;
    public readonly string name => node.name;

    /// <summary>The picture's four world corners (bottom-left, bottom-right, top-right, top-left) for a sprite.</summary>
    public readonly void GetCorners(Span<Vector2> corners)
    {
        var r = ((SpriteRenderer)renderer).LocalRect;
        corners[0] = Vector2.Transform(new Vector2(r.x, r.y), world);
        corners[1] = Vector2.Transform(new Vector2(r.xMax, r.y), world);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), world);
        corners[3] = Vector2.Transform(new Vector2(r.x, r.yMax), world);
    }

    /// <summary>World position of the node's origin.</summary>
    public readonly Vector2 origin => new(world.M31, world.M32);
}

/// <summary>Everything the active scene would draw this frame, in drawing order.</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> _items = new();
    private static readonly Comparison<DrawItem> Order = static (a, b) =>
        a.layer != b.layer ? a.layer.CompareTo(b.layer)
        : a.order != b.order ? a.order.CompareTo(b.order)
        : a.treeIndex.CompareTo(b.treeIndex);

    public IReadOnlyList<DrawItem> Items => _items;
    /// <summary>The items in drawing order, without copying (valid until the list is built again).</summary>
    public ReadOnlySpan<DrawItem> Span => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
    public int Count => _items.Count;

    internal void Clear() => _items.Clear();
    internal void Add(in DrawItem item) => _items.Add(item);
    internal void Sort() => _items.Sort(Order);

    /// <summary>Names of the nodes drawn, in order (for tests).</summary>
    public List<string> Names() => _items.ConvertAll(static i => i.node.name);
}
