using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;

namespace Tessavon.Core.Window;

/// <summary>
/// A message bubble: the text between a left cap, a stretched middle and a right cap. The text wraps
/// between words within the page (the bubble grows a row taller for each row more). It opens, stays
/// 1.3 s, closes and destroys itself.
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

    /// <summary>The height of the bubble's pieces at scale 1, in design units.</summary>
    public const float BubbleHeight = 50f;
    /// <summary>Room kept between the bubble and the edges of the page.</summary>
    public const float PageMargin = 12f;

    /// <summary>The widest text a tip may have: the page less the bubble's caps and margins.</summary>
    public float TextWidthLimit => CoordinateSystem.FrameWidth - left_width - right_width - 2 * PageMargin;

    /// <summary>The bubble's height in design units, taller by a row for each row of text more.</summary>
    public float Height { get; private set; } = BubbleHeight;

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
            // Whatever row width it asks for, a tip wraps within the page.
            var para = Para ?? new ParamTable();
            para[ImageText.Fonts_WordWrap] = true;
            para[ImageText.Fonts_BoxWidth] = TextWidthLimit;
            text.Init(fontName, txtstr, para);
            TextObject = text;
            w = text.FontWidth;
            if (text.RowCount > 1)
            {
                // The rows stand centred where one row would, and the bubble is as tall as they are.
                float more = (text.RowCount - 1) * text.rowHeight;
                Text.y -= more / 2;
                float tall = (BubbleHeight + more) / BubbleHeight;
                Height = BubbleHeight + more;
                foreach (var piece in new[] { leftObj, centerObj, rightObj })
                    if (piece != null) piece.scaleY = tall;
            }
        }
        else
        {
            engineLog.Warn("tip: no text template");
        }

        if (centerObj != null) centerObj.scaleX = w / center_width;
        if (leftObj != null) leftObj.x -= w / 2 + left_width / 2;
        if (rightObj != null) rightObj.x += w / 2 + right_width / 2;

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
