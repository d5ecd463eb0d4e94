namespace Tessavon.Engine;

/// <summary>
/// Runs the tweens of one engine, once per frame after the per-frame hooks. Tweens launched during a
/// frame join at the next tick; the tweens of destroyed nodes end silently (no completion call).
/// When a tween starts (after its delay) it replaces every tween of the same kind on the same node that
/// was launched before it.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<ActiveTween> _active = new();
    private readonly List<ActiveTween> _pending = new();
    private long _sequence;
    private bool _ticking;

    /// <summary>The shakes' random offsets; separate from the game's random source so shakes never change its draws.</summary>
    internal Random random { get; } = new(0x5EED);

    /// <summary>The engine's tween system, created and registered on first use.</summary>
    public static TweenSystem For(GameEngine engine)
    {
        var s = engine.GetSystem<TweenSystem>();
        if (s != null) return s;
        s = new TweenSystem();
        engine.AddSystem(s);
        return s;
    }

    /// <summary>Tweens launched or running and not yet finished.</summary>
    public int Count => Live().Count();

    internal void Launch(ActiveTween tween)
    {
        tween.sequence = ++_sequence;
        if (_ticking) _pending.Add(tween);
        else _active.Add(tween);
    }

    /// <summary>Every frame while a tween is launched or running.</summary>
    public double WakeAt(GameEngine engine) => _active.Count > 0 || _pending.Count > 0 ? engine.time.timeAsDouble : double.PositiveInfinity;

    public void Tick(GameEngine engine)
    {
        _ticking = true;
        try
        {
            double now = engine.time.timeAsDouble;
            for (int i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (t.finished) continue;
                if (t.node.IsDestroyed)
                {
                    t.Drop();
                    continue;
                }
                try { t.Tick(this, now); }
                catch (Exception e)
                {
                    engine.Log.Error($"tween {t.kind} on {t.node.name} failed: {e}");
                    t.Drop();
                }
            }
        }
        finally
        {
            _ticking = false;
            _active.RemoveAll(static t => t.finished);
            _active.AddRange(_pending);
            _pending.Clear();
        }
    }

    internal void ReplaceOlder(ActiveTween starting)
    {
        foreach (var t in Live())
            if (t != starting && t.node == starting.node && t.kind == starting.kind && t.sequence < starting.sequence) t.Cancel();
    }

    private IEnumerable<ActiveTween> Live()
    {
        foreach (var t in _active) if (!t.finished) yield return t;
        foreach (var t in _pending) if (!t.finished) yield return t;
    }

    /// <summary>Stops the tweens of a node (of one kind, or all), and of its subtree when asked. No completion call.</summary>
    public void Stop(Node node, TweenKind? kind = null, bool includeChildren = false)
    {
        foreach (var t in Live().ToArray())
            if ((kind == null || t.kind == kind) && (t.node == node || includeChildren && IsBelow(t.node, node))) t.Cancel();
    }

    /// <summary>Stops every tween launched with that "name".</summary>
    public void StopByName(string name)
    {
        foreach (var t in Live().ToArray())
            if (t.name == name) t.Cancel();
    }

    public void StopAll()
    {
        foreach (var t in Live().ToArray()) t.Cancel();
    }

    /// <summary>Tweens of a node not yet finished (of one kind, or all).</summary>
    public int CountOn(Node node, TweenKind? kind = null) => Live().Count(t => t.node == node && (kind == null || t.kind == kind));

    private static bool IsBelow(Node n, Node ancestor)
    {
        for (var p = n.parent; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }
}
