using System.Numerics;

namespace Tessavon.Engine;

/// <summary>
/// A textured rectangle of <see cref="size"/> engine units, placed so that <see cref="pivot"/> (0..1 from the
/// top-left of the picture) sits at the node's origin. The texture window comes from the material's
/// offset and scale, so sheet frames are shown by moving the offset.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2 _size, _pivot = new(0.5f, 0.5f);
    private bool _flipX, _flipY;

    public Vector2 size { get => _size; set => DrawChanges.Set(ref _size, value); }
    public Vector2 pivot { get => _pivot; set => DrawChanges.Set(ref _pivot, value); }
    public bool flipX { get => _flipX; set => DrawChanges.Set(ref _flipX, value); }
    public bool flipY { get => _flipY; set => DrawChanges.Set(ref _flipY, value); }

    public SpriteRenderer(Material material, Vector2 size)
    {
        this.material = material;
        this.size = size;
    }

    /// <summary>The picture's rectangle in the node's local space (y up): left, bottom, width, height.</summary>
    public RectF LocalRect => new(-pivot.X * size.X, -(1 - pivot.Y) * size.Y, size.X, size.Y);
}
