using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// The tool cursor: while a row bomb, column bomb or mine is armed it follows the pointer showing
/// the tool's picture (1 mine, 2 row bomb, 3 column bomb).
/// </summary>
public class Finger : DisplayObjectContainer
{
    public Template<MovieClip>? BTool_link;
    public MovieClip? BToolObject;

    public void init()
    {
        if (BTool_link != null)
        {
            BToolObject = BTool_link.Clone();
            addChild(BToolObject, true);
            BToolObject.SetFlashPostion(8, 14);
            BToolObject.init(1, 3, false, false, null);
            BToolObject.rendererLayer("GroundLayer", 16);
            BToolObject.gotoAndStop(1);
        }
        visible = false;
    }

    public void FollowMouse(int type)
    {
        if (!visible) visible = true;
        BToolObject?.gotoAndStop(type);
        addEventListener(Event.ENTER_FRAME, followHandle);
    }

    public void followHandle() => SetFlashPostion(worldMouseX, worldMouseY);

    public void StopfollowMouse()
    {
        if (visible) visible = false;
        removeEventListener(Event.ENTER_FRAME, followHandle);
    }
}
