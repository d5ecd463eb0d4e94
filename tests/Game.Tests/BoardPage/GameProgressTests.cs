/*
 * Plays the board page on a headless host and checks the numbers that carry a game: score, level,
 * target, gauge, stored best and final results. The first test runs the whole shell to catch the
 * page while it slides in; the others build a BoardPageRun and set page.score or Gauge.xWidth
 * directly, so that a state that takes minutes of play is reached at once. Waits step the host
 * until a condition holds or a frame limit runs out. Tests about a stored best fill the preference
 * store before they build the page, which shows that best from its start.
 */
using Tessavon.Core.Window;
using Tessavon.Engine;
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.BoardPage;

/// <summary>
/// Xunit runs the classes of one collection one after another. BoardPageRun.Open and TipText are
/// static and take no run, so two board pages alive at the same time could answer for each other.
/// </summary>
[Collection(ProcessWide.Name)]
public class GameProgressTests
{
    [Fact]
    public void The_level_and_target_displays_show_no_number_while_the_page_slides_in_and_then_show_1_and_300()
    {
        using var run = new Shell.GameRun();
        var manager = run.stage.pageManager!;
        run.stage.GoToPage(GameConfig.MAIN_INDEX, null);
        // While PreGameView is set the old page is still on screen, so this stops inside the slide
        // and not after it.
        Assert.True(run.host.StepUntil(() => manager.CurGameView is MainPage && manager.PreGameView != null, 60));
        var page = (MainPage)manager.CurGameView!;
        // Without the number pictures nothing could be drawn, so the drawing checks that need them
        // are skipped; the values in currentScore are checked either way.
        bool picturesExist = Shell.GameRun.Assets.Font("LevelNum") != null && Shell.GameRun.Assets.Font("ScoreNum") != null;

        int slideFrames = 0;
        // The frame is examined before the next step, so each one looked at still belongs to the
        // slide.
        while (manager.PreGameView != null)
        {
            var drawn = run.host.Drawn().Items;
            Assert.DoesNotContain(drawn, d => IsUnder(d.node, page.LevelNum!.node) || IsUnder(d.node, page.MissionNum!.node));
            // The score and the mine count do show their 0 meanwhile.
            if (picturesExist) Assert.Contains(drawn, d => IsUnder(d.node, page.ScoreNum!.node));
            run.host.Step();
            Assert.True(++slideFrames < 120, "the slide ends");
        }
        // Guards against an empty pass: had the slide ended at once, the loop above would have
        // checked next to nothing.
        Assert.True(slideFrames > 10, $"frames seen during the slide: {slideFrames}");

        Assert.True(run.host.StepUntil(() => page.currFrameName == "WAIT", 2000));
        Assert.Equal((1, 300), (page.LevelNum!.currentScore, page.MissionNum!.currentScore));
        if (picturesExist)
        {
            var drawn = run.host.Drawn().Items;
            Assert.Contains(drawn, d => IsUnder(d.node, page.LevelNum.node));
            // The target 300 has three digits, each drawn as its own picture, so exactly three
            // active and enabled ones must lie under the display.
            Assert.Equal(3, drawn.Count(d => IsUnder(d.node, page.MissionNum.node) && d.node.activeInHierarchy && d.renderer.enabled));
        }
    }

