/// <summary>The turn's state written out and read back (see <see cref="BoardTurnSnapshot"/>).</summary>
public sealed partial class BoardTurn
{
    /// <summary>The state now, with the page's progress values.</summary>
    public BoardTurnSnapshot Snapshot()
    {
        var cells = new int[BoardRules.ROWS * BoardRules.COLS];
        BoardRules.Read(board, cells);
        return new BoardTurnSnapshot
        {
            Label = currFrameName,
            Cells = cells,
            Mode = mode,
            ItemMode = itemMode,
            Selection = (SY1, SX1),
            Partner = (SY2, SX2),
            Colours = useCellCnt,
            Items = itemQ.ToArray(),
            Chain = chainNum,
            Vanished = vanishNum,
            Score = _view.score,
            Level = _view.level,
            Target = _view.missionScore,
            Mines = _view.mingCnt,
            Mission = _view.missionSt ? _view.MissionColour : -1,
            Gauge = _view.GaugeLevel,
        };
    }

    /// <summary>
    /// Puts a snapshot back: the board, the selection, the counters and the progress values, with every
    /// piece and item box shown again. No step is entered; a game continued from a waiting board goes on
    /// with <c>gotoAndStop("WAIT")</c>. A snapshot with a problem is refused (false) and changes nothing.
    /// </summary>
    public bool Restore(BoardTurnSnapshot s)
    {
        if (s.Problem() is { } problem)
        {
            Log.Warn("board snapshot not restored: " + problem);
            return false;
        }
        var grid = BoardRules.NewGrid();
        for (int i = 0; i < s.Cells.Length; i++) BoardRules.SetCell(grid, i / BoardRules.COLS, i % BoardRules.COLS, s.Cells[i]);
        board = grid;
        board2 = BoardRules.NewGrid();
        currFrameName = s.Label;
        mode = s.Mode;
        itemMode = s.ItemMode;
        (SY1, SX1) = s.Selection;
        (SY2, SX2) = s.Partner;
        useCellCnt = s.Colours;
        itemQ = s.Items.ToList();
        chainNum = s.Chain;
        vanishNum = s.Vanished;
        shiftTime = shiftNum = fallingNum = moveCount = changeCheck = 0;
        gameOverEntered = false;
        _view.level = s.Level;
        _view.missionScore = s.Target;
        _view.mingCnt = s.Mines;
        _view.score = s.Score;
        _view.missionSt = s.Mission >= 0;
        if (s.Mission >= 0) _view.MissionColour = s.Mission;
        else _view.CloseMission();
        _view.GaugeLevel = s.Gauge;
        for (int r = 0; r < BoardRules.ROWS; r++)
            for (int c = 0; c < BoardRules.COLS; c++) _view.ShowCell(r, c);
        _view.setItemBox();
        return true;
    }
}
