/*
 * Checks the rules of an eight by eight board of piece codes: finding and scoring runs, searching
 * for moves, drawing and shuffling cells, and closing up columns. Most tests write a few codes
 * into a patterned board from BoardSetups and load it with FromRows. MarkRuns then fills a second
 * grid from NewGrid, which ScoredRuns and MarkedCells read, so marking has to come first. Items
 * carry code 11, mines 12 and stones 13, while 0 stands for an unmarked or emptied cell. The
 * random tests give RandomSource a fixed seed.
 */
using Tessavon.Engine;
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.Board;

public class RunMarkingTests
{
    /// <summary>
    /// A run needs three equal codes side by side, and stones (13) never form one although items
    /// (11) and mines (12) do. Two runs that touch count separately, but a whole row of one code is
    /// a single run of eight.
    /// </summary>
    public static TheoryData<string, int[], int, int[]> RowCases => new()
    {
        // name, codes placed in row 3 from column 0, runs expected, marked columns
        { "four at the right edge", new[] { 1, 2, 1, 2, 3, 3, 3, 3 }, 1, new[] { 4, 5, 6, 7 } },
        { "broken by another colour", new[] { 3, 3, 5, 3, 3, 1, 2, 1 }, 0, System.Array.Empty<int>() },
        { "three stones", new[] { 13, 13, 13, 1, 2, 1, 2, 1 }, 0, System.Array.Empty<int>() },
        { "three items", new[] { 1, 11, 11, 11, 2, 1, 2, 1 }, 1, new[] { 1, 2, 3 } },
        { "three mines", new[] { 1, 2, 12, 12, 12, 1, 2, 1 }, 1, new[] { 2, 3, 4 } },
        { "two runs side by side", new[] { 4, 4, 4, 5, 5, 5, 1, 2 }, 2, new[] { 0, 1, 2, 3, 4, 5 } },
        { "a whole row", new[] { 2, 2, 2, 2, 2, 2, 2, 2 }, 1, new[] { 0, 1, 2, 3, 4, 5, 6, 7 } },
        { "a pair at the edge", new[] { 1, 2, 1, 2, 1, 2, 5, 5 }, 0, System.Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void Runs_in_a_row(string name, int[] codes, int runs, int[] markedCols)
    {
        // The background holds only codes 6 to 9, so a pattern in codes 1 to 5 or 11 to 13 cannot
        // join up with the rows above and below it.
        var board = BoardRules.FromRows(Background().WithRow(3, 0, codes));
        var marks = BoardRules.NewGrid();

        Assert.True(runs == BoardRules.MarkRuns(board, marks), name);
        Assert.Equal(markedCols.Select(c => (3, c)), MarkedCells(marks));
        // A marked cell holds the code of its piece rather than a plain flag; ScoredRuns depends
        // on this, as it gets the marks and no board.
        foreach (int c in markedCols) Assert.Equal(codes[c], BoardRules.Cell(marks, 3, c));
    }

    [Fact]
    public void Columns_are_marked_like_rows()
    {
        // Four mines go into column 6 from row 4 down, so the run ends at the bottom edge and must
        // not be lost there.
        var board = BoardRules.FromRows(Background().WithColumn(6, 4, 12, 12, 12, 12));
        var marks = BoardRules.NewGrid();

        Assert.Equal(1, BoardRules.MarkRuns(board, marks));
        Assert.Equal(new[] { (4, 6), (5, 6), (6, 6), (7, 6) }, MarkedCells(marks));
    }

    /// <summary>
    /// Each shape is two runs of three that share one cell, which gives 3 + 3 - 1 = 5 marked cells.
    /// </summary>
    public static TheoryData<string, (int r, int c)[], int> ShapeCases => new()
    {
        { "L", new[] { (2, 0), (2, 1), (2, 2), (3, 0), (4, 0) }, 5 },
        { "T", new[] { (0, 1), (0, 2), (0, 3), (1, 2), (2, 2) }, 5 },
        { "cross", new[] { (4, 3), (4, 4), (4, 5), (3, 4), (5, 4) }, 5 },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void A_shared_cell_is_marked_once_and_scored_in_both_runs(string name, (int r, int c)[] cells, int marked)
    {
        var board = BoardRules.FromRows(Background().With(cells.Select(p => (p.r, p.c, 2)).ToArray()));
        var marks = BoardRules.NewGrid();

        // MarkRuns counts runs, not cells, so a shape crossing itself at one cell still answers 2.
        Assert.True(2 == BoardRules.MarkRuns(board, marks), name);
        Assert.Equal(marked, MarkedCells(marks).Count);

        var runs = BoardRules.ScoredRuns(marks);
        Assert.Equal(2, runs.Count);
        // Both runs are paid at full length: 30 + 30 = 60 points and 3 + 3 = 6 cells, though only
        // five cells are marked.
        Assert.Equal(60, runs.Sum(r => BoardRules.RunPoints(r.length)));
        Assert.Equal(6, runs.Sum(r => r.length));
        Assert.True(runs[0].across, "rows are scored before columns");
    }
}

public class ScoringTests
{
    /// <summary>
    /// Three cells give 30 points and each further cell adds 13, so five give 30 + 2 * 13 = 56.
    /// </summary>
    [Theory]
    [InlineData(3, 30)]
    [InlineData(4, 43)]
    [InlineData(5, 56)]
    [InlineData(6, 69)]
    [InlineData(7, 82)]
    [InlineData(8, 95)]
    public void Run_points(int length, int points) => Assert.Equal(points, BoardRules.RunPoints(length));

    /// <summary>
    /// The bonus is ten times the chain count, but only from a count of 2; counts 0 and 1 earn
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 20)]
    [InlineData(3, 30)]
    public void Combo_from_the_second_vanish(int chain, int bonus) => Assert.Equal(bonus, BoardRules.ComboScore(chain));

    [Fact]
    public void Middle_piece_of_a_run()
    {
        // The row run covers columns 1 to 5 and the column run rows 1 to 4. The middle is the
        // start plus half of the length less one, rounded down: 1 + 4 / 2 = 3 and 1 + 3 / 2 = 2.
        var board = BoardRules.FromRows(Background().WithRow(3, 1, 1, 1, 1, 1, 1).WithColumn(7, 1, 4, 4, 4, 4));
        var marks = BoardRules.NewGrid();
        BoardRules.MarkRuns(board, marks);

        var runs = BoardRules.ScoredRuns(marks);
        Assert.Equal(2, runs.Count);
        Assert.Equal((3, 3), runs[0].Middle); // a run of five pops at its third cell
        Assert.Equal((2, 7), runs[1].Middle); // a vertical run of four at its second cell from the top
    }

    [Fact]
    public void Runs_are_scanned_rows_first_then_columns_top_to_bottom()
    {
        // The column run of 3s starts in row 0, above both row runs, yet must come last. The runs
        // are also placed in another order than the expected one, so placement cannot decide the
        // result.
        var board = BoardRules.FromRows(Background()
            .WithColumn(0, 0, 3, 3, 3)
            .WithRow(6, 4, 5, 5, 5)
            .WithRow(1, 3, 2, 2, 2));
        var marks = BoardRules.NewGrid();
        BoardRules.MarkRuns(board, marks);

        var codes = BoardRules.ScoredRuns(marks).Select(r => r.code);
        Assert.Equal(new[] { 2, 5, 3 }, codes);
    }
}

public class MoveSearchTests
{
    /// <summary>
    /// The added codes 10, 11 and 13 do not occur in NoMoves, so a move can only come from the
    /// cells placed here. In the second case the 10 at (3, 2) drops to (4, 2) beside its pair; with
    /// a stone at (4, 2) that swap is barred.
    /// </summary>
    public static TheoryData<string, int[][], bool> Cases => new()
    {
        { "codes three apart", NoMoves(), false },
        { "a pair and a third beside the line", NoMoves().With((4, 0, 10), (4, 1, 10), (3, 2, 10)), true },
        { "the only move swaps with a stone", NoMoves().With((4, 0, 10), (4, 1, 10), (3, 2, 10), (4, 2, 13)), false },
        { "a gap filled from below", NoMoves().With((0, 5, 10), (0, 7, 10), (1, 6, 10)), true },
        { "a vertical pair and a third two below", NoMoves().With((0, 4, 11), (1, 4, 11), (3, 4, 11)), true },
        { "three stones never line up", NoMoves().With((2, 0, 13), (2, 1, 13), (3, 2, 13)), false },
        { "items line up like colours", NoMoves().With((7, 5, 11), (7, 6, 11), (6, 4, 11)), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Possible_moves(string name, int[][] rows, bool hasMove)
    {
        var board = BoardRules.FromRows(rows);
        // A run already on the board would blur the question of whether a swap can make one, so
        // the set-up is checked first.
        Assert.True(BoardRules.MarkRuns(board, BoardRules.NewGrid()) == 0, name + ": the set-up has no run");
        // The comparison with 0 binds tighter than the equality, so this reads as hasMove ==
        // (count > 0).
        Assert.True(hasMove == BoardRules.CountMoveRows(board) > 0, name);
        Assert.True(hasMove == Moves(board).Count > 0, name + ": the hint's list of moves");
    }

    /// <summary>
    /// FindMoves works on a flat list of 64 cells and appends to the list it is given, so the board
    /// is read into a buffer first.
    /// </summary>
    private static List<BoardRules.Move> Moves(Array board)
    {
        var cells = new int[64];
        BoardRules.Read(board, cells);
        var moves = new List<BoardRules.Move>();
        BoardRules.FindMoves(cells, moves);
        return moves;
    }

    [Fact]
    public void The_search_and_the_hints_agree_with_trying_every_swap_on_random_boards()
    {
        var random = new RandomSource(7);
        int checkY = 0, checkX = 0, withMoves = 0;
        for (int n = 0; n < 300; n++)
        {
            var board = BoardRules.NewGrid();
            // The colour count goes round from 6 to 10, which varies how likely a move is. The two
            // check values are passed by reference and carried from board to board.
            BoardRules.FillNewBoard(board, random, 6 + n % 5, 6, ref checkY, ref checkX);
            var expected = new List<BoardRules.Move>();
            // Only the right and lower neighbours are tried, so each pair of cells comes up once.
            // This order matters, because the list from FindMoves is compared element by element.
            for (int r = 0; r < 8; r++)
                for (int c = 0; c < 8; c++)
                    foreach (var (r2, c2) in new[] { (r, c + 1), (r + 1, c) })
                        if (r2 < 8 && c2 < 8 && SwapThenMark(board, r, c, r2, c2)) expected.Add(new BoardRules.Move(r, c, r2, c2));
            int rows = BoardRules.CountMoveRows(board);
            Assert.Equal(expected.Count > 0, rows > 0);
            Assert.Equal(expected, Moves(board));
            if (expected.Count > 0) withMoves++;
        }
        Assert.InRange(withMoves, 1, 299); // both outcomes occur with these colour counts
    }

    // Swap on a copy, mark runs, and see whether one passes through a swapped cell.
    private static bool SwapThenMark(Array board, int r1, int c1, int r2, int c2)
    {
        var g = ToGrid(board);
        // Stones cannot be swapped, whichever of the two cells they are in.
        if (g[r1, c1] == 13 || g[r2, c2] == 13) return false;
        (g[r1, c1], g[r2, c2]) = (g[r2, c2], g[r1, c1]);
        var rows = Enumerable.Range(0, 8).Select(r => Enumerable.Range(0, 8).Select(c => g[r, c]).ToArray()).ToArray();
        var marks = BoardRules.NewGrid();
        BoardRules.MarkRuns(BoardRules.FromRows(rows), marks);
        // New boards have no run, so a mark on either swapped cell must come from the swap.
        // Swapping two equal codes changes nothing and answers false.
        return BoardRules.Cell(marks, r1, c1) != 0 || BoardRules.Cell(marks, r2, c2) != 0;
    }
}

public class CellDrawTests
{
    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 3)]
    [InlineData(6, 5)]
    [InlineData(10, 12)]
    public void New_boards_have_no_run_and_only_the_codes_of_their_level(int colours, int level)
    {
        var random = new RandomSource(colours * 100 + level);
        int checkY = 0, checkX = 0;
        var seen = new HashSet<int>();
        for (int n = 0; n < 200; n++)
        {
            var board = BoardRules.NewGrid();
            BoardRules.FillNewBoard(board, random, colours, level, ref checkY, ref checkX);
            Assert.Equal(0, BoardRules.MarkRuns(board, BoardRules.NewGrid()));
            foreach (int code in ToGrid(board)) seen.Add(code);
        }
        // A new board uses one colour code more than the number passed: 4 colours give codes 1 to
        // 5. With 10 the range already reaches 11, and the set drops the duplicate.
        var expected = Enumerable.Range(1, colours + 1).Append(11).ToHashSet();
        if (level >= 3) expected.Add(12);
        if (level >= 5) expected.Add(13);
        // Equal sets mean both that no foreign code turned up and that every allowed one did,
        // which is why 200 boards are pooled before comparing.
        Assert.Equal(expected.OrderBy(x => x), seen.OrderBy(x => x));
    }

