/*
 * Drives the board page by keyboard alone and checks what reaches the page: the frame, picks and
 * swaps, item boxes, the mine and the pause window. Each test builds its own BoardPageRun, mostly
 * lays a fixed board, sends keys through Press and then reads the page's fields or the turn's step
 * counts. FrameTo and Win bring the frame or an item into place first. A board can only be set
 * while the page waits, so a test that goes on after a turn runs until waiting again.
 */
using Tessavon.Engine;
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.BoardPage;

[Collection(ProcessWide.Name)]
public class BoardKeysTests
{
    private static BoardKeys Keys(BoardPageRun f) => f.page.node.GetBehaviour<BoardKeys>()!;

    /// <summary>
    /// Steps one frame after each key, so that a key's effect is in place before the next one is
    /// pressed.
    /// </summary>
    private static void Press(BoardPageRun f, params Key[] keys)
    {
        foreach (var k in keys)
        {
            f.host.engine.keys.Press(k);
            f.host.Step();
        }
    }

    /// <summary>
    /// Returns once no Item is left among the page's children, so the item is in the queue before
    /// the test goes on. Two calls in a row therefore fix the order of the boxes.
    /// </summary>
    private static void Win(BoardPageRun f, int kind)
    {
        f.page.getItem(kind, 240, 400);
        Assert.True(f.host.StepUntil(() => !f.page.container_childsList!.OfType<Item>().Any(), 300), "the item arrives");
    }

    /// <summary>
    /// The first arrow only shows the frame and does not move it, so that press is spent before the
    /// loops count rows and columns. The target must lie on the board: the frame stops at the edge,
    /// and a loop towards a cell outside would not end.
    /// </summary>
    private static void FrameTo(BoardPageRun f, int row, int col)
    {
        var k = Keys(f);
        if (!k.FrameShown) Press(f, Key.Up);
        while (k.Row > row) Press(f, Key.Up);
        while (k.Row < row) Press(f, Key.Down);
        while (k.Col > col) Press(f, Key.Left);
        while (k.Col < col) Press(f, Key.Right);
        Assert.Equal((row, col), (k.Row, k.Col));
    }

    [Fact]
    public void Arrows_move_the_frame_within_the_board_Space_picks_and_an_arrow_swaps_that_way()
    {
        using var f = new BoardPageRun();
        // The 1 at (3, 3) swapped up lines up 1 1 1 in row 2.
        f.SetBoard(Background().WithRow(2, 0, 1, 1, 5, 2).With((3, 2, 1)));
        var k = Keys(f);
        Assert.False(k.FrameShown);
        Assert.DoesNotContain(f.host.Drawn().Items, d => d.name == BoardKeys.FrameName);

        Press(f, Key.Left);
        Assert.True(k.FrameShown);
        Assert.Equal((3, 3), (k.Row, k.Col));
        Assert.Contains(f.host.Drawn().Items, d => d.name == BoardKeys.FrameName);
        // From column 3 three presses reach column 0; the other two must leave the frame there.
        for (int i = 0; i < 5; i++) Press(f, Key.Left);
        Assert.Equal((3, 0), (k.Row, k.Col));

        FrameTo(f, 3, 2);
        Press(f, Key.Space);
        // Mode 2 means that one piece is picked; SY1 and SX1 hold its row and column.
        Assert.Equal((2, 3, 2), (f.page.mode, f.page.SY1, f.page.SX1));
        Assert.Equal(1, f.page.PieceAt(3, 2).focus!.alpha);
        // Esc lets the pick go, as a second press on the picked piece does; it does not pause.
        Press(f, Key.Escape);
        Assert.Equal(1, f.page.mode);
        Assert.Null(f.page.PausedWin_Object);

        Press(f, Key.Enter, Key.Up);
        Assert.Equal(0, f.page.mode);
        Assert.Equal((3, 2, 2, 2), (f.page.SY1, f.page.SX1, f.page.SY2, f.page.SX2));
        Assert.True(f.RunUntilStep("VANISH", 60));
        Assert.True(f.RunUntilWaiting());
        Assert.Equal(30, f.page.score);
    }

