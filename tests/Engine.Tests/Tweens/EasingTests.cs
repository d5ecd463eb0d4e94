/*
 * Checks the easing curves and how a tween finds its curve and other settings in loosely typed
 * arguments. The checks on Easing and TweenArgs are direct calls without an engine, while one test
 * runs real tweens in a TweenFixture to show that the curve named in the arguments is the one that
 * moves the node. That test takes its expected positions from Easing.Unit, so the shapes
 * themselves are pinned separately, by the known points.
 */
using System.Numerics;

namespace Tessavon.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Stands in for an enum declared outside the engine. Its easeInBack has the value 2, but a
    /// tween must match it by name, so the numbers need not agree with EaseType.
    /// </summary>
    private enum GameSideEase { none, linear, easeInBack, easeOutBack }

    public static TheoryData<EaseType> AllCurves => new(Enum.GetValues<EaseType>());

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_and_ends_exactly_and_has_no_jump_at_either_end(EaseType ease)
    {
        Assert.Equal(2f, Easing.Evaluate(ease, 2f, 5f, 0f));
        Assert.Equal(5f, Easing.Evaluate(ease, 2f, 5f, 1f));
        // A thousandth inside either end the curve must still be within 0.05 of it, which leaves
        // room for steep starts: easeOutExpo is already at about 0.007 here.
        Assert.InRange(Easing.Unit(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(Easing.Unit(ease, 0.999f), 0.95f, 1.05f);
        for (float t = 0.05f; t < 1f; t += 0.05f) Assert.True(float.IsFinite(Easing.Unit(ease, t)), $"{ease} at {t}");
    }

    /// <summary>
    /// Worked by hand: easeOutExpo at 0.5 is 1 - 2^-5 = 0.96875, and easeInBounce mirrors
    /// easeOutBounce, 1 - 0.765625 = 0.234375.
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
        Assert.True(Easing.Unit(EaseType.easeInBack, 0.3f) < 0);
        Assert.True(Easing.Unit(EaseType.easeOutBack, 0.7f) > 1);
        Assert.True(Easing.Unit(EaseType.easeOutElastic, 0.15f) > 1);
        Assert.True(Easing.Unit(EaseType.spring, 0.6f) > 1);
    }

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
    /// A bare number is refused although Enum.TryParse on its own would accept "3" as a value.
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
        f.Run(0.25);
        // 0.25 s of a 0.5 s tween is 15 of 30 frames, so the curve is read at 0.5. The unknown
        // name still moves its node, on easeOutExpo, and leaves a log line.
        Assert.Equal(Easing.Unit(EaseType.easeInBack, 0.5f), a.position.X, 4);
        Assert.Equal(Easing.Unit(EaseType.easeOutExpo, 0.5f), b.position.X, 4);
        Assert.True(f.Engine.Log.Contains("unknown easetype easeSideways"));
    }

    private sealed class PointLike(float x, float y) : IVectorValue
    {
        public Vector3 ToVector3() => new(x, y, 0);
    }

    [Fact]
    public void Argument_values_convert_from_numbers_and_point_like_objects()
    {
        // Mixes key case, int, double, string and object values, because callers pass whatever
        // they have; a lone number asked for as a vector fills all three axes.
        var args = TweenArgs.Hash("Time", 2, "scale", 0.5, "position", new PointLike(1, 2), "islocal", "true", "other", new { x = 1.0, y = 2f });
        Assert.Equal(2f, args.GetFloat("time", 0));
        Assert.True(args.TryGetVector("SCALE", out var s));
        Assert.Equal(new Vector3(0.5f), s);
        Assert.True(args.TryGetVector("position", out var p));
        Assert.Equal(new Vector3(1, 2, 0), p);
        Assert.True(args.GetBool("isLocal", false));
        Assert.False(args.TryGetVector("time2", out _));
        // Only declared points are points: an object that merely has x and y members is not taken.
        Assert.False(args.TryGetVector("other", out _));
        // A key without a value is an error at once, not a setting silently dropped.
        Assert.Throws<ArgumentException>(() => TweenArgs.Hash("x", 1, "time"));
    }
}
