using Tessavon.Engine;

/// <summary>
/// The match rules of the 8 × 8 board, on grids of cell codes indexed [row][column] with row 0 at the
/// top: drawing codes, filling a board without runs, marking runs, searching for a possible move,
/// shuffling rows, closing up emptied cells and finding the runs to score. The board page calls these
/// with its own grids; nothing here touches pieces or the display.
/// </summary>
public static class BoardRules
{
    public const int ROWS = 8;
    public const int COLS = 8;
    public const int EMPTY = 0;
    public const int ITEM = 11;
    public const int MINE = 12;
    public const int STONE = 13;
    /// <summary>Units a piece is lifted for every cell removed at or below it, before it falls home.</summary>
    public const float LIFT_PER_REMOVAL = 44f;
    /// <summary>Rounds of row shuffling tried before giving up on making a run.</summary>
    public const int MAX_SHUFFLE_ROUNDS = 10000;

    // Cell codes are stored boxed in the grids; sharing one box per code keeps the rules from
    // allocating on every write.
    private static readonly object[] Boxed = Enumerable.Range(0, 14).Select(i => (object)i).ToArray();

    private static object Box(int code) => code >= 0 && code < Boxed.Length ? Boxed[code] : code;

    /// <summary>A new 8 × 8 grid of zeros.</summary>
    public static Array NewGrid() => new(ROWS, COLS, Box(0));

    /// <summary>The code of a cell; a cell that does not hold an integer reads as empty.</summary>
    /// <summary>Whether (row, col) is a cell of the 8 × 8 board.</summary>
    public static bool InGrid(int row, int col) => row >= 0 && row < ROWS && col >= 0 && col < COLS;

    public static int Cell(Array grid, int row, int col) => grid[row, col] is int v ? v : EMPTY;

    public static void SetCell(Array grid, int row, int col, int code) => grid[row, col] = Box(code);

    /// <summary>Copies a grid into 64 integers, row by row.</summary>
    public static void Read(Array grid, Span<int> cells)
    {
        for (int r = 0; r < ROWS; r++)
        {
            if (grid.My[r] is List<object?> line && line.Count >= COLS)
                for (int c = 0; c < COLS; c++) cells[r * COLS + c] = line[c] is int v ? v : EMPTY;
            else
                for (int c = 0; c < COLS; c++) cells[r * COLS + c] = Cell(grid, r, c);
        }
    }

    /// <summary>Builds a grid from rows of codes (for set-ups and tests).</summary>
    public static Array FromRows(params int[][] rows)
    {
        var grid = NewGrid();
        for (int r = 0; r < ROWS && r < rows.Length; r++)
            for (int c = 0; c < COLS && c < rows[r].Length; c++) SetCell(grid, r, c, rows[r][c]);
        return grid;
    }

    // ---- drawing codes ------------------------------------------------------------------------

    /// <summary>
    /// One random cell code for <paramref name="useCellCnt"/> colours at <paramref name="level"/>: a colour
    /// 1 … u + 1, where the top value turns into an item (2 in 6), a mine (3 in 6, from level 3) or a
    /// stone (1 in 6, from level 5).
    /// </summary>
    public static int DrawCell(RandomSource random, int useCellCnt, int level)
    {
        int v = random.Range(1, useCellCnt + 2);
        if (v != useCellCnt + 1) return v;
        int k = random.Range(1, 7);
        if (k <= 2) return ITEM;
        if (k <= 5) return level >= 3 ? MINE : v;
        return level >= 5 ? STONE : v;
    }