    [Fact]
    public void The_board_rules_hold_for_keys_too_a_stone_is_never_picked_and_a_swap_without_a_run_is_undone()
    {
        using var f = new BoardPageRun();
        // 13 is the cell code of a stone, so Space on (5, 5) must leave the page in mode 1 with
        // nothing picked.
        f.SetBoard(NoMoves().With((5, 5, 13)));
        FrameTo(f, 5, 5);
        Press(f, Key.Space);
        Assert.Equal(1, f.page.mode);

        FrameTo(f, 0, 0);
        // Off the board's edge nothing happens; toward a neighbour the swap is tried and undone.
        Press(f, Key.Space, Key.Left, Key.Up);
        Assert.Equal(2, f.page.mode);
        Press(f, Key.Right);
        Assert.True(f.RunUntilWaiting());
        // CHANGE is entered once for the swap and once more for taking it back. The gauge ends at
        // 98, 2 below full.
        Assert.Equal(2, f.StepCount("CHANGE"));
        Assert.Equal(98, f.Gauge.xWidth);
    }

    [Fact]
    public void Number_keys_spend_the_items_in_their_boxes_and_the_frame_aims_an_armed_bomb()
    {
        using var f = new BoardPageRun();
        f.SetBoard(NoMoves());
        Press(f, Key.One);
        Assert.Equal(0, f.StepCount("BOM"));

        Win(f, 1);
        Win(f, 0);
        // Box 0 holds the row bomb, box 1 the colour bomb, box 2 nothing.
        Press(f, Key.Three);
        Assert.Equal(new[] { 1, 0 }, f.page.itemQ);
        Press(f, Key.One);
        Assert.Equal(("H", 1), (f.page.itemMode, f.page.mode));
        // The queue closes up when an item is spent: the colour bomb moves from box 1 to box 0,
        // which is why the same key spends it below.
        Assert.Equal(new[] { 0 }, f.page.itemQ);

        FrameTo(f, 6, 2);
        Press(f, Key.Space);
        Assert.Equal(6, f.page.bomNum);
        Assert.True(f.RunUntilStep("HVBOM_next_3"));
        // The row bomb clears the 8 cells of row 6 at 20 points each, 160 in all.
        Assert.Equal(8 * 20, f.page.score);
        Assert.True(f.RunUntilWaiting());

        Press(f, Key.One);
        // The colour bomb needs no aiming: its key alone enters BOM. The count of 1 also shows
        // that the row bomb did not pass through that step.
        Assert.Equal(1, f.StepCount("BOM"));
        Assert.Empty(f.page.itemQ);
    }

    [Fact]
    public void B_arms_a_held_mine_only_with_a_stone_on_the_board_and_the_frame_places_it()
    {
        using var f = new BoardPageRun();
        f.SetBoard(NoMoves());
        f.page.mingCnt = 1;
        Press(f, Key.B);
        Assert.Equal("none", f.page.itemMode);

        f.SetBoard(NoMoves().With((1, 6, 13)));
        Press(f, Key.B);
        // The mine is taken from the count when it is armed, before it is placed.
        Assert.Equal(("M", 0), (f.page.itemMode, f.page.mingCnt));
        FrameTo(f, 1, 6);
        Press(f, Key.Enter);
        Assert.True(f.RunUntilStep("STONE_next_4"));
        Assert.Equal((1, 6), (f.page.SY1, f.page.SX1));
        Assert.True(f.RunUntilWaiting());
        Assert.False(f.page.isStone());
    }

    [Fact]
    public void Board_keys_do_nothing_while_the_pause_window_is_open()
    {
        using var f = new BoardPageRun();
        // An item is won first so that the One key below has something it could spend.
        Win(f, 3);
        Press(f, Key.P);
        Assert.NotNull(f.page.PausedWin_Object);
        Press(f, Key.Right, Key.Space, Key.One);
        Assert.Equal(new[] { 3 }, f.page.itemQ);
        Assert.Equal(0, f.page.mode);
        Assert.DoesNotContain(f.host.Drawn().Items, d => d.name == BoardKeys.FrameName);
    }
}
