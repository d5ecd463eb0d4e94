using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Engine;

/// <summary>
/// The choice of mode before a game: one button per mode with a line about it, then the daily challenge
/// (Classic on the day's board; once the day's ranked game is started its entry offers practice, and its line
/// says how that game stands: played with its score, or left unfinished), and Back. The keys 1 to 4 choose an entry, Enter the one played last, Esc goes back.
/// </summary>
public class ModeChoiceWin : GameDialog
{
    public DisplayObjectContainer? TitleTxt;
    public List<(SimpleButton button, DisplayObjectContainer label, DisplayObjectContainer about)> Modes = new();
    public SimpleButton? BackButton;
    public DisplayObjectContainer? BackTxt;

    /// <summary>Called with the chosen entry (a mode, or <see cref="GameModes.Daily"/>).</summary>
    public Action<int>? Chosen;

    /// <summary>The day's ranked daily game when it is played (the entry then offers practice), else null.</summary>
    public RankedDaily? DailyPlayed { get; private set; }

    /// <summary>
    /// Whether the day's ranked daily game was started and has not finished (the entry then offers practice).
    /// The mode choice opens only once a saved game is given up, so that game can no longer be continued.
    /// </summary>
    public bool DailyLeft { get; private set; }

    protected override void OnOpen()
    {
        Write(TitleTxt, Texts.Get("modeChoice.title"), 1.1f, ImageText.alignCenter, "font2");
        string today = DailyChallenge.Today();
        DailyPlayed = DailyAttempt.Of(engine.Prefs, today);
        DailyLeft = DailyAttempt.Unfinished(engine.Prefs, today);
        for (int i = 0; i < Modes.Count; i++)
        {
            int mode = i;
            var (name, about) = Entry(mode);
            // One row on its button: a long name is shrunk to the button's box.
            Write(Modes[i].label, name, 0.95f, ImageText.alignCenter, wrap: false);
            // One row under its button (a second would run into the next button): shrunk to its box when longer.
            Write(Modes[i].about, about, 0.62f, ImageText.alignCenter, "font2", wrap: false);
            Modes[i].button.addEventListener(MouseEvent.MOUSE_UP, () => Choose(mode));
        }
        Write(BackTxt, Texts.Get("common.back"), 0.9f, ImageText.alignCenter);
        BackButton?.addEventListener(MouseEvent.MOUSE_UP, BackHandle);
    }

    /// <summary>The entry's button text and its line.</summary>
    private (string name, string about) Entry(int mode)
    {
        if (mode != GameModes.Daily) return (GameModes.NameOf(mode), GameModes.DescriptionOf(mode));
        string practice = Texts.Get("modeChoice.dailyPractice");
        if (DailyPlayed is { } played) return (practice, Texts.Format("modeChoice.dailyPlayed", ("score", Texts.Number(played.score))));
        return DailyLeft ? (practice, Texts.Get("modeChoice.dailyLeft")) : (GameModes.NameOf(mode), GameModes.DescriptionOf(mode));
    }

    /// <summary>Beyond the enter-frame clock its frame hook acts only on its keys, so it waits for nothing else.</summary>
    public override double WakeAt(double now) => base.WakeAt(now);

    public override void Update()
    {
        base.Update();
        if (deleted || !OwnsKeys) return;
        var keys = engine.keys;
        if (keys.WasPressed(Key.One)) Choose(GameModes.Classic);
        else if (keys.WasPressed(Key.Two)) Choose(GameModes.Rush);
        else if (keys.WasPressed(Key.Three)) Choose(GameModes.Zen);
        else if (keys.WasPressed(Key.Four)) Choose(GameModes.Daily);
        else if (keys.WasPressed(Key.Enter)) Choose(GameData.getInstance().dailyDay.Length > 0 ? GameModes.Daily : GameData.getInstance().gameMode);
        else if (keys.WasPressed(Key.Escape)) BackHandle();
    }

    public void Choose(int mode)
    {
        if (deleted) return;
        Click();
        var chosen = Chosen;
        CloseDialog();
        chosen?.Invoke(GameModes.ValidChoice(mode));
    }

    public void BackHandle()
    {
        if (deleted) return;
        Click();
        CloseDialog();
    }
}
