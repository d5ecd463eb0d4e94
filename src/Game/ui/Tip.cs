/*
 * Lays out a text bubble to fit its message and runs it through the window life cycle of
 * WindowsBase. Init(fontName, ...) builds the timer, text and caps, then calls the base Init,
 * which registers the window and starts the opening animation. The end of that animation calls
 * WindowsIn, which starts the timer; its completion hides the window, and WindowsOut disposes it.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;

namespace Tessavon.Core.Window;

/// <summary>
/// A one-line message bubble: the text between a left cap, a stretched middle and a right cap. It opens,
/// stays 1.3 s, closes and destroys itself.
/// </summary>
public class Tip : WindowsBase
{
    public DisplayObject? leftObj;
    public DisplayObject? centerObj;
    public DisplayObject? rightObj;
    public DisplayObjectContainer? Text;
    public float center_width = 10f;
    public float left_width = 25f;
    public float right_width = 25f;
    public Timer? DimissTime;

    /// <summary>The text actually shown (for the page and tests).</summary>
    public ImageText? TextObject { get; private set; }

    public void Init(string fontName, string txtstr, ParamTable? Para)
    {
        if (Text != null) addChild(Text, false);
        if (leftObj != null) addChild(leftObj, false);
        if (centerObj != null) addChild(centerObj, false);
        if (rightObj != null) addChild(rightObj, false);
        if (leftObj != null) leftObj.alpha = 0.8f;
        if (centerObj != null) centerObj.alpha = 0.8f;
        if (rightObj != null) rightObj.alpha = 0.8f;

        if (DimissTime == null)
        {
            var holder = stage?.GetObject();
            if (holder != null)
            {
                DimissTime = holder.AddBehaviour(new Timer());
                addChild(DimissTime, true);
                DimissTime.init(Timer.TIMER_ONELOOP_UPDATE, 1.3f, 1, null);
            }
        }

        float w = 0f;
        if (stage?.GetInstantiateObject("Font")?.GetBehaviour<ImageText>() is { } text && Text != null)
        {
            Text.addChild(text, true);
            text.Init(fontName, txtstr, Para);
            TextObject = text;
            w = text.FontWidth;
        }
        else
        {
            EngineAccess.Warn("tip: no text template");
        }

        // The middle stretches to the text width and the caps move out to meet it. For w = 100 the
        // scale is 100 / 10 = 10 and each cap shifts by 50 + 12.5 = 62.5. The shifts add to the
        // current x, so a second call would push the caps further out.
        if (centerObj != null) centerObj.scaleX = w / center_width;
        if (leftObj != null) leftObj.x -= w / 2 + left_width / 2;
        if (rightObj != null) rightObj.x += w / 2 + right_width / 2;

        // Comes last because it may start the animation. Id 25 lies above the pooled range, so
        // tips use up no pooled id and several open tips share this one.
        Init(TipWindow_Id, null);
    }

    public override void WindowsIn(string para)
    {
        if (DimissTime == null)
        {
            // With no stage object there is no timer to wait for, so the bubble starts closing as
            // soon as it has opened.
            HideWindow("test");
            return;
        }
        DimissTime.addEventListener(TimerEvent.TIMER_COMPLETE, WaitDissComplete);
        if (!DimissTime.running) DimissTime.start(0);
    }

    public void WaitDissComplete()
    {
        DimissTime?.removeEventListener(TimerEvent.TIMER_COMPLETE, WaitDissComplete);
        HideWindow("test");
    }

    public override void WindowsOut(string Type) => Dispose();

    public override void Dispose()
    {
        if (DimissTime != null)
        {
            var t = DimissTime;
            // The field is emptied before the timer is disposed, so code that runs during the
            // disposal finds no timer.
            DimissTime = null;
            t.Dispose();
        }
        base.Dispose();
    }
}
