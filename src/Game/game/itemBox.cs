using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// One of the three item boxes above the board. Its frame tells what it holds: 1 (or below 2) empty,
/// 2 to 6 the item kinds 0 to 4. A press spends the item: at once (colour bomb, refresh, extra time)
/// or by arming a tool for the next press on the board (row and column bombs).
/// </summary>
public class itemBox : DisplayObjectContainer
{
    /// <summary>The five item pictures, by frame − 2.</summary>
    public Template<MovieClip>?[] Items_link = [];
    public MovieClip? itemsMC;
    /// <summary>The frame shown; −1 before the first.</summary>
    public int _type = -1;
    /// <summary>The box's index, 0 to 2.</summary>
    public int Num = -1;

    private MainPage? Page => root as MainPage;

    public void init(int Num)
    {
        this.Num = Num;
        mouseEnabled = false;
        addEventListener(MouseEvent.MOUSE_DOWN, MosueDownHandle);
    }

    /// <summary>Shows a frame: the empty box (ignoring presses) or the picture of an item kind.</summary>
    public void gotoAndStop(int type)
    {
        _type = type;
        if (itemsMC != null)
        {
            itemsMC.Dispose();
            itemsMC = null;
        }
        if (type < 2)
        {
            mouseEnabled = false;
            return;
        }
        mouseEnabled = true;
        int kind = type - 2;
        if (kind >= Items_link.Length || Items_link[kind] is not { } picture)
        {
            engineLog.Warn($"item box {Num}: no picture for item kind {kind}");
            return;
        }
        itemsMC = picture.Clone();
        addChild(itemsMC, true);
        itemsMC.SetFlashPostion(0, 0);
        if (type == 2)
        {
            itemsMC.framespeed = 0.3f;
            itemsMC.init(2, 5, false, true, null);
            itemsMC.rendererLayer("GroundLayer", 2);
            itemsMC.play();
        }
    }

    /// <summary>A press while the board waits for the player spends the item.</summary>
    public void MosueDownHandle()
    {
        if (Page is { mode: 1 or 2 } page)
        {
            switch (_type)
            {
                case 2:
                    page.turn.UseColourBomb();
                    page.useItem(Num);
                    break;
                case 3:
                case 4:
                    // Row (3) or column (4) bomb: the cursor shows its frame and the next press picks the line.
                    page.FingerObject?.FollowMouse(_type - 1);
                    page.turn.ArmLineBomb(row: _type == 3);
                    page.useItem(Num);
                    break;
                case 5:
                    page.turn.UseRefresh();
                    page.useItem(Num);
                    break;
                case 6:
                    page.turn.UseExtraTime();
                    page.GameTimerObject?.timeUp(40);
                    page.useItem(Num);
                    break;
            }
        }
        engineLog.Debug("itemBox__type===" + _type);
    }
}
