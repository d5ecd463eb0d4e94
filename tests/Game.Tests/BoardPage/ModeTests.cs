/*
 * Plays whole games in the different modes and checks how long they last, how fast the gauge
 * empties and how a mode is chosen or ended. Play drives the shell from the opening of the board
 * page to the end of the game, with simulated presses on the pieces, and reports an Outcome that
 * the Rush and Classic tests compare. The second class covers Zen, which ends only by the player's
 * choice in the pause window, and the mode choice on the menu. In each test the mode has to be
 * settled in the run's data before the board page opens.
 */
using Game.Tests.Shell;
using Tessavon.Engine;
using Xunit.Abstractions;

namespace Game.Tests.BoardPage;

/// <summary>
/// The modes played through whole games on the headless host by simple players that press the pieces as a
/// person would: one picks a random valid swap a second after the board settles, the other the best-looking
/// swap after 0.4 s, spending the items it wins (neither uses mines).
/// </summary>
[Collection(ProcessWide.Name)]
public class ModeTests(ITestOutputHelper output)
{
    /// <summary>How a game of a player went: seconds played until the game ended (or the limit), the level and score reached.</summary>
    private readonly record struct Outcome(double seconds, int level, int score, bool over);

    /// <summary>
    /// Returns at whichever comes first: the game over, stopAtLevel or the limit in game seconds.
    /// Only the first sets over. The seed feeds the player's choice among the moves, not the run it
    /// plays in.
    /// </summary>
    private static Outcome Play(int mode, int seed, bool best, double secondsPerMove, double limit, int stopAtLevel = int.MaxValue)
    {
        using var run = new GameRun();
        // Both values are needed before the page opens: one picks the mode that is played, the
        // other the score list it belongs to.
        run.data.gameMode = mode;
        run.data.scoreMode_Index = mode;
        run.stage.GoToPage(GameConfig.MAIN_INDEX, null);
        Assert.True(run.host.StepUntil(() => run.stage.pageManager?.CurGameView is MainPage { currFrameName: "WAIT" }, 2000));
        var page = (MainPage)run.stage.pageManager!.CurGameView!;
        Assert.Equal(mode, page.GameMode);
        Assert.Equal(GameModes.FullGaugeMs(mode, 1), page.GameTimerObject!.fTime);
        var random = new Random(seed);
        var finder = new MoveFinder();
        var cells = new int[MoveFinder.Size * MoveFinder.Size];
        // ready is the moment the board settled, and NaN means that the thinking time has not
        // begun.
        double start = run.host.Now, ready = double.NaN;
        while (run.host.Now - start < limit)
        {
            // Tested before the level, so a game that has ended is reported as over even if it had
            // reached stopAtLevel.
            if (page.currFrameName.StartsWith("GAMEOVER", StringComparison.Ordinal))
                return new Outcome(run.host.Now - start, page.level, page.score, true);
            if (page.level >= stopAtLevel) return new Outcome(run.host.Now - start, page.level, page.score, false);
            // The player looks at a settled board for its thinking time, then swaps.
            if (page.mode != 1) ready = double.NaN;
            else if (double.IsNaN(ready)) ready = run.host.Now;
            // Still moving or still thinking: let one frame pass. The mode test comes first
            // because a comparison with NaN is false and would let a busy board through.
            if (page.mode != 1 || run.host.Now - ready < secondsPerMove)
            {
                run.host.Step();
                continue;
            }
            // A good player spends the items won (a line bomb then takes a press on a piece).
            if (best && page.itemMode is "H" or "V" && Point(run, page, 4, 4) is { } line)
            {
                // One press on a piece near the middle fires the armed line bomb. If that cell
                // holds no piece, Point gives null and the player goes on to the other choices.
                run.host.Tap(line.X, line.Y);
                ready = double.NaN;
                continue;
            }
            // Items move up as they are spent, so box 0 is filled whenever the queue is not empty.
            // An item that acts at once is done with this press; a line bomb is fired in a later
            // pass.
            if (best && page.itemQ.Count > 0 && page.itemBoxArr.Count > 0 && ScreenTargets.PressPoint(run.engine, page.itemBoxArr[0]) is { } box)
            {
                run.host.Tap(box.X, box.Y);
                ready = double.NaN;
                continue;
            }
            // Copies the board into one array row by row, as the finder expects it; a cell without
            // a number counts as 0.
            for (int r = 0; r < MoveFinder.Size; r++)
                for (int c = 0; c < MoveFinder.Size; c++)
                    cells[r * MoveFinder.Size + c] = page.board[r, c] is int v ? v : 0;
            finder.Find(cells);
            // No move is a normal result, for example when the board is about to be dealt anew.
            // The player then presses nothing and looks again after another thinking time.
            BoardMove? move = finder.Count == 0 ? null : best ? finder.Best(random) : finder[random.Next(finder.Count)];
            if (move is { } m && Point(run, page, m.r1, m.c1) is { } a && Point(run, page, m.r2, m.c2) is { } b)
            {
                run.host.Tap(a.X, a.Y);
                run.host.Tap(b.X, b.Y);
            }
            // Restarts the thinking time after every attempt. The wait that follows is what moves
            // the clock when no move was found, so secondsPerMove must be above 0 or the loop
            // would not end.
            ready = double.NaN;
        }
        return new Outcome(limit, page.level, page.score, false);
    }

