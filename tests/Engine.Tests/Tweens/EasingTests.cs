/*
 * Checks the easing curves against fixed numbers, then the way tweens get a curve and other
 * arguments from loosely typed values. Easing.Unit gives a curve's progress, Evaluate applies it
 * between a start and an end value and holds t within 0 to 1, and Extend lets t go past the ends.
 * The expected values are written out as numbers, so a changed formula shows up here. The later
 * tests go through Easing.TryParse and TweenArgs, and one runs real tweens on a headless engine
 * from TweenFixture.
 */
using System.Numerics;

namespace Tessavon.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// An enum foreign to the engine: a tween given one of its members can find the curve only by
    /// the member's name, not by its type.
    /// </summary>
    private enum GameSideEase { none, linear, easeInBack, easeOutBack }

    /// <summary>
    /// Taken from the enum itself, so a newly added curve is covered by the end checks at once; the
    /// Quarters table needs a row added by hand.
    /// </summary>
    public static TheoryData<EaseType> AllCurves => new(Enum.GetValues<EaseType>());

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_and_ends_exactly_and_has_no_jump_at_either_end(EaseType ease)
    {
        // Compared without a tolerance: a tween must land exactly on its end value, not within
        // rounding of it.
        Assert.Equal(2f, Easing.Evaluate(ease, 2f, 5f, 0f));
        Assert.Equal(5f, Easing.Evaluate(ease, 2f, 5f, 1f));
        // Just inside each end the curve may be off by at most 0.05, so a formula that does not
        // meet its end value is caught.
        Assert.InRange(Easing.Unit(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(Easing.Unit(ease, 0.999f), 0.95f, 1.05f);
        // Only finiteness is asked between the ends, because back, elastic, spring and punch
        // curves rightly leave the range 0 to 1.
        for (float t = 0.05f; t < 1f; t += 0.05f) Assert.True(float.IsFinite(Easing.Unit(ease, t)), $"{ease} at {t}");
    }

    // Each curve at its quarter points, worked out from Penner's equations (in-out elastic with the period
    // 0.45, back curves with the overshoot 1.70158, in-out back with 1.70158 × 1.525).
    public static TheoryData<EaseType, float, float, float> Quarters => new()
    {
        { EaseType.easeInQuad, 0.062500f, 0.250000f, 0.562500f },
        { EaseType.easeOutQuad, 0.437500f, 0.750000f, 0.937500f },
        { EaseType.easeInOutQuad, 0.125000f, 0.500000f, 0.875000f },
        { EaseType.easeInCubic, 0.015625f, 0.125000f, 0.421875f },
        { EaseType.easeOutCubic, 0.578125f, 0.875000f, 0.984375f },
        { EaseType.easeInOutCubic, 0.062500f, 0.500000f, 0.937500f },
        { EaseType.easeInQuart, 0.003906f, 0.062500f, 0.316406f },
        { EaseType.easeOutQuart, 0.683594f, 0.937500f, 0.996094f },
        { EaseType.easeInOutQuart, 0.031250f, 0.500000f, 0.968750f },
        { EaseType.easeInQuint, 0.000977f, 0.031250f, 0.237305f },
        { EaseType.easeOutQuint, 0.762695f, 0.968750f, 0.999023f },
        { EaseType.easeInOutQuint, 0.015625f, 0.500000f, 0.984375f },
        { EaseType.easeInSine, 0.076120f, 0.292893f, 0.617317f },
        { EaseType.easeOutSine, 0.382683f, 0.707107f, 0.923880f },
        { EaseType.easeInOutSine, 0.146447f, 0.500000f, 0.853553f },
        { EaseType.easeInExpo, 0.005524f, 0.031250f, 0.176777f },
        { EaseType.easeOutExpo, 0.823223f, 0.968750f, 0.994476f },
        { EaseType.easeInOutExpo, 0.015625f, 0.500000f, 0.984375f },
        { EaseType.easeInCirc, 0.031754f, 0.133975f, 0.338562f },
        { EaseType.easeOutCirc, 0.661438f, 0.866025f, 0.968246f },
        { EaseType.easeInOutCirc, 0.066987f, 0.500000f, 0.933013f },
        { EaseType.linear, 0.250000f, 0.500000f, 0.750000f },
        { EaseType.spring, 0.663337f, 1.051016f, 0.986345f },
        { EaseType.easeInBounce, 0.027344f, 0.234375f, 0.527344f },
        { EaseType.easeOutBounce, 0.472656f, 0.765625f, 0.972656f },
        { EaseType.easeInOutBounce, 0.117188f, 0.500000f, 0.882812f },
        { EaseType.easeInBack, -0.064137f, -0.087698f, 0.182590f },
        { EaseType.easeOutBack, 0.817410f, 1.087697f, 1.064137f },
        { EaseType.easeInOutBack, -0.099682f, 0.500000f, 1.099682f },
        { EaseType.easeInElastic, -0.005524f, -0.015625f, 0.088388f },
        { EaseType.easeOutElastic, 0.911612f, 1.015625f, 1.005524f },
        { EaseType.easeInOutElastic, 0.011969f, 0.500000f, 0.988031f },
        { EaseType.punch, 1.397748f, 1.000000f, 0.955806f },
    };

    [Theory]
    [MemberData(nameof(Quarters))]
    public void Every_curve_at_its_ends_and_quarter_points(EaseType ease, float quarter, float half, float threeQuarters)
    {
        Assert.Equal(2f, Easing.Evaluate(ease, 2f, 6f, 0f));
        // The span from 2 to 6 is 4, so easeInQuad at a quarter gives 2 + 4 × 0.0625 = 2.25. Four
        // decimals are compared because the table is rounded to six and then multiplied by 4.
        Assert.Equal(2f + 4f * quarter, Easing.Evaluate(ease, 2f, 6f, 0.25f), 4);
        Assert.Equal(2f + 4f * half, Easing.Evaluate(ease, 2f, 6f, 0.5f), 4);
        Assert.Equal(2f + 4f * threeQuarters, Easing.Evaluate(ease, 2f, 6f, 0.75f), 4);
        Assert.Equal(6f, Easing.Evaluate(ease, 2f, 6f, 1f));
        // Time outside 0 to 1 is held at the nearer end: 1.5 gives 6 and -0.5 gives 2, also for
        // curves that overshoot on the way.
        Assert.Equal(6f, Easing.Evaluate(ease, 2f, 6f, 1.5f));
        Assert.Equal(2f, Easing.Evaluate(ease, 2f, 6f, -0.5f));
    }

    [Fact]
    public void The_punch_that_returns_knocks_towards_the_end_and_comes_back_to_the_start()
    {
        // The same table, the other end point: the design-space move's punch is a knock, 0 at both ends.
        float At(float t) => Easing.Evaluate(EaseType.punch, 2f, 6f, t, PunchEnd.BackAtStart);
        Assert.Equal(2f, At(0f));
        Assert.Equal(2f + 4f * 0.397748f, At(0.25f), 4);
        // The knock swings through the start to the other side, 2 - 1 = 1, after reaching about
        // 3.59 at the first quarter; at three quarters only about 2.18 is left.
        Assert.Equal(2f - 4f * 0.25f, At(0.5f), 4);
        Assert.Equal(2f + 4f * 0.044194f, At(0.75f), 4);
        Assert.Equal(2f, At(1f));
        // Every other curve ends where it does without the choice.
        Assert.Equal(6f, Easing.Evaluate(EaseType.spring, 2f, 6f, 1f, PunchEnd.BackAtStart));
    }

    [Fact]
    public void Extended_curves_carry_their_formula_past_the_ends()
    {
        // Extend does not hold t at 1: the square of 2 is 4, where Evaluate would stop at the end
        // value 1.
        Assert.Equal(4f, Easing.Extend(EaseType.easeInQuad, 0f, 1f, 2f), 5);
        Assert.Equal(1.5f, Easing.Extend(EaseType.linear, 0f, 1f, 1.5f), 5);
        // A formula that overshoots must still meet both of its ends when it is used unclamped.
        Assert.Equal(0f, Easing.Extend(EaseType.easeOutBack, 0f, 1f, 0f), 5);
        Assert.Equal(1f, Easing.Extend(EaseType.easeOutBack, 0f, 1f, 1f), 5);
    }

    /// <summary>
    /// These go to Unit directly, without a start and end value. For example, easeOutExpo at one
    /// half is 1 - 2^-5 = 0.96875, and easeInBounce mirrors easeOutBounce: 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(EaseType.linear, 0.25f, 0.25f)]
    [InlineData(EaseType.easeInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.easeOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.easeOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.easeInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.easeInOutCubic, 0.25f, 0.0625f)]
    public void Known_points_of_the_curves(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Unit(ease, t), 5);

    [Fact]
    public void Back_curves_pass_beyond_their_ends()
    {
        // With the overshoot 1.70158 this is 0.09 × (2.70158 × 0.3 - 1.70158), about -0.08.
        // Clamping the result to 0 to 1 would flatten such curves.
        Assert.True(Easing.Unit(EaseType.easeInBack, 0.3f) < 0);
        Assert.True(Easing.Unit(EaseType.easeOutBack, 0.7f) > 1);
        Assert.True(Easing.Unit(EaseType.easeOutElastic, 0.15f) > 1);
        Assert.True(Easing.Unit(EaseType.spring, 0.6f) > 1);
    }

    /// <summary>
    /// Besides case, blanks around the name are ignored, and "none" is accepted as another name for
    /// linear.
    /// </summary>
    [Theory]
    [InlineData("easeOutBack", EaseType.easeOutBack)]
    [InlineData("EASEINQUAD", EaseType.easeInQuad)]
    [InlineData("easeoutelastic", EaseType.easeOutElastic)]
    [InlineData("none", EaseType.linear)]
    [InlineData(" spring ", EaseType.spring)]
    public void Names_are_read_without_regard_to_case(string name, EaseType expected)
    {
        Assert.True(Easing.TryParse(name, out var ease));
        Assert.Equal(expected, ease);
    }

    /// <summary>
    /// The text "3" matters most: .NET's own enum parsing accepts numbers, so a parser resting on
    /// that alone would take it for a curve.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3")]
    [InlineData("easeSideways")]
    public void Other_text_is_not_a_curve(string name) => Assert.False(Easing.TryParse(name, out _));

    [Fact]
    public void A_tween_reads_a_curve_from_any_enum_by_its_name_and_falls_back_on_an_unknown_name()
    {
        using var f = new TweenFixture();
        var a = f.MakeNode("a");
        var b = f.MakeNode("b");
        Tween.MoveTo(a, TweenArgs.Hash("x", 1f, "time", 0.5f, "easetype", GameSideEase.easeInBack));
        Tween.MoveTo(b, TweenArgs.Hash("x", 1f, "time", 0.5f, "easetype", "easeSideways"));
        // A quarter of a second is 15 frames of 1/60 s, exactly half of each tween's 0.5 s.
        f.Run(0.25);
        // The node moves from 0 to 1, so its x is the curve's own value, here about -0.088.
        Assert.Equal(Easing.Unit(EaseType.easeInBack, 0.5f), a.position.X, 4);
        // An unknown name falls back on easeOutExpo, about 0.969 at half time, and not on linear,
        // which is what "none" means.
        Assert.Equal(Easing.Unit(EaseType.easeOutExpo, 0.5f), b.position.X, 4);
        Assert.True(f.Engine.Log.Contains("unknown easetype easeSideways"));
    }

    /// <summary>
    /// Declares itself a point through IVectorValue, which is what lets TweenArgs accept it as a
    /// position.
    /// </summary>
    private sealed class PointLike(float x, float y) : IVectorValue
    {
        public Vector3 ToVector3() => new(x, y, 0);
    }

    [Fact]
    public void Argument_values_convert_from_numbers_and_point_like_objects()
    {
        // Names and values are mixed on purpose: an int and a double where floats are read, a bool
        // written as text, and keys whose case differs from the lookups below.
        var args = TweenArgs.Hash("Time", 2, "scale", 0.5, "position", new PointLike(1, 2), "islocal", "true", "other", new { x = 1.0, y = 2f });
        Assert.Equal(2f, args.GetFloat("time", 0));
        Assert.True(args.TryGetVector("SCALE", out var s));
        // A single number given for a vector fills all three axes, so a scale of 0.5 is uniform.
        Assert.Equal(new Vector3(0.5f), s);
        Assert.True(args.TryGetVector("position", out var p));
        Assert.Equal(new Vector3(1, 2, 0), p);
        Assert.True(args.GetBool("isLocal", false));
        Assert.False(args.TryGetVector("time2", out _));
        // Only declared points are points: an object that merely has x and y members is not taken.
        Assert.False(args.TryGetVector("other", out _));
        // Arguments are pairs of name and value; a last name without a value is refused at once
        // and not dropped silently.
        Assert.Throws<ArgumentException>(() => TweenArgs.Hash("x", 1, "time"));
    }
}
