/*
 * Plays whole turns on the board page and follows them through its labelled steps: swaps, runs,
 * cascades, missions, bombs, the mine, a board without moves, the end of the game, pause and
 * refresh. A test lays out a known board, sets the gauge or tool it needs, clears the step record
 * and starts the turn by input or by jumping to a label. RunUntilStep then halts the page at a
 * chosen label, where score, gauge and counters are compared with worked-out numbers. The halting
 * point matters, since the gauge is fed later than the score.
 */
using Tessavon.Core.Window;
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.Board;

[Collection(BoardCollection.Name)]
public class TurnScenarioTests
{
    [Fact]
    public void The_first_board_settles_without_runs_and_waits_for_the_player()
    {
        using var f = new BoardFixture();
        Assert.Equal(1, f.page.mode);
        Assert.Equal("none", f.page.itemMode);
        Assert.Equal(1, f.Gauge.mode);
        Assert.Equal(0, f.page.score);
        Assert.Equal(1, f.page.level);
        Assert.Equal(300, f.page.missionScore);
        // The new grid only takes the marks, so the page's own marks in board2 stay untouched. A
        // result of 0 means that the board holds no run.
        Assert.Equal(0, BoardRules.MarkRuns(f.page.board, BoardRules.NewGrid()));
        Assert.True(f.page.canNum > 0);
        Assert.Equal(1, f.page.LevelNum!.currentScore);
        Assert.Equal(300, f.page.MissionNum!.currentScore);
        // Every piece shows its cell and sits at home.
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
            {
                var piece = f.page.PieceAt(r, c);
                Assert.Equal(f.Codes[r, c], piece.myChara);
                Assert.Equal(BoardFixture.Cell(r, c), (piece.x, piece.y));
            }
    }

    [Fact]
    public void A_swap_without_a_run_slides_over_and_back_and_costs_two()
    {
        using var f = new BoardFixture();
        f.SetBoard(NoMoves());
        var before = f.Codes;
        // A value that a fresh page would not have, to show at the end that a failed swap leaves
        // the chain number alone.
        f.page.chainNum = 5;
        f.ClearSteps();

        f.Tap(2, 3);
        Assert.Equal(2, f.page.mode);
        Assert.Equal(1, f.page.PieceAt(2, 3).focus!.alpha);
        f.Tap(2, 4);

        // The pieces first trade places on screen, then slide back to their homes.
        var first = f.page.PieceAt(2, 3);
        Assert.Equal(0, f.page.mode);
        // The pieces are placed at each other's homes at once and then slide back to their own, so
        // the swap is seen as movement while each piece object keeps its cell.
        Assert.True(first.x > BoardFixture.Cell(2, 3).x, "the first piece starts on its partner's side");
        Assert.True(f.RunUntilStep("WAIT"));

        // The two follow-up labels repeat within a single CHANGE, so the first five steps belong
        // to the swap alone. The undo is the second CHANGE, which the count below takes in.
        Assert.Equal(new[] { "CHANGE", "CHANGE_next_1", "CHANGE_next_2", "CHANGE_next_1", "CHANGE_next_2" },
                     f.Steps().Take(5));
        Assert.Equal(2, f.StepCount("CHANGE"));
        Assert.DoesNotContain("VANISH", f.Steps());
        Assert.Equal(before, f.Codes);
        // A full gauge of 100 less the cost of 2.
        Assert.Equal(98, f.Gauge.xWidth);
        Assert.Equal(1, f.page.mode);
        Assert.Equal(0, f.page.score);
        Assert.Equal(5, f.page.chainNum);
        Assert.Equal(0, f.page.shiftNum);
        Assert.Equal(BoardFixture.Cell(2, 3), (first.x, first.y));
        Assert.Equal(BoardFixture.Cell(2, 4), (f.page.PieceAt(2, 4).x, f.page.PieceAt(2, 4).y));
        Assert.Equal(0, first.focus!.alpha);
    }

