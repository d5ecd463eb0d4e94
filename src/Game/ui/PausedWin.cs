using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Core.Window;

/// <summary>
/// The pause menu over the board: Resume, Back Menu and More Game. The buttons react only once the window
/// has opened; closing hands the pressed choice to the board page.
/// </summary>
public class PausedWin : WindowsBase
{
    public SimpleButton? Resume;
    public DisplayObjectContainer? ResumeTxt;
    public SimpleButton? Menu;
    public DisplayObjectContainer? MenuTxt;
    public SimpleButton? More;
    public DisplayObjectContainer? MoreTxt;

    public void init()
    {
        Label(ResumeTxt, "Resume");
        Label(MenuTxt, "Back to Menu");
        Label(MoreTxt, "More Games");
        Init(0, null);
    }

    private void Label(DisplayObjectContainer? holder, string text)
    {
        if (holder == null) return;
        if (stage?.GetInstantiateObject("Font")?.GetBehaviour<ImageText>() is not { } label)
        {
            EngineAccess.Warn("paused window: no text template");
            return;
        }
        holder.addChild(label, true);
        label.Init("font1", text, new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_SortLayer] = "win",
            [ImageText.Fonts_SortId] = 42,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });
    }

    public override void WindowsIn(string para)
    {
        if (EngineAccess.Random.Range(0, 10) >= 3) GameData.getInstance().ShowInterstitial();
        PromotionIcon.Show(this, 60, 220);
        Resume?.addEventListener(MouseEvent.MOUSE_UP, ResumeHandle);
        Menu?.addEventListener(MouseEvent.MOUSE_UP, MenuHandle);
        More?.addEventListener(MouseEvent.MOUSE_UP, MoreHandle);
    }

    public void ResumeHandle()
    {
        Sound?.PlaySound(GameConfig.ButtonClip, 0.3f, 0, 0);
        Close("resume");
    }

    public void MenuHandle()
    {
        Sound?.PlaySound(GameConfig.ButtonClip, 0.3f, 0, 0);
        Close("menu");
    }

    public void MoreHandle()
    {
        Sound?.PlaySound(GameConfig.ButtonClip, 0.3f, 0, 0);
        GameData.getInstance().ShowMoreGame();
    }

    /// <summary>The board page's own pause button while the window is open.</summary>
    public void closePaused() => Close("resume");

    private void Close(string type) => HideWindow(type);

    public override void WindowsOut(string Type)
    {
        if (root is { } page && page.IsAttached) page.node.SendMessage(nameof(MainPage.ClosePausedWinHandle), Type);
        else Dispose();
    }

    public override void Dispose()
    {
        PromotionIcon.Hide(this);
        base.Dispose();
    }
}
