using Tessavon.Core.Utils;

/// <summary>
/// The board page's saved game: saved at the end of every turn and when the player leaves, as long as the
/// board is settled; removed by a game over; and continued, paused, when the page is shown to continue it.
/// </summary>
public sealed class BoardPageSaving
{
    private const string WaitStep = "WAIT", PauseStep = "PAUSE", GameOverStep = "GAMEOVER";

    private readonly MainPage _page;

    public BoardPageSaving(MainPage page) => _page = page;

    /// <summary>Saves after every turn and forgets the save at a game over.</summary>
    public void Hook() => _page.turn.StepEntered += AtTurnEnd;

    private void AtTurnEnd(TurnStep step)
    {
        if (step.Label == WaitStep) Save();
        else if (step.Label == GameOverStep) SavedGame.Clear(_page.engine.Prefs);
    }

    /// <summary>
    /// Saves the game when its board is settled (waiting for the player, or paused while waiting) and
    /// not over; answers whether it did. In the middle of a turn the save of the turn before stands.
    /// </summary>
    public bool Save()
    {
        var p = _page;
        if (p.turn.IsOver || p.GameOverWin_Object != null || p.CandyArr.Count == 0) return false;
        string label = p.turn.currFrameName;
        if (label != WaitStep && label != PauseStep) return false;
        SavedGame.Save(p.engine.Prefs, p.GameMode, p.turn.Snapshot(), p.Daily, p.DailyRanked);
        return true;
    }

    /// <summary>
    /// With <see cref="MainPage.ContinueParam"/> set and a saved game that can be read, sets the page up
    /// for it: its mode, board, score, level, target, gauge, items, mines and mission, then paused. The game's
    /// values are set up by <paramref name="prepareGame"/> with the saved game (a daily challenge game stays
    /// ranked or practice as its save says). Answers false when the page is to start a new game instead;
    /// <paramref name="restored"/> tells whether the saved game was put back (a save that cannot be put back is
    /// dropped and a new board dealt).
    /// </summary>
    public bool Continue(ParamTable? para, Action<SavedGame.Game> prepareGame, out bool restored)
    {
        restored = false;
        if (para == null || !para.GetBool(MainPage.ContinueParam, false)) return false;
        if (SavedGame.Load(_page.engine.Prefs, _page.engine.Log) is not { } saved) return false;
        // The mode is read from the player data when the game's values are set up, as for a new game.
        var data = GameData.getInstance();
        data.gameMode = GameModes.Valid(saved.Mode);
        data.dailyDay = data.gameMode == GameModes.Classic ? saved.Daily : "";
        data.scoreMode_Index = data.dailyDay.Length > 0 ? GameModes.Daily : data.gameMode;
        prepareGame(saved);
        if (!_page.turn.Restore(saved.Turn))
        {
            _page.engineLog.Error("the saved game could not be put back on the board; a new game starts");
            SavedGame.Clear(_page.engine.Prefs);
            _page.gotoAndStop("NEWBOARD");
            return true;
        }
        _page.engineLog.Debug($"continuing a saved game: score {_page.score}, level {_page.level}");
        restored = true;
        return true;
    }
}
