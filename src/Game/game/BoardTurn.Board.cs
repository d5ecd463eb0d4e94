/// <summary>
/// The turn's grid operations: drawing codes, the new board, run marking, the move search, the
/// shuffle, the close-up and refill, and the scoring of a vanish. The rules themselves are
/// <see cref="BoardRules"/>.
/// </summary>
public sealed partial class BoardTurn
{
    /// <summary>One random cell code for the current colours and level.</summary>
    public int getRandomCell() => BoardRules.DrawCell(Random, useCellCnt, _view.level);

    /// <summary>Fills the board with random codes and no run.</summary>
    public void fillNewBoard() => BoardRules.FillNewBoard(board, Random, useCellCnt, _view.level, ref checkY, ref checkX);

    /// <summary>Marks every run in <see cref="board2"/>; true when there is at least one.</summary>
    public bool vanishCheck() => BoardRules.MarkRuns(board, board2) > 0;

    /// <summary>The possible-move search: <see cref="canNum"/> is 0 exactly when no swap makes a run.</summary>
    public int checkCanMove() => canNum = BoardRules.CountMoveRows(board);

    /// <summary>A random order of (at most the first 8 entries of) a row.</summary>
    public List<object?> getRandomArray(List<object?> list) => BoardRules.RandomRow(list, Random);

    /// <summary>Shuffles every row until a run forms, then lets the refresh steps go on.</summary>
    public void shuffleCell()
    {
        if (!BoardRules.ShuffleRows(board, board2, Random))
            Log.Warn("board shuffle: no order of the rows makes a run; the board is checked for moves instead");
        schedule("RESETCELL_next", 4);
    }

    public bool isStone() => BoardRules.Contains(board, interuptCellNum);

    public bool isStoneAt(int row, int col) => BoardRules.Cell(board, row, col) == interuptCellNum;

    /// <summary>Whether any cell holds the code.</summary>
    public bool checkMission(int mNum) => BoardRules.Contains(board, mNum);

    /// <summary>Opens a mission for a colour that is on the board, unless one is open.</summary>
    public void setMission()
    {
        if (_view.missionSt) return;
        // The colour is drawn until one on the board comes up; a board without any (only specials)
        // would never end the draw, so it opens no mission.
        bool any = false;
        for (int m = 1; m <= useCellCnt && !any; m++) any = checkMission(m);
        if (!any) return;
        int colour;
        do colour = Random.Range(1, useCellCnt + 1);
        while (!checkMission(colour));
        _view.missionSt = true;
        _view.MissionColour = colour;
        _view.PlaySound(GameConfig.SetmissionClip);
    }

    /// <summary>An item won joins the queue (with more than three the oldest is lost); answers the box it goes to.</summary>
    public int AddItem(int kind)
    {
        itemQ.Add(kind);
        if (itemQ.Count > 3) itemQ.RemoveAt(0);
        return itemQ.Count - 1;
    }

    /// <summary>Spends the held item at a position of the queue, the later ones moving up; false when there is none there.</summary>
    public bool UseItem(int num)
    {
        if (num < 0 || num >= itemQ.Count) return false;
        itemQ.RemoveAt(num);
        return true;
    }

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
                if (lifts[r] > 0) _view.LiftPiece(r, c, BoardRules.LIFT_PER_REMOVAL * lifts[r]);
            for (int r = 7; r >= 0; r--)
            {
                _view.ShowCell(r, c);
                _view.FallPiece(r, c);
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
            var (x, y) = _view.PiecePlace(mr, mc);
            targetCellType = run.code;
            if (run.code == itemCellNum) _view.getItem(Random.Range(0, 5), x, y);
            if (run.code == mingCellNum)
            {
                addScore += 100;
                _view.getMing(x, y);
            }
            if (_view.missionSt && _view.DecideMission(run.code))
            {
                addScore += MissionScore;
                missionSuccess = 1;
            }
            popX = x;
            popY = y;
            vanishNum += run.length;
            addScore += BoardRules.RunPoints(run.length);
        }
        comboScore = BoardRules.ComboScore(chainNum);
        int points = addScore + comboScore;
        _view.score = BoardRules.AddPoints(_view.score, points);
        _view.viewScore(points, chainNum - 1, missionSuccess, false);
        if (points > 0) _view.ShowPopScore(popX, popY, points);
    }
}
