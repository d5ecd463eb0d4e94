using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The best score and the high-score table of a mode (or of the daily challenge, after the modes), with "Back to Menu" and "Play Game" (which asks
/// for the mode) and the menu's three small buttons. A finished game ends here. Like the trophy button's
/// dialog, the page turns through the modes with the arrows beside the caption, starting at the mode
/// played; a second table (such as a world table) handed to
/// <see cref="ShowSecondTable"/> comes after them.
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
    private bool _hasSecond;
    /// <summary>Whether the second table is the one shown.</summary>
    public bool ShowingSecond { get; private set; }
    /// <summary>The mode whose best score and table are shown (when the second table is not).</summary>
    public int ShownMode { get; private set; }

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
        SecondTable?.node.SetActive(false);
        TablePrev?.node.SetActive(true);
        TableNext?.node.SetActive(true);
        ShowView(GameModes.ValidChoice(data.scoreMode_Index));
    }

    private string LocalCaption => Texts.Format("high.best", ("mode", GameModes.NameOf(ShownMode)));

    // The views turned through: the modes, then the second table when there is one.
    private int Views => GameModes.Choices + (_hasSecond ? 1 : 0);

    /// <summary>Shows a view: a mode's best score and table (0 … modes − 1) or the second table after them; wraps round.</summary>
    public void ShowView(int view)
    {
        view = (view % Views + Views) % Views;
        ShowingSecond = view == GameModes.Choices;
        if (!ShowingSecond)
        {
            ShownMode = view;
            HighNum?.setNumber(GameData.getInstance().getHighScore(view));
            Table?.Show(HighScoreTable.Of(engine).Entries(view), -1, this);
        }
        Table?.node.SetActive(!ShowingSecond);
        SecondTable?.node.SetActive(ShowingSecond);
        HighNum?.node.SetActive(!ShowingSecond);
        ShowCaption();
    }

    private int ShownView => ShowingSecond ? GameModes.Choices : ShownMode;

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
        _hasSecond = true;
        SecondTable?.Show(rows, -1, this);
        SecondTable?.node.SetActive(ShowingSecond);
        if (ShowingSecond) ShowCaption();
    }

    /// <summary>The arrow right of the caption: the next mode (then the second table).</summary>
    public void NextTableHandle()
    {
        PlayButtonSound();
        ShowView(ShownView + 1);
    }

    /// <summary>The arrow left of the caption: the mode before.</summary>
    public void PrevTableHandle()
    {
        PlayButtonSound();
        ShowView(ShownView - 1);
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
        TablePrev?.addEventListener(MouseEvent.MOUSE_UP, PrevTableHandle);
        TableNext?.addEventListener(MouseEvent.MOUSE_UP, NextTableHandle);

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
