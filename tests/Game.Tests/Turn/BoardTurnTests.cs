/*
 * Drives BoardTurn through presses, drags and armed tools, and checks the steps it enters, the
 * calls it makes on its view and the state it ends in. A test sets up a settled board with
 * TurnWorld.Waiting, which also clears the step and call logs, then acts on the turn and lets
 * RunUntil fire the manual timer up to a named step. Time moves only in RunUntil, so what is
 * asserted before it is the immediate effect of the input.
 */
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.Turn;

/// <summary>The board's turn on its own: no engine, stage, camera or pictures.</summary>
public class BoardTurnTests
{
    private const float Tick = BoardTurn.TICK;

    [Fact]
    public void A_swap_without_a_run_goes_over_and_back_one_tick_a_step_and_costs_two()
    {
        var w = TurnWorld.Waiting(NoMoves());
        var before = w.Codes;

        w.turn.Press(2, 3);
        w.turn.Press(2, 4);
        Assert.True(w.RunUntil("WAIT"));

        Assert.Equal(new[] { "CHANGE", "CHANGE_next_1", "CHANGE_next_2", "CHANGE_next_3",
                             "CHANGE", "CHANGE_next_1", "CHANGE_next_2", "CHANGE_next_3", "WAIT" }, w.Labels);
        // Entering CHANGE again and entering WAIT take no tick of their own: each shares the time
        // of the CHANGE_next_3 before it, at ticks 3 and 6.
        Assert.Equal(new[] { 0, 1, 2, 3, 3, 4, 5, 6, 6 }, w.steps.Select(s => (int)MathF.Round(s.Time / Tick)));
        Assert.Equal(new[] { "slide 23-24", "slide 23-24" }, w.calls);
        Assert.Equal(before, w.Codes);
        // The test's gauge does not drain with time, so the drop from 100 to 98 is the price of
        // the failed swap alone.
        Assert.Equal(98, w.GaugeLevel);
        Assert.Equal(1, w.turn.mode);
        Assert.True(w.gaugeRunning);
    }

    [Fact]
    public void A_swap_into_a_run_scores_it_closes_up_and_waits_on_a_board_without_runs()
    {
        // Row 4 already has 10 in columns 0 and 1; swapping (3,2) with (4,2) brings the third 10
        // down beside them.
        var w = TurnWorld.Waiting(NoMoves().With((4, 0, 10), (4, 1, 10), (3, 2, 10)));
        w.GaugeLevel = 50;

        w.turn.Press(3, 2);
        w.turn.Press(4, 2);
        Assert.False(w.gaugeRunning);
        // The run is marked within the second press, before the timer has fired once.
        Assert.Equal(new[] { (4, 0), (4, 1), (4, 2) }, MarkedCells(w.turn.board2));
        Assert.True(w.RunUntil("WAIT"));

        string[] order = ["CHANGE", "VANISH", "ADDSCORE", "FALL", "NOMORECHECK", "WAIT"];
        // Distinct keeps the first entry of each label, so chain reactions that repeat VANISH or
        // FALL don't disturb the order.
        Assert.Equal(order, w.Labels.Where(order.Contains).Distinct());
        Assert.Equal("pop 30", w.calls.First(c => c.StartsWith("pop", StringComparison.Ordinal)));
        // Only lower bounds hold here, for pieces that fall in may form further runs and add to
        // both score and gauge.
        Assert.True(w.score >= 30);
        Assert.True(w.GaugeLevel >= 53);
        Assert.Equal(0, BoardRules.MarkRuns(w.turn.board, BoardRules.NewGrid()));
        Assert.DoesNotContain(0, w.Codes.Cast<int>());
        Assert.Equal(1, w.turn.mode);
    }

    /// <summary>
    /// Each pair of digits is a row and a column. In "23 54 55 53" the second press moves the
    /// selection to (5,4), the stone at (5,5) is ignored, and (5,3) is then a neighbour, so the
    /// swap starts and the mode becomes 0.
    /// </summary>
    [Theory]
    [InlineData("23", 2, "23", false)]
    [InlineData("23 23", 1, "", false)]
    [InlineData("23 25", 2, "25", false)]
    [InlineData("23 34", 2, "34", false)]
    [InlineData("23 24", 0, "", true)]
    [InlineData("23 33", 0, "", true)]
    [InlineData("55", 1, "", false)]
    [InlineData("23 55", 2, "23", false)]
    [InlineData("23 54 55 53", 0, "", true)]
    public void Presses_select_let_go_reselect_and_swap_neighbours_but_never_a_stone(
        string presses, int mode, string focused, bool swapped)
    {
        var w = TurnWorld.Waiting(NoMoves().With((5, 5, BoardRules.STONE)));
        foreach (var cell in presses.Split(' ')) w.turn.Press(cell[0] - '0', cell[1] - '0');

        Assert.Equal(mode, w.turn.mode);
        Assert.Equal(focused, string.Concat(w.focused.Select(f => $"{f.Item1}{f.Item2}")));
        if (mode == 2) Assert.Equal(focused, $"{w.turn.SY1}{w.turn.SX1}");
        Assert.Equal(swapped, w.Labels.Contains("CHANGE"));
    }

