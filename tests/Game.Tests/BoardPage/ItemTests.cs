/*
 * Checks the tools a player wins and spends: the three item boxes, the bombs aimed with a cursor,
 * extra time and the mines. A won item joins page.itemQ at once but flies to its box, whose
 * picture changes on arrival, so tests let the flight end before they press a box. Pressing a box
 * either acts at once or arms page.itemMode, and the next press on the board then fires the tool.
 * Most boards come from NoMoves, so that scores and gauge changes stem from the tool alone.
 */
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.BoardPage;

[Collection(ProcessWide.Name)]
public class ItemTests
{
    /// <summary>Wins items one after another (from the board's middle), letting each fly to its box.</summary>
    private static void Win(BoardPageRun f, params int[] kinds)
    {
        foreach (int kind in kinds)
        {
            f.page.getItem(kind, 240, 400);
            // An item in flight is a child of the page and is removed when it arrives. Waiting for
            // that keeps the queue and the boxes in step before the next win.
            Assert.True(f.host.StepUntil(() => f.page.numChildren > 0 && !f.page.container_childsList!.OfType<Item>().Any(), 300), "the item arrives");
        }
    }

    [Fact]
    public void A_fourth_item_drops_the_oldest_and_the_boxes_change_only_when_it_arrives()
    {
        using var f = new BoardPageRun();
        Win(f, 1, 2, 3);
        // A box shows its item's kind plus 2, so kinds 1, 2, 3 appear as frames 3, 4, 5; frame 1
        // is an empty box.
        Assert.Equal(new[] { 3, 4, 5 }, f.BoxFrames);

        f.page.getItem(4, 100, 500);
        var flying = Assert.Single(f.page.container_childsList!.OfType<Item>());
        // With three items held, the new one always lands in the last box. The queue has already
        // dropped kind 1, while the pictures still show the old three.
        Assert.Equal((180f, 140f), (flying.ttX, flying.ttY));
        Assert.Equal(new[] { 2, 3, 4 }, f.page.itemQ);
        f.host.Step(5);
        Assert.Equal(new[] { 3, 4, 5 }, f.BoxFrames);
        // Heights count downwards, so a rising item has a y that falls from 500 towards 140.
        Assert.True(flying.y < 500 && flying.y > 140, "the item is on its way up");

        Assert.True(f.host.StepUntil(() => flying.deleted, 300));
        Assert.Equal(new[] { 4, 5, 6 }, f.BoxFrames);
        Assert.Equal(4, f.Sounds().Count(s => s == "get_item"));
        Assert.Equal(4, f.Sounds().Count(s => s == "item_arrive"));
    }

    [Fact]
    public void Using_the_middle_item_moves_the_third_up_and_leaves_the_third_box_empty_and_deaf()
    {
        using var f = new BoardPageRun();
        Win(f, 1, 4, 2);
        // Half a gauge leaves room for the full 40, so the effect is not hidden by the cap.
        f.Gauge.xWidth = 50;

        f.TapBox(1);
        Assert.Equal(90, f.Gauge.xWidth);
        Assert.Equal(new[] { 1, 2 }, f.page.itemQ);
        // Kind 2 moves from the third box to the second and is shown as frame 4; the freed box
        // goes back to frame 1.
        Assert.Equal(new[] { 3, 4, 1 }, f.BoxFrames);
        Assert.False(f.page.itemBoxArr[2].mouseEnabled);

        f.host.Step(30);
        f.TapBox(2);
        // The press on the empty box must neither spend an item nor arm a tool nor pick a piece.
        Assert.Equal(new[] { 1, 2 }, f.page.itemQ);
        Assert.Equal(("none", 1), (f.page.itemMode, f.page.mode));
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(80, 100)]
    [InlineData(30, 70)]
    public void Extra_time_adds_40_to_the_gauge_up_to_full_and_is_spent(float before, float after)
    {
        // 30 + 40 gives 70, while 80 + 40 would be 120 and stops at 100. On a full gauge the item
        // is spent with no gain.
        using var f = new BoardPageRun();
        Win(f, 4);
        f.Gauge.xWidth = before;

        f.TapBox(0);

        Assert.Equal(after, f.Gauge.xWidth);
        Assert.Empty(f.page.itemQ);
        Assert.Equal(1, f.BoxFrames[0]);
    }

    [Fact]
    public void Item_boxes_ignore_presses_while_the_board_is_busy()
    {
        using var f = new BoardPageRun();
        Win(f, 4);
        f.SetBoard(NoMoves());
        f.Gauge.xWidth = 50;
        // This swap makes no run on such a board, so it is undone; mode is 0 as long as the pieces
        // move.
        f.TapCell(2, 3);
        f.TapCell(2, 4);
        Assert.Equal(0, f.page.mode);

        f.TapBox(0);

        Assert.Equal(new[] { 4 }, f.page.itemQ);
        Assert.True(f.RunUntilWaiting());
        // The undone swap costs 2, from 50 to 48. Had the press counted, the extra time would have
        // added 40 as well.
        Assert.Equal(48, f.Gauge.xWidth);
    }

