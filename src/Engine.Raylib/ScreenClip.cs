namespace Tessavon.Engine.RaylibBackend;

/// <summary>A scissor rectangle in whole window pixels (top-left origin).</summary>
public readonly record struct PixelRect(int x, int y, int width, int height)
{
    public bool IsEmpty => width <= 0 || height <= 0;

    public PixelRect Intersect(PixelRect o)
    {
        int minX = Math.Max(x, o.x), minY = Math.Max(y, o.y);
        int maxX = Math.Min(x + width, o.x + o.width), maxY = Math.Min(y + height, o.y + o.height);
        return maxX <= minX || maxY <= minY ? new PixelRect(minX, minY, 0, 0) : new PixelRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>A rectangle given in fractional pixels with each edge rounded to the nearest pixel line.</summary>
    public static PixelRect Rounded(float minX, float minY, float maxX, float maxY)
    {
        int x0 = (int)MathF.Round(minX), y0 = (int)MathF.Round(minY);
        int x1 = (int)MathF.Round(maxX), y1 = (int)MathF.Round(maxY);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>
/// Turns the world-space clip rectangles of the draw list into window scissor rectangles. Scissor
/// rectangles do not nest, so every item carries the full intersection of the masks above it; here it is
/// also cut to the camera's viewport so nothing spills into the letterbox.
/// </summary>
public static class ScreenClip
{
    /// <summary>Rounds the viewport inward so the letterbox stays untouched.</summary>
    public static PixelRect Viewport(RectF viewport)
    {
        int x0 = (int)MathF.Ceiling(viewport.x - 0.01f), y0 = (int)MathF.Ceiling(viewport.y - 0.01f);
        int x1 = (int)MathF.Floor(viewport.xMax + 0.01f), y1 = (int)MathF.Floor(viewport.yMax + 0.01f);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The scissor for an item: its world clip (if any) mapped to the screen, cut to the viewport.</summary>
    public static PixelRect ForItem(RectF? worldClip, PixelRect viewport, Func<System.Numerics.Vector3, System.Numerics.Vector2> worldToScreen)
    {
        if (worldClip is not RectF c) return viewport;
        if (c.IsEmpty) return new PixelRect(viewport.x, viewport.y, 0, 0);
        var a = worldToScreen(new System.Numerics.Vector3(c.x, c.y, 0));
        var b = worldToScreen(new System.Numerics.Vector3(c.xMax, c.yMax, 0));
        var r = PixelRect.Rounded(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        return r.Intersect(viewport);
    }
}
