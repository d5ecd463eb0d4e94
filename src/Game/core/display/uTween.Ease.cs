/*
 * Turns an ease type into a function of start, end and progress, where progress runs from 0 to 1.
 * Each curve scales a unit shape by the distance (e - s) and adds s, so the private helpers know
 * nothing of the real range. Mostly the ease-in shape is written out, the ease-out is derived as 1
 * - f(1 - t), and InOut joins two half-size copies; bounce is the reverse, with the out shape
 * written and the in shape derived. The two halves of InOut meet at 0.5 only if the shape passed
 * in returns 1 at 1. The lambdas are static and capture nothing, so no state is kept between
 * calls.
 */
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>The easing curves of the design-space tween, by the engine's <see cref="Tessavon.Engine.EaseType"/>.</summary>
public partial class uTween
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The curve of an ease type (linear for a value outside the list).</summary>
    public static EasingFunction GetEasingFunction(EaseType type) => type switch
    {
        EaseType.easeInQuad => static (s, e, t) => s + (e - s) * t * t,
        EaseType.easeOutQuad => static (s, e, t) => s - (e - s) * t * (t - 2),
        EaseType.easeInOutQuad => static (s, e, t) => s + (e - s) * InOut(t, static x => x * x),
        EaseType.easeInCubic => static (s, e, t) => s + (e - s) * t * t * t,
        EaseType.easeOutCubic => static (s, e, t) => s + (e - s) * (1 - Pow(1 - t, 3)),
        EaseType.easeInOutCubic => static (s, e, t) => s + (e - s) * InOut(t, static x => x * x * x),
        EaseType.easeInQuart => static (s, e, t) => s + (e - s) * Pow(t, 4),
        EaseType.easeOutQuart => static (s, e, t) => s + (e - s) * (1 - Pow(1 - t, 4)),
        EaseType.easeInOutQuart => static (s, e, t) => s + (e - s) * InOut(t, static x => Pow(x, 4)),
        EaseType.easeInQuint => static (s, e, t) => s + (e - s) * Pow(t, 5),
        EaseType.easeOutQuint => static (s, e, t) => s + (e - s) * (1 - Pow(1 - t, 5)),
        EaseType.easeInOutQuint => static (s, e, t) => s + (e - s) * InOut(t, static x => Pow(x, 5)),
        EaseType.easeInSine => static (s, e, t) => s + (e - s) * (1 - MathF.Cos(t * MathF.PI / 2)),
        EaseType.easeOutSine => static (s, e, t) => s + (e - s) * MathF.Sin(t * MathF.PI / 2),
        EaseType.easeInOutSine => static (s, e, t) => s + (e - s) * (1 - MathF.Cos(t * MathF.PI)) / 2,
        EaseType.easeInExpo => static (s, e, t) => s + (e - s) * InExpo(t),
        EaseType.easeOutExpo => static (s, e, t) => s + (e - s) * (1 - InExpo(1 - t)),
        EaseType.easeInOutExpo => static (s, e, t) => s + (e - s) * InOut(t, InExpo),
        EaseType.easeInCirc => static (s, e, t) => s + (e - s) * InCirc(t),
        EaseType.easeOutCirc => static (s, e, t) => s + (e - s) * (1 - InCirc(1 - t)),
        EaseType.easeInOutCirc => static (s, e, t) => s + (e - s) * InOut(t, InCirc),
        EaseType.spring => static (s, e, t) => s + (e - s) * Spring(t),
        EaseType.easeInBounce => static (s, e, t) => s + (e - s) * (1 - OutBounce(1 - t)),
        EaseType.easeOutBounce => static (s, e, t) => s + (e - s) * OutBounce(t),
        EaseType.easeInOutBounce => static (s, e, t) => s + (e - s) * InOut(t, static x => 1 - OutBounce(1 - x)),
        EaseType.easeInBack => static (s, e, t) => s + (e - s) * InBack(t, BackOvershoot),
        EaseType.easeOutBack => static (s, e, t) => s + (e - s) * (1 - InBack(1 - t, BackOvershoot)),
        EaseType.easeInOutBack => static (s, e, t) => s + (e - s) * InOut(t, static x => InBack(x, BackOvershoot * 1.525f)),
        EaseType.easeInElastic => static (s, e, t) => s + (e - s) * InElastic(t, 0.3f),
        EaseType.easeOutElastic => static (s, e, t) => s + (e - s) * (1 - InElastic(1 - t, 0.3f)),
        EaseType.easeInOutElastic => static (s, e, t) => s + (e - s) * InOut(t, static x => InElastic(x, 0.45f)),
        EaseType.punch => static (s, e, t) => s + (e - s) * Punch(t),
        _ => static (s, e, t) => s + (e - s) * t,
    };

    /// <summary>
    /// Multiplies n times, so it suits whole exponents only; zero or a negative n skips the loop
    /// and gives 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = 1;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>The in-out form of an ease-in curve: the in curve over the first half, mirrored over the second.</summary>
    private static float InOut(float t, Func<float, float> easeIn) =>
        t < 0.5f ? easeIn(t * 2) / 2 : 1 - easeIn((1 - t) * 2) / 2;

    // Exact at both ends, so a finished move lands on its end point.
    private static float InExpo(float t) => t <= 0 ? 0 : t >= 1 ? 1 : MathF.Pow(2, 10 * (t - 1));

    /// <summary>
    /// Max keeps the root from becoming NaN when t strays past 1; the result then stays at 1. For t
    /// = 0.6 it gives 1 - 0.8 = 0.2.
    /// </summary>
    private static float InCirc(float t) => 1 - MathF.Sqrt(MathF.Max(0, 1 - t * t));

    /// <summary>
    /// Negative while t is below overshoot / (overshoot + 1), about 0.63 for 1.70158, which is the
    /// pull backwards; at t = 1 the overshoot cancels out and leaves 1.
    /// </summary>
    private static float InBack(float t, float overshoot) => t * t * ((overshoot + 1) * t - overshoot);

    private static float OutBounce(float t)
    {
        // Equals 2.75 squared, so the first arc reaches exactly 1 at t = 1 / 2.75. Changing one
        // without the other makes the arcs jump where they join.
        const float k = 7.5625f;
        if (t < 1 / 2.75f) return k * t * t;
        // Recentres t on the arc's middle: the edges lie 0.5 / 2.75 away, where k * t * t is 0.25,
        // and 0.25 + 0.75 meets the neighbouring arcs at 1.
        if (t < 2 / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        // The last arc has a half-width of 0.125 / 2.75, so t = 1 gives 0.015625 + 0.984375 = 1.
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }

    private static float InElastic(float t, float period)
    {
        // The formula alone does not start at zero: with a period of 0.3 it would give about
        // -0.0005 here.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        // A quarter period puts the sine at -1 when t reaches 1, which the leading minus turns
        // into 1.
        float shift = period / 4;
        t -= 1;
        return -MathF.Pow(2, 10 * t) * MathF.Sin((t - shift) * 2 * MathF.PI / period);
    }

    /// <summary>A damped swing around the end: starts at 0, overshoots, settles exactly at 1.</summary>
    private static float Spring(float t)
    {
        // Past 1 the cubic damping would change sign and grow, so progress is held in range.
        t = Math.Clamp(t, 0, 1);
        float damp = (1 - t) * (1 - t) * (1 - t);
        // The cosine first crosses zero at t = 1/9, where the value passes 1; at t = 2/9 it is
        // about 1.47.
        return 1 - MathF.Cos(t * MathF.PI * 4.5f) * damp;
    }

    /// <summary>A knock towards the end that swings back and dies out at the start (0 at both ends).</summary>
    private static float Punch(float t)
    {
        t = Math.Clamp(t, 0, 1);
        // Three half swings under a shrinking factor: about 0.69 at t = 1/6, then -0.25 at t =
        // 0.5. A move using this therefore finishes at its start value, not its end value.
        return MathF.Sin(t * MathF.PI * 3) * (1 - t) * (1 - t);
    }
}