    [Fact]
    public void Specials_take_the_top_value_in_two_three_and_one_sixths()
    {
        var random = new RandomSource(3);
        // The codes serve as indexes, so 14 slots cover 0 to 13.
        var counts = new int[14];
        const int draws = 120000;
        for (int i = 0; i < draws; i++) counts[BoardRules.DrawCell(random, 4, 5)]++;
        // Each of the four colours 1/5; the top value 1/5, split 2:3:1 into item, mine, stone.
        for (int c = 1; c <= 4; c++) Assert.InRange(counts[c] / (double)draws, 0.19, 0.21);
        Assert.Equal(0, counts[5]);
        // A fifth of the draws split 2:3:1 gives 0.2 * 2 / 6 = 0.067 items, 0.1 mines and 0.033
        // stones; the ranges leave room for chance. Level 5 is needed, as stones do not occur
        // below it.
        Assert.InRange(counts[11] / (double)draws, 0.060, 0.073);
        Assert.InRange(counts[12] / (double)draws, 0.093, 0.107);
        Assert.InRange(counts[13] / (double)draws, 0.028, 0.039);
    }
}

public class ShuffleTests
{
    [Fact]
    public void A_row_permutation_keeps_the_codes_and_leaves_the_input_alone()
    {
        var random = new RandomSource(5);
        // Ten values go in but only the first eight belong in the result, so a 9 in it would show
        // that the surplus was used.
        var row = new List<object?> { 1, 2, 2, 3, 11, 13, 5, 6, 9, 9 };
        var copy = new List<object?>(row);

        var result = BoardRules.RandomRow(row, random);

        Assert.Equal(copy, row);
        Assert.Equal(row.Take(8).Cast<int>().OrderBy(x => x), result.Cast<int>().OrderBy(x => x));
    }

