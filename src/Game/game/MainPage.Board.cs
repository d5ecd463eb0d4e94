using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// The board page's grid operations: building the 64 pieces, drawing codes, the new board, run
/// marking, the move search, the shuffle, the close-up and refill, the scoring of a vanish, and the
/// operations on all pieces. The rules themselves are <see cref="BoardRules"/>.
/// </summary>
public partial class MainPage
{
    /// <summary>The piece of a cell.</summary>
    public Candy PieceAt(int row, int col) => (Candy)CandyArr[row, col]!;

    /// <summary>Runs an action on every piece, row by row, each row from column 0.</summary>
    public void ForEachPiece(Action<Candy> action)
    {
        for (int r = 0; r < CandyArr.Count; r++)
            if (CandyArr.My[r] is List<object?> line)
                foreach (var o in line)
                    if (o is Candy piece) action(piece);
    }

    /// <summary>Home position of a cell's piece, in design units.</summary>
    public static (float x, float y) CellPosition(int row, int col) =>
        (GameConfig.CANDYINITX + GameConfig.CANDYSIZE * col, GameConfig.CANDYINITY + GameConfig.CANDYSIZE * row);

    /// <summary>
    /// Clones the 64 pieces into the board container, each at its home and named "k" + row + column.
    /// Answers false (with a log line) when the page lacks the piece template or the container.
    /// </summary>
    public bool InitCandies()
    {
        CandyArr = new Array();
        if (Candy_link == null || container_mc == null)
        {
            EngineAccess.Error("board page: no piece template or board container; no game is started");
            return false;
        }
        for (int r = 0; r < GameConfig.ROW; r++)
        {
            var line = new List<object?>();
            CandyArr.push(line);
            for (int c = 0; c < GameConfig.COL; c++)
            {
                var piece = Candy_link.Clone();
                container_mc.addChild(piece, true);
                piece.node.name = "k" + r + c;
                var (x, y) = CellPosition(r, c);
                piece.SetFlashPostion(x, y);
                piece.init(r, c);
                line.Add(piece);
            }
        }
        return true;
    }

    /// <summary>The names of the cells by row ("30" … "37") and by column ("05" … "75").</summary>
    private void BuildCellNames()
    {
        HCellArr = new List<List<string>>();
        VCellArr = new List<List<string>>();
        for (int i = 0; i < 8; i++)
        {
            HCellArr.Add(Enumerable.Range(0, 8).Select(c => $"{i}{c}").ToList());
            VCellArr.Add(Enumerable.Range(0, 8).Select(r => $"{r}{i}").ToList());
        }
    }

    /// <summary>One random cell code for the current colours and level.</summary>
    public int getRandomCell() => BoardRules.DrawCell(EngineAccess.Random, useCellCnt, level);

    /// <summary>Fills the board with random codes and no run.</summary>
    public void fillNewBoard() => BoardRules.FillNewBoard(board, EngineAccess.Random, useCellCnt, level, ref checkY, ref checkX);

    /// <summary>Marks every run in <see cref="board2"/>; true when there is at least one.</summary>
    public bool vanishCheck() => BoardRules.MarkRuns(board, board2) > 0;

    /// <summary>The possible-move search: <see cref="canNum"/> is 0 exactly when no swap makes a run.</summary>
    public int checkCanMove() => canNum = BoardRules.CountMoveRows(board);

    /// <summary>A random order of (at most the first 8 entries of) a row.</summary>
    public List<object?> getRandomArray(List<object?> list) => BoardRules.RandomRow(list, EngineAccess.Random);

    /// <summary>Shuffles every row until a run forms, then lets the refresh steps go on.</summary>
    public void shuffleCell()
    {
        if (!BoardRules.ShuffleRows(board, board2, EngineAccess.Random))
            EngineAccess.Warn("board shuffle: no order of the rows makes a run; the board is checked for moves instead");
        schedule("RESETCELL_next", 4);
    }

    public bool isStone() => BoardRules.Contains(board, interuptCellNum);

    private bool isStoneAt(int row, int col) => BoardRules.Cell(board, row, col) == interuptCellNum;

    /// <summary>Whether any cell holds the code.</summary>
    public bool checkMission(int mNum) => BoardRules.Contains(board, mNum);

    /// <summary>
    /// Closes up every column, refilling from the top, lifts the pieces 44 units per removal at or
    /// below them, then every piece shows its cell and falls home (counted in <see cref="fallingNum"/>).
    /// </summary>
    public void fallCells()
    {
        for (int c = 0; c < 8; c++)
        {
            int[] lifts = BoardRules.CloseUpColumn(board, c, getRandomCell);
            for (int r = 0; r < 8; r++)
                if (lifts[r] > 0)
                {
                    var piece = PieceAt(r, c);
                    piece.y -= BoardRules.LIFT_PER_REMOVAL * lifts[r];
                }
            for (int r = 7; r >= 0; r--)
            {
                var piece = PieceAt(r, c);
                piece.change();
                piece.fall();
                fallingNum += 1;
            }
        }
    }

    /// <summary>
    /// Scores the runs marked by the last <see cref="vanishCheck"/>: 13 × L − 9 per run, 100 more for
    /// mines, items and mines won, the open mission decided by the first run, the combo bonus, the
    /// score raised, the windows and the pop-up score at the last run's middle piece.
    /// </summary>
    public void countScore()
    {
        vanishNum = 0;
        addScore = 0;
        comboScore = 0;
        missionSuccess = 0;
        float popX = 0, popY = 0;
        foreach (var run in BoardRules.ScoredRuns(board2))
        {
            var (mr, mc) = run.Middle;
            var middle = PieceAt(mr, mc);
            targetCellType = run.code;
            if (run.code == itemCellNum) getItem(EngineAccess.Random.Range(0, 5), middle.x, middle.y);
            if (run.code == mingCellNum)
            {
                addScore += 100;
                getMing(middle.x, middle.y);
            }
            if (missionSt) DecideMission(run.code);
            popX = middle.x;
            popY = middle.y;
            vanishNum += run.length;
            addScore += BoardRules.RunPoints(run.length);
        }
        comboScore = BoardRules.ComboScore(chainNum);
        int points = addScore + comboScore;
        score = score + points;
        viewScore(points, chainNum - 1, missionSuccess, false);
        if (points > 0) ShowPopScore(popX, popY, points);
    }

    /// <summary>Pointer input of all pieces on (num ≠ 0) or off.</summary>
    public void btChange(int num) => ForEachPiece(piece => piece.mouseEnabled = num != 0);

    /// <summary>Shows or hides all pieces.</summary>
    public void Show(bool tmpbool) => ForEachPiece(piece => piece.visible = tmpbool);

    /// <summary>Clears every piece's highlight.</summary>
    public void resetFocus() => ForEachPiece(piece =>
    {
        if (piece.focus != null) piece.focus.alpha = 0;
    });
}
