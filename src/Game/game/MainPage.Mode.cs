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

    private void StartMode()
    {
        var data = GameData.getInstance();
        GameMode = GameModes.Valid(data.gameMode);
        bestAtStart = data.getHighScore(data.scoreMode_Index);
        GameTimerObject?.StartMode(GameMode, level);
    }

    private void LevelUpMode() => GameTimerObject?.LevelRose(GameMode, level);

    /// <summary>The pause window's buttons for this mode, top to bottom.</summary>
    public IReadOnlyList<string> PauseChoices() =>
        GameMode == GameModes.Zen ? [PausedWin.ResumeChoice, EndChoice, PausedWin.RestartChoice, PausedWin.MenuChoice, PausedWin.HintsChoice, PausedWin.LanguageChoice, PausedWin.MoreChoice]
                                  : [PausedWin.ResumeChoice, PausedWin.RestartChoice, PausedWin.MenuChoice, PausedWin.HintsChoice, PausedWin.LanguageChoice, PausedWin.MoreChoice];
}
