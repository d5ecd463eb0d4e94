using System.Numerics;

namespace Tessavon.Engine;

/// <summary>
/// Move-to: from where the node stands when the tween starts to "position" (or the axes "x", "y", "z"
/// given; the others are left alone), or along "path" (a list of points; the node first joins the path
/// from where it stands unless "movetopath" is false). World coordinates, or the local ones with
/// "islocal". "speed" (units per second) sets the time from the distance.
/// </summary>
internal sealed class MoveTween : ActiveTween
{
    private readonly bool _local;
    private Vector3 _start;
    private Vector3 _end;
    private bool _x, _y, _z;
    private PathCurve? _path;

    public MoveTween(Node node, TweenArgs args) : base(node, TweenKind.Move, args)
    {
        _local = args.GetBool("islocal", false);
    }

    private Vector3 Current
    {
        get => _local ? node.localPosition : node.position;
        set
        {
            if (_local) node.localPosition = value;
            else node.position = value;
        }
    }

    protected override void Begin()
    {
        _start = Current;
        _end = _start;
        float distance;
        if (args.Has("path"))
        {
            if (!args.TryGetPath("path", out var points) || points.Count == 0)
            {
                node.engine.Log.Warn($"tween move on {node.name}: \"path\" is not a list of points; not moving");
                points = [_start];
            }
            if (args.GetBool("movetopath", true) && points[0] != _start) points.Insert(0, _start);
            _path = new PathCurve(points);
            _x = _y = _z = true;
            _end = _path.End;
            distance = _path.Length;
        }
        else
        {
            if (args.TryGetVector("position", out var target))
            {
                _end = target;
                _x = _y = _z = true;
            }
            _x |= ReadAxis("x", ref _end.X);
            _y |= ReadAxis("y", ref _end.Y);
            _z |= ReadAxis("z", ref _end.Z);
            if (!_x && !_y && !_z) node.engine.Log.Warn($"tween move on {node.name}: no \"position\", \"x\", \"y\", \"z\" or \"path\"; not moving");
            distance = Vector3.Distance(_start, _end);
        }
        if (args.TryGetFloat("speed", out var speed))
        {
            if (speed > 0) duration = distance / speed;
            else node.engine.Log.Warn($"tween move on {node.name}: speed {speed} is not positive; using the time");
        }
    }

    private bool ReadAxis(string key, ref float axis)
    {
        if (!args.TryGetFloat(key, out var v)) return false;
        axis = v;
        return true;
    }

    protected override void Apply(float t)
    {
        float e = Curve(t);
        var at = _path != null ? (t >= 1f ? _path.End : _path.Evaluate(e)) : _start + (_end - _start) * e;
        var p = Current;
        if (_x) p.X = at.X;
        if (_y) p.Y = at.Y;
        if (_z) p.Z = at.Z;
        Current = p;
    }
}
