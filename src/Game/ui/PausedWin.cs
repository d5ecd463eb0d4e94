using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// The pause menu over the board: a column of buttons chosen by the board page (Resume, Back to Menu,
/// Hints, Language and More Games; End Game in Zen). The scene builds one button per known choice; <see cref="init"/> shows the
/// asked ones top to bottom and sizes the panel to them. The buttons react only once the window has
/// opened; closing hands the pressed choice to the board page.
/// </summary>
public class PausedWin : WindowsBase
{
    public const string ResumeChoice = "resume", MenuChoice = "menu", MoreChoice = "more", EndChoice = MainPage.EndChoice;
    public const string RestartChoice = MainPage.RestartChoice;
    /// <summary>The switch of the idle hint: it stays in the window and shows the setting on its label.</summary>
    public const string HintsChoice = "hints";
    /// <summary>The language switch: each press takes the next language, and the window speaks it at once.</summary>
    public const string LanguageChoice = "language";
    /// <summary>The step between buttons when more than four are shown, so that the window still fits.</summary>
    public const float CompactStep = 64f;
    /// <summary>The step between buttons when more than six are shown.</summary>
    public const float TightStep = 57f;
    public const float FirstButtonY = -30f, ButtonStep = 75f, CaptionY = -110f;

    /// <summary>A button of the window: the choice it hands over, the catalogue key of its label and its label holder.</summary>
    public sealed record Choice(string choice, string label, SimpleButton button, DisplayObjectContainer? holder);

    /// <summary>Every button the scene built, by choice.</summary>
    public List<Choice> Choices = new();
    /// <summary>The panel behind the buttons (its height follows the number of buttons).</summary>
    public Node? Back;
    public Node? Caption;

    /// <summary>The buttons shown, top to bottom.</summary>
    public IReadOnlyList<Choice> Shown { get; private set; } = [];

    public SimpleButton? Resume => Find(ResumeChoice)?.button;
    public SimpleButton? Menu => Find(MenuChoice)?.button;
    public SimpleButton? More => Find(MoreChoice)?.button;
    public SimpleButton? End => Find(EndChoice)?.button;
    public SimpleButton? Restart => Find(RestartChoice)?.button;

    public Choice? Find(string choice) => Choices.FirstOrDefault(c => c.choice == choice);

    public void init() => init([ResumeChoice, MenuChoice, MoreChoice]);

    public void init(IReadOnlyList<string> shown)
    {
        var list = new List<Choice>();
        foreach (var c in Choices) c.button.node.SetActive(false);
        foreach (string name in shown)
            if (Find(name) is { } c && !list.Contains(c)) list.Add(c);
        Shown = list;
        float step = list.Count > 6 ? TightStep : list.Count > 4 ? CompactStep : ButtonStep;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.button.node.SetActive(true);
            c.button.node.localPosition = new Vector3(0, -(FirstButtonY + step * i) / 100f, 0);
            Label(c.holder, LabelOf(c));
        }
        // The panel runs from 40 above the caption to 52 below the last button (three buttons: as drawn).
        float top = CaptionY - 40, bottom = FirstButtonY + step * Math.Max(0, list.Count - 1) + 52;
        if (Back != null)
        {
            Back.localPosition = new Vector3(0, -(top + bottom) / 200f, 0);
            Back.localScale = new Vector3(0.9f, (bottom - top) / 260f, 1);
        }
        Init(0, null);
    }

    private string LabelOf(Choice c) => c.choice switch
    {
        HintsChoice => Texts.Get(HintSettings.IdleHint(engine.Prefs) ? "pause.hints.on" : "pause.hints.off"),
        LanguageChoice => Texts.Format("language.label", ("language", Languages.NameOf(Texts.Language))),
        _ => Texts.Get(c.label),
    };

    /// <summary>Turns the idle hint on or off and shows the new setting on its button.</summary>
    public void ToggleHints()
    {
        HintSettings.SetIdleHint(engine.Prefs, !HintSettings.IdleHint(engine.Prefs));
        if (Find(HintsChoice) is { } c) Relabel(c);
    }

    /// <summary>Takes the next language (kept in the preferences) and writes the window and the board page's captions in it.</summary>
    public void NextLanguage()
    {
        global::LanguageChoice.Choose(engine.Prefs, Languages.Next(Texts.Language));
        foreach (var c in Shown) Relabel(c);
        if (Caption?.renderer?.material is { } m && PackagedResources.Picture(CaptionPicture) is { } caption) m.mainTexture = caption;
        if (root is MainPage board) BoardPageSetup.Relabel(board);
    }

    /// <summary>The picture of the window's caption (it has the word drawn in it, in each language).</summary>
    public const string CaptionPicture = "win_paused_caption";

    private void Relabel(Choice c)
    {
        if (c.holder is not { } holder) return;
        foreach (var old in holder.node.children.ToList()) old.Destroy();
        Label(holder, LabelOf(c));
    }

    private void Label(DisplayObjectContainer? holder, string text) =>
        PageText.Label(this, holder, text, new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_Scale] = 0.9f,
            [ImageText.Fonts_SortLayer] = "win",
            [ImageText.Fonts_SortId] = 42,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });

    public override void WindowsIn(string para)
    {
        if (engineRandom.Range(0, 10) >= 3) GameData.getInstance().ShowInterstitial();
        PromotionIcon.Show(this, 60, 220);
        foreach (var c in Shown)
        {
            string choice = c.choice;
            c.button.addEventListener(MouseEvent.MOUSE_UP, () => Pressed(choice));
        }
    }

    /// <summary>A button's press: More Games asks the host and leaves the window open; any other closes it with its choice.</summary>
    public void Pressed(string choice)
    {
        Sound?.PlaySound(GameConfig.ButtonClip, 0.3f, 0, 0);
        if (choice == MoreChoice) GameData.getInstance().ShowMoreGame();
        else if (choice == HintsChoice) ToggleHints();
        else if (choice == LanguageChoice) NextLanguage();
        // Restart and End Game ask first; the window stays open unless the answer is yes.
        else if (choice == RestartChoice && root is MainPage board) board.AskRestart(() => Close(choice));
        else if (choice == EndChoice && root is MainPage zen) zen.AskEnd(() => Close(choice));
        else Close(choice);
    }

    public void ResumeHandle() => Pressed(ResumeChoice);

    public void MenuHandle() => Pressed(MenuChoice);

    public void MoreHandle() => Pressed(MoreChoice);

    public void EndHandle() => Pressed(EndChoice);

    public void RestartHandle() => Pressed(RestartChoice);

    /// <summary>The board page's own pause button while the window is open.</summary>
    public void closePaused() => Close(ResumeChoice);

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
