using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// The mission indicator: shows the colour the next vanish is asked to contain. Frame 1 closes the
/// mission; any other frame shows the picture of that frame less one.
/// </summary>
public class MissionMC : DisplayObjectContainer
{
    /// <summary>The ten candy colours as a 2 × 5 sheet clip.</summary>
    public Template<MovieClip>? candymc_link;
    /// <summary>The mission colour; −1 before the first mission.</summary>
    public int num = -1;
    public MovieClip? candymc_object;

    public void init()
    {
        if (candymc_link == null) return;
        candymc_object = candymc_link.Clone();
        addChild(candymc_object, true);
        candymc_object.SetFlashPostion(0, 0);
        candymc_object.rendererLayer("GroundLayer", 1);
        candymc_object.init(2, 5, false, false, null);
        candymc_object.visible = false;
    }

    public void gotoAndStop(int num)
    {
        if (num == 1)
        {
            if (root is MainPage page) page.missionSt = false;
            if (candymc_object != null) candymc_object.visible = false;
            return;
        }
        if (candymc_object == null) return;
        candymc_object.visible = true;
        candymc_object.gotoAndStop(num - 1);
    }
}
