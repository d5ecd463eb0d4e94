/*
 * Checks the saved game in the preferences: when it is written, how the menu offers it, what a
 * continued game restores, and when it is removed or set aside. Most tests hand one
 * MemoryPreferenceStore to a run, and some then build a second run on it, which stands for a new
 * process finding the first one's save. Saved and Cells turn the stored text and the live board
 * into values that can be compared. The restart tests at the end follow the same save through the
 * pause window's Restart.
 */
using Game.Tests.Shell;
using Tessavon.Engine;
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.BoardPage;

/// <summary>
/// Tests in one collection do not run in parallel with each other. The game keeps static state,
/// such as the window pool and GameData, which two runs at once would share.
/// </summary>
[Collection(ProcessWide.Name)]
public class ContinueTests
{
    /// <summary>
    /// Parse gives null and a problem text when the save cannot be read, and a missing key is read
    /// as an empty text, so either case fails here with the reason instead of on a null later.
    /// </summary>
    private static BoardTurnSnapshot Saved(MemoryPreferenceStore prefs)
    {
        var game = SavedGame.Parse(prefs.GetString(SavedGame.Key, ""), out string? problem);
        Assert.True(game != null, $"the saved game reads back: {problem}");
        return game!.Turn;
    }

    /// <summary>
    /// Copies the 8 × 8 board into a flat array, the form a snapshot keeps, so that Assert.Equal
    /// can compare the two cell by cell.
    /// </summary>
    private static int[] Cells(MainPage page)
    {
        var cells = new int[64];
        BoardRules.Read(page.board, cells);
        return cells;
    }

