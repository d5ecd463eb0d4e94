namespace Tessavon.Engine;

/// <summary>
/// One running tween: waits its delay, starts (capturing where the node stands), applies its curve every
/// frame and lands exactly on the end value on the first frame its time is used up. Time is engine time and
/// stands still while the node is inactive.
/// </summary>
internal abstract class ActiveTween
{
    private const double Epsilon = 1e-6;

    private double _lastTime;
    private double _delayElapsed;
    private double _elapsed;
    private bool _reverse;

    protected ActiveTween(Node node, TweenKind kind, TweenArgs args)
    {
        this.node = node;
        this.kind = kind;
        this.args = args;
        name = args.GetString("name");
        duration = Math.Max(0f, args.GetFloat("time", 1f));
        delay = Math.Max(0f, args.GetFloat("delay", 0f));
        ease = ReadEase(node, args);
        loop = ReadLoop(node, args);
        _lastTime = node.engine.time.timeAsDouble;
    }

    public Node node { get; }
    public TweenKind kind { get; }
    public TweenArgs args { get; }
    public string? name { get; }
    public long sequence { get; set; }
    public bool started { get; private set; }
    public bool finished { get; private set; }

    protected float duration;
    protected readonly float delay;
    protected readonly EaseType ease;
    protected readonly LoopType loop;

    /// <summary>Called once when the delay is over: capture the start values.</summary>
    protected abstract void Begin();

    /// <summary>Shows the tween at linear progress t (0..1); the curve is the subclass's to apply.</summary>
    protected abstract void Apply(float t);

    /// <summary>The tween was stopped or replaced before its end.</summary>
    protected virtual void OnCancel() { }

    /// <summary>Whether a ping-pong loop runs this tween backwards on every other pass.</summary>
    protected virtual bool Reversible => true;

    protected float Curve(float t) => Easing.Evaluate(ease, 0f, 1f, t);

    public void Cancel()
    {
        if (finished) return;
        finished = true;
        if (started) OnCancel();
    }

    /// <summary>Marks the tween finished without touching the node (the node is gone).</summary>
    public void Drop() => finished = true;

    public void Tick(TweenSystem system, double now)
    {
        double dt = Math.Max(0, now - _lastTime);
        _lastTime = now;
        if (finished || !node.activeInHierarchy) return;

        if (!started)
        {
            _delayElapsed += dt;
            if (_delayElapsed + Epsilon < delay) return;
            dt = Math.Max(0, _delayElapsed - delay);
            started = true;
            TweenCallbacks.Invoke(node, args, "onstart");
            if (finished || node.IsDestroyed) return;
            system.ReplaceOlder(this);
            Begin();
        }

        _elapsed += dt;
        double p = duration <= 0 ? 1 : _elapsed / duration;
        if (p + Epsilon < 1)
        {
            Apply((float)(_reverse ? 1 - p : p));
            TweenCallbacks.Invoke(node, args, "onupdate");
            return;
        }

        Apply(_reverse ? 0f : 1f);
        TweenCallbacks.Invoke(node, args, "onupdate");
        switch (loop)
        {
            case LoopType.loop:
                _elapsed = 0;
                break;
            case LoopType.pingPong:
                _elapsed = 0;
                _reverse = Reversible && !_reverse;
                break;
            default:
                finished = true;
                break;
        }
        TweenCallbacks.Invoke(node, args, "oncomplete");
    }

    private static EaseType ReadEase(Node node, TweenArgs args)
    {
        var v = args["easetype"];
        switch (v)
        {
            case null: return Easing.Default;
            case EaseType e: return e;
            case string s when Easing.TryParse(s, out var parsed): return parsed;
            case Enum other when Easing.TryParse(other.ToString(), out var byName): return byName;
        }
        node.engine.Log.Warn($"tween on {node.name}: unknown easetype {v}; using {Easing.Default}");
        return Easing.Default;
    }

    private static LoopType ReadLoop(Node node, TweenArgs args)
    {
        var v = args["looptype"];
        switch (v)
        {
            case null: return LoopType.none;
            case LoopType l: return l;
            case string or Enum when Enum.TryParse<LoopType>(v.ToString(), ignoreCase: true, out var parsed)
                                     && Enum.IsDefined(parsed) && char.IsLetter(v.ToString()![0]):
                return parsed;
        }
        node.engine.Log.Warn($"tween on {node.name}: unknown looptype {v}; not looping");
        return LoopType.none;
    }
}
