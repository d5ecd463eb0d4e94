using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The flash of a line bomb: a band along the cleared row (or, turned by 90 degrees, column) that
/// widens with a slight overshoot over 0.4 s, fades over its last 40 %, and throws sparks out along
/// its axis. Offsets are scene (world) units. It removes itself at the end, sparks included.
/// </summary>
public class URowBomb : DisplayObjectContainer
{
    public const float Duration = 0.4f;
    /// <summary>Speed of a spark along the band, in world units per frame event.</summary>
    public const float SparkSpeed = 0.06f;

    public Template<UStarFade>? StarDis_link;
    public Template<DisplayObject>? RowBomb_BG_link;
    public Timer? moving2;
    public DisplayObject? RowBomb_BG_Obj;
    public float MaxScaleX = 2;
    public float MaxScaleY = 1.2f;
    public float InitScaleX = 0.5f;
    public float InitScaleY = 1;
    /// <summary>1 row, 2 column.</summary>
    public int Bomb_direct = 1;

    public void init(int Direct)
    {
        Bomb_direct = Direct;
        moving2 = new Node("moving2", node.engine).AddBehaviour(new Timer());
        addChild(moving2, true);
        moving2.init(Timer.TIMER_ONELOOP_UPDATE, Duration, 0, null);

        if (RowBomb_BG_link != null)
        {
            RowBomb_BG_Obj = RowBomb_BG_link.Clone();
            addChild(RowBomb_BG_Obj, true);
            RowBomb_BG_Obj.SetFlashPostion(0, 0);
            if (Bomb_direct == 2) RowBomb_BG_Obj.rotation = 90;
            RowBomb_BG_Obj.scale = InitScaleX;
        }
        else engineLog.Warn("line bomb: the scene gives no band picture");

        moving2.addEventListener(TimerEvent.TIMER, OnMoveFonting);
        moving2.addEventListener(TimerEvent.TIMER_COMPLETE, OnMoveFontComplete);
        moving2.start(0);
    }

    /// <summary>
    /// Keeps the band and its sparks inside an area of the parent's space (engine units, y up), such as
    /// the board: call it once the effect has its place.
    /// </summary>
    public void ClipTo(RectF parentArea)
    {
        var at = node.localPosition;
        mask.rect = parentArea with { x = parentArea.x - at.X, y = parentArea.y - at.Y };
    }

    /// <summary>One tick of the 0.4 s: fade, a spark, and the band's width.</summary>
    public void OnMoveFonting(Event e)
    {
        float p = (e.data as TimerEvent)?.TimePara?.GetFloat("Percent", 0) ?? 0;
        if (p > 0.6f && RowBomb_BG_Obj != null) RowBomb_BG_Obj.alpha = (1 - p) / 0.6f;
        float ease = easeOutBack(0, 1, p);

        var random = engineRandom;
        float ox, oy, along;
        if (Bomb_direct == 1)
        {
            ox = random.Range(-3 * ease, 3 * ease);
            oy = random.Range(-0.25f, 0.05f);
            along = ox;
        }
        else
        {
            ox = random.Range(-0.25f, 0.05f);
            oy = random.Range(-3 * ease, 3 * ease);
            along = oy;
        }
        float speed = along > 0 ? SparkSpeed : -SparkSpeed;
        var here = node.position;
        CreateDisStar(here.X + ox, here.Y + oy, speed);

        if (RowBomb_BG_Obj != null) RowBomb_BG_Obj.scale = InitScaleX - ease * (InitScaleX - MaxScaleX);
    }

    /// <summary>An ease-out with a slight overshoot from start to end.</summary>
    public float easeOutBack(float start, float end, float value)
    {
        float t = value - 1;
        return (end - start) * (t * t * (2 * t + 1) + 1) + start;
    }

    /// <summary>
    /// A spark at a scene position, flying along the band's axis. It goes under this effect rather than
    /// under the band picture, so that the band's widening neither moves nor grows it.
    /// </summary>
    public void CreateDisStar(float tmp_x, float tmp_y, float pow_add)
    {
        if (StarDis_link == null) return;
        var star = StarDis_link.Clone();
        addChild(star, true);
        star.node.position = new Vector3(tmp_x, tmp_y, 0);
        star.init(new ParamTable
        {
            ["Type"] = 0,
            ["ShowPer"] = 0,
            ["power_direct"] = Bomb_direct == 1 ? 2 : 1,
            ["power_add"] = pow_add,
        });
    }

    public void OnMoveFontComplete(Event e) => Dispose();

    /// <summary>Removes the band, the timer and itself, with any spark still flying.</summary>
    public override void Dispose()
    {
        if (deleted) return;
        RowBomb_BG_Obj?.Dispose();
        RowBomb_BG_Obj = null;
        moving2 = null;
        base.Dispose();
        DestroyNode();
    }
}
