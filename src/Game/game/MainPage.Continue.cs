using Tessavon.Engine;
using Tessavon.Core.Utils;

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
    private const string WaitStep = "WAIT", PauseStep = "PAUSE", GameOverStep = "GAMEOVER";

    public Template<ConfirmWin>? ConfirmWin_link;

    /// <summary>The pause window's choice that starts the game afresh.</summary>
    public const string RestartChoice = "restart";

    /// <summary>The question before a restart, while it is open.</summary>
    public ConfirmWin? RestartQuestion;

    /// <summary>Asks whether to give up this game for a new one; a yes runs <paramref name="then"/>.</summary>
    public void AskRestart(Action then)
    {
        if (RestartQuestion != null) return;
        if (ConfirmWin_link == null)
        {
            EngineAccess.Warn("board page: no question window; the game restarts without asking");
            then();
            return;
        }
        RestartQuestion = ConfirmWin_link.Clone();
        RestartQuestion.Open(this, "Restart the game?", "This game will be lost.", "Restart", "Keep Playing", yes =>
        {
            RestartQuestion = null;
            if (yes) then();
        });
    }

    /// <summary>A new game of the same mode in place of this one: its score is stored as Back to Menu stores it, the saved game goes.</summary>
    public void RestartGame()
    {
        var data = GameData.getInstance();
        data.saveHighSore(data.scoreMode_Index, score, true);
        SavedGame.Clear();
        data.gameMode = GameMode;
        stage?.GoToPage(GameConfig.MAIN_INDEX, null);
    }

    /// <summary>The game was continued from a saved one.</summary>
    public bool Continued { get; private set; }

    /// <summary>
    /// Saves the game when its board is settled (waiting for the player, or paused while waiting) and
    /// not over; answers whether it did. In the middle of a turn the save of the turn before stands.
    /// </summary>
    public bool SaveGameInProgress()
    {
        if (deleted || !init || turn.IsOver || GameOverWin_Object != null || CandyArr.Count == 0) return false;
        string label = turn.currFrameName;
        if (label != WaitStep && label != PauseStep) return false;
        SavedGame.Save(GameMode, turn.Snapshot());
        return true;
    }

    private void HookSaving() => turn.StepEntered += SaveAtTurnEnd;

    private void SaveAtTurnEnd(TurnStep step)
    {
        if (step.Label == WaitStep) SaveGameInProgress();
        else if (step.Label == GameOverStep) SavedGame.Clear();
    }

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

    /// <summary>
    /// With <see cref="ContinueParam"/> set and a saved game that can be read, sets the page up for it:
    /// its mode, board, score, level, target, gauge, items, mines and mission, then paused. Answers
    /// false when the page is to start a new game instead.
    /// </summary>
    private bool ContinueSavedGame(ParamTable? para)
    {
        if (para == null || !para.GetBool(ContinueParam, false)) return false;
        if (SavedGame.Load() is not { } saved) return false;
        // The mode is read from the player data when the game's values are set up, as for a new game.
        var data = GameData.getInstance();
        data.gameMode = GameModes.Valid(saved.Mode);
        data.scoreMode_Index = data.gameMode;
        PrepareGame();
        if (!turn.Restore(saved.Turn))
        {
            EngineAccess.Error("the saved game could not be put back on the board; a new game starts");
            SavedGame.Clear();
            gotoAndStop("NEWBOARD");
            return true;
        }
        Continued = true;
        EngineAccess.Log($"continuing a saved game: score {score}, level {level}");
        // A continued game starts paused, its pieces hidden until the player resumes.
        PausedHandle();
        return true;
    }
}
