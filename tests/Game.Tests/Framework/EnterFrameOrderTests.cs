using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Game.Tests.Framework;

/// <summary>
/// Enter-frame clocks that stop and start again keep their rhythm and their place in tree order, whichever
/// part of a frame starts them: an object's events come at the same frames and in the same order as those
/// of one whose clock was started between frames.
/// </summary>
[Collection(ProcessWide.Name)]
public class EnterFrameOrderTests
{
    private sealed class Scene : IDisposable
    {
        public readonly World World = new();
        public readonly List<string> Frame = new();
        public readonly DisplayObject S, P, Q, R;
        public readonly Timer Timer;
        public Action? InP;

        /// <summary>Roots s, p, q, r in that order, and a timer after them; p and r run their clocks from the start.</summary>
        public Scene()
        {
            World.host.Step();
            S = World.Make<DisplayObject>("s");
            P = World.Make<DisplayObject>("p");
            Q = World.Make<DisplayObject>("q");
            R = World.Make<DisplayObject>("r");
            Timer = World.Make<Timer>("timer");
            P.addEventListener(Event.ENTER_FRAME, () =>
            {
                Frame.Add("p");
                var a = InP;
                InP = null;
                a?.Invoke();
            });
            R.addEventListener(Event.ENTER_FRAME, () => Frame.Add("r"));
        }

        public void StartQ() => Q.addEventListener(Event.ENTER_FRAME, () => Frame.Add("q"));
        public void StartS() => S.addEventListener(Event.ENTER_FRAME, () => Frame.Add("s"));

        /// <summary>Runs frames; each frame's events joined, "-" for a frame without any.</summary>
        public string Run(int frames)
        {
            var all = new List<string>();
            for (int i = 0; i < frames; i++)
            {
                Frame.Clear();
                World.host.Step();
                all.Add(Frame.Count == 0 ? "-" : string.Concat(Frame));
            }
            return string.Join(" ", all);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_clock_started_in_the_update_pass_keeps_the_rhythm_of_one_started_just_before_the_frame()
    {
        using var a = new Scene();
        using var b = new Scene();
        Assert.Equal("- - pr - pr", a.Run(5));
        Assert.Equal(a.Run(1), b.Run(6)[^1..]);
        // a starts q's clock during p's next event (the update pass, before q's own turn), b between frames
        // just before that frame: both count from that frame, so q's events come with p's, in tree order.
        a.InP = a.StartQ;
        b.StartQ();
        Assert.Equal("pr - pqr - pqr - pqr", a.Run(7));
        Assert.Equal("pr - pqr - pqr - pqr", b.Run(7));
    }

    [Fact]
    public void A_clock_stopped_moved_and_started_again_runs_in_its_new_place()
    {
        using var s = new Scene();
        s.StartQ();
        Assert.Equal("- - pqr - pqr", s.Run(5));
        s.Q.removeEventListener(Event.ENTER_FRAME, () => { });
        s.Q.node.SetParent(s.R.node, false);
        Assert.Equal("- pr - pr", s.Run(4));
        s.InP = s.StartQ;
        Assert.Equal("- pr - prq - prq", s.Run(6));
    }

    [Fact]
    public void A_clock_started_by_a_timer_after_the_update_pass_anchors_in_the_next_frame()
    {
        using var s = new Scene();
        s.Timer.init(Timer.TIMER_LOOP_TIMES, 0.05f, 1, null);
        s.Timer.addEventListener(TimerEvent.TIMER_COMPLETE, s.StartS);
        s.Timer.start();
        Assert.Equal("- - pr - pr - spr - spr - spr", s.Run(11));
    }
}
