/// <summary>
/// A new game asked for on a page (the menu's or the Best Score page's "Play Game", the help's guided
/// game): the mode choice opens and the chosen mode is played; the player's first game ever comes with
/// its walkthrough.
/// </summary>
public static class NewGameStart
{
    /// <summary>Opens the mode choice over the page (answered: the window, null when the scene has none and the last mode starts at once).</summary>
    public static ModeChoiceWin? ChooseMode(PageInterface page)
    {
        if (page.stage?.ModeChoice_link is not { } choice)
        {
            Play(page, GameData.getInstance().gameMode);
            return null;
        }
        var win = choice.Clone();
        win.Chosen = mode => Play(page, mode);
        win.Open(page);
        return win;
    }

    /// <summary>
    /// Plays a new game of the mode: its best score and table are kept by the mode's index. The daily
    /// challenge (<see cref="GameModes.Daily"/>) plays Classic on the seed of the current UTC day, with a
    /// best score and table of its own.
    /// </summary>
    public static void Play(PageInterface page, int mode, bool guided = false)
    {
        var data = GameData.getInstance();
        mode = GameModes.ValidChoice(mode);
        bool daily = mode == GameModes.Daily && !guided;
        data.gameMode = daily ? GameModes.Classic : GameModes.Valid(mode);
        data.dailyDay = daily ? DailyChallenge.Today() : "";
        data.scoreMode_Index = daily ? GameModes.Daily : data.gameMode;
        bool guide = guided || (page.IsAttached && FirstGameGuide.WantedForNewGame(page.node.engine));
        page.stage?.GoToPage(GameConfig.MAIN_INDEX, guide ? FirstGameGuide.Asked() : null);
    }
}
