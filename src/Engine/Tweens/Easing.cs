namespace Tessavon.Engine;

/// <summary>
/// The easing curves, the one table behind every tween of the game: the engine's node tweens, the
/// design-space <c>uTween</c> and the display sprites' curves. Each maps a progress t (0 at the start, 1
/// at the end) to a value between start and end. <see cref="Evaluate"/> gives exactly start at t = 0 and
/// exactly end at t = 1 (the punch that returns, exactly start); the back, elastic, spring and punch curves
/// pass beyond the end on the way.
/// </summary>
public static class Easing
{
    /// <summary>The curve used when a tween names none.</summary>
    public const EaseType Default = EaseType.easeOutExpo;

    /// <summary>The overshoot of the back curves (Penner's constant).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The period of the elastic in-out curve (the in and out curves swing with 0.3).</summary>
    private const float InOutElasticPeriod = 0.45f;

    /// <summary>
    /// The value between start and end at progress t, pinned to start for t ≤ 0 and to the curve's end
    /// point for t ≥ 1, so a finished tween lands exactly where it should.
    /// </summary>
    public static float Evaluate(EaseType ease, float start, float end, float t, PunchEnd punch = PunchEnd.AtEnd)
    {
        if (t <= 0f) return start;
        if (t >= 1f) return ease == EaseType.punch && punch == PunchEnd.BackAtStart ? start : end;
        return start + (end - start) * Unit(ease, t, punch);
    }

    /// <summary>
    /// The value between start and end at any progress, the ends not pinned: outside 0..1 the curve's
    /// formula carries on (the display sprites' curves are used this way).
    /// </summary>
    public static float Extend(EaseType ease, float start, float end, float value) =>
        start + (end - start) * Unit(ease, value);

    /// <summary>The curve from 0 to 1 at progress t (exact at t = 0 and 1 only through <see cref="Evaluate"/>).</summary>
    public static float Unit(EaseType ease, float t, PunchEnd punch = PunchEnd.AtEnd)
    {
        switch (ease)
        {
            case EaseType.linear: return t;
            case EaseType.easeInQuad: return t * t;
            case EaseType.easeOutQuad: return -t * (t - 2f);
            case EaseType.easeInOutQuad: return InOut(t, static x => x * x);
            case EaseType.easeInCubic: return t * t * t;
            case EaseType.easeOutCubic: return Out(t, static x => x * x * x);
            case EaseType.easeInOutCubic: return InOut(t, static x => x * x * x);
            case EaseType.easeInQuart: return t * t * t * t;
            case EaseType.easeOutQuart: return Out(t, static x => x * x * x * x);
            case EaseType.easeInOutQuart: return InOut(t, static x => x * x * x * x);
            case EaseType.easeInQuint: return t * t * t * t * t;
            case EaseType.easeOutQuint: return Out(t, static x => x * x * x * x * x);
            case EaseType.easeInOutQuint: return InOut(t, static x => x * x * x * x * x);
            case EaseType.easeInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.easeOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.easeInOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case EaseType.easeInExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case EaseType.easeOutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case EaseType.easeInOutExpo: return InOut(t, static x => MathF.Pow(2f, 10f * (x - 1f)));
            case EaseType.easeInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.easeOutCirc: return Out(t, static x => 1f - MathF.Sqrt(1f - x * x));
            case EaseType.easeInOutCirc: return InOut(t, static x => 1f - MathF.Sqrt(1f - x * x));
            case EaseType.easeInBounce: return 1f - BounceOut(1f - t);
            case EaseType.easeOutBounce: return BounceOut(t);
            case EaseType.easeInOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            case EaseType.easeInBack: return BackIn(t);
            case EaseType.easeOutBack: return Out(t, BackIn);
            case EaseType.easeInOutBack: return InOutBack(t);
            case EaseType.easeInElastic: return ElasticIn(t);
            case EaseType.easeOutElastic: return Out(t, ElasticIn);
            case EaseType.easeInOutElastic: return InOut(t, static x => ElasticIn(x, InOutElasticPeriod));
            case EaseType.spring: return Spring(t);
            case EaseType.punch: return punch == PunchEnd.AtEnd ? Punch(t) : Knock(t);
            default: return 1f - MathF.Pow(2f, -10f * t);
        }
    }

    /// <summary>
    /// Reads a curve name ("easeOutBack", "linear", …) without regard to case. "none" is linear.
    /// Numbers are not names.
    /// </summary>
    public static bool TryParse(string? name, out EaseType ease)
    {
        ease = Default;
        if (string.IsNullOrWhiteSpace(name)) return false;
        name = name.Trim();
        if (string.Equals(name, "none", StringComparison.OrdinalIgnoreCase))
        {
            ease = EaseType.linear;
            return true;
        }
        if (!char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out ease) && Enum.IsDefined(ease);
    }

    // The out curve of an in curve f is 1 - f(1 - t); the in-out curve runs f on each half.
    private static float Out(float t, Func<float, float> inCurve) => 1f - inCurve(1f - t);

    private static float InOut(float t, Func<float, float> inCurve) =>
        t < 0.5f ? inCurve(2f * t) / 2f : 1f - inCurve(2f - 2f * t) / 2f;

    private static float BackIn(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);

    private static float InOutBack(float t)
    {
        const float s = BackOvershoot * 1.525f;
        float x = 2f * t;
        if (x < 1f) return 0.5f * (x * x * ((s + 1f) * x - s));
        x -= 2f;
        return 0.5f * (x * x * ((s + 1f) * x + s) + 2f);
    }

    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float ElasticIn(float t) => ElasticIn(t, 0.3f);

    private static float ElasticIn(float t, float period)
    {
        float shift = period / 4f;
        float x = t - 1f;
        return -(MathF.Pow(2f, 10f * x) * MathF.Sin((x - shift) * (2f * MathF.PI) / period));
    }

    /// <summary>Rushes past the end and swings back to it with a dying wobble.</summary>
    private static float Spring(float t)
    {
        float wobble = MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t;
        return wobble * (1f + 1.2f * (1f - t));
    }

    /// <summary>A hit: overshoots the end by about half the distance, then settles on it in a damped swing.</summary>
    private static float Punch(float t) => 1f - (1f - t) * (1f - t) * MathF.Cos(3f * MathF.PI * t);

    /// <summary>A knock towards the end that swings back and dies out at the start (0 at both ends).</summary>
    private static float Knock(float t) => MathF.Sin(t * MathF.PI * 3f) * (1f - t) * (1f - t);
}