    [Fact]
    public void A_move_of_three_scores_thirty_and_feeds_the_gauge_after_it_stopped()
    {
        using var f = new BoardFixture();
        // Row 4: 10 10 _ with a third 10 above the gap.
        f.SetBoard(NoMoves().With((4, 0, 10), (4, 1, 10), (3, 2, 10)));
        f.Gauge.xWidth = 50;
        f.ClearSteps();

        f.Tap(3, 2);
        f.Tap(4, 2);
        // The gauge is stopped as soon as the swap has made a run, and it stays so until the page
        // waits again.
        Assert.Equal(0, f.Gauge.mode);
        Assert.Equal(new[] { (4, 0), (4, 1), (4, 2) }, MarkedCells(f.page.board2));

        Assert.True(f.RunUntilStep("ADDSCORE"));
        Assert.Equal(30, f.page.score);
        Assert.Contains(f.page.container_childsList!, d => d is PopScoreStyle { score: 30 });
        Assert.False(WindowsBase.ContainWindow(ComboWin.ComboWinWindow_Id));
        Assert.Equal(1, f.page.chainNum);
        Assert.Equal(3, f.page.vanishNum);
        Assert.Equal(0, f.page.comboScore);
        // The score is already booked here, but the gauge gets its 3 units, one for each cell,
        // only by ADDSCORE_next_5: 50 + 3 = 53.
        Assert.Equal(50, f.Gauge.xWidth);
        Assert.Equal(0, f.Gauge.mode);

        Assert.True(f.RunUntilStep("ADDSCORE_next_5"));
        Assert.Equal(53, f.Gauge.xWidth);
        Assert.True(f.RunUntilStep("WAIT", 6000));
        Assert.Equal(1, f.Gauge.mode);
        Assert.Equal(1, f.page.mode);
        // The pieces that fill the gap may make runs of their own, so after the turn only the
        // settled state is checked and not an exact score.
        Assert.Equal(0, BoardRules.MarkRuns(f.page.board, BoardRules.NewGrid()));
        Assert.True(f.host.StepUntil(() => f.page.ScoreNum!.currentScore == f.page.score, 600), "the score display counts up");
    }

    [Theory]
    [InlineData(3, 180, 1)]
    [InlineData(2, 30, 0)]
    public void The_first_run_after_a_mission_opens_decides_it(int colour, int score, int success)
    {
        using var f = new BoardFixture();
        // The third 3 comes from the NoMoves layout at (3, 2), and the swap brings it down to (4,
        // 2). A change to that layout would break this test.
        f.SetBoard(NoMoves().With((4, 0, 3), (4, 1, 3)));
        f.Gauge.xWidth = 20;
        f.page.missionSt = true;
        f.page.mission_mc!.num = colour;
        // The mission's frame is one above its colour, as frame 1 is the closed state.
        f.page.mission_mc.gotoAndStop(colour + 1);

        f.Tap(3, 2);
        f.Tap(4, 2);
        Assert.True(f.RunUntilStep("ADDSCORE"));

        Assert.Equal(score, f.page.score);
        Assert.Equal(success, f.page.missionSuccess);
        Assert.False(f.page.missionSt);
        Assert.False(f.page.mission_mc.candymc_object!.visible);
        // A success adds 70 to the gauge and 150 to the score: 20 + 70 = 90 and 30 + 150 = 180. A
        // miss leaves the gauge at 20, because the units for the run itself are added at a later
        // step.
        Assert.Equal(20 + 70 * success, f.Gauge.xWidth);
        Assert.Equal(success == 1, WindowsBase.ContainWindow(MissionSuccessWin.MissionSuccessWindow_Id));
    }

    [Fact]
    public void A_mission_is_only_drawn_for_a_colour_on_the_board()
    {
        using var f = new BoardFixture();
        // A single 3 on a board of codes 6 to 9 leaves the draw one possible colour, so its result
        // is certain.
        f.SetBoard(Background().With((7, 7, 3)));
        f.page.setMission();
        Assert.True(f.page.missionSt);
        Assert.Equal(3, f.page.mission_mc!.num);
        Assert.True(f.page.mission_mc.candymc_object!.visible);

        // Without any colour of the range on the board (codes 6 to 9 at four colours) none opens.
        f.SetBoard(Background());
        f.page.setMission();
        Assert.False(f.page.missionSt);
    }