    /// <summary>
    /// Gives the screen point to press for a cell, or null if the cell holds no candy or cannot be
    /// pressed.
    /// </summary>
    private static System.Numerics.Vector2? Point(GameRun run, MainPage page, int r, int c) =>
        page.CandyArr[r, c] is Candy piece ? ScreenTargets.PressPoint(run.engine, piece) : null;

    [Fact]
    public void Rush_ends_a_random_player_within_a_few_minutes_while_a_good_player_reaches_level_ten()
    {
        foreach (int seed in new[] { 1, 2, 3 })
        {
            // The random player may go on for twice the 300 seconds allowed below, so a failure
            // reports how long the game really lasted.
            var random = Play(GameModes.Rush, seed, best: false, secondsPerMove: 1, limit: 600);
            // Stops at level 10, which is all the test asks for; a good player might otherwise
            // play on to the limit.
            var good = Play(GameModes.Rush, seed, best: true, secondsPerMove: 0.4, limit: 1200, stopAtLevel: 10);
            output.WriteLine($"seed {seed}: random player {random}; good player {good}");
            Assert.True(random.over && random.seconds < 300, $"seed {seed}: the random player lasted {random}");
            Assert.True(good.level >= 10, $"seed {seed}: the good player only reached {good}");
        }
    }

    [Fact]
    public void Classic_keeps_a_random_player_going_far_longer_than_rush()
    {
        var classic = Play(GameModes.Classic, 1, best: false, secondsPerMove: 1, limit: 600);
        var rush = Play(GameModes.Rush, 1, best: false, secondsPerMove: 1, limit: 600);
        output.WriteLine($"classic {classic}; rush {rush}");
        // The limit caps the classic game at 600 seconds, so this can hold only if the rush game
        // ends before 300.
        Assert.True(classic.seconds > 2 * rush.seconds, $"classic {classic}, rush {rush}");
    }

    [Theory]
    [InlineData(0, 50000, 30000)]      // below level 1 counts as level 1
    [InlineData(1, 50000, 30000)]
    [InlineData(2, 49000, 22000)]
    [InlineData(5, 46000, 12592)]
    [InlineData(10, 41000, 10202)]
    [InlineData(25, 30000, 10000)]
    public void The_full_gauge_time_of_classic_and_rush_by_level(int level, int classic, int rush)
    {
        // Classic loses 1000 ms a level down to 30000: level 10 gives 41000, and level 25 is held
        // at the floor. The rush values fit 10000 + 20000 * 0.6^(level - 1): level 2 gives 10000 +
        // 12000 = 22000, and level 5 gives 10000 + 2592.
        Assert.Equal(classic, GameModes.FullGaugeMs(GameModes.Classic, level));
        Assert.Equal(rush, GameModes.FullGaugeMs(GameModes.Rush, level));
        // A higher level must never allow more time than the one before it.
        Assert.True(GameModes.FullGaugeMs(GameModes.Rush, level + 1) <= rush);
    }
}

