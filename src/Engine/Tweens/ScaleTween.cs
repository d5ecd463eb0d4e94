using System.Numerics;

namespace Tessavon.Engine;

/// <summary>
/// Scale-to and scale-from of the node's local scale. Scale-to goes from the scale at the start to "scale"
/// (a vector or one number for every axis) or to the axes "x", "y", "z" given. Scale-from puts the node at
/// that scale at once, when it is launched, and goes back to the scale it had then.
/// </summary>
internal sealed class ScaleTween : ActiveTween
{
    private readonly bool _from;
    private Vector3 _start;
    private Vector3 _end;

    public ScaleTween(Node node, TweenArgs args, bool from) : base(node, TweenKind.Scale, args)
    {
        _from = from;
        if (!from) return;
        _end = node.localScale;
        _start = Target(_end);
        node.localScale = _start;
    }

    private Vector3 Target(Vector3 current)
    {
        var v = current;
        bool any = false;
        if (args.TryGetVector("scale", out var s))
        {
            v = s;
            any = true;
        }
        if (args.TryGetFloat("x", out var x)) { v.X = x; any = true; }
        if (args.TryGetFloat("y", out var y)) { v.Y = y; any = true; }
        if (args.TryGetFloat("z", out var z)) { v.Z = z; any = true; }
        if (!any) node.engine.Log.Warn($"tween scale on {node.name}: no \"scale\", \"x\", \"y\" or \"z\"; not scaling");
        return v;
    }

    protected override void Begin()
    {
        if (_from) return;
        _start = node.localScale;
        _end = Target(_start);
    }

    protected override void Apply(float t)
    {
        float e = Curve(t);
        node.localScale = _start + (_end - _start) * e;
    }
}
