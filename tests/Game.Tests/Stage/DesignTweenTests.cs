/*
 * Checks uTween moves of display objects in design coordinates, and the curves behind them. Scene
 * builds a host, a parent, the object to move and a Receiver whose public methods the tweens call
 * by name; the test disposes the host. Moves advance only as the host is stepped, so the tests run
 * a known span of time and then read x and y. The last tests need no scene: they call the curve
 * functions directly and compare them with the engine's Easing table.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Game.Tests.Shell;

[Collection(ProcessWide.Name)]
public class DesignTweenTests : ProcessScope
{
    /// <summary>Receives the named calls of a tween and notes the target's design position at each.</summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Must be set before a tween calls Done, which reads its position without a null check.
        /// </summary>
        public DisplayObject? watched;

        public void Started() => calls.Add($"start@{engine.time.time:0.00}");
        public void Done(object? param) => calls.Add($"done {param} at ({watched!.x:0.###},{watched.y:0.###})");
    }

    /// <summary>
    /// Creates the host before the nodes, which are built without naming an engine. The object
    /// joins its parent before it gets its position, and one step passes before the test takes
    /// over.
    /// </summary>
    private static (TestHost host, DisplayObjectContainer parent, DisplayObject obj, Receiver receiver) Scene(float x, float y)
    {
        var host = new TestHost();
        var parent = new Node("parent").AddBehaviour(new DisplayObjectContainer());
        var obj = new Node("obj").AddBehaviour(new DisplayObject());
        parent.addChild(obj, true);
        obj.SetFlashPostion(x, y);
        var receiver = new Node("receiver").AddBehaviour(new Receiver { watched = obj });
        host.Step();
        return (host, parent, obj, receiver);
    }

    [Fact]
    public void Move_to_follows_the_default_curve_and_lands_exactly()
    {
        var (host, _, button, receiver) = Scene(100, 600);
        using var _h = host;

        // A quarter of the way through 0.2 seconds, the usual formula 1 - 2^(-10t) gives about
        // 0.82, so y should be near 608.2 at the first check.
        uTween.MoveTo(button, uTween.Hash("y", 610, "time", 0.2, "oncomplete", "Done", "oncompletetarget", receiver.node, "oncompleteparams", "p"));
        host.RunFor(0.05);
        // easeOutExpo covers most of the way early: well past the linear 2.5 units after a quarter of the time.
        Assert.InRange(button.y, 606f, 609.99f);
        Assert.Equal(100f, button.x);
        Assert.Equal(1f, button.node.localPosition.X, 5);   // the node follows the design position (under a plain parent)

        host.RunFor(0.25);
        Assert.Equal(610f, button.y);
        // A design unit is a hundredth of an engine unit and the y axis is turned over: 610 down
        // becomes -6.1.
        Assert.Equal(-6.1f, button.node.localPosition.Y, 5);
        Assert.Equal(["done p at (100,610)"], receiver.calls);
        Assert.Equal(0, uTween.Count(button));
        // A finished tween takes itself off the node, so neither the count nor the behaviour
        // remains.
        Assert.Null(button.node.GetBehaviour<uTween>());
    }

    [Fact]
    public void Move_from_jumps_to_the_given_point_overshoots_on_the_way_back_and_settles()
    {
        var (host, _, window, receiver) = Scene(0, 50);
        using var _h = host;

        // The object's present place, (0, 50), is the end of the move, and the given x is where it
        // starts. The missing y stays at 50. The curve may be given as text, and the key is
        // accepted here as "easeType" and elsewhere as "easetype".
        uTween.MoveFrom(window, uTween.Hash("x", 720, "time", 0.5, "easeType", "easeOutBack", "oncomplete", "Done", "oncompletetarget", receiver.node));
        // Checked before any step: the jump to 720 happens within the MoveFrom call itself.
        Assert.Equal((720f, 50f), (window.x, window.y));

        float lowest = float.MaxValue;
        // The limit of 2 seconds ends the loop even if Done is never called; the assert on the
        // calls then fails.
        while (receiver.calls.Count == 0 && host.Now < 2)
        {
            host.Step();
            lowest = Math.Min(lowest, window.x);
        }
        Assert.True(lowest < 0, $"no overshoot: lowest x {lowest}");
        Assert.Equal((0f, 50f), (window.x, window.y));
        // No parameter was given, so Done receives null, which formats as nothing and leaves two
        // spaces.
        Assert.Equal(["done  at (0,50)"], receiver.calls);
    }

    [Fact]
    public void A_later_move_takes_over_and_an_identical_one_is_dropped()
    {
        var (host, _, obj, _) = Scene(0, 0);
        using var _h = host;

        uTween.MoveTo(obj, uTween.Hash("y", 300, "time", 0.5));
        host.RunFor(0.1);
        // Starts while the first move is still under way. One step later only one tween is left,
        // and the object ends at -100, not at 300.
        uTween.MoveTo(obj, uTween.Hash("y", -100, "time", 0.5, "easetype", Tessavon.Engine.EaseType.linear));
        host.Step();
        Assert.Equal(1, uTween.Count(obj));
        host.RunFor(0.6);
        Assert.Equal(-100f, obj.y);

        uTween.MoveTo(obj, uTween.Hash("x", 50, "time", 0.5));
        host.RunFor(0.1);
        uTween.MoveTo(obj, uTween.Hash("x", 50, "time", 0.5));
        host.Step();
        var survivor = Assert.Single(obj.node.behaviours.OfType<uTween>());
        // Running time tells the two apart: a fresh tween would have run for about one step,
        // roughly 0.017 seconds.
        Assert.True(survivor.runningTime > 0.1f);   // the first one kept running
        host.RunFor(0.5);
        Assert.Equal(50f, obj.x);
    }

    [Fact]
    public void A_delayed_move_waits_and_calls_its_start_after_the_delay()
    {
        var (host, _, obj, receiver) = Scene(10, 10);
        using var _h = host;

        uTween.MoveTo(obj, uTween.Hash("x", 110, "time", 0.2, "delay", 0.3, "onstart", "Started", "onstarttarget", receiver.node));
        // At 0.28 seconds the delay of 0.3 still holds, at 0.33 the start call has come once, and
        // at 0.63 the move of 0.2 seconds is over.
        host.RunFor(0.28);
        Assert.Equal(10f, obj.x);
        Assert.Empty(receiver.calls);

        host.RunFor(0.05);
        Assert.Single(receiver.calls);
        host.RunFor(0.3);
        Assert.Equal(110f, obj.x);
    }

    [Fact]
    public void Speed_sets_the_time_from_the_distance_and_stop_ends_the_move_where_it_is()
    {
        var (host, _, obj, _) = Scene(0, 0);
        using var _h = host;

        // "position" sets both axes at once. The distance is the root of 300² + 400², 500 units,
        // so the move lasts 0.5 seconds. The curve's name is read regardless of case.
        uTween.MoveTo(obj, uTween.Hash("position", new Point(300, 400), "speed", 1000, "easetype", "LINEAR"));
        host.RunFor(0.25);
        Assert.InRange(obj.x, 120f, 180f);   // 500 units at 1000 per second: about half way
        // On the straight line to (300, 400), y is 4/3 of x at any moment.
        Assert.Equal(obj.x * 4 / 3, obj.y, 2);

        uTween.Stop(obj);
        float x = obj.x;
        host.RunFor(0.5);
        Assert.Equal(x, obj.x);
        Assert.Equal(0, uTween.Count());
    }

    [Fact]
    public void An_odd_argument_list_is_refused()
    {
        using var host = new TestHost();

        // Three arguments leave "time" without a value. Hash then returns null and logs an error;
        // it does not throw.
        Assert.Null(uTween.Hash("x", 1, "time"));
        Assert.True(host.engine.Log.Contains("Tween Error: Hash requires an even number of arguments!"));
    }

    [Fact]
    public void Every_curve_starts_at_the_start_and_ends_at_the_end()
    {
        foreach (var ease in Enum.GetValues<Tessavon.Engine.EaseType>())
        {
            var f = uTween.GetEasingFunction(ease);
            Assert.Equal(600f, f(600, 610, 0), 4);
            // punch swings around its start and comes back to it, so it alone ends at 600.
            Assert.Equal(ease == Tessavon.Engine.EaseType.punch ? 600f : 610f, f(600, 610, 1), 4);
        }
        // easeInBack first moves backwards: at 0.2 it gives about -4.6 on the way from 0 to 100.
        Assert.True(uTween.GetEasingFunction(Tessavon.Engine.EaseType.easeInBack)(0, 100, 0.2f) < 0);
        Assert.Equal(50f, uTween.GetEasingFunction(Tessavon.Engine.EaseType.easeInOutQuad)(0, 100, 0.5f), 4);
    }

    [Fact]
    public void The_design_move_and_the_sprite_curves_read_the_engine_table()
    {
        // Goes through the whole enum, so a curve added to it is compared without changing the
        // test. BackAtStart selects the ending of punch that the design move uses.
        foreach (var ease in Enum.GetValues<Tessavon.Engine.EaseType>())
            foreach (var t in new[] { 0.25f, 0.5f, 0.75f })
                Assert.Equal(Tessavon.Engine.Easing.Evaluate(ease, 600, 610, t, Tessavon.Engine.PunchEnd.BackAtStart),
                    uTween.GetEasingFunction(ease)(600, 610, t), 4);
        // Sprite has an enum of its own, so each of its curves is paired by hand with the engine
        // curve of the same name.
        var sprite = new (Sprite.EaseType, Tessavon.Engine.EaseType)[]
        {
            (Sprite.EaseType.easeInBack, Tessavon.Engine.EaseType.easeInBack), (Sprite.EaseType.easeOutBack, Tessavon.Engine.EaseType.easeOutBack),
            (Sprite.EaseType.easeInQuad, Tessavon.Engine.EaseType.easeInQuad), (Sprite.EaseType.easeOutQuad, Tessavon.Engine.EaseType.easeOutQuad),
            (Sprite.EaseType.easeInBounce, Tessavon.Engine.EaseType.easeInBounce), (Sprite.EaseType.easeOutBounce, Tessavon.Engine.EaseType.easeOutBounce),
        };
        foreach (var (mine, engine) in sprite)
        {
            var s = new Sprite { _easetype = mine };
            // The value 1.25 lies past the end of the curve, which is why these are compared with
            // Easing.Extend and not with Evaluate.
            foreach (var t in new[] { 0.25f, 0.5f, 0.75f, 1.25f })
                Assert.Equal(Tessavon.Engine.Easing.Extend(engine, 2, 6, t), s.GetEasingFunction()(2, 6, t), 4);
        }
    }
}
