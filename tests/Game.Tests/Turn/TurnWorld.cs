using Tessavon.Engine;

namespace Game.Tests.Turn;

/// <summary>
/// A board turn with no engine, stage or pictures: a view whose pieces finish each move at once
/// (so the counters the steps wait on drop back as soon as they rise), a gauge and progress values
/// kept as plain numbers, and a step timer that only moves when the test runs it.
/// </summary>
internal sealed class TurnWorld : IBoardView, ITurnHost
{
    public readonly BoardTurn turn;
    public readonly ManualSteps timer = new();
    public readonly List<TurnStep> steps = new();
    /// <summary>What the turn asked of the view, in order (pieces, windows, sounds, tools).</summary>
    public readonly List<string> calls = new();
    public readonly HashSet<(int, int)> focused = new();

    public TurnWorld(int seed = 1)
    {
        engineRandom = new RandomSource(seed);
        turn = new BoardTurn(this, this) { StepTimer = timer };
        timer.due = turn.doTimerEnd;
        turn.StepEntered += steps.Add;
    }

    /// <summary>Starts a game on a board with the given codes, settled and waiting for the player.</summary>
    public static TurnWorld Waiting(int[][] rows, int seed = 1)
    {
        var w = new TurnWorld(seed);
        w.turn.NewGame();
        w.turn.board = BoardRules.FromRows(rows);
        w.turn.gotoAndStop("WAIT");
        w.missionSt = false;
        w.steps.Clear();
        w.calls.Clear();
        return w;
    }

    public List<string> Labels => steps.Select(s => s.Label).ToList();

    public int[,] Codes => Game.Tests.Board.BoardSetups.ToGrid(turn.board);

    /// <summary>Runs due steps until the label is entered (true) or nothing is pending any more.</summary>
    public bool RunUntil(string label, int maxSteps = 5000)
    {
        int seen = steps.Count(s => s.Label == label);
        for (int i = 0; i < maxSteps && timer.pending; i++)
        {
            timer.Fire();
            if (steps.Count(s => s.Label == label) > seen) return true;
        }
        return false;
    }

    // ---- the turn's host: a log that keeps its lines, a seeded random source, no clock ----
    public EngineLog engineLog { get; } = new() { Enabled = false, KeepRecent = true };
    public RandomSource engineRandom { get; }
    public float engineTime => 0f;

    // ---- the view ----
    public bool deleted { get; set; }
    public int score { get; set; }
    public int level { get; set; } = 1;
    public int missionScore { get; set; } = 300;
    public int mingCnt { get; set; }
    public bool missionSt { get; set; }
    public int MissionColour { get; set; } = -1;
    public float GaugeLevel { get; set; } = 100;
    public bool gaugeRunning;

    public void ShowCell(int row, int col) { }
    public void FallPiece(int row, int col) => turn.fallingNum -= 1;
    public void LiftPiece(int row, int col, float units) { }
    public void VanishPiece(int row, int col) => turn.moveCount -= 1;
    public void SlideSwap(int row1, int col1, int row2, int col2)
    {
        calls.Add($"slide {row1}{col1}-{row2}{col2}");
        turn.shiftNum -= 2;
    }
    public int DropAllPieces() { calls.Add("drop"); return 0; }
    public void ShakeAllPieces() => calls.Add("shake");
    public void BurstAllPieces() => calls.Add("burst");
    public (float x, float y) PiecePlace(int row, int col) => (col * 10, row * 10);
    public void btChange(int num) { }
    public void Show(bool tmpbool) => calls.Add(tmpbool ? "show" : "hide");
    public void SetFocus(int row, int col, bool on)
    {
        if (on) focused.Add((row, col));
        else focused.Remove((row, col));
    }
    public void Unselect(int row, int col) => focused.Remove((row, col));
    public void resetFocus() => focused.Clear();
    public void StartGauge() => gaugeRunning = true;
    public void StopGauge() => gaugeRunning = false;
    public void gageChange(float num)
    {
        GaugeLevel = Math.Clamp(GaugeLevel + num, 0, 100);
        if (GaugeLevel <= 0) turn.gotoAndStop("GAMEOVER");
    }
    public void StopToolCursor() => calls.Add("cursor off");
    public void ShowLineBombBand(bool row, int cellRow, int cellCol) => calls.Add(row ? $"row band {cellRow}" : $"column band {cellCol}");
    public void ShowNoMoreMove() => calls.Add("no more moves");
    public void ShowGameOver() => calls.Add("game over");
    public void ShowPausedWin() => calls.Add("pause window");
    public void PlaySound(int id) { }
    public void ShowLevelRise() => calls.Add("level up");
    public void CloseMission() => missionSt = false;
    public bool DecideMission(int code)
    {
        bool success = code == MissionColour;
        missionSt = false;
        return success;
    }
    public void getItem(int itemNum, float tX, float tY) => turn.itemQ.Add(itemNum);
    public void setItemBox() => calls.Add("item boxes");
    public void getMing(float tX, float tY) => mingCnt += 1;
    public void viewScore(int point, int comboNum, int missionSuccess, bool showPoint) { }
    public void ShowPopScore(float xx, float yy, int Num) => calls.Add($"pop {Num}");
    public void SaveScore() => calls.Add($"save {score}");
}

/// <summary>A step timer on a clock of its own: <see cref="Fire"/> moves the clock to the due time and runs the step.</summary>
internal sealed class ManualSteps : IStepTimer
{
    public Action due = () => { };
    public bool pending;
    private float _dueAt;

    public float Now { get; private set; }

    public void Start(float seconds)
    {
        pending = true;
        _dueAt = Now + seconds;
    }

    public void Stop() => pending = false;

    public void Fire()
    {
        if (!pending) return;
        Now = _dueAt;
        due();
    }
}
