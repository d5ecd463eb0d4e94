/*
 * Checks the looping animations by stepping an exact number of frames and reading the node's
 * scale, angle or position afterwards. Make builds a world, attaches the behaviour, steps once and
 * only then calls Init with the parameters; a test then starts the animation with RunAnim or
 * leaves that to autoStart. The caller owns the returned world and disposes it.
 */
using Game.Tests.Framework;
using Tessavon.Core.Display.Anim;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Game.Tests.Services;

/// <summary>The pulse, spin and bob over the headless host's exact frame clock (1/60 s per frame).</summary>
[Collection(ProcessWide.Name)]
public class LoopingAnimationTests
{
    /// <summary>
    /// Init is reached through the concrete type, so an animation type missing from the switch
    /// would come back without having been initialised.
    /// </summary>
    private static (World w, T anim) Make<T>(ParamTable? para) where T : BaseAnim, new()
    {
        var w = new World();
        var anim = new Node("anim", w.engine).AddBehaviour(new T());
        w.host.Step();
        switch (anim)
        {
            case AnimScale s: s.Init(para); break;
            case AnimRotation r: r.Init(para); break;
            case AnimUpDown u: u.Init(para); break;
        }
        return (w, anim);
    }

    [Fact]
    public void A_default_pulse_swells_by_005_then_shrinks_by_022_and_returns()
    {
        var (w, pulse) = Make<AnimScale>(new ParamTable { ["isLoop"] = false });
        using var _w = w;
        pulse.node.localScale = new System.Numerics.Vector3(1, 1, 1);
        var scales = new List<float>();
        pulse.RunAnim(false);
        for (int i = 0; i < 150; i++)
        {
            w.host.Step();
            scales.Add(pulse.node.localScale.X);
        }
        Assert.Equal(1.05f, scales.Max(), 4);
        // The shrink is measured from the resting scale, not from the peak: 1 - 0.22 = 0.78, so
        // the way down from 1.05 covers 0.27.
        Assert.Equal(0.78f, scales.Min(), 4);
        int peak = scales.IndexOf(scales.Max()), bottom = scales.IndexOf(scales.Min());
        // At 60 frames a second 0.2 s is 12 frames and 0.9 s is 54; the ranges leave room for the
        // gaps and for the index starting at zero.
        Assert.InRange(peak, 11, 15);          // about 0.2 s
        Assert.InRange(bottom, 53, 60);        // about 0.9 s, with the one-frame gaps between phases
        Assert.False(pulse.isRunAnim);
        Assert.Equal(1f, pulse.node.localScale.X);
    }

    [Fact]
    public void Running_a_running_pulse_changes_nothing_unless_it_restarts()
    {
        var (w, pulse) = Make<AnimScale>(new ParamTable { ["isLoop"] = true });
        using var _w = w;
        pulse.RunAnim(false);
        w.host.Step(20);
        // The swell, about 12 frames long, is over after 20, so this pair belongs to a later phase
        // than phase 0, to which RunAnim(true) goes back.
        var (phase, scale) = (pulse.AnimDirect, pulse.node.localScale.X);
        pulse.RunAnim(false);
        Assert.Equal((phase, scale), (pulse.AnimDirect, pulse.node.localScale.X));
        pulse.RunAnim(true);
        Assert.Equal((0, 1f), (pulse.AnimDirect, pulse.node.localScale.X));
        Assert.True(pulse.isRunAnim);
    }

    [Fact]
    public void Stopping_an_animation_that_was_never_set_up_does_nothing()
    {
        using var w = new World();
        // Scale 2 and height 3 are unlike any default, so a stop that put back a resting value it
        // had never stored would show.
        var node = new Node("a", w.engine) { localScale = new System.Numerics.Vector3(2, 2, 1), localPosition = new System.Numerics.Vector3(0, 3, 0) };
        var pulse = node.AddBehaviour(new AnimScale());
        var bob = node.AddBehaviour(new AnimUpDown());
        pulse.StopAnim();
        bob.StopAnim();
        Assert.Equal((2f, 3f), (node.localScale.X, node.localPosition.Y));
        Assert.False(pulse.isInit);
    }

    [Theory]
    [InlineData(1, false, false)]     // one turn, then the spin stops with the angle restored
    [InlineData(7, true, true)]       // a step that does not divide 360 never wraps
    public void A_spin_turns_a_fixed_step_per_frame(int step, bool loop, bool running)
    {
        var (w, spin) = Make<AnimRotation>(new ParamTable { ["Add_Rotation_z"] = step, ["isLoop"] = loop });
        using var _w = w;
        spin.RunAnim(false);
        // At 1 degree a frame, 400 frames pass 360 once and the spin ends. At 7 degrees the angle
        // goes from 357 to 364 without ever being 360, so it keeps growing towards 2800.
        w.host.Step(400);
        Assert.Equal(running, spin.isRunAnim);
        float angle = spin.node.localRotation;
        if (running) Assert.True(angle > 360 && angle % step == 0, $"angle {angle}");
        else Assert.Equal(0f, angle);
    }

    [Fact]
    public void A_bob_with_a_delay_moves_only_after_the_delay()
    {
        // autoStart sets the bob going, which is why RunAnim is not called here.
        var (w, bob) = Make<AnimUpDown>(new ParamTable { ["AnimDelay"] = 1.0f, ["isLoop"] = true, ["autoStart"] = true });
        using var _w = w;
        w.host.Step(60);                       // exactly 1 s: not more than the delay yet
        Assert.Equal(0f, bob.node.localPosition.Y);
        w.host.Step(10);
        Assert.True(bob.node.localPosition.Y > 0);
        w.host.Step(60);
        // After the delay the bob stays between its resting height and 0.08 above it; the small
        // extra allows for rounding.
        Assert.InRange(bob.node.localPosition.Y, 0f, 0.08f + 1e-5f);
    }
}