    [Fact]
    public void A_row_bomb_arms_its_cursor_and_the_next_press_clears_that_row_with_the_band()
    {
        using var f = new BoardPageRun();
        Win(f, 1);
        f.SetBoard(NoMoves());
        // A piece is picked first to show that arming a tool lets go of it: mode returns to 1 and
        // the focus mark fades to 0.
        f.TapCell(6, 6);
        Assert.Equal(2, f.page.mode);

        f.TapBox(0);
        Assert.Equal(("H", 1), (f.page.itemMode, f.page.mode));
        Assert.Equal(0, f.page.PieceAt(6, 6).focus!.alpha);
        var finger = f.page.FingerObject!;
        Assert.True(finger.visible);
        // The cursor's frame tells the tool: 2 for the row bomb, 3 for the column bomb and 1 for
        // the mine.
        Assert.Equal(2, finger.BToolObject!.currentFrame);
        f.host.MoveTo(300, 500);
        f.host.Step(3);
        Assert.Equal((300f, 500f), (finger.x, finger.y), new NearPoint());

        f.TapCell(3, 5);
        Assert.False(finger.visible);
        var band = Assert.Single(f.page.container_childsList!.OfType<URowBomb>());
        // The band lies across the middle of the board at the height of row 3, whichever column
        // was pressed.
        Assert.Equal((240f, 379f), (band.x, band.y));
        Assert.True(f.RunUntilStep("HVBOM_next_3"));
        // Eight pieces at 20 each make 160, read at this step before new pieces can add to the
        // score.
        Assert.Equal(8 * 20, f.page.score);
        Assert.True(f.RunUntilWaiting());
        Assert.True(band.deleted);
        Assert.Equal("none", f.page.itemMode);
    }

    [Theory]
    [InlineData(3)] // refresh
    [InlineData(0)] // colour bomb
    public void A_tool_dropped_by_another_item_takes_its_cursor_with_it(int otherItem)
    {
        using var f = new BoardPageRun();
        Win(f, 1, otherItem);
        // Arming spends the row bomb and moves the other item up into box 0, so the second press
        // on the same box uses that one.
        f.TapBox(0);
        Assert.Equal("H", f.page.itemMode);
        f.TapBox(0);
        Assert.True(f.RunUntilWaiting());
        Assert.Equal("none", f.page.itemMode);
        Assert.False(f.page.FingerObject!.visible);
    }

    [Theory]
    [InlineData("the pause button")]
    [InlineData("a focus loss")]
    public void An_armed_tool_is_kept_across_a_pause_and_its_cursor_comes_back(string how)
    {
        void pause(BoardPageRun f)
        {
            if (how == "the pause button") f.page.PausedHandle();
            else
            {
                // The step between the two notices lets the page see the loss before the focus
                // returns.
                f.host.engine.NotifyFocus(false);
                f.host.Step();
                f.host.engine.NotifyFocus(true);
            }
        }

        using var f = new BoardPageRun();
        Win(f, 2);
        f.TapBox(0);
        Assert.Equal("V", f.page.itemMode);
        pause(f);
        Assert.True(f.host.StepUntil(() => f.page.currFrameName == "PAUSE" && f.page.PausedWin_Object != null, 120), how);
        Assert.False(f.page.FingerObject!.visible);
        f.host.Step(60);
        // On a paused page the same call resumes the game.
        f.page.PausedHandle();
        Assert.True(f.RunUntilWaiting(), how);
        Assert.Equal("V", f.page.itemMode);
        Assert.True(f.page.FingerObject.visible);
        Assert.Equal(3, f.page.FingerObject.BToolObject!.currentFrame);
        // The item was spent when armed: the kept tool still fires.
        f.TapCell(3, 4);
        Assert.True(f.RunUntilStep("HVBOM_next_3"), how);
    }

    [Fact]
    public void A_mine_flies_to_the_counter_and_is_spent_on_a_stone_only_when_there_is_one()
    {
        using var f = new BoardPageRun();
        f.SetBoard(NoMoves());
        f.page.getMing(240, 400);
        // The mine counts only when it arrives at the counter, not when it is won.
        Assert.Equal(0, f.page.mingCnt);
        Assert.True(f.host.StepUntil(() => f.page.mingCnt == 1, 120));
        Assert.Contains("item_arrive", f.Sounds());
        var target = f.page.MineTagretObject!;

        // No stone on the board: the target does nothing.
        f.host.Tap(target.x, target.y);
        Assert.Equal(("none", 1), (f.page.itemMode, f.page.mingCnt));

        f.SetBoard(NoMoves().With((5, 5, 13)));
        f.host.Tap(target.x, target.y);
        // The mine is taken from the counter when it is armed, before any stone is hit.
        Assert.Equal(("M", 0), (f.page.itemMode, f.page.mingCnt));
        Assert.True(f.page.FingerObject!.visible);
        Assert.Equal(1, f.page.FingerObject.BToolObject!.currentFrame);

        // A press on a plain candy while armed changes nothing; the stone takes the mine.
        f.TapCell(1, 1);
        // Mode 1 shows that the candy was not even picked, and the mine stays armed for the next
        // press.
        Assert.Equal(1, f.page.mode);
        f.TapCell(5, 5);
        Assert.False(f.page.FingerObject.visible);
        Assert.True(f.RunUntilStep("STONE_next_4"));
        Assert.Equal(20, f.page.score);
        Assert.True(f.RunUntilWaiting());
        // The cleared stone's cell is filled again once the board has settled, so it is compared
        // with 13 and not with an empty cell.
        Assert.NotEqual(13, BoardRules.Cell(f.page.board, 5, 5));
        Assert.Equal(0, f.page.mingCntNum!.currentScore);
    }
}

/// <summary>Compares two design points to a tenth of a unit.</summary>
internal sealed class NearPoint : IEqualityComparer<(float, float)>
{
    public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 0.1f && Math.Abs(a.Item2 - b.Item2) < 0.1f;
    /// <summary>
    /// Points that compare as equal must have equal hashes. Two near points could round to
    /// different values, so one constant hash for all is the way to keep that rule.
    /// </summary>
    public int GetHashCode((float, float) p) => 0;
}