    /// <summary>
    /// Fills the board row by row without a run: a code equal to the two cells above or the two to
    /// the left is drawn again among the plain colours 1 … u + 1. <paramref name="checkY"/> and
    /// <paramref name="checkX"/> keep the last cell's forbidden codes.
    /// </summary>
    public static void FillNewBoard(Array board, RandomSource random, int useCellCnt, int level, ref int checkY, ref int checkX)
    {
        for (int r = 0; r < ROWS; r++)
            for (int c = 0; c < COLS; c++)
            {
                checkY = 0;
                checkX = 0;
                int v = DrawCell(random, useCellCnt, level);
                if (r >= 2 && Cell(board, r - 1, c) == Cell(board, r - 2, c)) checkY = Cell(board, r - 1, c);
                if (c >= 2 && Cell(board, r, c - 1) == Cell(board, r, c - 2)) checkX = Cell(board, r, c - 1);
                while (v == checkY || v == checkX) v = random.Range(1, useCellCnt + 2);
                SetCell(board, r, c, v);
            }
    }

    // ---- runs ---------------------------------------------------------------------------------

    /// <summary>Whether a code can be part of a run: stones and empty cells never are.</summary>
    public static bool Matches(int code) => code != STONE && code != EMPTY;

    /// <summary>
    /// Marks every horizontal and vertical run of three or more equal cells in <paramref name="marks"/>
    /// with the run's code (0 elsewhere; a cell in two runs is marked once) and answers the number
    /// of runs found.
    /// </summary>
    public static int MarkRuns(Array board, Array marks)
    {
        Span<int> cells = stackalloc int[ROWS * COLS];
        Span<int> marked = stackalloc int[ROWS * COLS];
        Read(board, cells);
        marked.Clear();
        int runs = MarkRuns(cells, marked);
        for (int r = 0; r < ROWS; r++)
            for (int c = 0; c < COLS; c++) SetCell(marks, r, c, marked[r * COLS + c]);
        return runs;
    }

    /// <summary>The run marking on 64 codes, row by row.</summary>
    public static int MarkRuns(ReadOnlySpan<int> cells, Span<int> marked)
    {
        int runs = 0;
        for (int line = 0; line < ROWS; line++)
        {
            runs += MarkLine(cells, marked, line * COLS, 1);   // row
            runs += MarkLine(cells, marked, line, COLS);       // column
        }
        return runs;
    }

    // One row (step 1) or column (step COLS) of eight cells starting at index first.
    private static int MarkLine(ReadOnlySpan<int> cells, Span<int> marked, int first, int step)
    {
        int runs = 0;
        int s = 0;
        while (s <= 5)
        {
            int code = cells[first + s * step];
            if (Matches(code) && cells[first + (s + 1) * step] == code)
            {
                int e = s + 1;
                while (e + 1 < 8 && cells[first + (e + 1) * step] == code) e++;
                if (e - s + 1 >= 3)
                {
                    for (int i = s; i <= e; i++) marked[first + i * step] = code;
                    runs++;
                    s = e + 1;
                    continue;
                }
            }
            s++;
        }
        return runs;
    }

    /// <summary>Whether the board holds at least one run (without marking).</summary>
    public static bool HasRun(ReadOnlySpan<int> cells)
    {
        for (int r = 0; r < ROWS; r++)
            for (int c = 0; c < COLS; c++)
                if (RunThrough(cells, r, c)) return true;
        return false;
    }

    /// <summary>Whether a run of three or more passes through the cell, across or down.</summary>
    public static bool RunThrough(ReadOnlySpan<int> cells, int row, int col)
    {
        int code = cells[row * COLS + col];
        if (!Matches(code)) return false;
        int across = 1;
        for (int c = col - 1; c >= 0 && cells[row * COLS + c] == code; c--) across++;
        for (int c = col + 1; c < COLS && cells[row * COLS + c] == code; c++) across++;
        if (across >= 3) return true;
        int down = 1;
        for (int r = row - 1; r >= 0 && cells[r * COLS + col] == code; r--) down++;
        for (int r = row + 1; r < ROWS && cells[r * COLS + col] == code; r++) down++;
        return down >= 3;
    }

    // ---- possible moves -----------------------------------------------------------------------

    /// <summary>
    /// The possible-move search: the number of rows that hold a cell of a move, where a move is a
    /// swap of two neighbouring cells, neither a stone, after which a run passes through one of
    /// them. Zero exactly when no move exists.
    /// </summary>
    public static int CountMoveRows(Array board)
    {
        Span<int> cells = stackalloc int[ROWS * COLS];
        Read(board, cells);
        return CountMoveRows(cells);
    }

