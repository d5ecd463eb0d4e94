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
    /// <param name="halfTexel">Half a texel in texture units. Window edges inside the texture (the borders
    /// between sheet frames) move inwards by it so bilinear filtering does not pick up the neighbouring frame.</param>
    public static void GetTexCoords(Vector2 offset, Vector2 scale, bool flipX, bool flipY, Vector2 halfTexel, Span<Vector2> uv)
    {
        float left = offset.X, right = offset.X + scale.X;
        float top = offset.Y, bottom = offset.Y + scale.Y;
        if (right < left) (left, right) = (right, left);
        if (bottom < top) (top, bottom) = (bottom, top);
        if (right - left > 2 * halfTexel.X)
        {
            if (left > 1e-5f) left += halfTexel.X;
            if (right < 1 - 1e-5f) right -= halfTexel.X;
        }
        if (bottom - top > 2 * halfTexel.Y)
        {
            if (top > 1e-5f) top += halfTexel.Y;
            if (bottom < 1 - 1e-5f) bottom -= halfTexel.Y;
        }
        bool mirrorX = flipX ^ (scale.X < 0), mirrorY = flipY ^ (scale.Y < 0);
        if (mirrorX) (left, right) = (right, left);
        if (mirrorY) (top, bottom) = (bottom, top);
        uv[0] = new Vector2(left, bottom);
        uv[1] = new Vector2(right, bottom);
        uv[2] = new Vector2(right, top);
        uv[3] = new Vector2(left, top);
    }
}
