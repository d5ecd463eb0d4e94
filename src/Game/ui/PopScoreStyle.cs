using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The points of a match floating up from where it happened: it pops up, rises about 15 design units while
/// slowing down, flickers, shrinks away and disposes itself (or reports its end), about 1.2 s in all.
/// </summary>
public class PopScoreStyle : DisplayObject
{
    public const int TotalTicks = 12;

    public GameScoreScript? Txt;
    public int frame;
    public float yJian = 0.015f;
    public float Jian_add = 0.0004f;
    public float y1;
    public int s_t;
    public int _score;
    public bool endEvent;

    public int score => _score;

    public void init(int score, float initx, float inity, ParamTable? Para)
    {
        _score = score;
        if (initx != 0) x = initx;
        if (inity != 0) y = inity;
        if (Txt != null)
        {
            if (!Txt.isBuilt) Txt.init();
            Txt.setNumber(score);
        }
        if (Para != null) endEvent = Para.GetBool("endEvent", endEvent);
        y1 = node.position.Y;
        framespeed = 0.05f;
        Tween.ScaleFrom(node, TweenArgs.Hash("scale", Vector3.Zero, "easetype", "easeOutBack", "time", 0.3f,
            "oncompletetarget", node, "oncomplete", nameof(ScoreShow)));
    }

    /// <summary>
    /// Back to the state of a newly built number, for showing it again: not ticking, no tick done, the
    /// first rise, full size and opacity, and its display back to a lone zero.
    /// </summary>
    public void Rewind()
    {
        stop();
        frame = 0;
        yJian = 0.015f;
        scale = 1;
        alpha = 1;
        if (Txt is { isBuilt: true }) Txt.setNumber(0);
    }

    public void ScoreShow() => play();

    public void play() => addEventListener(Event.ENTER_FRAME, updateFrame);

    public void stop() => removeEventListener(Event.ENTER_FRAME, updateFrame);

    public void updateFrame()
    {
        yJian -= Jian_add;
        y1 += yJian;
        var p = node.position;
        node.position = new Vector3(p.X, y1, p.Z);
        frame++;
        if (frame >= 9 && frame <= 11)
        {
            var rnd = engineRandom;
            alpha = 0.95f + rnd.Range(-0.05f, 0.05f);
            scale = 0.95f + rnd.Range(-0.05f, 0.1f);
        }
        else if (frame == TotalTicks)
        {
            stop();
            Tween.ScaleTo(node, TweenArgs.Hash("scale", Vector3.Zero, "easetype", "easeInBack", "time", 0.3f,
                "oncompletetarget", node, "oncomplete", nameof(PopScoreCompleted)));
        }
    }

    public void PopScoreCompleted()
    {
        if (!endEvent) Dispose();
        else dispatchEvent(Event.POP_SCORE_END, new EventData(this));
    }

    /// <summary>Places the number in design coordinates and takes its new height as the start of the rise.</summary>
    public override void SetFlashPostion(float x, float y)
    {
        base.SetFlashPostion(x, y);
        if (IsAttached) y1 = node.position.Y;
    }

    public override void Dispose()
    {
        if (IsAttached) stop();
        base.Dispose();
    }
}