    /// <summary>
    /// Walks up the parents until it meets the ancestor or runs out at the root. A node counts as
    /// being under itself.
    /// </summary>
    private static bool IsUnder(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void The_first_game_starts_at_level_one_with_a_target_of_300_and_a_full_gauge()
    {
        using var f = new BoardPageRun();
        var page = f.page;

        // The page's own values and the numbers on the displays are compared separately, because a
        // display can lag behind the value it shows.
        Assert.Equal((1, 300, 0, 0), (page.level, page.missionScore, page.score, page.mingCnt));
        Assert.Equal((1, 300, 0, 0), (page.LevelNum!.currentScore, page.MissionNum!.currentScore, page.ScoreNum!.currentScore, page.mingCntNum!.currentScore));
        Assert.Equal(4, page.useCellCnt);
        Assert.Equal(100, f.Gauge.xWidth);
        Assert.Contains("begin", f.Sounds());
        Assert.Single(BoardPageRun.Open<LevelTip>());

        // Three empty boxes in a row above the board that ignore presses; the mission indicator beside them.
        Assert.Equal(new[] { (40f, 140f), (110f, 140f), (180f, 140f) }, page.itemBoxArr.Select(b => (b.x, b.y)));
        Assert.Equal(new[] { "tmpbox_0", "tmpbox_1", "tmpbox_2" }, page.itemBoxArr.Select(b => b.node.name));
        Assert.All(page.itemBoxArr, b => Assert.False(b.mouseEnabled));
        Assert.Equal((434f, 138f), (page.mission_mc!.x, page.mission_mc.y));
        Assert.True(page.PausedObject!.activeSelf);
        Assert.False(page.PlayObject!.activeSelf);

        // The bar is shown up to the eased fraction, from its left edge.
        f.host.RunFor(2);
        var clip = f.Gauge.timebar!.node.mask!.rect;
        // prevPer is the eased fraction that the bar follows, while xWidth is the gauge itself on
        // a scale of 0 to 100. The bar therefore needs time to catch up before it is measured.
        Assert.True(f.Gauge.prevPer > 0.99f);
        Assert.Equal(0, clip.x);
        // A full gauge gives a clip 4.57 wide; a lower fraction shortens the width while the left
        // edge stays at 0.
        Assert.Equal(f.Gauge.prevPer * 4.57f, clip.width, 4);
        Assert.Equal(0.48f, clip.height, 4);
        // 40 of 100 eases towards the fraction 0.4, which is a bar of 0.4 * 4.57 = 1.828. The run
        // does not drain its gauge unless asked to, so the value holds during the wait; two
        // decimals leave room for the rest of the easing.
        f.Gauge.xWidth = 40;
        f.host.RunFor(3);
        Assert.Equal(0.4f, f.Gauge.prevPer, 2);
        Assert.Equal(0.4f * 4.57f, f.Gauge.timebar.node.mask!.rect.width, 2);
    }

    [Fact]
    public void A_settled_board_at_the_target_raises_the_level_once_and_counts_the_next_target_from_the_score()
    {
        using var f = new BoardPageRun();
        // The 10 at (3, 2) sits one row above the free end of 10 10 in row 4. Swapping it with (4,
        // 2) completes 10 10 10 there.
        f.SetBoard(NoMoves().With((4, 0, 10), (4, 1, 10), (3, 2, 10)));
        // Far above the target: still one level only.
        f.page.score = 5000;
        // The sound has already played for level 1, so the level-up is measured as one more than
        // the count so far.
        int tips = f.Sounds().Count(s => s == "begin");

        f.TapCell(3, 2);
        f.TapCell(4, 2);
        // The level and target are already raised at this step; the displays are read only after
        // the board waits again.
        Assert.True(f.RunUntilStep("NOMORECHECK_next_3_next"));

        Assert.Equal(2, f.page.level);
        Assert.Equal(4, f.page.useCellCnt);
        // The run of three brings the score to 5030. Level 2 with 4 colours then adds 4 * (2 * 30
        // + 60) = 480, counted from that score and not from the old target of 300.
        Assert.Equal(5030 + 480, f.page.missionScore);
        Assert.Equal(tips + 1, f.Sounds().Count(s => s == "begin"));
        Assert.True(f.RunUntilWaiting());
        Assert.Equal(2, f.page.LevelNum!.currentScore);
        Assert.Equal(5510, f.page.MissionNum!.currentScore);
        Assert.Contains(BoardPageRun.Open<LevelTip>(), t => t.levelNum!.currentScore == 2);
    }

    [Fact]
    public void Each_level_adds_a_colour_on_odd_levels_up_to_ten_and_a_target_of_level_times_30_plus_60_per_colour()
    {
        using var f = new BoardPageRun();
        var expected = new (int level, int colours, int added)[]
        {
            (2, 4, 480), (3, 5, 750), (4, 5, 900), (5, 6, 1260), (6, 6, 1440), (7, 7, 1890), (8, 7, 2100),
            (9, 8, 2640), (10, 8, 2880), (11, 9, 3510), (12, 9, 3780), (13, 10, 4500), (14, 10, 4800), (15, 10, 5100),
        };
        // The rows must stay in level order, since each pass raises the level the pass before left
        // behind. The sum is colours * (level * 30 + 60): level 3 gives 5 * 150 = 750 and level 15
        // gives 10 * 510 = 5100.
        foreach (var (level, colours, added) in expected)
        {
            // A score that moves between levels shows that the target is counted from the current
            // score. It stays far below the target, so setLevelUp raises the level without
            // checking whether the target was met.
            f.page.score += 7;
            f.page.setLevelUp();
            Assert.Equal((level, colours, added), (f.page.level, f.page.useCellCnt, f.page.missionScore - f.page.score));
        }
    }

    [Fact]
    public void A_stored_best_is_shown_at_the_start_and_passing_it_shows_the_new_record_tip_once()
    {
        var prefs = new MemoryPreferenceStore();
        // The best is kept per mode, here mode 0, and has to be in the store before the page is
        // built.
        prefs.SetInt(GameData.HighScoreKey(0), 500);
        using var f = new BoardPageRun(prefs);

        Assert.Equal(500, f.page.highScores);
        Assert.Equal("Your best: 500", BoardPageRun.TipText());
        // The greeting must be gone first, because a new record passed while it is open has its
        // tip held back.
        Assert.True(f.host.StepUntil(() => BoardPageRun.Open<Tip>().Count == 0, 600));

        // Setting the score does the work: it compares with the best, marks the record and opens
        // the tip, all without a host step.
        f.page.score = 510;
        Assert.True(f.page.newRecord);
        Assert.Equal("New best score!", BoardPageRun.TipText());
        Assert.True(f.host.StepUntil(() => BoardPageRun.Open<Tip>().Count == 0, 600));

        // The best goes on following the score after the record is broken, but the tip does not
        // come a second time.
        f.page.score = 600;
        Assert.Null(BoardPageRun.TipText());
        Assert.Equal(600, f.page.highScores);
    }

    [Fact]
    public void A_best_passed_while_the_greeting_is_open_shows_the_new_record_tip_when_it_closes()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.HighScoreKey(0), 500);
        using var f = new BoardPageRun(prefs);
        Assert.Equal("Your best: 500", BoardPageRun.TipText());