    public static int CountMoveRows(Span<int> cells)
    {
        Span<bool> inMove = stackalloc bool[ROWS * COLS];
        inMove.Clear();
        for (int r = 0; r < ROWS; r++)
            for (int c = 0; c < COLS; c++)
            {
                if (c + 1 < COLS && SwapMakesRun(cells, r, c, r, c + 1))
                {
                    inMove[r * COLS + c] = true;
                    inMove[r * COLS + c + 1] = true;
                }
                if (r + 1 < ROWS && SwapMakesRun(cells, r, c, r + 1, c))
                {
                    inMove[r * COLS + c] = true;
                    inMove[(r + 1) * COLS + c] = true;
                }
            }
        int rows = 0;
        for (int r = 0; r < ROWS; r++)
            for (int c = 0; c < COLS; c++)
                if (inMove[r * COLS + c])
                {
                    rows++;
                    break;
                }
        return rows;
    }

    /// <summary>A swap of two neighbouring cells: (row1, col1) with its right neighbour or the cell below.</summary>
    public readonly record struct Move(int row1, int col1, int row2, int col2);

    /// <summary>
    /// Every possible move in the order of the move search (row by row, each cell with its right
    /// neighbour, then with the cell below): the moves <see cref="CountMoveRows(Span{int})"/> counts, so
    /// the list is empty exactly when that count is zero.
    /// </summary>
    public static void FindMoves(ReadOnlySpan<int> board, List<Move> moves)
    {
        moves.Clear();
        Span<int> cells = stackalloc int[ROWS * COLS];
        board.CopyTo(cells);
        for (int r = 0; r < ROWS; r++)
            for (int c = 0; c < COLS; c++)
            {
                if (c + 1 < COLS && SwapMakesRun(cells, r, c, r, c + 1)) moves.Add(new Move(r, c, r, c + 1));
                if (r + 1 < ROWS && SwapMakesRun(cells, r, c, r + 1, c)) moves.Add(new Move(r, c, r + 1, c));
            }
    }

    /// <summary>Whether swapping the two cells (neither a stone) puts a run through one of them.</summary>
    public static bool SwapMakesRun(Span<int> cells, int r1, int c1, int r2, int c2)
    {
        int a = r1 * COLS + c1, b = r2 * COLS + c2;
        if (cells[a] == STONE || cells[b] == STONE || cells[a] == cells[b]) return false;
        (cells[a], cells[b]) = (cells[b], cells[a]);
        bool run = RunThrough(cells, r1, c1) || RunThrough(cells, r2, c2);
        (cells[a], cells[b]) = (cells[b], cells[a]);
        return run;
    }

    // ---- shuffling ----------------------------------------------------------------------------

    /// <summary>
    /// A uniform random permutation of a row: at most its first 8 entries, drawn one by one from
    /// those remaining. The given list is left as it was.
    /// </summary>
    public static List<object?> RandomRow(IReadOnlyList<object?> list, RandomSource random)
    {
        var rest = new List<object?>(Math.Min(list.Count, COLS));
        for (int i = 0; i < list.Count && i < COLS; i++) rest.Add(list[i]);
        var result = new List<object?>(rest.Count);
        while (rest.Count > 0)
        {
            int k = random.Range(0, rest.Count);
            result.Add(rest[k]);
            rest.RemoveAt(k);
        }
        return result;
    }

    /// <summary>
    /// Permutes every row of the board until it holds a run (marked in <paramref name="marks"/>).
    /// Answers false, with the board shuffled, when no run appeared within <paramref name="maxRounds"/>
    /// rounds: some boards (no code three times in a row, no code common to three neighbouring rows)
    /// can never make one.
    /// </summary>
    public static bool ShuffleRows(Array board, Array marks, RandomSource random, int maxRounds = MAX_SHUFFLE_ROUNDS)
    {
        for (int round = 0; round < maxRounds; round++)
        {
            for (int r = 0; r < ROWS; r++)
                if (board.My[r] is List<object?> line) board.My[r] = RandomRow(line, random);
            if (MarkRuns(board, marks) > 0) return true;
        }
        return false;
    }

