/*
 * Runs repeating, endless and progress timers on simulated frames and checks when their tick and
 * completion events arrive. Each test builds a World, puts a timer on its stage (mostly through
 * MakeTimer), starts it and lets the host run for a set time. Listeners write what they receive
 * into lists, and the assertions compare those with the engine time read around the start. Events
 * can only fall on frames, so the time windows allow about one frame, 1/60 s.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;

namespace Game.Tests.Framework;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other. That matters here
/// because a World sets process-wide layout state when created and again when disposed.
/// </summary>
[Collection(ProcessWide.Name)]
public class TimerTests
{
    /// <summary>
    /// Ticks and Completions hold engine times. Percents gets an entry only when the tick's table
    /// carries a boxed float under "Percent".
    /// </summary>
    private sealed class Probe
    {
        public readonly List<double> Ticks = new();
        public readonly List<double> Completions = new();
        public readonly List<float> Percents = new();
    }

    /// <summary>
    /// The listeners are attached before the timer is returned, and it is returned unstarted, so
    /// the caller can read the clock first and no event is missed.
    /// </summary>
    private static (Timer timer, Probe probe) MakeTimer(World world, int type, float delay, int count, ParamTable? para = null)
    {
        var timer = World.Make<Timer>();
        world.stage.addChild(timer, true);
        timer.init(type, delay, count, para);
        var probe = new Probe();
        timer.addEventListener(TimerEvent.TIMER, (Event e) =>
        {
            probe.Ticks.Add(world.host.Now);
            // A missing event or table turns the whole chain into null, which fails the type test,
            // so such a tick is counted without a percentage.
            if ((e.data as TimerEvent)?.TimePara?["Percent"] is float p) probe.Percents.Add(p);
        });
        timer.addEventListener(TimerEvent.TIMER_COMPLETE, () => probe.Completions.Add(world.host.Now));
        return (timer, probe);
    }

    private static World StartedWorld()
    {
        var world = new World();
        world.host.Step(2); // leave engine time 0 (which reads as "not yet anchored") behind
        return world;
    }

    /// <summary>
    /// The count includes the interval that ends in completion: 3 gives ticks after the first and
    /// second intervals and completion after the third, while 1 gives completion alone.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    public void A_repeating_timer_ticks_count_minus_one_times_and_then_completes(int count, int ticks)
    {
        using var world = StartedWorld();
        var (timer, probe) = MakeTimer(world, Timer.TIMER_LOOP_TIMES, 0.3f, count);
        double start = world.host.Now;
        timer.start(0);
        // The extra second leaves room for each interval to end up to a frame late.
        world.host.RunFor(0.3 * count + 1);

        Assert.Equal(ticks, probe.Ticks.Count);
        var completion = Assert.Single(probe.Completions);
        Assert.False(timer.running);
        // The first tick (or the completion) comes on the first frame at least 0.3 s after the start.
        double first = probe.Ticks.Count > 0 ? probe.Ticks[0] : completion;
        Assert.InRange(first - start, 0.3 - 1e-6, 0.3 + 1.0 / 60);
    }

    [Fact]
    public void An_endless_timer_never_completes()
    {
        using var world = StartedWorld();
        var (timer, probe) = MakeTimer(world, Timer.TIMER_LOOP_TIMES, 0.05f, Timer.TIMER_ENDLESS);
        timer.start(0);
        world.host.RunFor(10);
        Assert.Empty(probe.Completions);
        // At most 10 / 0.05 = 200 ticks fit. The interval is three frames long; where rounding
        // pushes a tick to the fourth frame, about 150 remain, still above the lower bound.
        Assert.InRange(probe.Ticks.Count, 140, 200); // each tick re-anchors on its frame, so it drifts
        Assert.True(timer.running);
    }

    [Fact]
    public void A_pause_does_not_count_towards_the_interval()
    {
        using var world = StartedWorld();
        var (timer, probe) = MakeTimer(world, Timer.TIMER_LOOP_TIMES, 1f, 3);
        timer.start(0);
        world.host.RunFor(0.4);
        timer.stop();
        // While stopped, the timer reports 0; the remainder shows only after the restart, as 1 -
        // 0.4 = 0.6 s.
        Assert.Equal(0, timer.GetTimerLeftTimes());
        world.host.RunFor(5);
        double restart = world.host.Now;
        timer.start(0);
        Assert.Equal(0.6f, timer.GetTimerLeftTimes(), 2);
        world.host.RunFor(1);
        Assert.InRange(probe.Ticks[0] - restart, 0.6 - 1.0 / 60, 0.6 + 1.0 / 60);
    }

    [Fact]
    public void A_start_delay_is_waited_before_the_first_interval_and_reset_arms_it_again()
    {
        using var world = StartedWorld();
        var (timer, probe) = MakeTimer(world, Timer.TIMER_LOOP_TIMES, 0.2f, 3, new ParamTable { ["delay"] = 0.5f });
        double start = world.host.Now;
        timer.start(0);
        world.host.RunFor(1.5);
        // The first tick needs the 0.5 s delay plus one 0.2 s interval, so 0.7 s.
        Assert.True(probe.Ticks[0] - start >= 0.7 - 1e-6);
        Assert.Equal(2, probe.Ticks.Count);

        // Reset arms the delay and zeroes the count; without the delay the second run would tick
        // after 0.2 s and fail the last check.
        timer.reset();
        Assert.True(timer.timer_isDelay);
        Assert.Equal(0, timer.currentCount);
        // Emptied so that index 0 below is the first tick of the second run.
        probe.Ticks.Clear();
        start = world.host.Now;
        timer.start(0);
        world.host.RunFor(1);
        Assert.True(probe.Ticks[0] - start >= 0.7 - 1e-6);
    }

    [Fact]
    public void A_progress_timer_reports_the_eased_fraction_every_frame_and_then_completes()
    {
        using var world = StartedWorld();
        // This curve overshoots its end value, so a percentage above 1 proves that the easing is
        // applied.
        var para = new ParamTable { ["timer_ease"] = Sprite.EaseType.easeOutBack };
        var (timer, probe) = MakeTimer(world, Timer.TIMER_ONELOOP_UPDATE, 1f, 1, para);
        timer.start(0);
        world.host.RunFor(1.2);

        Assert.Single(probe.Completions);
        // One second at 60 frames per second gives 60 reports, with one frame of leeway either
        // way.
        Assert.InRange(probe.Percents.Count, 59, 61);
        Assert.Contains(probe.Percents, p => p > 1f);
        // The event refers to the timer's own updatePara object rather than a copy of it.
        Assert.Same(timer.updatePara, timer.udateEventData!.TimePara);

        // Linear progress is the plain fraction, always below 1.
        var (linear, lp) = MakeTimer(world, Timer.TIMER_ONELOOP_UPDATE, 0.5f, 1, new ParamTable { ["timer_ease"] = Sprite.EaseType.linear });
        linear.start(0);
        world.host.RunFor(0.6);
        Assert.All(lp.Percents, p => Assert.InRange(p, 0f, 0.999f));
        // A list that equals its own sorted form never decreases.
        Assert.Equal(lp.Percents.OrderBy(p => p), lp.Percents);
    }

    [Fact]
    public void Tables_given_to_the_timer_arrive_with_its_events()
    {
        using var world = StartedWorld();
        var up = new ParamTable { ["k"] = 1 };
        var done = new ParamTable { ["k"] = 2 };
        var timer = World.Make<Timer>();
        world.stage.addChild(timer, true);
        timer.init(Timer.TIMER_LOOP_TIMES, 0.1f, 2, new ParamTable { ["updatePara"] = up, ["completePara"] = done });
        var seen = new List<object?>();
        timer.addEventListener(TimerEvent.TIMER, (Event e) => seen.Add(((TimerEvent)e.data!).TimePara));
        timer.addEventListener(TimerEvent.TIMER_COMPLETE, (Event e) => seen.Add(((TimerEvent)e.data!).TimePara));
        timer.start(0);
        world.host.RunFor(0.5);
        // A count of 2 means one tick and then completion. The two tables hold different numbers,
        // so swapped tables would fail here.
        Assert.Equal([up, done], seen);
    }

    [Fact]
    public void A_timer_on_a_hidden_node_keeps_counting_and_an_unknown_mode_never_fires()
    {
        using var world = StartedWorld();
        var (timer, probe) = MakeTimer(world, Timer.TIMER_LOOP_TIMES, 0.2f, 1);
        timer.visible = false;
        timer.start(0);
        // Mode 7 starts and stays running, yet raises neither ticks nor a completion.
        var (odd, oddProbe) = MakeTimer(world, 7, 0.1f, 1);
        odd.start(0);
        world.host.RunFor(0.5);
        Assert.Single(probe.Completions);
        Assert.Empty(oddProbe.Ticks);
        Assert.Empty(oddProbe.Completions);
        Assert.True(odd.running);
    }

    [Fact]
    public void Disposing_a_timer_stops_it_and_drops_its_listeners()
    {
        using var world = StartedWorld();
        var (timer, probe) = MakeTimer(world, Timer.TIMER_LOOP_TIMES, 0.1f, Timer.TIMER_ENDLESS);
        timer.start(0);
        world.host.RunFor(0.25);
        // Taken before disposal, so any later tick would make the counts differ.
        int ticks = probe.Ticks.Count;
        timer.Dispose();
        world.host.RunFor(0.5);
        Assert.Equal(ticks, probe.Ticks.Count);
        Assert.False(timer.running);
        Assert.Empty(timer.dataListners);
        Assert.True(timer.node.IsDestroyed);
    }
}
