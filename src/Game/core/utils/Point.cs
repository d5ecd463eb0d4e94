namespace Tessavon.Core.Utils;

/// <summary>A 2D point (or vector) in design units.</summary>
public class Point : Tessavon.Engine.IVectorValue
{
    public float _x;
    public float _y;

    public Point() { }

    public Point(float x, float y)
    {
        _x = x;
        _y = y;
    }

    public Point(Point P)
    {
        _x = P._x;
        _y = P._y;
    }

    public float x { get => _x; set => _x = value; }
    public float y { get => _y; set => _y = value; }

    System.Numerics.Vector3 Tessavon.Engine.IVectorValue.ToVector3() => new(_x, _y, 0);

    public float length => MathF.Sqrt(_x * _x + _y * _y);

    public bool equals(Point p) => p != null && _x == p._x && _y == p._y;

    /// <summary>Scales the point to the given length; a zero point stays zero.</summary>
    public void normalize(float thickness)
    {
        float len = length;
        if (len == 0) return;
        float k = thickness / len;
        _x *= k;
        _y *= k;
    }

    /// <summary>Scales the point to length 1 and answers its old length; a zero point stays zero.</summary>
    public float normalize()
    {
        float len = length;
        normalize(1f);
        return len;
    }

    public void offset(float dx, float dy)
    {
        _x += dx;
        _y += dy;
    }

    public void set(float x, float y)
    {
        _x = x;
        _y = y;
    }

    public void set_zero()
    {
        _x = 0;
        _y = 0;
    }

    public void neg()
    {
        _x = -_x;
        _y = -_y;
    }

    public void mul(float s)
    {
        _x *= s;
        _y *= s;
    }

    public Point add(Point v) => new(_x + v._x, _y + v._y);
    public Point subtract(Point v) => new(_x - v._x, _y - v._y);
    public Point clone() => new(_x, _y);

    public static Point operator +(Point a, Point b) => a.add(b);

    public static Point middle(Point a, Point b) => new((a._x + b._x) / 2, (a._y + b._y) / 2);

    /// <summary>The point at the given length and angle (degrees) from the origin.</summary>
    public static Point polar(float len, float angle)
    {
        float t = angle / 360f * 2f * MathF.PI;
        return new Point(len * MathF.Cos(t), len * MathF.Sin(t));
    }

    public static float distance(Point pt1, Point pt2)
    {
        float dx = pt1._x - pt2._x, dy = pt1._y - pt2._y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>pt1 + (1 − f)·(pt2 − pt1): f = 1 gives pt1, f = 0 gives pt2.</summary>
    public static Point interpolate(Point pt1, Point pt2, float f) =>
        new(pt1._x + (1 - f) * (pt2._x - pt1._x), pt1._y + (1 - f) * (pt2._y - pt1._y));

    /// <summary>Orders by y, then by x: −1, 0 or 1.</summary>
    public static int cmpPoints(Point l, Point r)
    {
        float d = l._y - r._y;
        if (d == 0) d = l._x - r._x;
        return Math.Sign(d);
    }

    public override string ToString() => FormattableString.Invariant($"({_x}, {_y})");
}
