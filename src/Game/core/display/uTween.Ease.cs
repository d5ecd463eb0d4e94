using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>The easing curves of the design-space tween: the engine's table, by its <see cref="Tessavon.Engine.EaseType"/>.</summary>
public partial class uTween
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float BackOvershoot = Tessavon.Engine.Easing.BackOvershoot;

    // One delegate per curve, made once: a tween takes its curve when it starts.
    private static readonly EasingFunction[] Curves = MakeCurves();

    /// <summary>
    /// The curve of an ease type (linear for a value outside the list). Its ends are exact; the punch
    /// knocks towards the end and comes back to the start.
    /// </summary>
    public static EasingFunction GetEasingFunction(EaseType type) =>
        (uint)type < (uint)Curves.Length ? Curves[(int)type] : Curves[(int)EaseType.linear];

    private static EasingFunction[] MakeCurves()
    {
        var all = Enum.GetValues<EaseType>();
        var curves = new EasingFunction[all.Max(e => (int)e) + 1];
        foreach (var ease in all) curves[(int)ease] = (s, e, t) => Tessavon.Engine.Easing.Evaluate(ease, s, e, t, PunchEnd.BackAtStart);
        return curves;
    }
}
