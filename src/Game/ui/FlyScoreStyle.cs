/*
 * Flies a score number between two points and reports the score on arrival. init builds one curve
 * per axis and starts a one-loop timer; its update events place the number at the elapsed
 * fraction, and its completion event snaps it to the end, dispatches the score through the root
 * and disposes everything.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// A number flying along a gently bent curve from one design point to another; at the end it reports its
/// score to the page (<see cref="Event.FLY_SCORE_END"/>) and disposes itself.
/// </summary>
public class FlyScoreStyle : DisplayObjectContainer
{
    public GameScoreScript? Txt;
    public Timer? moving2;
    public Spline? spX;
    public Spline? spY;
    public float MaxScale = 0.8f;
    public int Score;

    public void init(int score, Point b_pos, Point e_pos, ParamTable? Para2)
    {
        Score = score;
        if (Txt != null)
        {
            Txt.init();
            Txt.setNumber(score);
        }
        // Without a table, the flight lasts at most 1 and starts undelayed.
        float maxTime = Para2?.GetFloat("maxTime", 1f) ?? 1f;
        float delay = Para2?.GetFloat("delay", 0f) ?? 0f;
        var rnd = engineRandom;
        float angle = rnd.Range(0f, 2f);
        float d = Point.distance(b_pos, e_pos);
        float r1 = rnd.Range(-0.2f, 0.2f), r2 = rnd.Range(-0.2f, 0.2f);
        // The middle value lies near the start, with separate random offsets per axis so that
        // flights differ. From 100 to 300 with r1 = 0 it is 300 - 200 * 1.02 = 96.
        spX = new Spline(b_pos.x, e_pos.x + (b_pos.x - e_pos.x) * (1.02f + r1), e_pos.x);
        spY = new Spline(b_pos.y, e_pos.y + (b_pos.y - e_pos.y) * (1.04f + r2), e_pos.y);
        float duration = maxTime * d * 0.25f;
        // With maxTime 1, distance 1 gives 0.25, raised to 0.4; distance 2 gives 0.5; distance 10
        // is capped at 1.
        duration = duration < 0.4f ? 0.4f : Math.Min(duration, maxTime);

        var para = new ParamTable
        {
            ["endX"] = e_pos.x,
            ["endY"] = e_pos.y,
            ["angle"] = angle,
            ["c_size"] = false,
            ["c_alpha"] = false,
            ["c_rotation"] = false,
        };
        // Both events share one table, so the end point and effect switches reach either handler.
        var timerPara = new ParamTable { ["updatePara"] = para, ["completePara"] = para };
        if (delay > 0) timerPara["delay"] = delay;

        if (moving2 == null)
        {
            var holder = stage?.GetObject() ?? new Node("FlyScoreTimer", engine);
            moving2 = holder.AddBehaviour(new Timer());
            addChild(moving2, true);
        }
        moving2.init(Timer.TIMER_ONELOOP_UPDATE, duration, 1, timerPara);
        moving2.addEventListener(TimerEvent.TIMER, OnMoveFonting);
        moving2.addEventListener(TimerEvent.TIMER_COMPLETE, OnMoveFontComplete);
        SetFlashPostion(b_pos.x, b_pos.y);
        moving2.start(0);
    }

    public void OnMoveFonting(Event e)
    {
        var tp = (e.data as TimerEvent)?.TimePara;
        if (tp == null || spX == null || spY == null) return;
        float p = tp.GetFloat("Percent", 0f);
        SetFlashPostion(spX.getPoint(p), spY.getPoint(p));
        if (tp.GetBool("c_size", false))
        {
            // Shrinks from 1 to MaxScale: halfway with 0.8 gives 0.9.
            float s = 1 - p * (1 - MaxScale);
            scale = s;
            if (tp.GetBool("c_alpha", false)) alpha = s;
        }
        if (tp.GetBool("c_rotation", false)) rotation = p * (1 - 2 * tp.GetFloat("angle", 0f)) * 90f;
    }

    public void OnMoveFontComplete(Event e)
    {
        var tp = (e.data as TimerEvent)?.TimePara;
        var t = moving2;
        // Cleared first so that the Dispose below does not dispose the timer again; the parameters
        // were read above, before they are cleared.
        moving2 = null;
        t?.ClearTimerEventPara();
        if (tp != null) SetFlashPostion(tp.GetFloat("endX", x), tp.GetFloat("endY", y));
        scale = MaxScale;
        t?.Dispose();
        root?.dispatchEvent(Event.FLY_SCORE_END, Score);
        Dispose();
    }

    /// <summary>
    /// Disposing in mid-flight drops the timer without reporting the score.
    /// </summary>
    public override void Dispose()
    {
        if (moving2 != null)
        {
            var t = moving2;
            moving2 = null;
            t.Dispose();
        }
        base.Dispose();
    }
}
