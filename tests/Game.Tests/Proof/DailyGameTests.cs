using Tessavon.Engine;
using Game.Tests.Shell;
using Game.Tests.Ui;
using Game.Tests.BoardPage;

namespace Game.Tests.Proof;

/// <summary>
/// The daily challenge as a player meets it: the mode choice's fourth entry, the day's board for every
/// device, the first game started on a UTC day ranked and later ones practice, the day changing at UTC
/// midnight, and its own best score and table.
/// </summary>
[Collection(ProcessWide.Name)]
public class DailyGameTests : ProcessScope
{
    private static readonly DateTime BeforeMidnight = new(2026, 12, 31, 23, 56, 0, DateTimeKind.Utc);

    /// <summary>A whole headless game whose date runs on with its manual clock from <paramref name="start"/> (UTC).</summary>
    private static GameRun Run(DateTime start, MemoryPreferenceStore? prefs = null, int seed = 1)
    {
        GameRun.NewProcess();
        prefs ??= new MemoryPreferenceStore();
        // Not the player's first game: no walkthrough holds the gauge.
        prefs.SetInt(FirstGameGuide.DoneKey, 1);
        var run = new GameRun(prefs, start: false);
        run.engine.random = new RandomSource(seed);
        run.engine.date = new ClockDateSource(start, run.engine.clock);
        run.host.Step();
        Assert.True(run.host.StepUntil(() => run.stage.pageManager?.CurGameView is MenuPage && run.stage.pageManager.PreGameView == null, 600));
        return run;
    }

    /// <summary>Play Game on the page shown; over a saved game, a yes to giving it up (the question's second line goes to <paramref name="asked"/>).</summary>
    private static ModeChoiceWin OpenChoice(GameRun run, List<string>? asked = null)
    {
        float y = run.stage.pageManager!.CurGameView is HighPage ? UiPageTemplates.HighPlayY : UiPageTemplates.PlayY;
        run.host.Tap(UiPageTemplates.Centre, y);
        if (run.stage.pageManager.CurGameView is MenuPage { ReplaceQuestion: { } question })
        {
            asked?.Add(string.Concat(question.QuestionTxt2!.node.GetBehavioursInTree<Tessavon.Core.Fonts.ImageText>().Select(t => t.Content)));
            question.YesHandle();
            Assert.True(run.host.StepUntil(() => DialogKeys.Holder is ModeChoiceWin, 300));
        }
        return Assert.IsType<ModeChoiceWin>(DialogKeys.Holder);
    }

