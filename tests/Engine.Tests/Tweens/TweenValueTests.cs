/*
 * Checks the values tweens write: where a node stands at launch, halfway and at the end, and what
 * paths, overshoots and shakes do in between. The plain cases are a table run by one test, each
 * case supplying its own launch and its own reading of the node; the rest have tests of their own
 * because they look at single frames. Elapsed time comes only from stepping the fixture, so a
 * given moment is a known share of the duration.
 */
using System.Numerics;

namespace Tessavon.Engine.Tests.Tweens;

public class TweenValueTests
{
    /// <summary>
    /// The three numbers belong to one node that starts at (1, 2, 0) with scale 1, and to a tween
    /// of 0.5 s; a case with another duration would be read at the wrong moments.
    /// </summary>
    public sealed record Case(string Name, Action<Node> Launch, Func<Node, float> Read, float AtStart, float AtMiddle, float AtEnd)
    {
        /// <summary>
        /// The test runner shows this text, so a failing case is known by its name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Reads the first child only, so a case using it must attach its child during Launch, before
    /// the first reading.
    /// </summary>
    private static float ChildTint(Node n) => n.children[0].renderer!.material!.GetColor(Material.TintColorProperty).a;

    /// <summary>
    /// Where only x is tweened, y is read to show that it stays put. On the default curve the
    /// middle is 2 + 2 * (1 - 2^-5) = 3.9375, almost at the end of 4.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("move-to x, linear", n => Tween.MoveTo(n, TweenArgs.Hash("x", 3f, "time", 0.5f, "easetype", "linear")), n => n.position.X, 1f, 2f, 3f),
        new("move-to x leaves y", n => Tween.MoveTo(n, TweenArgs.Hash("x", 3f, "time", 0.5f, "easetype", "linear")), n => n.position.Y, 2f, 2f, 2f),
        new("move-to position, default curve", n => Tween.MoveTo(n, TweenArgs.Hash("position", new Vector3(3, 4, 0), "time", 0.5)), n => n.position.Y, 2f, 2f + 2f * (1f - MathF.Pow(2f, -5f)), 4f),
        new("move-to islocal under a moved parent", n =>
        {
            var parent = new Node("parent") { localPosition = new Vector3(10, 0, 0) };
            // The node keeps its world place, so under a parent at x = 10 its local x becomes 1 -
            // 10 = -9, and the middle of the way to 0 is -4.5.
            n.SetParent(parent, true);
            Tween.MoveTo(n, TweenArgs.Hash("x", 0f, "islocal", true, "time", 0.5f, "easeType", "LINEAR"));
        }, n => n.localPosition.X, -9f, -4.5f, 0f),
        new("scale-to, a number for every axis", n => Tween.ScaleTo(n, TweenArgs.Hash("scale", 2, "time", 0.5f, "easetype", "linear")), n => n.localScale.Y, 1f, 1.5f, 2f),
        new("scale-to x only", n => Tween.ScaleTo(n, TweenArgs.Hash("x", 3f, "time", 0.5f, "easetype", "linear")), n => n.localScale.Y, 1f, 1f, 1f),
        new("scale-from zero is at zero at once", n => Tween.ScaleFrom(n, TweenArgs.Hash("scale", Vector3.Zero, "time", 0.5f, "easetype", "linear")), n => n.localScale.X, 0f, 0.5f, 1f),
        new("scale-to zero, easeInBack", n => Tween.ScaleTo(n, TweenArgs.Hash("scale", Vector3.Zero, "time", 0.5f, "easetype", "easeInBack")), n => n.localScale.X, 1f, 1f - Easing.Unit(EaseType.easeInBack, 0.5f), 0f),
        new("fade-to, colour of the node's material", n => Tween.FadeTo(n, TweenArgs.Hash("alpha", 0, "time", 0.5f, "easetype", "linear")), n => n.renderer!.material!.color.a, 1f, 0.5f, 0f),
        new("fade-to, tint of a child's material", n =>
        {
            // The additive material is read through its tint, not its colour, so this covers the
            // other property a fade must find. Halfway from 1 to 0.2 is 0.6.
            var child = new Node("glow");
            child.renderer = new SpriteRenderer(new Material(Shader.Additive), Vector2.One);
            child.SetParent(n, false);
            Tween.FadeTo(n, TweenArgs.Hash("alpha", 0.2f, "time", 0.5f, "easetype", "linear"));
        }, ChildTint, 1f, 0.6f, 0.2f),
        new("fade-to without children", n =>
        {
            var child = new Node("glow");
            child.renderer = new SpriteRenderer(new Material(Shader.Additive), Vector2.One);
            child.SetParent(n, false);
            // The child must keep its full tint while the fade works on the parent alone.
            Tween.FadeTo(n, TweenArgs.Hash("alpha", 0f, "includechildren", false, "time", 0.5f));
        }, ChildTint, 1f, 1f, 1f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Values_at_start_middle_and_end(Case c)
    {
        using var f = new TweenFixture();
        var n = f.MakeNode("n", new Vector3(1, 2, 0));
        c.Launch(n);
        // Read before any step: a "from" tween has to put its starting value on the node at
        // launch, or the node would show at full size until the next frame.
        Assert.Equal(c.AtStart, c.Read(n), 4);
        f.Run(0.25);
        Assert.Equal(c.AtMiddle, c.Read(n), 4);
        f.Run(0.25);
        Assert.Equal(c.AtEnd, c.Read(n), 4);
        Assert.Equal(0, Tween.Count(n));
        Assert.Equal(0, f.Engine.Log.WarnCount + f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void EaseOutBack_overshoots_and_lands_exactly()
    {
        using var f = new TweenFixture();
        var n = f.MakeNode();
        n.localScale = Vector3.Zero;
        Tween.ScaleTo(n, TweenArgs.Hash("scale", 1f, "time", 0.3f, "easeType", "easeOutBack"));
        // Keeps the largest scale seen over the 18 frames, since the overshoot is gone again by
        // the time the tween lands.
        float max = 0;
        for (int i = 0; i < TweenFixture.Frames(0.3); i++)
        {
            f.Host.Step();
            max = Math.Max(max, n.localScale.X);
        }
        Assert.True(max > 1.05f, $"peak {max}");
        Assert.Equal(1f, n.localScale.X);
    }

    [Fact]
    public void Path_passes_its_points_at_their_share_of_the_length_and_speed_sets_the_time()
    {
        using var f = new TweenFixture();
        var marker = f.MakeNode("marker");
        // Two straight legs of length 1 with a right-angled corner, so half the length is the
        // corner itself.
        var path = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) };
        var recorder = marker.AddBehaviour<CallRecorder>();
        // Length 2 at speed 2: one second, after a delay of one second.
        Tween.MoveTo(marker, TweenArgs.Hash("path", path, "speed", 2, "delay", 1, "easetype", "linear", "onstart", "Started", "oncomplete", "Done"));
        f.Run(1);
        Assert.Equal([nameof(CallRecorder.Started)], recorder.Calls.Select(c => c.method));
        Assert.True(marker.position.Length() < 1e-4f, $"{marker.position}");
        f.Run(0.5);
        // Half of the one-second run is half of the length, which is the corner point (1, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), marker.position) < 1e-4f, $"{marker.position}");
        f.Run(0.25);
        // At three quarters the marker is between the corner and the end. Straight legs would give
        // x of exactly 1 here, so anything more shows a smooth curve.
        Assert.True(marker.position.X > 1f, "the curve bows out past the corner");
        f.Run(0.25);
        Assert.Equal(new Vector3(1, 1, 0), marker.position);
        Assert.Equal(nameof(CallRecorder.Done), recorder.Calls[^1].method);
    }

    [Fact]
    public void Path_is_joined_from_where_the_node_stands()
    {
        using var f = new TweenFixture();
        var n = f.MakeNode("n", new Vector3(-1, 0, 0));
        Tween.MoveTo(n, TweenArgs.Hash("path", new List<Vector2> { new(0, 0), new(1, 0) }, "time", 1, "easetype", "linear"));
        f.Run(0.5);
        // The node's own place is put in front of the path: from -1 through 0 to 1 the length is
        // 2, and half of it is x = 0. Without the joining leg it would be at 0.5.
        Assert.Equal(0f, n.position.X, 4);
        Tween.MoveTo(n, TweenArgs.Hash("path", new[] { new Vector3(5, 0, 0), new Vector3(6, 0, 0) }, "movetopath", false, "time", 1, "easetype", "linear"));
        f.Host.Step();
        // With movetopath off the node jumps to the path's first point. One frame of 60 along a
        // path of length 1 is about 5.017; joined from x = 0 it would still be near 0.
        Assert.InRange(n.position.X, 5f, 5.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shakes_stay_within_a_dying_amount_and_end_where_they_began(bool scale)
    {
        using var f = new TweenFixture();
        var n = f.MakeNode("n", new Vector3(1, 2, 0));
        var amount = new Vector3(0, 0.08f, 0);
        if (scale) Tween.ShakeScale(n, TweenArgs.Hash("amount", amount, "time", 0.3f));
        else Tween.ShakePosition(n, TweenArgs.Hash("amount", amount, "time", 0.3f));
        var origin = scale ? Vector3.One : new Vector3(1, 2, 0);
        Vector3 Value() => scale ? n.localScale : n.position;
        bool moved = false;
        int frames = TweenFixture.Frames(0.3);
        for (int i = 1; i <= frames; i++)
        {
            f.Host.Step();
            var offset = Value() - origin;
            Assert.Equal(0f, offset.X);
            // The bound shrinks evenly and uses the progress of the frame before, which leaves one
            // frame of slack: 0.08 at frame 1, and 0.08 / 18, about 0.0044, at frame 18. The small
            // constant absorbs float rounding.
            float allowed = amount.Y * (1f - (float)(i - 1) / frames) + 1e-5f;
            Assert.True(Math.Abs(offset.Y) <= allowed, $"frame {i}: {offset.Y} beyond {allowed}");
            // Guards against a shake that never moves, which would pass the bounds. The last frame
            // is left out because it must be back at the origin.
            if (i < frames && offset.Y != 0) moved = true;
        }
        Assert.True(moved);
        Assert.Equal(origin, Value());
    }
}
