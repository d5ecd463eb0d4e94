using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The help: pages of instructions with the pictures of the game's pieces, flipped with the arrow buttons
/// beside the page counter, the arrow keys or the mouse wheel; a "Back to Menu" button and the menu's three
/// small buttons. The modes sheet offers a guided game: Classic with the walkthrough of the first game.
/// </summary>
public class HelpPage : PageInterface
{
    public TweenButton? RankBtn;
    public TweenButton? FeedBackBtn;
    public TweenButton? SoundBtn;
    public Node? SoundX;
    public SimpleButton? BackButtom;
    public DisplayObjectContainer? BackTxt;
    /// <summary>Everything inside the panel: it moves up with the screen's cut as one.</summary>
    public DisplayObjectContainer? Book;
    /// <summary>One holder per help sheet, in order; only the shown one is active.</summary>
    public List<HelpSheetView> Sheets = new();
    public SimpleButton? PrevBtn;
    public SimpleButton? NextBtn;
    /// <summary>The page counter's dots: the lit one and the dim one of each page.</summary>
    public List<(Node on, Node off)> Dots = new();
    /// <summary>The button that starts a guided game (on its sheet, shown with it).</summary>
    public SimpleButton? GuideButton;
    /// <summary>The question before a guided game replaces the saved one.</summary>
    public Template<ConfirmWin>? ConfirmWin_link;
    /// <summary>That question while it is open.</summary>
    public ConfirmWin? ReplaceQuestion;

    /// <summary>The sheet shown, from 0.</summary>
    public int SheetIndex { get; private set; }

    public override void OnInit(int PAGE_INDEX)
    {
        base.OnInit(PAGE_INDEX);
        AddSmallButtons(SoundBtn, FeedBackBtn, RankBtn);
        if (Book != null) addChildAdapte(Book, false);
        if (BackButtom != null) addChildAdapte(BackButtom, false);
        SoundX?.SetActive(!GameData.getInstance().sound);

        PageText.Label(this, BackTxt, Texts.Get("common.backToMenu"), new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 16.0f,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 9,
            [ImageText.Fonts_Scale] = 0.9f,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });
        foreach (var sheet in Sheets) sheet.Lay(this);
        ShowSheet(0);
    }

    public override void OnShow(ParamTable Para)
    {
        if (!BeginShow("HelpPage")) return;

        OfferOccasionalPopup();

        BackButtom?.addEventListener(MouseEvent.MOUSE_UP, BackHandle);
        FeedBackBtn?.addEventListener(MouseEvent.MOUSE_UP, FeedBackHandle);
        SoundBtn?.addEventListener(MouseEvent.MOUSE_UP, SoundBtnHandle);
        RankBtn?.addEventListener(MouseEvent.MOUSE_UP, RankHandle);
        PrevBtn?.addEventListener(MouseEvent.MOUSE_UP, PrevHandle);
        NextBtn?.addEventListener(MouseEvent.MOUSE_UP, NextHandle);
        GuideButton?.addEventListener(MouseEvent.MOUSE_UP, GuideHandle);

        ShowFlowAds(70, 50);
    }

    /// <summary>The arrow keys and the wheel flip the pages once the page is shown and nothing is open over it.</summary>
    /// <summary>Beyond the enter-frame clock its frame hook acts only on its keys and the wheel, so it waits for nothing else.</summary>
    public override double WakeAt(double now) => base.WakeAt(now);

    public override void Update()
    {
        base.Update();
        if (!init || deleted || HasPopup || DialogKeys.Held) return;
        var keys = engine.keys;
        if (keys.WasPressed(Key.Right) || keys.WasPressed(Key.Down) || keys.WheelSteps < 0) NextHandle();
        else if (keys.WasPressed(Key.Left) || keys.WasPressed(Key.Up) || keys.WheelSteps > 0) PrevHandle();
    }

    /// <summary>Shows sheet <paramref name="index"/> (kept within the sheets) and lights its dot; the arrows show where there is a page to go to.</summary>
    public void ShowSheet(int index)
    {
        if (Sheets.Count == 0) return;
        SheetIndex = Math.Clamp(index, 0, Sheets.Count - 1);
        for (int i = 0; i < Sheets.Count; i++) Sheets[i].node.SetActive(i == SheetIndex);
        for (int i = 0; i < Dots.Count; i++)
        {
            Dots[i].on.SetActive(i == SheetIndex);
            Dots[i].off.SetActive(i != SheetIndex);
        }
        PrevBtn?.node.SetActive(SheetIndex > 0);
        NextBtn?.node.SetActive(SheetIndex < Sheets.Count - 1);
    }

    public void NextHandle() => Flip(+1);

    public void PrevHandle() => Flip(-1);

    private void Flip(int by)
    {
        int to = Math.Clamp(SheetIndex + by, 0, Math.Max(0, Sheets.Count - 1));
        if (to == SheetIndex) return;
        PlayButtonSound();
        ShowSheet(to);
    }

    public void BackHandle() => BackToMenuButtonPressed();

    /// <summary>A Classic game with the first game's walkthrough (after asking whether a saved game may go).</summary>
    public void GuideHandle()
    {
        if (DialogKeys.Held || ReplaceQuestion != null) return;
        ReplaceQuestion = SavedGameQuestion.Ask(this, ConfirmWin_link, () => ReplaceQuestion = null, GuideHandle);
        if (ReplaceQuestion != null) return;
        PlayButtonSound();
        NewGameStart.Play(this, GameModes.Classic, guided: true);
    }

    public void SoundBtnHandle() => SoundButtonPressed(SoundX);

    public void RankHandle() => LeaderBoardButtonPressed();

    public void MoreHandle() => MoreGamesButtonPressed();

    public override void Dispose()
    {
        clearEvents();
        base.Dispose();
    }
}