    /// <summary>A new "process" on the same preferences, at the menu.</summary>
    private static GameRun AtMenu(IPreferenceStore prefs)
    {
        var run = new GameRun(prefs);
        // PreGameView is null only when the page change is over; until then the menu may already
        // be current while the old page is still there.
        Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is MenuPage && run.stage.pageManager.PreGameView == null, 600));
        return run;
    }

    private static MenuPage Menu(GameRun run) => (MenuPage)run.stage.pageManager!.CurGameView!;

    /// <summary>
    /// Taps the screen rather than calling a handler, so the button must really be shown and within
    /// reach.
    /// </summary>
    private static void TapContinue(GameRun run) => run.host.Tap(UiPageTemplates.Centre, ConfirmTemplates.ContinueY);

    [Fact]
    public void Every_finished_turn_is_saved_and_a_new_process_continues_it_paused_as_it_was()
    {
        var prefs = new MemoryPreferenceStore();
        BoardTurnSnapshot before;
        using (var f = new BoardPageRun(prefs))
        {
            // The first board is saved as soon as it waits, before any move.
            Assert.Equal(Cells(f.page), Saved(prefs).Cells);
            // The 1 at (3, 2) swapped up lines up 1 1 1 in row 2.
            f.SetBoard(Background().WithRow(2, 0, 1, 1, 5, 2).With((3, 2, 1)));
            f.page.getItem(1, 240, 400);
            f.page.getItem(3, 240, 400);
            f.page.mingCnt = 2;
            f.TapCell(3, 2);
            f.TapCell(2, 2);
            // Mid-turn the last finished turn's save stands.
            Assert.Equal(0, Saved(prefs).Score);
            Assert.True(f.RunUntilWaiting());
            // At least 30, not exactly: pieces that fall in after the run may line up and score
            // again.
            Assert.True(f.page.score >= 30);
            // Set after the turn's own save, so finding 61 in the store shows that losing the
            // focus wrote it.
            f.Gauge.xWidth = 61;
            // Losing the focus saves the game as it is now (the gauge has moved since the turn's end).
            f.host.engine.NotifyFocus(false);
            before = Saved(prefs);
            Assert.Equal(Cells(f.page), before.Cells);
            Assert.Equal((f.page.score, f.page.level, f.page.missionScore, 2, 61f), (before.Score, before.Level, before.Target, before.Mines, before.Gauge));
            Assert.Equal(new[] { 1, 3 }, before.Items);
        }

        // The game's mode comes back too (here as if it had been a Rush game).
        var rush = SavedGame.Parse(prefs.GetString(SavedGame.Key), out _)! with { Mode = GameModes.Rush };
        prefs.SetString(SavedGame.Key, SavedGame.ToJson(rush));

        using var run = AtMenu(prefs);
        Assert.True(Menu(run).ContinueButton!.node.activeSelf);
        TapContinue(run);
        Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is MainPage { PausedWin_Object: not null } p && p.Continued, 600),
            "Continue opens the saved game, paused");
        var page = (MainPage)run.stage.pageManager!.CurGameView!;
        Assert.Equal(before.Cells, Cells(page));
        Assert.Equal((before.Score, before.Level, before.Target, before.Mines, before.Gauge), (page.score, page.level, page.missionScore, page.mingCnt, page.GameTimerObject!.xWidth));
        Assert.Equal(new[] { 1, 3 }, page.itemQ);
        Assert.Equal(GameModes.Rush, page.GameMode);
        // A box shows the item's kind plus 2, and 1 when empty: kinds 1 and 3 give 3 and 5, and
        // the third box stays at 1.
        Assert.Equal(new[] { 3, 5, 1 }, page.itemBoxArr.Select(b => b._type));
        // The pieces stay hidden as long as the continued game is paused; they are checked again
        // after resuming.
        Assert.False(page.PieceAt(0, 0).visible);

        // This run is a plain GameRun, which leaves the gauge draining, so the interval is raised
        // here before any time passes. Otherwise the gauge could fall below the saved value during
        // the checks.
        page.GameTimerObject.fTime = int.MaxValue / 4;
        run.host.RunFor(1);
        // Under the pause window the gauge shows what the game holds, and it does not move on resuming.
        Assert.Equal(before.Gauge / 100f, page.GameTimerObject.prevPer, 2);
        // The same call that opens the pause window closes it when it is open, so here it resumes
        // the game.
        page.PausedHandle();
        Assert.True(run.host.StepUntil(() => page.currFrameName == "WAIT" && page.mode == 1, 300), "the continued game resumes");
        Assert.True(page.PieceAt(0, 0).visible);
        Assert.Equal(before.Gauge / 100f, page.GameTimerObject.prevPer, 2);
        // And plays on: the held refresh shuffles the board.
        page.itemBoxArr[1].MosueDownHandle();
        // Box 1 holds kind 3, the refresh. It starts within the press itself, so no frame is
        // stepped before the check.
        Assert.Equal("RESETCELL", page.currFrameName);
    }

    [Fact]
    public void Back_to_menu_keeps_the_game_Play_Game_asks_first_and_a_game_over_removes_it()
    {
        var prefs = new MemoryPreferenceStore();
        using (var f = new BoardPageRun(prefs))
        {
            // No turn ends after this, so the 120 read back below was saved on the way out to the
            // menu and not by a finished turn.
            f.page.score = 120;
            f.page.PausedHandle();
            f.host.RunFor(1);
            f.page.PausedWin_Object!.MenuHandle();
            Assert.True(f.host.StepUntil(() => f.CurrentPage is MenuPage, 600));
            Assert.Equal(120, Saved(prefs).Score);
        }

        using var run = AtMenu(prefs);
        var menu = Menu(run);
        menu.PlayHandle();
        var question = menu.ReplaceQuestion;
        Assert.NotNull(question);
        run.host.RunFor(1);
        // Keeping it changes nothing.
        question!.NoHandle();
        // The question stays set while it closes, so the test waits for null before it opens
        // another.
        Assert.True(run.host.StepUntil(() => menu.ReplaceQuestion == null, 120));
        Assert.IsType<MenuPage>(run.stage.pageManager!.CurGameView);
        Assert.True(SavedGame.Exists(run.host.engine.Prefs));

        menu.PlayHandle();
        run.host.RunFor(1);
        menu.ReplaceQuestion!.YesHandle();
        Assert.True(run.host.StepUntil(() => menu.ModeChoice != null, 120), "a yes goes on to the mode choice");
        // The old save goes with the yes, before a mode is chosen.
        Assert.False(SavedGame.Exists(run.host.engine.Prefs));
        menu.ModeChoice!.Choose(GameModes.Classic);
        Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is MainPage { currFrameName: "WAIT" }, 2000));
        var page = (MainPage)run.stage.pageManager!.CurGameView!;
        Assert.False(page.Continued);
        Assert.Equal(0, page.score);
        // The new game has saved its own first board by now, in place of the one removed.
        Assert.Equal(0, Saved(prefs).Score);

        // Takes more than the full gauge of 100, so the game is over at once. The save is gone
        // when the call returns, without another frame.
        page.GameTimerObject!.gageChange(-200);
        Assert.False(SavedGame.Exists(prefs));
    }

    [Fact]
    public void Play_Game_on_the_high_score_page_asks_too()
    {
        var prefs = new MemoryPreferenceStore();
        // The save is written by hand, with the label and mode of a waiting turn so that it is
        // accepted. The cells run 1 2 3 4 5 1 and so on.
        prefs.SetString(SavedGame.Key, SavedGame.ToJson(new SavedGame.Game(GameModes.Classic,
            new BoardTurnSnapshot { Label = "WAIT", Mode = 1, Cells = Enumerable.Range(0, 64).Select(i => 1 + i % 5).ToArray(), Target = 300 })));
        using var run = AtMenu(prefs);
        run.stage.GoToPage(GameConfig.HIGH_INDEX, null);
        Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is HighPage && run.stage.pageManager.PreGameView == null, 600));
        var high = (HighPage)run.stage.pageManager!.CurGameView!;
        high.PlayHandle();
        Assert.NotNull(high.ReplaceQuestion);
        Assert.IsType<HighPage>(run.stage.pageManager.CurGameView);
        run.host.RunFor(1);
        high.ReplaceQuestion!.YesHandle();
        // A yes goes on to the mode choice, as on the menu.
        Assert.True(run.host.StepUntil(() => high.ModeChoice != null, 120), "a yes asks for the mode");
        high.ModeChoice!.Choose(GameModes.Classic);
        Assert.True(run.host.StepUntil(() => run.stage.pageManager!.CurGameView is MainPage, 120), "a yes starts the new game");
        // The wait above ends as soon as the board page is current, which may be before or after
        // its first save. Both no save and a save with score 0 are therefore right; only an old
        // score would be wrong.
        Assert.False(SavedGame.Exists(run.host.engine.Prefs) && SavedGame.Load(run.host.engine.Prefs, run.host.engine.Log)!.Turn.Score != 0);
    }

    /// <summary>
    /// Pairs of a case name, shown when the Continue button check fails, and the text put in the
    /// store. The cases made with Replace start from a good save and spoil one thing each, so a
    /// refusal can only come from that. 14 is just above 13, the highest cell code used in these
    /// tests.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{\"version\": 1, \"mode\": 0, \"turn\": {\"cells\"" },
        { "another version", "{\"version\": 7, \"mode\": 0, \"turn\": {}}" },
        { "no turn", "{\"version\": 1, \"mode\": 0}" },
        { "cells out of range", Replace(c => c with { Cells = Enumerable.Repeat(14, 64).ToArray() }) },
        { "empty cells", Replace(c => c with { Cells = Enumerable.Repeat(0, 64).ToArray() }) },
        { "saved in the middle of a turn", Replace(c => c with { Label = "CHANGE" }) },
        { "a negative score", Replace(c => c with { Score = -5 }) },
        // Accepted before, and continued into a board that took no press.
        { "the turn busy", Replace(c => c with { Mode = 0 }) },
        { "a cell picked", Replace(c => c with { Mode = 2 }) },
        { "a tool armed", Replace(c => c with { ItemMode = "M" }) },
        { "a daily game's ranked flag that is not a flag", Replace(c => c).Replace("\"mode\":0,", "\"mode\":0,\"daily\":\"2026-12-31\",\"ranked\":1,") },
    };

    /// <summary>
    /// Writes a good save, then swaps the good snapshot's JSON inside it for the changed one's.
    /// This works only while the save holds the snapshot exactly as its own ToJson writes it; if
    /// the two differed, the text would stay good and the test using it would fail.
    /// </summary>
    private static string Replace(Func<BoardTurnSnapshot, BoardTurnSnapshot> change)
    {
        var good = new BoardTurnSnapshot { Label = "WAIT", Mode = 1, Cells = Enumerable.Range(0, 64).Select(i => 1 + i % 5).ToArray(), Target = 300 };
        var json = SavedGame.ToJson(new SavedGame.Game(0, good));
        // ToJson keeps the snapshot as it is given, so a bad one can be written for the test.
        return json.Replace(good.ToJson(), change(good).ToJson());
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_saved_game_that_cannot_be_read_is_set_aside_with_a_log_line_and_not_offered(string name, string text)
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before the run is built, because the menu deals with the save while it opens.
        prefs.SetString(SavedGame.Key, text);
        using var run = AtMenu(prefs);
        var menu = Menu(run);
        Assert.False(menu.ContinueButton!.node.activeSelf, name);
        Assert.False(prefs.HasKey(SavedGame.Key));
        // The unreadable text is moved, not lost: its key is cleared and the same text stands
        // under DamagedKey.
        Assert.Equal(text, prefs.GetString(SavedGame.DamagedKey));
        Assert.Contains(run.engine.Log.Recent, l => l.Contains("the saved game cannot be continued"));
        // Play Game then starts a new game without asking.
        // Play Game then goes on to the mode choice without asking.
        menu.PlayHandle();
        Assert.Null(menu.ReplaceQuestion);
        Assert.NotNull(menu.ModeChoice);
    }

    [Fact]
    public void The_saved_game_round_trips_and_the_turn_is_stored_as_waiting()
    {
        // A paused turn with a mine armed, none of which may come back, together with values
        // unlike a new game's, so that a lost field shows. The cells run through the codes 1 to
        // 13.
        var snapshot = new BoardTurnSnapshot
        {
            Label = "PAUSE", Mode = 0, ItemMode = "M", Cells = Enumerable.Range(0, 64).Select(i => 1 + i % 13).ToArray(),
            Score = 999, Level = 4, Target = 1200, Mines = 1, Mission = 3, Gauge = 42.5f, Items = [4, 0], Colours = 5,
        };
        var prefs = new MemoryPreferenceStore();
        // Not started: the run is only needed for the log that Load takes.
        using var world = new GameRun(prefs, start: false);
        SavedGame.Save(prefs, 2, snapshot);
        var back = SavedGame.Load(prefs, world.engine.Log);
        Assert.NotNull(back);
        Assert.Equal(2, back!.Mode);
        // Save turns PAUSE, 0 and M into WAIT, 1 and none. Record equality compares arrays by
        // reference, so the loaded copy is given the snapshot's own arrays here, and their
        // contents are compared on the next lines.
        Assert.Equal(snapshot with { Label = "WAIT", Mode = 1, ItemMode = "none" }, back.Turn with { Cells = snapshot.Cells, Items = snapshot.Items });
        Assert.Equal(snapshot.Cells, back.Turn.Cells);
        Assert.Equal(snapshot.Items, back.Turn.Items);
    }
}

