using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The best score and the high-score table of the mode played, with "Back to Menu" and "Play Game" (the
/// same mode again) and the menu's three small buttons. A finished game ends here. A second table (such
/// as a world table) can be handed to <see cref="ShowSecondTable"/>: the arrows beside the caption then
/// flip between the two.
/// </summary>
public class HighPage : PageInterface
{
    public TweenButton? RankBtn;
    public TweenButton? FeedBackBtn;
    public TweenButton? SoundBtn;
    public Node? SoundX;
    public SimpleButton? BackButtom;
    public DisplayObjectContainer? backTxt;
    public SimpleButton? PlayButtom;
    public DisplayObjectContainer? PlayTxt;
    public GameScoreScript? HighNum;
    public DisplayObjectContainer? Caption;
    public ScoreTableView? Table;
    public ScoreTableView? SecondTable;
    public SimpleButton? TablePrev;
    public SimpleButton? TableNext;

    private string _secondCaption = "";
    /// <summary>Whether the second table is the one shown.</summary>
    public bool ShowingSecond { get; private set; }

    public override void OnInit(int PAGE_INDEX)
    {
        base.OnInit(PAGE_INDEX);
        var data = GameData.getInstance();
        SoundX?.SetActive(!data.sound);
        AddSmallButtons(SoundBtn, FeedBackBtn, RankBtn);
        if (BackButtom != null) addChildAdapte(BackButtom, false);
        if (PlayButtom != null) addChildAdapte(PlayButtom, false);

        HighNum?.init();
        PageText.Label(this, backTxt, Texts.Get("common.backToMenu"), ButtonPara());
        PageText.Label(this, PlayTxt, Texts.Get("menu.play"), ButtonPara());
        HighNum?.setNumber(data.getHighScore(data.scoreMode_Index));
        Table?.Show(HighScoreTable.Current().Entries(GameModes.Valid(data.gameMode)), -1, this);
        SecondTable?.node.SetActive(false);
        TablePrev?.node.SetActive(false);
        TableNext?.node.SetActive(false);
        ShowCaption();
    }

    private static string LocalCaption => Texts.Format("high.best", ("mode", GameModes.NameOf(GameData.getInstance().gameMode)));

    private void ShowCaption()
    {
        if (Caption == null) return;
        foreach (var old in Caption.node.children.ToList()) old.Destroy();
        PageText.Label(this, Caption, ShowingSecond ? _secondCaption : LocalCaption, new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 3,
            [ImageText.Fonts_Scale] = 0.95f,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });
    }

    /// <summary>
    /// Shows a second table beside the local one (flipped to with the arrows beside the caption), under its
    /// own caption; a later call replaces its rows. The local table stays the one shown first.
    /// </summary>
    public void ShowSecondTable(string caption, IReadOnlyList<HighScoreEntry> rows)
    {
        _secondCaption = caption;
        SecondTable?.Show(rows, -1, this);
        SecondTable?.node.SetActive(ShowingSecond);
        TablePrev?.node.SetActive(true);
        TableNext?.node.SetActive(true);
        if (ShowingSecond) ShowCaption();
    }

    /// <summary>Flips between the local table and the second one (when there is one).</summary>
    public void FlipTableHandle()
    {
        if (TablePrev is not { } arrow || !arrow.node.activeSelf) return;
        PlayButtonSound();
        ShowingSecond = !ShowingSecond;
        Table?.node.SetActive(!ShowingSecond);
        SecondTable?.node.SetActive(ShowingSecond);
        HighNum?.node.SetActive(!ShowingSecond);
        ShowCaption();
    }

    private static ParamTable ButtonPara() => new()
    {
        [ImageText.Fonts_OffY] = -14.0f,
        [ImageText.Fonts_FontWidth] = 14.0f,
        [ImageText.Fonts_SortLayer] = "GroundLayer",
        [ImageText.Fonts_SortId] = 2,
        [ImageText.Fonts_Align] = ImageText.alignCenter,
    };

    public override void OnShow(ParamTable Para)
    {
        if (!BeginShow("HighPage")) return;

        RankBtn?.addEventListener(MouseEvent.MOUSE_UP, RankHandle);
        FeedBackBtn?.addEventListener(MouseEvent.MOUSE_UP, FeedBackHandle);
        SoundBtn?.addEventListener(MouseEvent.MOUSE_UP, SoundBtnHandle);
        BackButtom?.addEventListener(MouseEvent.MOUSE_UP, BackHandle);
        PlayButtom?.addEventListener(MouseEvent.MOUSE_UP, PlayHandle);
        TablePrev?.addEventListener(MouseEvent.MOUSE_UP, FlipTableHandle);
        TableNext?.addEventListener(MouseEvent.MOUSE_UP, FlipTableHandle);

        ShowFlowAds(70, 50);

        OfferOccasionalPopup();

        GameData.getInstance().ShowAd();
    }

    public void BackHandle() => BackToMenuButtonPressed();

    /// <summary>Play Game asks for the mode, as the menu's does (after asking whether a saved game may go).</summary>
    public void PlayHandle()
    {
        if (DialogKeys.Held || ReplaceQuestion != null || ModeChoice is { deleted: false }) return;
        ReplaceQuestion = SavedGameQuestion.Ask(this, ConfirmWin_link, () => ReplaceQuestion = null, PlayHandle);
        if (ReplaceQuestion != null) return;
        PlayButtonSound();
        ModeChoice = NewGameStart.ChooseMode(this);
    }

    /// <summary>The mode choice while it is open.</summary>
    public ModeChoiceWin? ModeChoice;

    /// <summary>The question before a new game replaces the saved one.</summary>
    public Template<ConfirmWin>? ConfirmWin_link;
    /// <summary>That question while it is open.</summary>
    public ConfirmWin? ReplaceQuestion;

    public void SoundBtnHandle() => SoundButtonPressed(SoundX);

    public void RankHandle() => LeaderBoardButtonPressed();

    public void MoreHandle() => MoreGamesButtonPressed();

    public override void Dispose()
    {
        clearEvents();
        base.Dispose();
    }
}