    [Fact]
    public void Shuffling_keeps_each_rows_codes_and_ends_with_a_run()
    {
        var random = new RandomSource(11);
        for (int n = 0; n < 50; n++)
        {
            // Both starting boards are free of runs, so a run at the end must come from the
            // shuffle.
            var board = BoardRules.FromRows(n % 2 == 0 ? NoMoves() : Background());
            var before = ToGrid(board);
            var marks = BoardRules.NewGrid();

            Assert.True(BoardRules.ShuffleRows(board, marks, random));

            var after = ToGrid(board);
            // Comparing sorted rows allows a new order within a row but no code passing from one
            // row to another.
            for (int r = 0; r < 8; r++)
                Assert.Equal(Enumerable.Range(0, 8).Select(c => before[r, c]).OrderBy(x => x),
                             Enumerable.Range(0, 8).Select(c => after[r, c]).OrderBy(x => x));
            // The marks handed to ShuffleRows must already show the run it found, and a fresh
            // MarkRuns confirms that the board itself holds one.
            Assert.NotEmpty(MarkedCells(marks));
            Assert.True(BoardRules.MarkRuns(board, BoardRules.NewGrid()) > 0);
        }
    }

    [Fact]
    public void A_board_that_can_never_make_a_run_gives_up_instead_of_hanging()
    {
        // Rows alternate between two sets of codes with nothing in common, and no code appears
        // three times in a row: no order of the rows' cells makes a run.
        int[] a = { 1, 2, 3, 4, 5, 6, 7, 8 }, b = { 9, 9, 10, 10, 11, 11, 12, 12 };
        var board = BoardRules.FromRows(a, a, b, b, a, a, b, b);

        // When the round limit is used up ShuffleRows answers false, and the board it leaves still
        // has no run.
        Assert.False(BoardRules.ShuffleRows(board, BoardRules.NewGrid(), new RandomSource(1), maxRounds: 200));
        Assert.Equal(0, BoardRules.MarkRuns(board, BoardRules.NewGrid()));
    }
}

public class CloseUpTests
{
    /// <summary>
    /// A lift belongs to the row where a piece ends up and tells how many rows it came down. In
    /// "two apart" the 4 goes from row 3 to row 4, lift 1, and the 2 from row 1 to row 3, lift 2.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]> Cases => new()
    {
        // name, column codes rows 0..7 (0 = emptied), expected lifts rows 0..7, expected codes rows 2..7 after
        { "bottom two emptied", new[] { 1, 2, 3, 4, 5, 6, 0, 0 }, new[] { 2, 2, 2, 2, 2, 2, 2, 2 }, new[] { 1, 2, 3, 4, 5, 6 } },
        { "one in the middle", new[] { 1, 2, 3, 0, 5, 6, 7, 8 }, new[] { 1, 1, 1, 1, 0, 0, 0, 0 }, new[] { 2, 3, 5, 6, 7, 8 } },
        { "two apart", new[] { 1, 2, 0, 4, 5, 0, 7, 8 }, new[] { 2, 2, 2, 2, 1, 1, 0, 0 }, new[] { 1, 2, 4, 5, 7, 8 } },
        { "nothing emptied", new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, new[] { 0, 0, 0, 0, 0, 0, 0, 0 }, new[] { 3, 4, 5, 6, 7, 8 } },
        { "top row emptied", new[] { 0, 2, 3, 4, 5, 6, 7, 8 }, new[] { 1, 0, 0, 0, 0, 0, 0, 0 }, new[] { 3, 4, 5, 6, 7, 8 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_column_closes_up_and_refills_from_the_top(string name, int[] column, int[] lifts, int[] lower)
    {
        var board = BoardRules.FromRows(Background().WithColumn(2, 0, column));
        // The supplier hands out 20, 21 and so on, codes found nowhere else on the board, and the
        // counter tells how often it was asked: once per emptied cell.
        int fresh = 0;

        var result = BoardRules.CloseUpColumn(board, 2, () => 20 + fresh++);

        Assert.True(lifts.SequenceEqual(result), name);
        var after = ToGrid(board);
        // No case empties more than two cells, so rows 2 to 7 hold old pieces in their old order
        // and new codes can only be in rows 0 and 1.
        Assert.Equal(lower, Enumerable.Range(2, 6).Select(r => after[r, 2]));
        Assert.Equal(column.Count(x => x == 0), fresh);
        Assert.DoesNotContain(0, Enumerable.Range(0, 8).Select(r => after[r, 2]));
        // Other columns are untouched.
        Assert.Equal(Background()[5][3], after[5, 3]);
    }
}

public class ScanTests
{
    [Fact]
    public void Stone_and_colour_scans()
    {
        // The two codes sit in opposite corners, so a scan that stops short at either end fails.
        var board = BoardRules.FromRows(Background().With((7, 7, 13), (0, 0, 3)));
        Assert.True(BoardRules.Contains(board, 13));
        Assert.True(BoardRules.Contains(board, 3));
        Assert.False(BoardRules.Contains(board, 2));
        Assert.False(BoardRules.Contains(BoardRules.FromRows(Background()), 13));
    }
}