/// <summary>
/// Follows Restart from the pause window: a question answered with Esc must give the same window
/// back, and a yes must replace the page, keep the score reached as a high score and save the new
/// game over the old one.
/// </summary>
[Collection(ProcessWide.Name)]
public class RestartTests
{
    [Fact]
    public void Restart_in_the_pause_window_asks_first_and_a_yes_starts_a_new_game_of_the_same_mode()
    {
        var prefs = new MemoryPreferenceStore();
        using var f = new BoardPageRun(prefs);
        f.page.score = 250;
        f.page.PausedHandle();
        f.host.RunFor(1);
        var window = f.page.PausedWin_Object!;
        Assert.Equal(new[] { "resume", "restart", "menu", "hints", "language", "more" }, window.Shown.Select(c => c.choice));

        window.RestartHandle();
        var question = f.page.RestartQuestion;
        Assert.NotNull(question);
        f.host.RunFor(1);
        // The question covers the pause window: its buttons cannot be pressed meanwhile, and Esc, which
        // would work the pause button, answers the question instead.
        Assert.Null(ScreenTargets.PressPoint(f.host.engine, window.Resume));
        f.host.engine.keys.Press(Tessavon.Engine.Key.Escape);
        f.host.Step();
        Assert.True(question!.IsClosing);
        Assert.True(f.host.StepUntil(() => f.page.RestartQuestion == null, 120));
        Assert.Same(window, f.page.PausedWin_Object);
        // The Resume button has a point to press again, so nothing of the question is left over
        // it.
        Assert.NotNull(ScreenTargets.PressPoint(f.host.engine, window.Resume));

        window.RestartHandle();
        f.host.RunFor(1);
        f.page.RestartQuestion!.YesHandle();
        // The old page is a MainPage too, so the new one is told apart by reference.
        Assert.True(f.host.StepUntil(() => f.CurrentPage is MainPage { currFrameName: "WAIT" } p && p != f.page, 2000), "a new game starts");
        var fresh = (MainPage)f.CurrentPage!;
        Assert.Equal((0, 1), (fresh.score, fresh.level));
        Assert.Equal(GameModes.Classic, fresh.GameMode);
        // The game given up still counts: its 250 is entered as the high score although its gauge
        // never ran out.
        Assert.Equal(250, GameData.getInstance().getHighScore(GameModes.Classic));
        var saved = SavedGame.Parse(prefs.GetString(SavedGame.Key), out _);
        Assert.Equal(0, saved!.Turn.Score);
    }
}
