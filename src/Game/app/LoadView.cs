using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>The turning wheel of the download view: 12 degrees more at every enter-frame event.</summary>
public class LoadView : DisplayObject
{
    /// <summary>The wheel picture.</summary>
    public Node? Load_mc;
    public int angle;
    public int rotate_rate = 12;

    /// <summary>Places the wheel at a design position and starts it.</summary>
    public void init(float tmp_x, float tmp_y)
    {
        SetFlashPostion(tmp_x, tmp_y);
        start();
    }

    public void start() => addEventListener(Event.ENTER_FRAME, DoHandle);

    public void DoHandle()
    {
        angle += rotate_rate;
        if (angle > 360) angle -= 360;
        if (Load_mc != null && !Load_mc.IsDestroyed) Load_mc.localRotation = angle;
    }

    public override void Dispose()
    {
        if (deleted) return;
        clearEvents();
        DisposeDisplayObject();
        DestroyNode();
    }
}
