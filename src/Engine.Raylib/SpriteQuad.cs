using System.Numerics;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// The texture coordinates of a sprite's four corners. Corners come in the order of
/// <see cref="DrawItem.GetCorners"/>: bottom-left, bottom-right, top-right, top-left of the picture.
/// The material's offset and scale give the texture window with its origin at the top-left and v growing
/// downwards, so the picture's top edge maps to the window's top edge.
/// </summary>
public static class SpriteQuad
{
    public static void GetTexCoords(Vector2 offset, Vector2 scale, bool flipX, bool flipY, Span<Vector2> uv)
    {
        float left = offset.X, right = offset.X + scale.X;
        float top = offset.Y, bottom = offset.Y + scale.Y;
        if (flipX) (left, right) = (right, left);
        if (flipY) (top, bottom) = (bottom, top);
        uv[0] = new Vector2(left, bottom);
        uv[1] = new Vector2(right, bottom);
        uv[2] = new Vector2(right, top);
        uv[3] = new Vector2(left, top);
    }
}