[Collection(ProcessWide.Name)]
public class ZenAndModeChoiceTests
{
    [Fact]
    public void Zen_has_no_gauge_and_ends_from_the_pause_window_with_the_results()
    {
        using var run = new GameRun();
        run.data.gameMode = GameModes.Zen;
        run.data.scoreMode_Index = GameModes.Zen;
        run.stage.GoToPage(GameConfig.MAIN_INDEX, null);
        Assert.True(run.host.StepUntil(() => run.stage.pageManager?.CurGameView is MainPage { currFrameName: "WAIT" }, 2000));
        var page = (MainPage)run.stage.pageManager!.CurGameView!;
        var gauge = page.GameTimerObject!;
        Assert.False(gauge.visible);

        // Minutes of waiting and a swap that makes no run cost nothing, and never end the game.
        run.host.RunFor(180);
        // Takes 2 off, the price of a swap that makes no run; in Zen the gauge has to stay at 100.
        gauge.gageChange(-2);
        Assert.Equal(100, gauge.xWidth);
        Assert.Equal("WAIT", page.currFrameName);

        page.score = 420;
        page.PausedHandle();
        Assert.True(run.host.StepUntil(() => page.PausedWin_Object?.End is { } end && end.node.activeInHierarchy, 60));
        // Lets the window finish opening, so that the press point is measured where the button
        // comes to rest.
        run.host.RunFor(0.6);
        // The end choice stands second and is there only in Zen; a classic game lists the same
        // choices without it.
        Assert.Equal(["resume", "end", "restart", "menu", "hints", "language", "more"], page.PausedWin_Object!.Shown.Select(c => c.choice));
        var end = ScreenTargets.PressPoint(run.engine, page.PausedWin_Object.End!.node)!.Value;
        run.host.Tap(end.X, end.Y);
        // End Game asks first, as Restart does: "keep playing" leaves the game as it was.
        Assert.True(run.host.StepUntil(() => page.RestartQuestion != null, 60), "End Game asks");
        run.host.RunFor(0.6);
        page.RestartQuestion!.NoHandle();
        run.host.RunFor(0.6);
        Assert.Null(page.Results);
        Assert.NotNull(page.PausedWin_Object);
        // The point measured earlier is still right, because the pause window stayed open under
        // the question.
        run.host.Tap(end.X, end.Y);
        Assert.True(run.host.StepUntil(() => page.RestartQuestion != null, 60));
        run.host.RunFor(0.6);
        page.RestartQuestion!.YesHandle();
        Assert.True(run.host.StepUntil(() => page.Results != null, 600));
        Assert.Equal((GameModes.Zen, 420), (page.Results!.mode, page.Results.score));
        // The score goes to Zen's own best and leaves the classic one untouched.
        Assert.Equal(420, run.data.getHighScore(GameModes.Zen));
        Assert.Equal(0, run.data.getHighScore(GameModes.Classic));
    }

    [Fact]
    public void Classic_games_offer_no_end_button_in_the_pause_window()
    {
        using var run = new GameRun();
        run.stage.GoToPage(GameConfig.MAIN_INDEX, null);
        Assert.True(run.host.StepUntil(() => run.stage.pageManager?.CurGameView is MainPage { currFrameName: "WAIT" }, 2000));
        var page = (MainPage)run.stage.pageManager!.CurGameView!;
        // Nothing sets a mode here, so this also fixes Classic as the default; 50000 ms is its
        // full gauge at level 1.
        Assert.Equal(GameModes.Classic, page.GameMode);
        Assert.True(page.GameTimerObject!.visible);
        Assert.Equal(50000, page.GameTimerObject.fTime);
        Assert.Equal(["resume", "restart", "menu", "hints", "language", "more"], page.PauseChoices());
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(1, Key.Two)]
    [InlineData(2, Key.Three)]
    public void Play_opens_the_mode_choice_and_the_chosen_mode_is_played(int mode, Key? key)
    {
        // Without a key the mode's button is tapped. With one, the keys count from one and the
        // modes from zero, so Key.Two chooses mode 1.
        using var run = new GameRun();
        run.host.StepUntil(() => run.stage.pageManager?.CurGameView is MenuPage, 200);
        run.host.Tap(UiPageTemplates.Centre, UiPageTemplates.PlayY);
        // The holder is the dialog that receives the keys at the moment, so this proves the choice
        // is open before a key is pressed.
        var choice = Assert.IsType<ModeChoiceWin>(DialogKeys.Holder);
        if (key is { } k) run.engine.keys.Press(k);
        else run.host.Tap(DialogTemplates.Centre, DialogTemplates.ModeButtonY(mode));
        Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is MainPage { currFrameName: "WAIT" }, 2000));
        Assert.True(choice.deleted);
        Assert.Equal(mode, ((MainPage)run.stage.pageManager!.CurGameView!).GameMode);
        // The choice sets the score list together with the mode, so the high scores open on the
        // mode just played.
        Assert.Equal((mode, mode), (run.data.gameMode, run.data.scoreMode_Index));
    }

    [Fact]
    public void Back_or_esc_leaves_the_mode_choice_on_the_menu_and_presses_beside_it_reach_nothing()
    {
        using var run = new GameRun();
        run.host.StepUntil(() => run.stage.pageManager?.CurGameView is MenuPage, 200);
        var menu = (MenuPage)run.stage.pageManager!.CurGameView!;
        run.host.Tap(UiPageTemplates.Centre, UiPageTemplates.PlayY);
        Assert.IsType<ModeChoiceWin>(DialogKeys.Holder);
        run.host.Tap(UiPageTemplates.Centre, UiPageTemplates.HighY);   // the High Scores button under the dim
        // Forty frames are enough for a page change to show itself, had the press reached the
        // menu.
        run.host.Step(40);
        Assert.Same(menu, run.stage.pageManager.CurGameView);
        run.engine.keys.Press(Key.Escape);
        run.host.Step(2);
        Assert.Null(DialogKeys.Holder);
        run.host.Step(40);
        // Esc closes the dialog only; the menu underneath must not react to the same key.
        Assert.Same(menu, run.stage.pageManager.CurGameView);
    }
}
