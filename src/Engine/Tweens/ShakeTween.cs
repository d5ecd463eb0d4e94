using System.Numerics;

namespace Tessavon.Engine;

/// <summary>
/// Shake-position and shake-scale: every frame the node is put at its value from the start plus a random
/// offset of up to "amount" on each axis (or the axes "x", "y", "z"), the offset shrinking steadily to
/// nothing; at the end, and when stopped or replaced, the node is put back exactly where it was.
/// Positions are world coordinates, or local ones with "islocal". The easing curve does not apply, and a
/// ping-pong loop repeats the shake as a plain loop does.
/// </summary>
internal sealed class ShakeTween : ActiveTween
{
    private readonly bool _scale;
    private readonly bool _local;
    private readonly Random _random;
    private Vector3 _origin;
    private Vector3 _amount;

    public ShakeTween(Node node, TweenArgs args, bool scale, Random random)
        : base(node, scale ? TweenKind.ShakeScale : TweenKind.ShakePosition, args)
    {
        _scale = scale;
        _local = args.GetBool("islocal", false);
        _random = random;
    }

    private Vector3 Value
    {
        get => _scale ? node.localScale : _local ? node.localPosition : node.position;
        set
        {
            if (_scale) node.localScale = value;
            else if (_local) node.localPosition = value;
            else node.position = value;
        }
    }

    protected override void Begin()
    {
        _origin = Value;
        if (args.TryGetVector("amount", out var a)) _amount = a;
        if (args.TryGetFloat("x", out var x)) _amount.X = x;
        if (args.TryGetFloat("y", out var y)) _amount.Y = y;
        if (args.TryGetFloat("z", out var z)) _amount.Z = z;
        if (_amount == Vector3.Zero) node.engine.Log.Warn($"tween shake on {node.name}: no \"amount\"; not shaking");
    }

    protected override void Apply(float t)
    {
        if (t >= 1f)
        {
            Value = _origin;
            return;
        }
        float d = 1f - t;
        Value = _origin + new Vector3(Offset(_amount.X), Offset(_amount.Y), Offset(_amount.Z)) * d;
    }

    private float Offset(float amount) => amount == 0 ? 0 : ((float)_random.NextDouble() * 2f - 1f) * amount;

    protected override void OnCancel() => Value = _origin;

    /// <summary>A shake ends where it began, so running it backwards is running it again.</summary>
    protected override bool Reversible => false;
}
