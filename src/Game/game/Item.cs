using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// An item won from a run of item cells, flying from the run to its box. On arrival the boxes are
/// redrawn from the queue. The colour bomb's picture cycles through the candy colours in play.
/// </summary>
public class Item : DisplayObjectContainer
{
    /// <summary>Share of the remaining distance flown per frame event.</summary>
    public const float Approach = 0.2f;

    /// <summary>The first kind's picture calls a handler by name on each of its frames 6 to 10.</summary>
    private const int FirstHandledFrame = 6;
    private static readonly string[] FrameHandlers =
    [
        nameof(MenuPage.CandyAnim_6_handle), nameof(MenuPage.CandyAnim_7_handle), nameof(MenuPage.CandyAnim_8_handle),
        nameof(MenuPage.CandyAnim_9_handle), nameof(MenuPage.CandyAnim_10_handle),
    ];

    /// <summary>The five item pictures, by kind.</summary>
    public Template<MovieClip>?[] Items_link = [];
    public MovieClip? itemsMC;
    /// <summary>The item kind; −1 before <see cref="init"/>.</summary>
    public int _type = -1;
    public float ttX;
    public float ttY;

    private MainPage? Page => root as MainPage;

    public void init(int type)
    {
        _type = type;
        if (itemsMC != null)
        {
            itemsMC.Dispose();
            itemsMC = null;
        }
        if (type >= 0 && type < Items_link.Length && Items_link[type] is { } picture)
        {
            itemsMC = picture.Clone();
            addChild(itemsMC, true);
            itemsMC.SetFlashPostion(0, 0);
            if (type == 0)
            {
                itemsMC.framerate = 12;
                itemsMC.init(2, 5, false, true, null);
                itemsMC.rendererLayer("GroundLayer", 2);
                for (int i = 0; i < FrameHandlers.Length; i++) itemsMC.addScriptAtFrame(FirstHandledFrame + i, FrameHandlers[i]);
                itemsMC.play();
            }
        }
        else engineLog.Warn($"flying item: no picture for item kind {type}");
        addEventListener(Event.ENTER_FRAME, Framehandle);
    }

    /// <summary>Each frame event a fifth of the way to the box; there, the boxes are redrawn.</summary>
    public void Framehandle()
    {
        x += (ttX - x) * Approach;
        y += (ttY - y) * Approach;
        if (Math.Abs(ttX - x) < 1 && Math.Abs(ttY - y) < 1)
        {
            removeEventListener(Event.ENTER_FRAME, Framehandle);
            Page?.setItemBox();
            Sound?.PlaySound(GameConfig.ItemarrivesndClip, 1, 0, 0);
            Dispose();
        }
    }

    // The colour bomb's frame scripts: back to the first colour after the last colour in play.
    public void CandyAnim_6_handle() => Restart(6);
    public void CandyAnim_7_handle() => Restart(7);
    public void CandyAnim_8_handle() => Restart(8);
    public void CandyAnim_9_handle() => Restart(9);
    public void CandyAnim_10_handle() => Restart(10);

    private void Restart(int frame)
    {
        if (Page is { } page && page.useCellCnt <= frame - 1) itemsMC?.gotoAndPlay(1);
    }

    public override void Dispose()
    {
        if (deleted) return;
        clearEvents();
        itemsMC = null;
        base.Dispose();
        DestroyNode();
    }
}
