/*
 * Counts a displayed number up by moving points from a pending amount into the shown score, a
 * bounded step per frame event. Change tops up the pending amount, picks the pace and starts
 * ticking, at once or through a delay coroutine; TickHandle then drains it and stops itself.
 * Pending points survive a further Change, so overlapping gains merge into one count-up. init must
 * come first, since it links the display and the completion call.
 */
using System.Collections;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// Count-up effect: a gain is added to the pending amount and moved into the shown value in steps, at an
/// interval and step size chosen from the pending amount; at the end a named operation is called.
/// </summary>
public class ChangeTweenNum : NumEffect
{
    public int AddScore;
    public string? Callback;
    public Node? CallbackTarget;
    public int tmp_add = 5;
    public float delay;

    /// <summary>
    /// Non-null only while a delayed start is waiting; WaitThenTick clears it before ticking
    /// begins.
    /// </summary>
    private object? _delayRoutine;
    /// <summary>
    /// Mirrors whether TickHandle is registered, so the listener is neither added nor removed
    /// twice.
    /// </summary>
    private bool _ticking;

    public ChangeTweenNum() => Name = "ChangeTweenNum";

    public override void init(GameScoreScript Target, int score, ParamTable? Value)
    {
        base.init(Target, score, Value);
        Callback = null;
        CallbackTarget = null;
        if (Value != null)
        {
            if (Value.TryGet("Callback", out string? cb)) Callback = cb;
            if (Value.TryGet("CallbackTarget", out Node? target)) CallbackTarget = target;
        }
        AddScore = 0;
        ShowScore();
    }

    /// <summary>Adds V["Score"] to the pending amount with step V["add"] (0 means 5) and an optional V["delay"].</summary>
    public override void Change(ParamTable? Value)
    {
        int gain = 0, step = 0;
        if (Value != null)
        {
            Value.TryGet("Score", out gain);
            Value.TryGet("add", out step);
        }
        AddScore = BoardRules.AddPoints(AddScore, gain);
        tmp_add = step == 0 ? 5 : step;
        // Pace follows the whole pending amount, not just this gain. With no step given, 40
        // pending raises the step from 5 to 15, so ticks move 15, 15 and 10; 120 pending keeps 5
        // at the faster interval.
        if (AddScore < 30)
        {
            framespeed = 0.2f;
        }
        else if (AddScore < 100)
        {
            framespeed = 0.02f;
            if (tmp_add <= 14) tmp_add = 15;
        }
        else
        {
            framespeed = 0.01f;
            if (AddScore > 150 && tmp_add < 30) tmp_add = 30;
        }

        StopTicking();
        // Without a "delay" entry the previous delay stays in force.
        if (Value != null && Value.TryGet("delay", out float d)) delay = d;
        StopDelay();
        if (delay > 0) _delayRoutine = engine.Routines.Start(WaitThenTick(delay), this);
        else StartTicking();
    }

    private IEnumerator WaitThenTick(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _delayRoutine = null;
        StartTicking();
    }

    private void StartTicking()
    {
        if (_ticking) return;
        _ticking = true;
        addEventListener(Event.ENTER_FRAME, TickHandle);
    }

    private void StopTicking()
    {
        if (!_ticking) return;
        _ticking = false;
        removeEventListener(Event.ENTER_FRAME, TickHandle);
    }

    private void StopDelay()
    {
        if (_delayRoutine == null) return;
        engine.Routines.Stop(_delayRoutine);
        _delayRoutine = null;
    }

    /// <summary>One counting step; with nothing left, stops and calls the completion operation.</summary>
    public void TickHandle()
    {
        if (AddScore > 0)
        {
            // The last step is cut to what remains, so the shown value never overshoots;
            // completion comes one tick later.
            int m = Math.Min(tmp_add, AddScore);
            AddScore -= m;
            score = BoardRules.AddPoints(score, m);
            ShowScore();
            return;
        }
        StopTicking();
        AddScore = 0;
        // A target destroyed during the count is skipped.
        if (!string.IsNullOrEmpty(Callback) && CallbackTarget is { IsDestroyed: false } target)
            target.SendMessage(Callback);
    }

    public override void reInit(int initScore)
    {
        AddScore = 0;
        score = initScore;
        tmp_add = 5;
        ShowScore();
    }

    public override void Dispose()
    {
        if (IsAttached) StopDelay();
        Callback = null;
        CallbackTarget = null;
        base.Dispose();
    }
}
