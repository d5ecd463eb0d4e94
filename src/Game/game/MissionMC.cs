using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The mission indicator: shows the colour the next vanish is asked to contain, under its "MISSION"
/// caption (shown only while a mission is open). Frame 1 closes the mission; any other frame shows the
/// picture of that frame less one. The first mission a player ever sees comes with a tip saying what it
/// asks.
/// </summary>
public class MissionMC : DisplayObjectContainer
{
    /// <summary>Set once the first-mission tip has been shown.</summary>
    public const string TipShownKey = "MissionTipShown";
    /// <summary>The catalogue key of the tip shown with the first mission.</summary>
    public const string FirstTip = "mission.first";
    public const float CaptionOffsetY = -34f;

    /// <summary>The ten candy colours as a 2 × 5 sheet clip.</summary>
    public Template<MovieClip>? candymc_link;
    /// <summary>The mission colour; −1 before the first mission.</summary>
    public int num = -1;
    public MovieClip? candymc_object;
    public DisplayObjectContainer? Caption;

    public void init()
    {
        Caption = UiTemplates.Empty<DisplayObjectContainer>("MissionCaption", node, 0, CaptionOffsetY);
        PageText.Label(this, Caption, Texts.Get("mission.caption"), new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 4,
            [ImageText.Fonts_Scale] = 0.42f,
            [ImageText.Fonts_BoxWidth] = 64f,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });
        Caption.node.SetActive(false);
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
            Caption?.node.SetActive(false);
            return;
        }
        Caption?.node.SetActive(true);
        // Only one tip shows at a time: while another one is up, the explanation waits for the next mission.
        if (publicMethods.ReadIntPrefs(TipShownKey, 0) == 0 && root is PageInterface shown
            && !Tessavon.Core.Window.WindowsBase.ContainWindow(Tessavon.Core.Window.WindowsBase.TipWindow_Id))
        {
            publicMethods.SaveIntPrefs(TipShownKey, 1);
            shown.ShowTip("font1", Texts.Get(FirstTip), null);
        }
        if (candymc_object == null) return;
        candymc_object.visible = true;
        candymc_object.gotoAndStop(num - 1);
    }
}