    /// <summary>Chooses the daily challenge in the mode choice (its button, or its key) and waits for its board.</summary>
    private static MainPage StartDaily(GameRun run, bool byKey = false)
    {
        if (byKey) run.engine.keys.Press(Key.Four);
        else run.host.Tap(DialogTemplates.Centre, DialogTemplates.ModeButtonY(GameModes.Daily));
        Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is MainPage { currFrameName: "WAIT" } && run.stage.pageManager.PreGameView == null, 3000));
        return (MainPage)run.stage.pageManager!.CurGameView!;
    }

    /// <summary>Lets the gauge run out with the given score, and goes on from the results to the high-score page.</summary>
    private static ResultsWin EndGame(GameRun run, MainPage page, int score)
    {
        page.score = score;
        page.GameTimerObject!.xWidth = 1;
        Assert.True(run.host.StepUntil(() => page.Results != null, 3000), "the results open: " + page.currFrameName + " " + string.Join(" | ", run.engine.Log.Recent.TakeLast(8)));
        var results = page.Results!;
        Assert.Equal("Daily: Your Score", results.TitleTxt!.node.GetBehavioursInTree<Tessavon.Core.Fonts.ImageText>().Single().Content);
        results.OkHandle();
        Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is HighPage && run.stage.pageManager.PreGameView == null, 3000));
        return results;
    }

    private static string Standing(ModeChoiceWin choice) => choice.DailyPlayed != null ? "played" : choice.DailyLeft ? "left" : "-";

    private static string Label(ModeChoiceWin choice) =>
        string.Concat(choice.Modes[GameModes.Daily].label.node.GetBehavioursInTree<Tessavon.Core.Fonts.ImageText>().Select(t => t.Content));

    [Fact]
    public void The_days_ranked_game_settles_its_score_later_ones_are_practice_and_the_next_day_ranks_again()
    {
        var prefs = new MemoryPreferenceStore();
        using var run = Run(BeforeMidnight, prefs);
        var choice = OpenChoice(run);
        Assert.Null(choice.DailyPlayed);
        Assert.Equal("Daily", Label(choice));

        var first = StartDaily(run);
        Assert.Equal(("2026-12-31", true, GameModes.Classic), (first.Daily, first.DailyRanked, first.GameMode));
        Assert.Equal(GameModes.FullGaugeMs(GameModes.Classic, 1), first.GameTimerObject!.fTime);
        var ranked = EndGame(run, first, 1500);
        Assert.False(ranked.practice);
        Assert.Equal((GameModes.Daily, 0), (ranked.table, ranked.place));
        Assert.Equal("2026-12-31 1500", prefs.GetString(DailyAttempt.Key));
        Assert.Equal((1500, 0), (run.data.getHighScore(GameModes.Daily), run.data.getHighScore(GameModes.Classic)));
        var kept = Assert.Single(HighScoreTable.Of(run.engine).Entries(GameModes.Daily));
        Assert.Equal((1500, new DateOnly(2026, 12, 31)), (kept.score, kept.date));
        Assert.Empty(HighScoreTable.Of(run.engine).Entries(GameModes.Classic));

        // The same day again: the entry offers practice, and a better game changes neither table nor best.
        choice = OpenChoice(run);
        Assert.Equal(new RankedDaily("2026-12-31", 1500), choice.DailyPlayed);
        Assert.Equal("Practice", Label(choice));
        var second = StartDaily(run);
        Assert.True(second.DailyPractice);
        var practice = EndGame(run, second, 4000);
        Assert.True(practice.practice);
        Assert.Equal((-1, false, 1500), (practice.place, practice.newBest, practice.best));
        Assert.Equal("2026-12-31 1500", prefs.GetString(DailyAttempt.Key));
        Assert.Equal(1500, run.data.getHighScore(GameModes.Daily));
        Assert.Single(HighScoreTable.Of(run.engine).Entries(GameModes.Daily));

        // Past midnight UTC on the game's own clock: a new day's board, ranked again.
        run.host.RunFor((BeforeMidnight.AddMinutes(4) - run.engine.date.Now).TotalSeconds + 1);
        Assert.Equal("2027-01-01", DailyChallenge.Today());
        choice = OpenChoice(run);
        Assert.Null(choice.DailyPlayed);
        var next = StartDaily(run, byKey: true);
        Assert.Equal(("2027-01-01", true), (next.Daily, next.DailyRanked));
        EndGame(run, next, 900);
        Assert.Equal("2027-01-01 900", prefs.GetString(DailyAttempt.Key));
        Assert.Equal([1500, 900], HighScoreTable.Of(run.engine).Entries(GameModes.Daily).Select(e => e.score));
    }

    [Fact]
    public void Every_device_gets_the_same_board_on_one_UTC_day_and_another_the_next()
    {
        uint BoardOf(DateTime day, int seed)
        {
            using var run = Run(day, seed: seed);
            OpenChoice(run);
            var page = StartDaily(run);
            Assert.Equal(DailyChallenge.SeedOf(page.Daily), run.engine.random.Seed);
            return BoardDigest.Of(page.board);
        }
        uint one = BoardOf(BeforeMidnight, seed: 3);
        Assert.Equal(one, BoardOf(BeforeMidnight.AddMinutes(-600), seed: 1234));
        Assert.NotEqual(one, BoardOf(BeforeMidnight.AddMinutes(10), seed: 3));
    }

    [Fact]
    public void A_daily_game_left_and_continued_after_a_restart_stays_the_days_game()
    {
        var prefs = new MemoryPreferenceStore();
        using (var run = Run(BeforeMidnight, prefs))
        {
            OpenChoice(run);
            var page = StartDaily(run);
            page.ClosePausedWinHandle("menu");
            Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is MenuPage, 3000));
            Assert.Equal(0, run.data.getHighScore(GameModes.Daily));
        }
        Assert.Contains("\"daily\":\"2026-12-31\"", prefs.GetString(SavedGame.Key));
        using (var run = Run(BeforeMidnight.AddMinutes(1), prefs))
        {
            ((MenuPage)run.stage.pageManager!.CurGameView!).ContinueHandle();
            Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is MainPage { Daily.Length: > 0 }, 3000));
            var page = (MainPage)run.stage.pageManager!.CurGameView!;
            Assert.Equal(("2026-12-31", true, GameModes.Daily), (page.Daily, page.DailyRanked, run.data.scoreMode_Index));
        }
    }

    /// <summary>
    /// The day's attempt goes to the first daily game started, whatever becomes of it. Steps: "start" a new
    /// daily game from the mode choice, "restart" it from the pause window, "menu" (leave it saved), "continue"
    /// it from the menu, "old" (its save rewritten as a build before the ranked flag wrote it), "midnight" (the
    /// UTC day changes); then the game on the board ends with 1500. <paramref name="choices"/> is how the mode
    /// choice showed the day's ranked game at each start ("-" free, "left" started and unfinished, "played"),
    /// each after "lost" when the question before it said the saved ranked game would be lost.
    /// </summary>
    [Theory]
    [InlineData("start restart", false, "-", null, "left")]
    [InlineData("start menu continue", true, "-", "2026-12-31 1500", "played")]
    [InlineData("start menu start", false, "- lost left", null, "left")]
    [InlineData("start menu continue restart", false, "-", null, "left")]
    [InlineData("start menu old continue", true, "-", "2026-12-31 1500", "played")]
    [InlineData("start menu midnight start", true, "- lost -", "2027-01-01 1500", "played")]
    public void The_first_daily_game_started_on_a_UTC_day_takes_its_attempt_and_later_ones_are_practice(string steps, bool ranked, string choices, string? stored, string after)
    {
        var prefs = new MemoryPreferenceStore();
        using var run = Run(BeforeMidnight, prefs);
        MainPage? page = null;
        var seen = new List<string>();
        bool continued = false;
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "start":
                    var asked = new List<string>();
                    var shown = OpenChoice(run, asked);
                    // Giving up the saved ranked game is asked as such.
                    if (asked.Count > 0) seen.Add(asked[0] == "Your ranked daily try will be lost." ? "lost" : asked[0]);
                    seen.Add(Standing(shown));
                    page = StartDaily(run);
                    continued = false;
                    break;
                case "restart":
                    page!.RestartGame();
                    Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is MainPage { currFrameName: "WAIT" } p && p != page && run.stage.pageManager.PreGameView == null, 3000));
                    page = (MainPage)run.stage.pageManager!.CurGameView!;
                    // The new game's greeting (the old game's may still be closing).
                    Assert.Equal("Daily challenge: practice", BoardPageRun.Open<Tessavon.Core.Window.Tip>().Last().TextObject?.Content);
                    continued = false;
                    break;
                case "menu":
                    page!.ClosePausedWinHandle("menu");
                    Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is MenuPage && run.stage.pageManager.PreGameView == null, 3000));
                    break;
                case "old":
                    string json = prefs.GetString(SavedGame.Key);
                    Assert.Contains(",\"ranked\":true", json);
                    prefs.SetString(SavedGame.Key, json.Replace(",\"ranked\":true", ""));
                    prefs.DeleteKey(DailyAttempt.StartedKey);
                    break;
                case "continue":
                    ((MenuPage)run.stage.pageManager!.CurGameView!).ContinueHandle();
                    Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is MainPage { PausedWin_Object: not null } && run.stage.pageManager.PreGameView == null, 3000));
                    page = (MainPage)run.stage.pageManager!.CurGameView!;
                    Assert.True(page.Continued);
                    page.ClosePausedWinHandle("resume");
                    continued = true;
                    break;
                case "midnight":
                    run.host.RunFor((BeforeMidnight.AddMinutes(4) - run.engine.date.Now).TotalSeconds + 1);
                    break;
                default: throw new ArgumentException(step);
            }
        }
        Assert.Equal(choices, string.Join(" ", seen));
        Assert.Equal(ranked, page!.DailyRanked);
        var results = EndGame(run, page, 1500);
        Assert.Equal((!ranked, continued && ranked), (results.practice, results.localOnly));
        if (results.localOnly) Assert.Equal("Continued game: ranked on this device only", results.WorldLine);
        Assert.Equal(stored, prefs.HasKey(DailyAttempt.Key) ? prefs.GetString(DailyAttempt.Key) : null);
        Assert.Equal(ranked ? 1 : 0, HighScoreTable.Of(run.engine).Entries(GameModes.Daily).Count);
        var choice = OpenChoice(run);
        Assert.Equal(after, Standing(choice));
        if (after == "left")
            Assert.Equal(("Practice", "Daily challenge: ranked try left unfinished."), (Label(choice), string.Concat(choice.Modes[GameModes.Daily].about.node.GetBehavioursInTree<Tessavon.Core.Fonts.ImageText>().Select(t => t.Content))));
    }

    [Theory]
    [InlineData(null, "2026-12-31", true)]
    [InlineData("2026-12-31 1500", "2026-12-31", false)]
    [InlineData("2026-12-31 1500", "2027-01-01", true)]
    [InlineData("2026-12-31 1500", "2026-12-30", false)]   // only the latest is kept: an earlier day's late game is practice
    [InlineData("2026-12-31", "2026-12-31", true)]          // damaged: set aside, the game ranks
    [InlineData("yesterday 12", "2026-12-31", true)]
    [InlineData("2026-12-31 -5", "2026-12-31", true)]
    public void The_stored_ranked_game_decides_whether_a_day_can_rank_and_a_damaged_one_is_set_aside(string? stored, string day, bool canRank)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored != null) prefs.SetString(DailyAttempt.Key, stored);
        var warnings = new List<string>();
        bool damaged = stored != null && DailyAttempt.Last(prefs, warnings.Add) == null;
        Assert.Equal(damaged, warnings.Count == 1);
        if (damaged)
        {
            Assert.Equal(stored, prefs.GetString(DailyAttempt.DamagedKey));
            Assert.False(prefs.HasKey(DailyAttempt.Key));
        }
        Assert.Equal(canRank, DailyAttempt.CanRank(prefs, day));
        Assert.Equal(canRank, DailyAttempt.TryClaim(prefs, day, 700));
        Assert.False(DailyAttempt.TryClaim(prefs, day, 800));
    }

    [Theory]
    [InlineData(null, "2026-12-31", true)]
    [InlineData("2026-12-31", "2026-12-31", false)]
    [InlineData("2026-12-31", "2027-01-01", true)]
    [InlineData("2026-12-31", "2026-12-30", false)]
    [InlineData("31.12.2026", "2026-12-31", true)]          // damaged: set aside, the game ranks
    public void The_stored_started_day_decides_whether_a_new_daily_game_takes_the_days_attempt(string? stored, string day, bool takes)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored != null) prefs.SetString(DailyAttempt.StartedKey, stored);
        var warnings = new List<string>();
        bool damaged = stored != null && DailyAttempt.Started(prefs, warnings.Add) == null;
        Assert.Equal(damaged, warnings.Count == 1);
        if (damaged) Assert.Equal(stored, prefs.GetString(DailyAttempt.StartedDamagedKey));
        Assert.Equal(takes, DailyAttempt.TryStart(prefs, day));
        Assert.False(DailyAttempt.TryStart(prefs, day));
        // Started, not finished: the day's game is left unfinished, and its end still settles the day.
        Assert.Equal(takes || stored == day, DailyAttempt.Unfinished(prefs, day));
        Assert.True(DailyAttempt.TryClaim(prefs, day, 700));
        Assert.False(DailyAttempt.Unfinished(prefs, day));
    }
}
