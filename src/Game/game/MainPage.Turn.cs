/// <summary>
/// The board page's side of the turn: the sequence's entry points, kept on the page, forward to
/// <see cref="BoardTurn"/>, and the page answers what the turn asks of its view.
/// </summary>
public partial class MainPage
{
    /// <summary>One step of the sequence: 1/24 s.</summary>
    public const float TICK = BoardTurn.TICK;
    internal const string UndefinedLabel = BoardTurn.UndefinedLabel;
    /// <summary>Debug log line written when a label is entered.</summary>
    public const string StepLogPrefix = BoardTurn.StepLogPrefix;

    /// <summary>Listener of the step timer's completion: runs the pending label.</summary>
    public void doTimerEnd() => turn.doTimerEnd();

    /// <summary>Enters a label of the turn sequence.</summary>
    public void gotoAndStop(string frameName) => turn.gotoAndStop(frameName);

    public int getRandomCell() => turn.getRandomCell();
    public void fillNewBoard() => turn.fillNewBoard();
    public bool vanishCheck() => turn.vanishCheck();
    public int checkCanMove() => turn.checkCanMove();
    public List<object?> getRandomArray(List<object?> list) => turn.getRandomArray(list);
    public void shuffleCell() => turn.shuffleCell();
    public bool isStone() => turn.isStone();
    public bool checkMission(int mNum) => turn.checkMission(mNum);
    public void fallCells() => turn.fallCells();
    public void countScore() => turn.countScore();

    // ---- what the turn asks of the page ----

    int IBoardView.MissionColour { get => mission_mc?.num ?? -1; set => Shows.MissionColour(value); }
    // Set only when a saved game is taken up: the bar shows that level at once, also under the pause window.
    float IBoardView.GaugeLevel
    {
        get => GameTimerObject?.xWidth ?? 0;
        set
        {
            if (GameTimerObject == null) return;
            GameTimerObject.xWidth = value;
            GameTimerObject.ShowLevelNow();
        }
    }

    void IBoardView.ShowCell(int row, int col) => PieceAt(row, col).change();
    void IBoardView.FallPiece(int row, int col) => PieceAt(row, col).fall();
    void IBoardView.LiftPiece(int row, int col, float units) => PieceAt(row, col).y -= units;
    void IBoardView.VanishPiece(int row, int col) => PieceAt(row, col).vanish();
    (float x, float y) IBoardView.PiecePlace(int row, int col) => (PieceAt(row, col).x, PieceAt(row, col).y);
    void IBoardView.SetFocus(int row, int col, bool on) => PieceAt(row, col).focus?.alpha = on ? 1 : 0;
    void IBoardView.Unselect(int row, int col) => PieceAt(row, col).Unselect();
    void IBoardView.ShakeAllPieces() => ForEachPiece(piece => piece.shake());
    void IBoardView.BurstAllPieces() => ForEachPiece(piece => piece.bom());
    void IBoardView.gageChange(float num)
    {
        GameTimerObject?.gageChange(num);
        // The turn takes from the gauge only for a swap that made no line: that cost is shown.
        if (num < 0) GameTimerObject?.ShowCost(-num);
    }
    void IBoardView.StopToolCursor() => FingerObject?.StopfollowMouse();

    void IBoardView.ShowLevelRise()
    {
        LevelUpMode();
        ShowLevelTip();
    }

    int IBoardView.DropAllPieces() => Candy.DropAll(ForEachPiece);

    void IBoardView.SlideSwap(int row1, int col1, int row2, int col2) => Candy.TradePlaces(PieceAt(row1, col1), PieceAt(row2, col2));

    void IBoardView.ShowLineBombBand(bool row, int cellRow, int cellCol) => Shows.LineBombThrough(row, PieceAt(cellRow, cellCol));

    void IBoardView.SaveScore() => Pause.StoreScore();
}
