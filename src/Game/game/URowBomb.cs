using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The flashing band along the row (1) or column (2) a line bomb clears: over 0.4 s it grows from half
/// to twice its size with a small overshoot, fades out over the last 40 % and throws a spark out of the
/// band on every tick, then removes itself with any spark still flying. Spark offsets are in world units.
/// </summary>
public class URowBomb : DisplayObjectContainer
{
    public const float Duration = 0.4f;

    public Template<UStarFade>? StarDis_link;
    public Template<DisplayObject>? RowBomb_BG_link;
    public Timer? moving2;
    public DisplayObject? RowBomb_BG_Obj;
    public float MaxScaleX = 2f;
    public float MaxScaleY = 1.2f;
    public float InitScaleX = 0.5f;
    public float InitScaleY = 1f;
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
            if (Direct == 2) RowBomb_BG_Obj.rotation = 90;
        }
        moving2.addEventListener(TimerEvent.TIMER, OnMoveFonting);
        moving2.addEventListener(TimerEvent.TIMER_COMPLETE, OnMoveFontComplete);
        moving2.start(0);
    }

    public void OnMoveFonting(Event e)
    {
        float p = (e.data as TimerEvent)?.TimePara?.GetFloat("Percent", 0f) ?? 0f;
        if (RowBomb_BG_Obj != null && p > 0.6f) RowBomb_BG_Obj.alpha = (1 - p) / 0.6f;
        float ease = easeOutBack(0, 1, p);
        var random = EngineAccess.Random;
        float ox, oy, along;
        if (Bomb_direct == 2)
        {
            ox = random.Range(-0.25f, 0.05f);
            oy = random.Range(-3 * ease, 3 * ease);
            along = oy;
        }
        else
        {
            ox = random.Range(-3 * ease, 3 * ease);
            oy = random.Range(-0.25f, 0.05f);
            along = ox;
        }
        var here = node.position;
        CreateDisStar(here.X + ox, here.Y + oy, along > 0 ? 0.06f : -0.06f);
        if (RowBomb_BG_Obj != null) RowBomb_BG_Obj.scale = InitScaleX - ease * (InitScaleX - MaxScaleX);
    }

    /// <summary>An ease-out with a small overshoot: t² (2t + 1) + 1 with t = value − 1, scaled to start … end.</summary>
    public float easeOutBack(float start, float end, float value)
    {
        float t = value - 1;
        return (end - start) * (t * t * (2 * t + 1) + 1) + start;
    }

    /// <summary>A spark at a scene position (world units), moving along the band's axis at <paramref name="pow_add"/> a tick.</summary>
    public void CreateDisStar(float tmp_x, float tmp_y, float pow_add)
    {
        if (StarDis_link == null || RowBomb_BG_Obj == null) return;
        var star = StarDis_link.Clone();
        star.node.SetParent(RowBomb_BG_Obj.node, true);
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

    public override void Dispose()
    {
        if (deleted) return;
        if (RowBomb_BG_Obj is { IsAttached: true } band) band.node.Destroy();
        DisposeContainer();
        DestroyNode();
    }
}