        f.page.score = 510;
        // The greeting keeps its place and the record tip waits behind it.
        Assert.Equal("Your best: 500", BoardPageRun.TipText());
        Assert.True(f.host.StepUntil(() => BoardPageRun.TipText() == "New best score!", 900));
        Assert.True(f.host.StepUntil(() => BoardPageRun.Open<Tip>().Count == 0, 600));
        f.page.score = 600;
        // Gives a late second tip sixty frames to appear before its absence is checked.
        f.host.Step(60);
        Assert.Null(BoardPageRun.TipText());
    }

    [Fact]
    public void Without_a_stored_best_no_tip_shows_and_passing_zero_shows_none()
    {
        using var f = new BoardPageRun();
        Assert.Null(BoardPageRun.TipText());
        // Any first points beat a best of zero, which is no record worth a tip; the best still
        // follows the score.
        f.page.score = 40;
        Assert.Null(BoardPageRun.TipText());
        Assert.Equal(40, f.page.highScores);
    }

    [Fact]
    public void The_emptied_gauge_ends_the_game_stores_the_best_score_and_shows_the_results_then_the_high_scores()
    {
        var prefs = new MemoryPreferenceStore();
        using var f = new BoardPageRun(prefs, drain: true);
        f.page.score = 1234;
        // Classic takes 50 seconds to empty a full gauge at level 1, so 1 of 100 lasts about half
        // a second. The gauge runs down here because the run was built with drain set.
        f.Gauge.xWidth = 1;

        Assert.True(f.host.StepUntil(() => f.page.GameOverWin_Object != null, 120));
        double opened = f.host.Now;
        // The best is already stored when the game-over window opens, so it does not depend on the
        // player going through the results.
        Assert.Equal(1234, prefs.GetInt(GameData.HighScoreKey(0), 0));
        Assert.Equal("game_over", f.Sounds()[^1]);
        Assert.Equal(0, f.page.mode);
        Assert.False(f.page.missionSt);

        // The results follow the game-over window: this game, the best, and the game already in the table.
        Assert.True(f.host.StepUntil(() => f.page.Results != null, 300));
        // The game-over window stays for just under two seconds, then gives way to the results;
        // the two are not open together.
        Assert.InRange(f.host.Now - opened, 1.85, 2.0);
        Assert.Null(f.page.GameOverWin_Object);
        var results = f.page.Results!;
        Assert.Equal((1234, 1, 1234, true, 0), (results.score, results.level, results.best, results.newBest, results.place));
        Assert.Equal(1234, results.ScoreNum!.currentScore);
        // The game enters the table before a name is typed, and typing the name later changes that
        // same entry. Place 0 is the top row.
        Assert.Equal([1234], new HighScoreTable(prefs).Entries(f.page.GameMode).Select(e => e.score));
        Assert.Equal(0, results.Table!.Highlight);

        // The name is typed there; Enter keeps it, and the next Enter goes on to the high scores.
        f.host.engine.keys.Type('Z');
        f.host.engine.keys.Type('o');
        f.host.Step(2);
        f.host.engine.keys.Press(Key.Enter);
        f.host.Step(2);
        // A null entry means the name field is closed. The Enter that closed it must not also
        // leave the page, which the check on CurrentPage confirms.
        Assert.Null(results.entry);
        Assert.Equal("Zo", new HighScoreTable(prefs).Entries(f.page.GameMode)[0].name);
        Assert.False(f.CurrentPage is HighPage);
        f.host.engine.keys.Press(Key.Enter);
        Assert.True(f.host.StepUntil(() => f.CurrentPage is HighPage, 120));
        // The new page is current before the old one is gone, so the board page's removal is
        // awaited separately.
        Assert.True(f.host.StepUntil(() => f.page.deleted, 120));
        var high = (HighPage)f.CurrentPage!;
        Assert.Equal(1234, high.HighNum!.currentScore);
        Assert.Equal(["Zo"], high.Table!.Shown.Select(e => e.name));
    }

    [Fact]
    public void A_full_name_says_so_and_two_presses_within_a_frame_both_count()
    {
        var prefs = new MemoryPreferenceStore();
        using var f = new BoardPageRun(prefs, drain: true);
        f.page.score = 500;
        f.Gauge.xWidth = 1;
        Assert.True(f.host.StepUntil(() => f.page.Results != null, 300));
        var results = f.page.Results!;
        var keys = f.host.engine.keys;
        // Ten letters stay below the limit of twelve, so the sign must still be hidden.
        foreach (char c in "ABCDEFGHIJ") keys.Type(c);
        f.host.Step(2);
        Assert.False(results.NameFullTxt!.node.activeSelf);
        foreach (char c in "KLMN") keys.Type(c);   // two more than fit
        f.host.Step(2);
        // Of K, L, M and N only the first two fit after the ten letters already there; the others
        // are dropped and bring up the sign.
        Assert.Equal("ABCDEFGHIJKL", results.entry!.Text);
        Assert.True(results.NameFullTxt.node.activeSelf);
        Assert.Equal("12 characters at most", results.NameFullTxt.node.GetBehaviourInChildren<Tessavon.Core.Fonts.ImageText>()!.Content);

        // Two Backspaces between two frames take two characters; the sign goes.
        keys.Press(Key.Backspace);
        keys.Press(Key.Backspace);
        f.host.Step(2);
        Assert.Equal("ABCDEFGHIJ", results.entry.Text);
        Assert.False(results.NameFullTxt.node.activeSelf);
    }

    [Fact]
    public void The_best_score_of_a_finished_game_greets_the_next_game_after_a_restart()
    {
        // A database file in its own temporary folder, since this test is about what survives
        // closing the store.
        string file = Path.Combine(Directory.CreateTempSubdirectory("pellorand-board-").FullName, "prefs.db");
        // The inner using ends first, so the page is gone before the store it writes to is closed.
        using (var store = new SqlitePreferenceStore(file, new EngineLog()))
        using (var f = new BoardPageRun(store, drain: true))
        {
            f.page.score = 2468;
            f.Gauge.xWidth = 1;
            Assert.True(f.host.StepUntil(() => f.page.Results != null, 600));
            // Leaves the results without a name; the score has to be kept all the same.
            f.page.Results!.OkHandle();
            Assert.True(f.host.StepUntil(() => f.CurrentPage is HighPage, 600));
        }

        // The store is closed (its writer done) before its folder goes.
        using (var reopened = new SqlitePreferenceStore(file, new EngineLog()))
        using (var next = new BoardPageRun(reopened))
        {
            Assert.Equal(2468, next.page.highScores);
            Assert.Equal("Your best: 2,468", BoardPageRun.TipText());
        }
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }
}
