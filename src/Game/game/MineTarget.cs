using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>The mine counter's tap target: with a mine held and a stone on the board, a press arms the mine.</summary>
public class MineTarget : InteractiveObject
{
    private MainPage? Page => root as MainPage;

    public void init() => addEventListener(MouseEvent.MOUSE_DOWN, MosueDownHandle);

    public void MosueDownHandle()
    {
        engineLog.Debug("MosueDownHandle");
        if (Page is not { mode: 1 or 2 } page || page.mingCnt < 1 || !page.isStone()) return;
        page.FingerObject?.FollowMouse(1);
        page.turn.ArmMine();
    }
}