    // ---- scans --------------------------------------------------------------------------------

    /// <summary>Whether any cell holds the code, scanning row by row.</summary>
    public static bool Contains(Array board, int code)
    {
        for (int r = 0; r < ROWS; r++)
            for (int c = 0; c < COLS; c++)
                if (Cell(board, r, c) == code) return true;
        return false;
    }

    // ---- close-up and refill ------------------------------------------------------------------

    /// <summary>
    /// Closes up one column from the bottom: every empty cell takes the codes above it one row down
    /// and a freshly drawn code enters at row 0. Answers, per row, how many removals happened at or
    /// below it (each lifts its piece by <see cref="LIFT_PER_REMOVAL"/>).
    /// </summary>
    public static int[] CloseUpColumn(Array board, int col, Func<int> draw)
    {
        var lifts = new int[ROWS];
        int row = ROWS - 1;
        while (row >= 0)
        {
            if (Cell(board, row, col) != EMPTY)
            {
                row--;
                continue;
            }
            for (int r = row; r >= 1; r--) SetCell(board, r, col, Cell(board, r - 1, col));
            int code = draw();
            // A draw never gives an empty cell; guard the loop all the same.
            SetCell(board, 0, col, code == EMPTY ? 1 : code);
            for (int r = row; r >= 0; r--) lifts[r]++;
        }
        return lifts;
    }

    // ---- scoring ------------------------------------------------------------------------------

    /// <summary>A run found on the marks grid: its code, length and first cell; across or down.</summary>
    public readonly record struct ScoredRun(int code, int length, int row, int col, bool across)
    {
        /// <summary>The middle cell: floor((L − 1) / 2) cells from the first, rightward or downward.</summary>
        public (int row, int col) Middle => across ? (row, col + (length - 1) / 2) : (row + (length - 1) / 2, col);
    }

    /// <summary>Points of a run of L cells: 13 × L − 9.</summary>
    public static int RunPoints(int length) => 13 * length - 9;

    /// <summary>A score with points added, held at the largest whole number instead of wrapping round to a negative one.</summary>
    public static int AddPoints(int score, int points) => (int)Math.Clamp((long)score + points, 0, int.MaxValue);

    /// <summary>Bonus of a vanish in a chain: 10 × chain from the second vanish on.</summary>
    public static int ComboScore(int chainNum) => chainNum > 1 ? 10 * chainNum : 0;

    /// <summary>
    /// The runs to score on the marks left by the last marking: stretches of three or more equal
    /// non-zero marks, the rows first (top to bottom), then the columns (left to right). A cell in a
    /// row run and a column run is counted in both.
    /// </summary>
    public static List<ScoredRun> ScoredRuns(Array marks)
    {
        Span<int> m = stackalloc int[ROWS * COLS];
        Read(marks, m);
        var runs = new List<ScoredRun>();
        for (int r = 0; r < ROWS; r++) ScanMarks(m, r * COLS, 1, r, 0, true, runs);
        for (int c = 0; c < COLS; c++) ScanMarks(m, c, COLS, 0, c, false, runs);
        return runs;
    }

    private static void ScanMarks(ReadOnlySpan<int> m, int first, int step, int row, int col, bool across, List<ScoredRun> runs)
    {
        int s = 0;
        while (s <= 5)
        {
            int code = m[first + s * step];
            if (code != EMPTY)
            {
                int e = s;
                while (e + 1 < 8 && m[first + (e + 1) * step] == code) e++;
                int length = e - s + 1;
                if (length >= 3)
                {
                    runs.Add(across ? new ScoredRun(code, length, row, s, true) : new ScoredRun(code, length, s, col, false));
                    s = e + 1;
                    continue;
                }
            }
            s++;
        }
    }
}