    [Fact]
    public void A_drag_that_lets_a_column_fall_into_a_run_cascades_with_a_combo()
    {
        using var f = new BoardFixture();
        // Row 5 gets 2 2 2 from the swap of (4, 2) and (5, 2); when it is gone, the 1 above column 0
        // drops onto the two 1s below.
        f.SetBoard(Background().With((5, 0, 2), (5, 1, 2), (4, 2, 2), (4, 0, 1), (6, 0, 1), (7, 0, 1)));
        f.Gauge.xWidth = 40;
        f.ClearSteps();

        // The drag goes down by 40, which swaps (4, 2) with (5, 2) and completes the 2s in row 5.
        f.Drag(4, 2, 0, 40);

        Assert.True(f.RunUntilStep("ADDSCORE"));
        Assert.Equal(30, f.page.score);
        Assert.True(f.RunUntilStep("FALL_next_3"));
        Assert.Equal(43, f.Gauge.xWidth);
        // The 1 from (4, 0) has come down one cell, so column 0 now holds 1s in rows 5 to 7 and
        // the second run is already marked.
        Assert.Equal(1, f.page.PieceAt(5, 0).myChara);
        Assert.Contains((5, 0), MarkedCells(f.page.board2));
        Assert.Contains((7, 0), MarkedCells(f.page.board2));

        Assert.True(f.RunUntilStep("ADDSCORE"));
        Assert.Equal(2, f.page.chainNum);
        Assert.Equal(20, f.page.comboScore);
        // The second link adds a combo score of 20 to its own. Its cells are not a fixed number,
        // since new pieces may join in, so addScore and vanishNum are read from the page.
        Assert.Equal(30 + f.page.addScore + 20, f.page.score);
        var combo = WindowsBase._winpool.OfType<ComboWin>().Single();
        // The window counts the extra links and not the chain number: a chain of 2 shows 1.
        Assert.Equal(1, combo.ComboNum!.currentScore);
        int cells = f.page.vanishNum;
        Assert.True(cells >= 3);
        Assert.True(f.RunUntilStep("ADDSCORE_next_5"));
        // Each cell of the second link is worth 2 units where the first gave 1. With three cells
        // that makes 43 + 6 = 49.
        Assert.Equal(43 + 2 * cells, f.Gauge.xWidth);
        Assert.True(f.RunUntilStep("WAIT", 8000));
    }

    [Fact]
    public void A_board_without_moves_drops_its_pieces_and_fills_anew()
    {
        using var f = new BoardFixture();
        f.SetBoard(NoMoves());
        f.page.score = 120;
        var old = f.Codes;
        f.ClearSteps();

        f.page.gotoAndStop("NOMORECHECK");
        Assert.True(f.RunUntilStep("NOMORECHECK_next_3_next"));
        var first = WindowsBase._winpool.OfType<NoMoreWin>().Single();
        Assert.True(f.RunUntilStep("NOMORECHECK_next_7"));
        var second = WindowsBase._winpool.OfType<NoMoreWin>().Single();
        Assert.NotSame(first, second);
        Assert.Equal(0, f.page.canNum);
        // All 8 times 8 pieces are counted as falling, and the page goes on once they are down.
        Assert.Equal(64, f.page.fallingNum);

        // Every piece drops 100 units below its home before it jumps back, hidden.
        var piece = f.page.PieceAt(6, 6);
        float lowest = piece.y;
        Assert.True(f.host.StepUntil(() =>
        {
            // y grows downwards, so the largest value is the lowest point. It is sampled between
            // steps and can miss the very end of the drop, which is why 60 to 100 is accepted.
            lowest = Math.Max(lowest, piece.y);
            return f.StepCount("NEWBOARD") > 0;
        }, 3000));
        Assert.InRange(lowest - BoardFixture.Cell(6, 6).y, 60, 100);
        Assert.Equal(BoardFixture.Cell(6, 6).y, piece.y);

        Assert.True(f.RunUntilStep("WAIT", 6000));
        Assert.NotEqual(old, f.Codes);
        Assert.Equal(0, BoardRules.MarkRuns(f.page.board, BoardRules.NewGrid()));
        // A new board for want of moves is not a new game: score and level carry over.
        Assert.Equal(120, f.page.score);
        Assert.Equal(1, f.page.level);
        var steps = f.Steps();
        Assert.True(steps.IndexOf("NOMORECHECK_next_12") < steps.IndexOf("NEWBOARD"));
        Assert.True(steps.LastIndexOf("NOMORECHECK_next_3_next") > steps.IndexOf("NEWBOARD"), "the search runs again on the new board");
    }

