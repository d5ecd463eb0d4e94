using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The board page's side of a saved game: the game is saved at the end of every turn and when the
/// player leaves (the window closes, the program is told to stop, the window loses the focus, Back to
/// Menu), as long as the board is settled; a game over removes it. Shown with
/// <see cref="ContinueParam"/>, the page continues the saved game instead of dealing a new one, paused.
/// </summary>
public partial class MainPage
{
    /// <summary>The page's parameter that continues the saved game.</summary>
    public const string ContinueParam = "continue";

    public Template<ConfirmWin>? ConfirmWin_link;

    /// <summary>The pause window's choice that starts the game afresh.</summary>
    public const string RestartChoice = "restart";

    /// <summary>The question before a restart, while it is open.</summary>
    public ConfirmWin? RestartQuestion;

    /// <summary>Asks whether to give up this game for a new one; a yes runs <paramref name="then"/>.</summary>
    public void AskRestart(Action then) => Pause.AskRestart(then);

    /// <summary>Asks whether to end the game here; a yes runs <paramref name="then"/>.</summary>
    public void AskEnd(Action then) => Pause.AskEnd(then);

    /// <summary>A new game of the same mode in place of this one: its score is stored as Back to Menu stores it, the saved game goes.</summary>
    public void RestartGame() => Pause.Restart();

    /// <summary>The game was continued from a saved one.</summary>
    public bool Continued { get; private set; }

    private BoardPageSaving? _saving;
    private BoardPageSaving Saving => _saving ??= new BoardPageSaving(this);

    /// <summary>Saves the game when its board is settled and not over; answers whether it did.</summary>
    public bool SaveGameInProgress() => !deleted && init && Saving.Save();

    private void HookSaving() => Saving.Hook();

    public override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        SaveGameInProgress();
    }

    public override void OnApplicationFocus(bool focus)
    {
        base.OnApplicationFocus(focus);
        if (!focus) SaveGameInProgress();
    }

    // Continues the saved game when the page is shown for it: the game starts paused, its pieces hidden
    // until the player resumes. False when a new game is to start instead.
    private bool ContinueSavedGame(ParamTable? para)
    {
        if (!Saving.Continue(para, saved => PrepareGame(saved), out bool restored)) return false;
        if (!restored) return true;
        Continued = true;
        PausedHandle();
        return true;
    }
}
