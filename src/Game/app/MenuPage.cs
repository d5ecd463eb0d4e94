/*
 * Sets up the title page in two stages: OnInit places the buttons and draws their labels once the
 * page is created, and OnShow hooks up the handlers, decides about Continue and brings up pop-ups
 * and ads. Most handlers pass straight to a shared button method; PlayHandle first has to settle
 * what happens to a saved game.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The title page: the logo, three big buttons (Play Game, Help, HighScore) and three small ones
/// (leaderboard, feedback, sound). Each showing offers one of the occasional pop-ups and places the
/// cross-promotion icon.
/// </summary>
public partial class MenuPage : PageInterface
{
    public TweenButton? RankBtn;
    public TweenButton? FeedBackBtn;
    public TweenButton? SoundBtn;
    /// <summary>The sound-off mark over the sound button; active exactly when the sound is off.</summary>
    public Node? SoundX;
    public SimpleButton? PlayButton;
    public DisplayObjectContainer? PlayTxt;
    public SimpleButton? HelpButton;
    public DisplayObjectContainer? HelpTxt;
    public SimpleButton? HighButton;
    public DisplayObjectContainer? HighTxt;
    public DisplayObject? Icon;
    public Template<MovieClip>? candyAnim_link;

    public override void OnInit(int PAGE_INDEX)
    {
        base.OnInit(PAGE_INDEX);
        var data = GameData.getInstance();
        // Brings the mark in line with the stored setting at the start; later presses go through
        // SoundBtnHandle, which hands the same node on.
        SoundX?.SetActive(!data.sound);
        if (GameData.IsDebug) data.InAdShow = 1;

        AddSmallButtons(SoundBtn, FeedBackBtn, RankBtn);
        if (Icon != null)
        {
            addChild(Icon, false);
            // Half the screen's cut is taken off the icon's y: a cut of 60 moves it by -30.
            Icon.y += ScreenAdaptation.clip_flash_height * -0.5f;
        }
        if (PlayButton != null) addChildAdapte(PlayButton, false);
        if (HelpButton != null) addChildAdapte(HelpButton, false);
        if (HighButton != null) addChildAdapte(HighButton, false);
        if (data.LeaderBoardType == "Quor" && PlayButton != null) PlayButton.y += 50;

        PageText.Label(this, PlayTxt, Texts.Get("menu.play"), LabelPara());
        PageText.Label(this, HelpTxt, Texts.Get("menu.help"), LabelPara());
        PageText.Label(this, HighTxt, Texts.Get("menu.highScores"), LabelPara());
        InitContinue();
        ShowVersion();
    }

    /// <summary>
    /// Each call builds a fresh table, so labels do not share one set of options.
    /// </summary>
    private static ParamTable LabelPara() => new()
    {
        [ImageText.Fonts_OffY] = -14.0f,
        [ImageText.Fonts_FontWidth] = 14.0f,
        [ImageText.Fonts_SortLayer] = "GroundLayer",
        [ImageText.Fonts_SortId] = 3,
        [ImageText.Fonts_Align] = ImageText.alignCenter,
    };

    public override void OnShow(ParamTable Para)
    {
        // A refused showing leaves before the listeners are added and before any pop-up or ad is
        // asked for.
        if (!BeginShow("MenuPage")) return;

        FeedBackBtn?.addEventListener(MouseEvent.MOUSE_UP, FeedBackHandle);
        SoundBtn?.addEventListener(MouseEvent.MOUSE_UP, SoundBtnHandle);
        RankBtn?.addEventListener(MouseEvent.MOUSE_UP, RankHandle);
        PlayButton?.addEventListener(MouseEvent.MOUSE_UP, PlayHandle);
        HelpButton?.addEventListener(MouseEvent.MOUSE_UP, HelpHandle);
        HighButton?.addEventListener(MouseEvent.MOUSE_UP, HighHandle);
        ShowContinue();

        OfferOccasionalPopup();

        ShowFlowAds(70, 50);
        var data = GameData.getInstance();
        // Has to come after ShowFlowAds, so that for a logTime of 2 or less hiding is the last
        // word.
        if (data.logTime <= 2) data.HideAd();
    }

    public void SoundBtnHandle() => SoundButtonPressed(SoundX);

    public void RankHandle() => LeaderBoardButtonPressed();

    /// <summary>Play Game opens the mode choice; the chosen mode is played.</summary>
    public void PlayHandle()
    {
        if (DialogKeys.Held) return;
        // Passes itself as the follow-up. With a saved game the question opens and this call ends;
        // a yes forgets the game and runs PlayHandle again, which now gets false here and goes on
        // to the mode choice. While the question is open, further presses also end here.
        if (AskBeforeReplacing(PlayHandle)) return;
        PlayButtonSound();
        ModeChoice = NewGameStart.ChooseMode(this);
    }

    /// <summary>The mode choice while it is open.</summary>
    public ModeChoiceWin? ModeChoice;

    public void HelpHandle() => GoToPageButtonPressed(GameConfig.HELP_INDEX);

    public void HighHandle() => GoToPageButtonPressed(GameConfig.HIGH_INDEX);

    public void MoreHandle() => MoreGamesButtonPressed();

    public void CandyAnim_6_handle() => engineLog.Debug("CandyAnim_6_handle");
    public void CandyAnim_7_handle() => engineLog.Debug("CandyAnim_7_handle");
    public void CandyAnim_8_handle() => engineLog.Debug("CandyAnim_8_handle");
    public void CandyAnim_9_handle() => engineLog.Debug("CandyAnim_9_handle");
    public void CandyAnim_10_handle() => engineLog.Debug("CandyAnim_10_handle");

    public override void Dispose()
    {
        clearEvents();
        base.Dispose();
    }
}
