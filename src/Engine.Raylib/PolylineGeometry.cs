using System.Numerics;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>The two edge points of a thick line at one of its points, with the colour there.</summary>
public readonly record struct PolylineEdge(Vector2 left, Vector2 right, Color color);

/// <summary>
/// Builds a thick polyline as a strip: at each point the two edge points lie on the mitre of the
/// neighbouring segments, so consecutive quads share their edges and nothing is blended twice. Width and
/// colour run from the start values to the end values along the line's length. Very sharp turns have
/// their mitre capped at <see cref="MiterLimit"/> times the half width.
/// </summary>
public static class PolylineGeometry
{
    public const float MiterLimit = 3f;

    /// <summary>
    /// Fills <paramref name="edges"/> with one entry per distinct point (points closer than a hundredth of a
    /// pixel to the previous one are merged). For a loop the strip closes back onto the first entry.
    /// </summary>
    public static void Build(IReadOnlyList<Vector2> points, float startWidth, float endWidth, Color startColor, Color endColor,
        bool loop, List<PolylineEdge> edges)
    {
        edges.Clear();
        var pts = new List<Vector2>(points.Count);
        foreach (var p in points)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-4f) pts.Add(p);
        if (loop && pts.Count > 2 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-4f) pts.RemoveAt(pts.Count - 1);
        int n = pts.Count;
        if (n < 2) return;
        bool closed = loop && n > 2;

        float total = 0;
        var along = new float[n];
        for (int i = 1; i < n; i++) along[i] = total += Vector2.Distance(pts[i - 1], pts[i]);
        if (closed) total += Vector2.Distance(pts[n - 1], pts[0]);

        for (int i = 0; i < n; i++)
        {
            float t = total > 0 ? along[i] / total : 0;
            float half = (startWidth + (endWidth - startWidth) * t) / 2;
            var color = Lerp(startColor, endColor, t);

            bool hasPrev = i > 0 || closed, hasNext = i < n - 1 || closed;
            Vector2 nIn = hasPrev ? Normal(pts[(i - 1 + n) % n], pts[i]) : Vector2.Zero;
            Vector2 nOut = hasNext ? Normal(pts[i], pts[(i + 1) % n]) : Vector2.Zero;
            Vector2 offset;
            if (!hasPrev) offset = nOut * half;
            else if (!hasNext) offset = nIn * half;
            else
            {
                var sum = nIn + nOut;
                if (sum.LengthSquared() < 1e-8f) offset = nIn * half;
                else
                {
                    var miter = Vector2.Normalize(sum);
                    float cos = Vector2.Dot(miter, nIn);
                    float len = Math.Min(half / Math.Max(cos, 1e-4f), half * MiterLimit);
                    offset = miter * len;
                }
            }
            edges.Add(new PolylineEdge(pts[i] + offset, pts[i] - offset, color));
        }
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X);
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
