/// <summary>
/// The board page's mode: Classic as always, Rush with a shorter full-gauge time at each level, Zen without
/// a gauge (ended from the pause window). The mode is read from the player data store when a game starts.
/// </summary>
public partial class MainPage
{
    /// <summary>The pause window's choice that ends a Zen game.</summary>
    public const string EndChoice = "end";

    /// <summary>The mode of the game being played.</summary>
    public int GameMode { get; private set; } = GameModes.Classic;

    /// <summary>The best score of the mode when the game started (to tell a new best).</summary>
    public int bestAtStart;

    /// <summary>The results shown after the game, once open.</summary>
    public ResultsWin? Results;

    /// <summary>The UTC day of the daily challenge this game plays (Classic on that day's seed); "" for any other game.</summary>
    public string Daily { get; private set; } = "";

    /// <summary>
    /// Whether this daily challenge game is the day's ranked one: it took the day's attempt when it started
    /// (the first daily game started that day does; a continued game is what its save says), and, once it is
    /// over, it settled the day's ranked score (<see cref="SettleDaily"/>).
    /// </summary>
    public bool DailyRanked { get; private set; }

    /// <summary>Whether this game is a daily challenge game that does not rank.</summary>
    public bool DailyPractice => Daily.Length > 0 && !DailyRanked;

    private bool _dailySettled;

    private void StartMode(SavedGame.Game? continued)
    {
        var data = GameData.getInstance();
        GameMode = GameModes.Valid(data.gameMode);
        Daily = GameMode == GameModes.Classic && DailyChallenge.TryParseDay(data.dailyDay, out _) ? data.dailyDay : "";
        _dailySettled = false;
        DailyRanked = Daily.Length > 0 && DailyRanks(continued);
        // The day's board for everyone: the random source starts afresh from the day's seed.
        if (Daily.Length > 0) engine.random.Reseed(DailyChallenge.SeedOf(Daily));
        bestAtStart = data.getHighScore(data.scoreMode_Index);
        GameTimerObject?.StartMode(GameMode, level);
    }

    // A new daily game takes the day's attempt when it is free. A continued one keeps what its save says; a
    // save that does not say (written before saves did) ranks while no ranked game of its day has finished,
    // and then holds the day's attempt as a started game would.
    private bool DailyRanks(SavedGame.Game? continued)
    {
        var prefs = engine.Prefs;
        if (continued == null) return DailyAttempt.TryStart(prefs, Daily);
        if (continued.Ranked == false || !DailyAttempt.CanRank(prefs, Daily)) return false;
        if (continued.Ranked == null) DailyAttempt.TryStart(prefs, Daily);
        return true;
    }

    /// <summary>
    /// At the game's end, once: the day's ranked daily challenge game settles the day's ranked score.
    /// Answers whether the game ranks.
    /// </summary>
    public bool SettleDaily()
    {
        if (Daily.Length == 0) return false;
        if (_dailySettled) return DailyRanked;
        _dailySettled = true;
        DailyRanked = DailyRanked && DailyAttempt.TryClaim(engine.Prefs, Daily, score);
        EngineAccess.Log($"the daily challenge of {Daily} ends with {score}: {(DailyRanked ? "the day's ranked game" : "practice, not ranked")}");
        return DailyRanked;
    }

    private void LevelUpMode() => GameTimerObject?.LevelRose(GameMode, level);

    /// <summary>The pause window's buttons for this mode, top to bottom.</summary>
    public IReadOnlyList<string> PauseChoices() =>
        GameMode == GameModes.Zen ? [PausedWin.ResumeChoice, EndChoice, PausedWin.RestartChoice, PausedWin.MenuChoice, PausedWin.HintsChoice, PausedWin.LanguageChoice, PausedWin.MoreChoice]
                                  : [PausedWin.ResumeChoice, PausedWin.RestartChoice, PausedWin.MenuChoice, PausedWin.HintsChoice, PausedWin.LanguageChoice, PausedWin.MoreChoice];
}
