using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The board's turn as a plain model: the grid and its marks, the selection and swap cells, the
/// counters the steps wait on, and the labelled steps of the sequence. Every step after a player
/// action (swap, item, mine) and every step the game takes by itself (new board, no-more-moves check,
/// game over, pause) is a label entered with <see cref="gotoAndStop"/>; a step either enters the next
/// label at once or schedules it on the one step timer, in whole ticks of 1/24 s; steps that wait for
/// pieces poll the counters the pieces count down. It draws only through <see cref="IBoardView"/>.
/// </summary>
public sealed partial class BoardTurn
{
    /// <summary>One step of the sequence: 1/24 s.</summary>
    public const float TICK = 1f / 24f;

    internal const string UndefinedLabel = "error frame undefine==============";
    /// <summary>Debug log line written when a label is entered.</summary>
    public const string StepLogPrefix = "board step ";

    private readonly IBoardView _view;
    private readonly ITurnHost _host;
    private readonly Dictionary<string, Action> _steps;

    public BoardTurn(IBoardView view, ITurnHost host)
    {
        _view = view;
        _host = host;
        _steps = StepTable();
        BuildCellNames();
    }

    /// <summary>Raised as a label is entered, before its work, with the label before it and the time.</summary>
    public event Action<TurnStep>? StepEntered;

    /// <summary>The step timer; the board page gives it when a game starts.</summary>
    public IStepTimer? StepTimer { get; set; }

    /// <summary>The random source of the board's draws (the host's).</summary>
    public RandomSource Random => _host.engineRandom;

    private EngineLog Log => _host.engineLog;

    /// <summary>The labels of the sequence.</summary>
    public IReadOnlyCollection<string> Labels => _steps.Keys;

    // ---- the board ----
    public Array board = BoardRules.NewGrid();
    /// <summary>The cells of the runs marked last (non-zero = in a run).</summary>
    public Array board2 = BoardRules.NewGrid();
    public List<int> fallArray = Enumerable.Repeat(0, 8).ToList();
    public List<int> vcheckArray = Enumerable.Repeat(0, 8).ToList();
    public List<List<string>> HCellArr = new();
    public List<List<string>> VCellArr = new();
    public int useCellCnt = 4;
    public const int maxCellCnt = 10;
    /// <summary>Score bonus of a fulfilled mission.</summary>
    public const int MissionScore = 150;
    public int itemCellNum = BoardRules.ITEM;
    public int mingCellNum = BoardRules.MINE;
    public int interuptCellNum = BoardRules.STONE;
    /// <summary>Items held, oldest first (at most three).</summary>
    public List<int> itemQ = new();

    // ---- the sequence ----
    /// <summary>0 busy, 1 waiting for a first press, 2 a piece is selected.</summary>
    public int mode;
    /// <summary>The armed tool: "none", "H" row bomb, "V" column bomb, "M" mine.</summary>
    public string itemMode = "none";
    public int SX1;
    public int SY1;
    public int SX2;
    public int SY2;
    /// <summary>0 the swap, 1 its undo.</summary>
    public int shiftTime;
    public int shiftNum;
    public int fallingNum;
    public int moveCount;
    public int changeCheck;
    public int chainNum;
    public int vanishNum;
    public int addScore;
    public int comboScore;
    public int missionSuccess;
    public int targetCellType;
    public int bomNum;
    public int bomBoardNum;
    public int canNum;
    public int checkY;
    public int checkX;
    /// <summary>The label the step timer will enter.</summary>
    public string nextFrameName = "";
    /// <summary>The label entered last ("" before the first).</summary>
    public string currFrameName = "";

    // Set when the game is over: from then on only the game-over steps run, so that a step
    // continuing after the gauge emptied (the undo of a failed swap) cannot revive the board.
    private bool gameOverEntered;

    /// <summary>The game is over: only the last game-over step still runs.</summary>
    public bool IsOver => gameOverEntered;

    /// <summary>A fresh game's board: empty grids, no swap under way, no items held.</summary>
    public void NewGame()
    {
        board = BoardRules.NewGrid();
        board2 = BoardRules.NewGrid();
        fallArray = Enumerable.Repeat(0, 8).ToList();
        vcheckArray = Enumerable.Repeat(0, 8).ToList();
        shiftTime = 0;
        shiftNum = 0;
        changeCheck = 0;
        itemQ = new List<int>();
    }

    /// <summary>The page is done with the board: the grids and lists are let go (the row and column names with them).</summary>
    public void Forget()
    {
        board = new Array();
        board2 = new Array();
        fallArray = new List<int>();
        vcheckArray = new List<int>();
        HCellArr = new List<List<string>>();
    }

    /// <summary>The step timer is due: runs the pending label.</summary>
    public void doTimerEnd()
    {
        StepTimer?.Stop();
        gotoAndStop(nextFrameName);
    }

    /// <summary>Schedules a label after a number of ticks; it replaces any step still pending.</summary>
    private void schedule(string label, int ticks)
    {
        if (gameOverEntered && label != "GAMEOVER_next_8") return;
        nextFrameName = label;
        if (StepTimer == null)
        {
            Log.Error($"board step {label} scheduled before the step timer exists");
            return;
        }
        StepTimer.Start(ticks * TICK);
    }

    /// <summary>Enters a label of the turn sequence.</summary>
    public void gotoAndStop(string frameName)
    {
        if (_view.deleted) return;
        if (gameOverEntered && frameName != "GAMEOVER_next_8")
        {
            Log.Debug($"board step {frameName} ignored: the game is over");
            return;
        }
        string previous = currFrameName;
        currFrameName = frameName;
        if (Log.Wants(LogLevel.Debug)) Log.Debug(StepLogPrefix + frameName);
        StepEntered?.Invoke(new TurnStep(frameName, previous, StepTimer?.Now ?? _host.engineTime));
        if (_steps.TryGetValue(frameName, out var step)) step();
        else Log.Debug(UndefinedLabel + frameName);
    }

    /// <summary>The names of the cells by row ("30" … "37") and by column ("05" … "75").</summary>
    public void BuildCellNames()
    {
        HCellArr = new List<List<string>>();
        VCellArr = new List<List<string>>();
        for (int i = 0; i < 8; i++)
        {
            HCellArr.Add(Enumerable.Range(0, 8).Select(c => $"{i}{c}").ToList());
            VCellArr.Add(Enumerable.Range(0, 8).Select(r => $"{r}{i}").ToList());
        }
    }
}
