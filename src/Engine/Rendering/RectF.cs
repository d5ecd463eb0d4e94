/*
 * Gives rectangle arithmetic on immutable values, with the maximum edges derived from corner and
 * size.
 */
namespace Tessavon.Engine;

/// <summary>An axis-aligned rectangle given by its minimum corner and size.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public float centerX => x + width / 2f;
    public float centerY => y + height / 2f;
    public bool IsEmpty => width <= 0 || height <= 0;

    public static RectF FromMinMax(float minX, float minY, float maxX, float maxY) => new(minX, minY, maxX - minX, maxY - minY);

    /// <summary>
    /// All four edges count as inside.
    /// </summary>
    public bool Contains(float px, float py) => px >= x && px <= xMax && py >= y && py <= yMax;

    public RectF Intersect(RectF o)
    {
        float minX = Math.Max(x, o.x), minY = Math.Max(y, o.y);
        float maxX = Math.Min(xMax, o.xMax), maxY = Math.Min(yMax, o.yMax);
        // Rectangles that miss or merely touch give zero size, so IsEmpty holds: x from 0 to 2
        // against 5 to 6 yields x 5, width 0.
        return maxX <= minX || maxY <= minY ? new RectF(minX, minY, 0, 0) : FromMinMax(minX, minY, maxX, maxY);
    }
}
