namespace Tessavon.Engine;

/// <summary>
/// Fade-to: takes the alpha of every material of the node's renderer, and of its whole subtree unless
/// "includechildren" is false, from its own value at the start to "alpha" (or "amount"). A material's alpha is
/// that of its "_TintColor" when the material has one, else of its main colour.
/// Materials are shared objects: every renderer using a faded material fades with it.
/// </summary>
internal sealed class FadeTween : ActiveTween
{
    private readonly List<(Material material, bool tint, float start)> _targets = new();
    private float _alpha;

    public FadeTween(Node node, TweenArgs args) : base(node, TweenKind.Fade, args) { }

    protected override void Begin()
    {
        if (!args.TryGetFloat("alpha", out _alpha) && !args.TryGetFloat("amount", out _alpha))
        {
            node.engine.Log.Warn($"tween fade on {node.name}: no \"alpha\"; not fading");
            return;
        }
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        Collect(node, args.GetBool("includechildren", true), seen);
    }

    private void Collect(Node n, bool children, HashSet<Material> seen)
    {
        if (n.renderer is { } r)
        {
            foreach (var m in r.materials)
            {
                if (!seen.Add(m)) continue;
                bool tint = m.HasProperty(Material.TintColorProperty);
                _targets.Add((m, tint, GetAlpha(m, tint)));
            }
        }
        if (!children) return;
        foreach (var c in n.children) Collect(c, true, seen);
    }

    public static float GetAlpha(Material m, bool tint) => tint ? m.GetColor(Material.TintColorProperty).a : m.color.a;

    public static void SetAlpha(Material m, bool tint, float alpha)
    {
        if (tint) m.SetColor(Material.TintColorProperty, m.GetColor(Material.TintColorProperty).WithAlpha(alpha));
        else m.color = m.color.WithAlpha(alpha);
    }

    protected override void Apply(float t)
    {
        float e = Curve(t);
        foreach (var (m, tint, start) in _targets) SetAlpha(m, tint, start + (_alpha - start) * e);
    }
}