    [Fact]
    public void A_row_bomb_clears_its_row_but_the_stones_and_scores_twenty_a_cell()
    {
        using var f = new BoardFixture();
        f.SetBoard(Background().With((3, 2, 13), (3, 5, 13)));
        f.Gauge.xWidth = 50;
        f.page.itemMode = "H";
        // Set above 0 so that the reset to 0 at HVBOM_next_9 can be seen.
        f.page.chainNum = 3;
        f.ClearSteps();

        f.Tap(3, 6);
        Assert.Equal(0, f.page.mode);
        // The band flashes along the row for 0.4 s, throwing sparks, and is gone with them.
        var band = f.page.container_childsList!.OfType<URowBomb>().Single();
        // The band lies across the middle of the board at x 240 whichever column is pressed; only
        // its height follows the press.
        Assert.Equal((240f, BoardFixture.Cell(3, 6).y), (band.x, band.y));
        Assert.True(f.host.StepUntil(() => band.node.GetBehaviourInChildren<UStarFade>() != null, 30));
        Assert.True(f.RunUntilStep("HVBOM_next"));
        Assert.Equal(6, f.page.moveCount);
        // The codes are cleared before the pieces have finished vanishing. Six cells become 0, and
        // the two stones keep their 13.
        Assert.Equal(new[] { 0, 0, 13, 0, 0, 13, 0, 0 }, Enumerable.Range(0, 8).Select(c => f.Codes[3, c]));

        Assert.True(f.RunUntilStep("HVBOM_next_4"));
        Assert.Equal(6, f.page.vanishNum);
        // Six cells at 20 make 120. The gauge later gets one unit a cell: 50 + 6 = 56.
        Assert.Equal(120, f.page.addScore);
        Assert.Equal(120, f.page.score);
        Assert.True(f.RunUntilStep("HVBOM_next_9"));
        Assert.True(band.node.IsDestroyed);
        Assert.Equal(56, f.Gauge.xWidth);
        Assert.Equal(0, f.page.chainNum);
        Assert.True(f.RunUntilStep("FALL_next_3"));
        // Stones do not take part in the fall, so they are still in their cells when the pieces
        // above have come down.
        Assert.Equal(13, f.Codes[3, 2]);
        Assert.Equal(13, f.Codes[3, 5]);
        Assert.True(f.RunUntilStep("WAIT", 8000));
        Assert.Equal("none", f.page.itemMode);
    }

    [Fact]
    public void A_column_bomb_takes_the_pressed_pieces_column()
    {
        using var f = new BoardFixture();
        f.SetBoard(Background().With((0, 4, 13)));
        f.page.itemMode = "V";
        f.ClearSteps();

        f.Tap(5, 4);
        var band = f.page.container_childsList!.OfType<URowBomb>().Single();
        // The same band is used for a column: turned by 90 degrees, placed at the pressed piece's
        // x and at the fixed height of 420.
        Assert.Equal((BoardFixture.Cell(5, 4).x, 420f, 90f), (band.x, band.y, band.RowBomb_BG_Obj!.rotation));
        Assert.True(f.RunUntilStep("HVBOM_next"));
        Assert.Equal(7, f.page.moveCount);
        Assert.Equal(13, f.Codes[0, 4]);
        Assert.All(Enumerable.Range(1, 7), r => Assert.Equal(0, f.Codes[r, 4]));
        Assert.True(f.RunUntilStep("HVBOM_next_4"));
        // Eight cells less the stone at the top are seven, at 20 each.
        Assert.Equal(140, f.page.score);
    }

    [Fact]
    public void A_colour_bomb_with_nothing_of_its_colour_clears_nothing_and_goes_on_to_wait()
    {
        using var f = new BoardFixture();
        f.SetBoard(Background());
        var before = f.Codes;
        f.Gauge.xWidth = 50;
        // The Background layout holds only codes 6 to 9, so no piece has this colour.
        f.page.bomNum = 2;
        f.ClearSteps();

        f.page.gotoAndStop("BOM");
        Assert.Equal(0, f.Gauge.mode);
        // With a moveCount of 0 there is no piece to report back, and the sequence must still go
        // on by itself.
        Assert.True(f.RunUntilStep("BOM_next_5"));
        Assert.Equal(0, f.page.moveCount);
        Assert.Equal(0, f.page.vanishNum);
        Assert.Equal(0, f.page.score);
        Assert.True(f.RunUntilStep("WAIT", 8000));
        Assert.Equal(50, f.Gauge.xWidth);
        Assert.Contains("FALL", f.Steps());
        Assert.Contains("NOMORECHECK", f.Steps());
        // The search for moves still follows and may replace the board. Only without such a
        // replacement can the codes be compared with the old ones.
        if (!f.Steps().Contains("NEWBOARD")) Assert.Equal(before, f.Codes);
    }

