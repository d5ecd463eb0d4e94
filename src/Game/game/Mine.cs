using Tessavon.Core.Display;
using Tessavon.Core.Events;

/// <summary>A mine won from a run of mine cells, flying to the mine counter, which it raises on arrival.</summary>
public class Mine : DisplayObjectContainer
{
    /// <summary>Share of the remaining distance flown per frame event.</summary>
    public const float Approach = 0.5f;

    public float target_x;
    public float target_y;

    private MainPage? Page => root as MainPage;

    public void init() => addEventListener(Event.ENTER_FRAME, Framehandle);

    public void Framehandle()
    {
        x += (target_x - x) * Approach;
        y += (target_y - y) * Approach;
        if (Math.Abs(target_x - x) < 1 && Math.Abs(target_y - y) < 1)
        {
            Page?.turn.MineWon();
            removeEventListener(Event.ENTER_FRAME, Framehandle);
            Sound?.PlaySound(GameConfig.ItemarrivesndClip, 1, 0, 0);
            Dispose();
        }
    }

    public override void Dispose()
    {
        if (deleted) return;
        clearEvents();
        base.Dispose();
        DestroyNode();
    }
}
