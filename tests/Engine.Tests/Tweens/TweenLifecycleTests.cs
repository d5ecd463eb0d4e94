/*
 * Follows tweens through their life: launch, delay, start call, steps, completion call, and the
 * ways they end early or get replaced. Each test launches tweens on nodes of its own TweenFixture,
 * steps the headless engine by whole frames of 1/60 s, then reads the node and the calls a
 * CallRecorder has noted. Since time moves only by those steps, the tests can name the exact frame
 * on which something must happen. Several also check the log counts, because an ending meant to be
 * quiet must leave no warning.
 */
using System.Numerics;

namespace Tessavon.Engine.Tests.Tweens;

public class TweenLifecycleTests
{
    [Fact]
    public void Camera_slide_lands_exactly_then_calls_the_stage_by_name_with_its_parameters()
    {
        using var f = new TweenFixture();
        var camera = new Node("Main Camera") { localPosition = new Vector3(0, 0, -10) };
        var stage = new Node("stage");
        var recorder = stage.AddBehaviour<CallRecorder>();
        var para = new Dictionary<string, object?> { ["LevelNum"] = 7 };
        Tween.MoveTo(camera, new TweenArgs
        {
            ["x"] = 4.8f,
            ["time"] = 0.5f,
            ["oncompletetarget"] = stage,
            ["oncompleteparams"] = para,
            ["oncomplete"] = "ChangeSceneComplete",
        });
        // Stops at frame 29 of 30. No curve is named, so the default easeOutExpo has covered 1 -
        // 2^-9.67 of the way, about 4.794, which is close to the end but must not count as landed.
        f.Host.Step(TweenFixture.Frames(0.5) - 1);
        Assert.Empty(recorder.Calls);
        Assert.True(camera.position.X is > 4.7f and < 4.8f, $"{camera.position.X}");
        f.Host.Step();
        // Compared without tolerance: the last step has to write the target itself, and the axes
        // not named in the arguments keep their values.
        Assert.Equal(new Vector3(4.8f, 0, -10), camera.position);
        var call = Assert.Single(recorder.Calls);
        Assert.Equal(nameof(CallRecorder.ChangeSceneComplete), call.method);
        Assert.Same(para, call.arg);
        // Another 60 frames show that a finished tween does not call its receiver again.
        f.Run(1);
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void Completion_goes_to_the_tweened_node_by_default_after_the_last_step()
    {
        using var f = new TweenFixture();
        var popup = f.MakeNode("score");
        var recorder = popup.AddBehaviour<CallRecorder>();
        Tween.ScaleFrom(popup, TweenArgs.Hash("scale", Vector3.Zero, "easeType", "easeOutBack", "time", 0.3f, "oncomplete", "Done"));
        f.Run(0.3);
        var call = Assert.Single(recorder.Calls);
        // The scale was recorded inside the call, so this proves the order: the end value is
        // written first and the receiver called afterwards. ScaleFrom ends at the scale the node
        // had at launch, here one.
        Assert.Equal((nameof(CallRecorder.Done), Vector3.One), (call.method, call.scale));
    }

    [Fact]
    public void Completion_parameter_reaches_a_method_taking_it_and_a_missing_receiver_is_quiet()
    {
        using var f = new TweenFixture();
        var window = f.MakeNode("window");
        var recorder = window.AddBehaviour<CallRecorder>();
        Tween.ScaleFrom(window, TweenArgs.Hash("scale", Vector3.Zero, "time", 0.4f, "delay", 0.1f,
            "oncompleteparams", "para", "oncompletetarget", window, "oncomplete", "WindowsIn"));
        // No receiver: nothing is called, nothing is an error.
        Tween.FadeTo(window, TweenArgs.Hash("alpha", 0.5f, "time", 0.1f, "oncomplete", "NoSuchMethod"));
        // Delay and duration add up: 0.1 + 0.4 s is 30 frames, so the completion falls on the last
        // frame of this run.
        f.Run(0.5);
        Assert.Equal([(nameof(CallRecorder.WindowsIn), (object?)"para")], recorder.Calls.Select(c => (c.method, c.arg)));
        Assert.Equal(0, f.Engine.Log.WarnCount + f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_other_tweens_go_on()
    {
        using var f = new TweenFixture();
        var a = f.MakeNode("a");
        a.AddBehaviour<CallRecorder>();
        var b = f.MakeNode("b");
        // This tween ends at frame 6 and its receiver throws, while the one on b still has six
        // frames to go. An exception that escaped the tween update would stop the run before b
        // arrived.
        Tween.ScaleTo(a, TweenArgs.Hash("scale", 2f, "time", 0.1f, "oncomplete", "Fails"));
        Tween.ScaleTo(b, TweenArgs.Hash("scale", 2f, "time", 0.2f));
        f.Run(0.2);
        Assert.True(f.Engine.Log.Contains("receiver failed"));
        // A scale of 2 changes x and y only; z stays at 1.
        Assert.Equal(new Vector3(2, 2, 1), b.localScale);
    }

    [Fact]
    public void Delay_holds_the_node_and_the_start_call_until_it_is_over()
    {
        using var f = new TweenFixture();
        var n = f.MakeNode();
        var recorder = n.AddBehaviour<CallRecorder>();
        Tween.MoveTo(n, TweenArgs.Hash("y", 1f, "time", 0.2f, "delay", 0.3f, "onstart", "Started", "oncomplete", "Done"));
        // The delay is 18 frames. After 17 nothing may have moved or been called, and the 18th
        // brings the start call.
        f.Host.Step(TweenFixture.Frames(0.3) - 1);
        Assert.Equal(Vector3.Zero, n.position);
        Assert.Empty(recorder.Calls);
        f.Host.Step();
        Assert.Equal([nameof(CallRecorder.Started)], recorder.Calls.Select(c => c.method));
        f.Run(0.2);
        Assert.Equal(1f, n.position.Y);
        Assert.Equal(nameof(CallRecorder.Done), recorder.Calls[^1].method);
    }

    [Fact]
    public void Stop_freezes_the_node_without_a_completion_and_puts_a_shaken_node_back()
    {
        using var f = new TweenFixture();
        var n = f.MakeNode("n", new Vector3(1, 1, 0));
        var recorder = n.AddBehaviour<CallRecorder>();
        Tween.ScaleTo(n, TweenArgs.Hash("scale", 3f, "time", 1f, "oncomplete", "Done"));
        // A shake and a scale are different kinds, so both run on the node at once and one Stop
        // has to end both.
        Tween.ShakePosition(n, TweenArgs.Hash("amount", new Vector3(0.5f, 0.5f, 0), "time", 1f, "oncomplete", "Done"));
        f.Run(0.2);
        var scale = n.localScale;
        Tween.Stop(n);
        // The two kinds are stopped differently: a shake is only an offset around a resting place
        // and is taken back, while the scale stays at the value it had reached.
        Assert.Equal(new Vector3(1, 1, 0), n.position);
        f.Run(1);
        Assert.Equal(scale, n.localScale);
        Assert.Empty(recorder.Calls);
        Assert.Equal(0, Tween.Count(n));
    }

    [Fact]
    public void Stop_of_one_kind_or_by_name_leaves_the_rest_running()
    {
        using var f = new TweenFixture();
        var n = f.MakeNode();
        Tween.ScaleTo(n, TweenArgs.Hash("scale", 2f, "time", 0.5f));
        Tween.FadeTo(n, TweenArgs.Hash("alpha", 0f, "time", 0.5f, "name", "fade"));
        Tween.MoveTo(n, TweenArgs.Hash("x", 1f, "time", 0.5f));
        // Both stops come before the first step, so scale and alpha must still hold their starting
        // 1 at the end, while the move runs through to x = 1.
        Tween.Stop(n, TweenKind.Scale);
        Tween.StopByName(f.Engine, "fade");
        f.Run(0.5);
        Assert.Equal((Vector3.One, 1f, 1f), (n.localScale, n.renderer!.material!.color.a, n.position.X));
    }

    [Fact]
    public void A_new_tween_of_the_same_kind_takes_over_and_other_kinds_run_alongside()
    {
        using var f = new TweenFixture();
        var window = f.MakeNode("window");
        var recorder = window.AddBehaviour<CallRecorder>();
        // The completion named here must never be called, since the tween is replaced after 6 of
        // its 30 frames; the last assertion would show it as an extra "Started".
        Tween.MoveTo(window, TweenArgs.Hash("x", 5f, "time", 0.5f, "oncomplete", "Started"));
        f.Run(0.1);
        Tween.MoveTo(window, TweenArgs.Hash("x", -2f, "time", 0.5f));
        // Closing animation: fade and scale at once, the scale's completion closes the window.
        Tween.FadeTo(window, TweenArgs.Hash("alpha", 0f, "time", 0.35f));
        Tween.ScaleTo(window, TweenArgs.Hash("scale", new Vector3(2, 2, 2), "time", 0.4f, "oncomplete", "Done"));
        // 30 frames are just enough for the longest of the three, the new move; the fade takes 21
        // and the scale 24.
        f.Run(0.5);
        Assert.Equal(-2f, window.position.X);
        Assert.Equal(0f, window.renderer!.material!.color.a);
        Assert.Equal(new Vector3(2, 2, 1), window.localScale);
        Assert.Equal([nameof(CallRecorder.Done)], recorder.Calls.Select(c => c.method));
    }

    [Fact]
    public void A_delayed_newer_tween_lets_the_older_run_until_it_starts()
    {
        using var f = new TweenFixture();
        var n = f.MakeNode();
        Tween.MoveTo(n, TweenArgs.Hash("x", 1f, "time", 1f, "easetype", "linear"));
        // The delay puts the takeover at frame 30, when the older tween is halfway to 1. If the
        // older one were dropped at launch, the node would still be at 0 there.
        Tween.MoveTo(n, TweenArgs.Hash("x", -1f, "time", 0.5f, "delay", 0.5f, "easetype", "linear"));
        f.Run(0.5);
        Assert.Equal(0.5f, n.position.X, 4);
        f.Run(0.5);
        // The older tween would have reached 1 on this very frame, so -1 shows that it no longer
        // writes to the node.
        Assert.Equal(-1f, n.position.X);
    }

    [Fact]
    public void Tweens_of_a_destroyed_node_end_silently()
    {
        using var f = new TweenFixture();
        var stage = new Node("stage");
        var recorder = stage.AddBehaviour<CallRecorder>();
        var n = f.MakeNode();
        Tween.MoveTo(n, TweenArgs.Hash("x", 1f, "time", 0.2f, "oncompletetarget", stage, "oncomplete", "Done"));
        Tween.ShakeScale(n, TweenArgs.Hash("amount", 0.25f, "time", 0.2f, "oncompletetarget", stage, "oncomplete", "Done"));
        // One step first, so that the tweens are already running when their node is destroyed. The
        // receiver is another node that stays alive, so a completion sent by mistake would be
        // recorded.
        f.Host.Step();
        n.Destroy();
        f.Run(0.5);
        Assert.Empty(recorder.Calls);
        // Ended tweens must leave the system's list, not just stay quiet in it.
        Assert.Equal(0, TweenSystem.For(f.Engine).Count);
        Assert.Equal(0, f.Engine.Log.WarnCount + f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void An_inactive_node_holds_its_tween_until_it_is_active_again()
    {
        using var f = new TweenFixture();
        var n = f.MakeNode();
        Tween.MoveTo(n, TweenArgs.Hash("x", 1f, "time", 0.5f, "easetype", "linear"));
        f.Run(0.25);
        n.SetActive(false);
        // These 60 frames are longer than the whole tween, yet must not count: 15 frames before
        // and 15 after the pause make up its 30.
        f.Run(1);
        Assert.Equal(0.5f, n.position.X, 4);
        n.SetActive(true);
        f.Run(0.25);
        Assert.Equal(1f, n.position.X);
    }

    [Fact]
    public void PingPong_runs_back_and_calls_completion_at_each_end()
    {
        using var f = new TweenFixture();
        var n = f.MakeNode();
        var recorder = n.AddBehaviour<CallRecorder>();
        // The value goes 0 to 1 in 30 frames and back in the next 30, so the calls come at frames
        // 30 and 60, one for each end.
        Tween.MoveTo(n, TweenArgs.Hash("x", 1f, "time", 0.5f, "easetype", "linear", "looptype", "pingPong", "oncomplete", "Done"));
        f.Run(0.5);
        Assert.Equal((1f, 1), (n.position.X, recorder.Calls.Count));
        f.Run(0.25);
        Assert.Equal(0.5f, n.position.X, 4);
        f.Run(0.25);
        Assert.Equal((0f, 2), (n.position.X, recorder.Calls.Count));
        // A looping tween has no end of its own, so it is stopped by hand.
        Tween.Stop(n);
    }

    [Fact]
    public void A_tween_launched_from_a_completion_call_runs_from_the_next_frame()
    {
        using var f = new TweenFixture();
        var n = f.MakeNode();
        // The completion may also be a delegate in place of a method name. It runs during frame 6,
        // and the tween it launches must wait for frame 7.
        Tween.ScaleTo(n, TweenArgs.Hash("scale", 0.5f, "time", 0.1f, "easetype", "linear",
            "oncomplete", (Action)(() => Tween.ScaleTo(n, TweenArgs.Hash("scale", 1.5f, "time", 0.1f, "easetype", "linear")))));
        f.Run(0.1);
        Assert.Equal(0.5f, n.localScale.X, 4);
        f.Run(0.05);
        // Three of six frames from 0.5 to 1.5 give 1. Had the new tween also moved in the frame
        // that launched it, it would be four frames on, at about 1.17.
        Assert.Equal(1f, n.localScale.X, 4);
        f.Run(0.05);
        Assert.Equal(1.5f, n.localScale.X, 4);
    }
}