    [Fact]
    public void A_mine_on_a_stone_clears_it_for_twenty()
    {
        using var f = new BoardFixture();
        f.SetBoard(Background().With((6, 1, 13)));
        f.Gauge.xWidth = 50;
        f.page.itemMode = "M";
        f.ClearSteps();

        f.Tap(6, 1);
        // The stone leaves the board data with the press itself, before any frame has run. The
        // score and one gauge unit for the single cell follow later.
        Assert.Equal(0, f.Codes[6, 1]);
        Assert.True(f.RunUntilStep("STONE_next_9"));
        Assert.Equal(20, f.page.score);
        Assert.Equal(51, f.Gauge.xWidth);
        Assert.True(f.RunUntilStep("FALL_next_3"));
        Assert.False(f.page.isStone());
    }

    [Fact]
    public void The_gauge_emptying_in_a_failed_swap_ends_the_game_for_good()
    {
        using var f = new BoardFixture();
        var data = GameData.getInstance();
        // The game data is a single shared instance, so the list and its index are set here and do
        // not depend on what an earlier test left.
        data.HIGHSCORE = new List<int> { 0 };
        data.scoreMode_Index = 0;
        f.SetBoard(NoMoves());
        f.page.score = 77;
        // Exactly the cost of a failed swap, so this swap takes the gauge to 0.
        f.Gauge.xWidth = 2;
        f.ClearSteps();

        f.Tap(0, 0);
        f.Tap(0, 1);
        Assert.True(f.RunUntilStep("GAMEOVER"));
        Assert.NotNull(f.page.GameOverWin_Object);
        Assert.Equal(0, f.page.mode);
        Assert.Equal(0, f.Gauge.mode);
        Assert.True(f.RunUntilStep("GAMEOVER_next_8"));
        f.host.RunFor(2);

        // The undo of the swap, asked for after the game ended, does not bring the board back.
        Assert.Equal(1, f.StepCount("CHANGE"));
        Assert.DoesNotContain("WAIT", f.Steps());
        Assert.Equal(0, f.page.mode);
        Assert.Equal(1, f.StepCount("GAMEOVER"));
        // The pieces may be in the first or the second part of their bomb label, so the ending is
        // taken off before comparing.
        Assert.Equal("C_bom", f.page.PieceAt(0, 0).currFrameName.Replace("_next", ""));
        // 77 beats the 0 set above. The stored preference is checked as well, further down.
        Assert.Equal(77, data.HIGHSCORE[0]);
        // The game-over window has closed and handed over (1.9 s after it opened).
        Assert.Null(f.page.GameOverWin_Object);
        Assert.Equal(77, f.host.engine.Prefs.GetInt(GameBaseData.HighScoreKey(0), 0));
    }

    [Fact]
    public void Pause_hides_the_board_and_resuming_waits_again_with_the_tool_kept()
    {
        using var f = new BoardFixture();
        f.page.itemMode = "H";
        f.page.gotoAndStop("PAUSE");
        Assert.Equal(0, f.page.mode);
        Assert.Equal(0, f.Gauge.mode);
        Assert.False(f.page.PieceAt(3, 3).visible);
        Assert.NotNull(f.page.PausedWin_Object);
        f.host.RunFor(0.5);

        // Closing with resume puts the page straight back into mode 1; no frame has to run in
        // between.
        f.page.ClosePausedWinHandle("resume");
        Assert.Null(f.page.PausedWin_Object);
        Assert.Equal(1, f.page.mode);
        Assert.Equal("H", f.page.itemMode);
        Assert.Equal(1, f.Gauge.mode);
        Assert.True(f.page.PieceAt(3, 3).visible);
    }

    [Fact]
    public void The_refresh_shuffles_the_rows_into_a_run_and_vanishes_it()
    {
        using var f = new BoardFixture();
        f.SetBoard(NoMoves());
        f.ClearSteps();

        f.page.gotoAndStop("RESETCELL");
        Assert.True(f.RunUntilStep("RESETCELL_next"));
        // The shuffle of a board without runs must itself produce one. Which run it is can vary,
        // so the score is only required to be above 0.
        Assert.Equal(1, f.page.changeCheck);
        Assert.Equal(0, f.Gauge.mode);
        Assert.True(f.RunUntilStep("ADDSCORE"));
        Assert.Equal(1, f.page.chainNum);
        Assert.True(f.page.score > 0);
    }

    [Fact]
    public void An_unknown_label_is_logged_and_stops_the_sequence()
    {
        using var f = new BoardFixture();
        f.page.gotoAndStop("NOWHERE");
        // The log line ends with the label asked for, which is how a mistyped jump can be found.
        Assert.True(f.host.engine.Log.Contains("error frame undefine==============NOWHERE"));
    }
}
