using System.Numerics;

namespace Tessavon.Engine;

/// <summary>An axis-aligned box in the node's local space that receives pointer presses.</summary>
public sealed class BoxCollider2D
{
    public Node? node { get; internal set; }
    public bool enabled { get; set; } = true;
    public Vector2 offset { get; set; }
    public Vector2 size { get; set; } = Vector2.One;

    /// <summary>The box's bounds in world space (the box after the node's world transform).</summary>
    public RectF bounds
    {
        get
        {
            if (node == null) return default;
            var m = node.LocalToWorldMatrix;
            float hx = size.X / 2, hy = size.Y / 2;
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = Vector2.Transform(new Vector2(offset.X - hx, offset.Y - hy), m);
            c[1] = Vector2.Transform(new Vector2(offset.X + hx, offset.Y - hy), m);
            c[2] = Vector2.Transform(new Vector2(offset.X + hx, offset.Y + hy), m);
            c[3] = Vector2.Transform(new Vector2(offset.X - hx, offset.Y + hy), m);
            float minX = c[0].X, maxX = c[0].X, minY = c[0].Y, maxY = c[0].Y;
            for (int i = 1; i < 4; i++)
            {
                minX = Math.Min(minX, c[i].X); maxX = Math.Max(maxX, c[i].X);
                minY = Math.Min(minY, c[i].Y); maxY = Math.Max(maxY, c[i].Y);
            }
            return RectF.FromMinMax(minX, minY, maxX, maxY);
        }
    }

    /// <summary>Whether a world point lies inside the box (exact for rotated nodes).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        if (node == null) return false;
        if (!Matrix3x2.Invert(node.LocalToWorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(world, inv);
        return Math.Abs(p.X - offset.X) <= size.X / 2 && Math.Abs(p.Y - offset.Y) <= size.Y / 2;
    }
}
