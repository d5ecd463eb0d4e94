/*
 * Runs a picture through opening, waiting and closing with one timer and one coroutine. The caller
 * runs init before ShowSmallTip; from then on UpdateFrame sets the scale from the timer's events
 * and FrameCompleted ends each run, both reading TipState to know which phase is on. The end of
 * the opening starts WaitThenHide, which leads to HideSmallTip, and the end of the closing raises
 * CLOSE_SMALLTIP or disposes the tip.
 */
using System.Collections;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Tessavon.Core.Window;

/// <summary>
/// A stand-alone picture tip: it zooms in from three times its size, stays 1 s and zooms out, then reports
/// its end (or disposes itself).
/// </summary>
public class SmallTip : DisplayObjectContainer
{
    public static readonly string SHOW_SMALLTIP = "smallTipshow_event";
    public static readonly string CLOSE_SMALLTIP = "smallTipclose_event";
    public static readonly string Fade_fromNormalToSmall = "NormalToSmall";
    public static readonly string Fade_fromNormalToBig = "NormalToBig";
    public static readonly string Fade_fromZeroToNormal = "ZeroToNormal";
    public static readonly string Fade_fromNormalToZero = "NormalToZero";
    public static readonly string Fade_fromBigToNormal = "BigToNormal";

    public Template<DisplayObject>[] tips_link = [];
    public string AnimShow = "";
    public string AnimHide = "";
    public int SHOW_STATE;
    public int HIDE_STATE = 1;
    public int TipState;
    public float BIGSCALE = 3.0f;
    /// <summary>
    /// When true, the tip stays alive at scale 0 after closing, and whoever listens for
    /// CLOSE_SMALLTIP has to dispose it.
    /// </summary>
    public bool sendEvent = true;
    public DisplayObject? tipObject;
    public Timer? timer;

    private object? _waitRoutine;

    public void init(int Index, ParamTable? Para)
    {
        // Both animations are set here, so a caller who wants others must assign them after init,
        // not before.
        AnimShow = Fade_fromBigToNormal;
        AnimHide = Fade_fromNormalToBig;
        if (Index >= 0 && Index < tips_link.Length)
        {
            tipObject = tips_link[Index].Clone();
            addChild(tipObject, true);
            tipObject.SetFlashPostion(0, 0);
        }
        else
        {
            // A wrong index only warns: the timer is still built, so the tip runs its phases
            // without a picture and still reports its end.
            engineLog.Warn($"small tip: no picture {Index}");
        }
        var holder = stage?.GetObject() ?? new Node("SmallTipTimer", engine);
        timer = holder.AddBehaviour(new Timer());
        addChild(timer, true);
        timer.init(Timer.TIMER_ONELOOP_UPDATE, 0.5f, 10000, null);
        timer.addEventListener(TimerEvent.TIMER, UpdateFrame);
        timer.addEventListener(TimerEvent.TIMER_COMPLETE, FrameCompleted);
    }

    public void ShowSmallTip()
    {
        // The large size is set before the timer starts, or the picture could show at its old
        // scale until the first timer event.
        if (AnimShow == Fade_fromBigToNormal) scale = BIGSCALE;
        if (timer == null) return;
        timer.easetype = Sprite.EaseType.easeOutBack;
        TipState = SHOW_STATE;
        timer.start(0);
    }

    public void UpdateFrame(Event e)
    {
        float p = (e.data as TimerEvent)?.TimePara?.GetFloat("Percent", 0f) ?? 0f;
        if (TipState == SHOW_STATE)
        {
            if (AnimShow == Fade_fromBigToNormal) scale = BIGSCALE - p * (BIGSCALE - 1);
        }
        else if (AnimHide == Fade_fromNormalToZero)
        {
            scale = 1 - p;
        }
        else if (AnimHide == Fade_fromNormalToBig)
        {
            // With BIGSCALE 3, p = 0.5 gives 1 + 0.5 * 2 = 2 and p = 1 gives 3; the scale drops to
            // 0 only in FrameCompleted.
            scale = 1 + p * (BIGSCALE - 1);
        }
    }

    public void FrameCompleted()
    {
        if (TipState == SHOW_STATE)
        {
            if (AnimShow == Fade_fromBigToNormal) scale = 1;
            StopWait();
            _waitRoutine = engine.Routines.Start(WaitThenHide(), this);
            return;
        }
        scale = 0;
        if (sendEvent) dispatchEvent(CLOSE_SMALLTIP, new EventData(this));
        else Dispose();
    }

    private IEnumerator WaitThenHide()
    {
        yield return new WaitForSeconds(1f);
        // Cleared first, so that StopWait inside HideSmallTip does not stop the routine that is
        // making this call.
        _waitRoutine = null;
        HideSmallTip();
    }

    public void HideSmallTip()
    {
        // A caller may hide the tip before the wait is over; the pending wait must end, or it
        // would start the closing again.
        StopWait();
        TipState = HIDE_STATE;
        if (timer == null) return;
        timer.easetype = Sprite.EaseType.easeInBack;
        timer.reset();
        timer.start(0);
    }

    private void StopWait()
    {
        if (_waitRoutine == null) return;
        engine.Routines.Stop(_waitRoutine);
        _waitRoutine = null;
    }

    public override void Dispose()
    {
        if (IsAttached) StopWait();
        clearEvents();
        base.Dispose();
    }
}
