using System.Numerics;

namespace Tessavon.Engine;

/// <summary>
/// A smooth curve through a list of points (Catmull-Rom, with mirrored end points), walked so that the
/// progress is shared out by the straight distances between the points: equal progress covers roughly
/// equal distance whatever the spacing of the points.
/// </summary>
public sealed class PathCurve
{
    private readonly Vector3[] _points;
    private readonly float[] _lengths;

    public PathCurve(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) throw new ArgumentException("a path needs at least one point");
        _points = points.ToArray();
        _lengths = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++)
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    /// <summary>The length of the straight lines between the points.</summary>
    public float Length => _lengths[^1];

    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];

    /// <summary>The point at progress u: the first point at 0, the last at 1; beyond those the end pieces continue.</summary>
    public Vector3 Evaluate(float u)
    {
        if (_points.Length == 1 || Length <= 0) return _points[0];
        float d = u * Length;
        int seg = 0;
        while (seg < _points.Length - 2 && (d > _lengths[seg + 1] || _lengths[seg + 1] - _lengths[seg] <= 0)) seg++;
        float segLength = _lengths[seg + 1] - _lengths[seg];
        if (segLength <= 0)
        {
            // Trailing points that repeat: walk back to the last piece with a length.
            seg = _points.Length - 2;
            while (seg > 0 && _lengths[seg + 1] - _lengths[seg] <= 0) seg--;
            segLength = _lengths[seg + 1] - _lengths[seg];
        }
        float s = (d - _lengths[seg]) / segLength;
        var p1 = _points[seg];
        var p2 = _points[seg + 1];
        if (s == 0f) return p1;
        if (s == 1f) return p2;
        var p0 = seg > 0 ? _points[seg - 1] : 2 * p1 - p2;
        var p3 = seg + 2 < _points.Length ? _points[seg + 2] : 2 * p2 - p1;
        return CatmullRom(p0, p1, p2, p3, s);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        return 0.5f * (2 * p1 + (p2 - p0) * s + (2 * p0 - 5 * p1 + 4 * p2 - p3) * s2 + (3 * p1 - p0 - 3 * p2 + p3) * s3);
    }
}