    /// <summary>
    /// Only the sign of dx and dy counts: 3 to the right still means the next column. A diagonal, a
    /// zero move or a step off the board gives no partner, and the selection stays.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 1, 0, "24")]
    [InlineData(2, 3, 3, 0, "24")]
    [InlineData(2, 3, 0, -1, "13")]
    [InlineData(2, 3, -1, 0, "22")]
    [InlineData(2, 3, 0, 1, "33")]
    [InlineData(2, 3, 1, 1, "")]
    [InlineData(2, 3, 0, 0, "")]
    [InlineData(2, 0, -1, 0, "")]
    [InlineData(7, 3, 0, 1, "")]
    [InlineData(2, 3, 1, 0, "", 4)]
    public void A_drag_from_the_selected_cell_swaps_with_the_neighbour_it_points_at(int row, int col, int dx, int dy, string partner, int fromCol = -1)
    {
        var w = TurnWorld.Waiting(NoMoves());
        w.turn.Press(row, col);

        // A drag that starts on another cell than the selected one does nothing.
        w.turn.DragToward(row, fromCol < 0 ? col : fromCol, dx, dy);

        Assert.Equal(partner != "", w.Labels.Contains("CHANGE"));
        if (partner != "") Assert.Equal(partner, $"{w.turn.SY2}{w.turn.SX2}");
        else Assert.Equal(2, w.turn.mode);
    }

    [Fact]
    public void A_drag_toward_a_stone_drops_the_highlight_but_keeps_the_selection()
    {
        var w = TurnWorld.Waiting(NoMoves().With((2, 4, BoardRules.STONE)));
        w.turn.Press(2, 3);
        w.turn.DragToward(2, 3, 1, 0);
        Assert.Empty(w.focused);
        Assert.Equal(2, w.turn.mode);
        Assert.DoesNotContain("CHANGE", w.Labels);
    }

    /// <summary>
    /// Each cleared cell brings 20: row 3 has 7 cells besides its stone, making 140, and column 5
    /// has all 8, making 160.
    /// </summary>
    [Theory]
    [InlineData("H", 140)]
    [InlineData("V", 160)]
    public void An_armed_line_bomb_fires_on_the_pressed_line_sparing_stones(string tool, int score)
    {
        var w = TurnWorld.Waiting(Background().With((3, 6, BoardRules.STONE)));
        w.turn.itemMode = tool;

        w.turn.Press(3, 5);

        Assert.Equal(tool == "H" ? 3 : 5, w.turn.bomNum);
        Assert.Equal(new[] { "cursor off", tool == "H" ? "row band 3" : "column band 5" }, w.calls);
        // The score is read at this step, before the board settles, because later runs could add
        // to it.
        Assert.True(w.RunUntil("HVBOM_next_3"));
        Assert.Equal(score, w.score);
        Assert.Equal(BoardRules.STONE, BoardRules.Cell(w.turn.board, 3, 6));
        Assert.True(w.RunUntil("WAIT"));
    }

    [Fact]
    public void An_armed_mine_goes_only_onto_a_stone_and_clears_it_for_twenty()
    {
        var w = TurnWorld.Waiting(Background().With((6, 1, BoardRules.STONE)));
        w.turn.itemMode = "M";

        w.turn.Press(6, 2);
        // The press on an ordinary cell neither selects it nor uses up the mine, which is why the
        // next press works without arming it again.
        Assert.Empty(w.steps);
        Assert.Equal(1, w.turn.mode);

        w.turn.Press(6, 1);
        Assert.Equal("STONE", w.Labels[0]);
        Assert.True(w.RunUntil("STONE_next_5"));
        Assert.Equal(20, w.score);
        Assert.True(w.RunUntil("WAIT"));
        Assert.NotEqual(BoardRules.STONE, BoardRules.Cell(w.turn.board, 6, 1));
    }

    [Fact]
    public void The_gauge_emptying_in_the_undo_of_a_swap_ends_the_game_for_good()
    {
        var w = TurnWorld.Waiting(NoMoves());
        // A failed swap costs 2, so this level reaches exactly 0 when the swap is charged.
        // TurnWorld.gageChange then sends the turn to GAMEOVER from inside that charge.
        w.GaugeLevel = 2;
        w.score = 75;

        w.turn.Press(2, 3);
        w.turn.Press(2, 4);
        Assert.True(w.RunUntil("GAMEOVER_next_8"));
        Assert.False(w.timer.pending);

        // The undo that emptied the gauge never ran; nothing revives the board afterwards.
        Assert.Equal(1, w.Labels.Count(l => l == "CHANGE"));
        Assert.Equal(new[] { "slide 23-24", "shake", "save 75", "game over", "burst" }, w.calls);
        // Asking for WAIT by hand must leave the mode at 0, so a late step cannot give the board
        // back to the player.
        w.turn.gotoAndStop("WAIT");
        Assert.Equal(0, w.turn.mode);
        Assert.True(w.turn.IsOver);
    }

    [Fact]
    public void A_dead_board_drops_and_a_new_one_falls_in_before_the_player_is_asked()
    {
        var w = TurnWorld.Waiting(NoMoves());
        w.turn.gotoAndStop("NOMORECHECK");
        Assert.True(w.RunUntil("WAIT"));

        Assert.Equal(new[] { "no more moves", "drop", "no more moves" }, w.calls);
        Assert.Contains("NEWBOARD", w.Labels);
        // The new board has to offer at least one move and hold no finished run, or the player
        // would face another dead board or points not played for.
        Assert.True(BoardRules.CountMoveRows(w.turn.board) > 0);
        Assert.Equal(0, BoardRules.MarkRuns(w.turn.board, BoardRules.NewGrid()));
    }
}
