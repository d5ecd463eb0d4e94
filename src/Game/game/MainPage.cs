using Tessavon.Core.Display;
using Tessavon.Core.Particle;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The board page: one game from the first board to game over. This part holds the page's fields;
/// the page's life and the running game (level, score, missions, mines, items, windows, pause, game
/// over) are in MainPage.Page.cs, the pieces in MainPage.Board.cs. The board and its turn sequence
/// are <see cref="BoardTurn"/>, which the page draws.
/// </summary>
public partial class MainPage : PageInterface, IBoardView, ITurnHost
{
    // ---- templates and display objects of the scene ----
    /// <summary>The fireworks effect; no board step starts it.</summary>
    public Template<FireCracker>? FireCracker_link;
    public DisplayObjectContainer? particleSprite;
    public bool Show_ad;
    public int level_ad;

    // ---- game progress ----
    public int _level = -1;
    public int BeforeScore;
    public int _score;
    /// <summary>The best score was passed in this game.</summary>
    public bool newRecord;
    public int _highScores;
    public int _missionScore;
    public int _mingCnt;

    // ---- buttons ----
    public SimpleButton? SoundBtn;
    public Node? SoundOn;
    public Node? SoundOff;
    public SimpleButton? PausedBtn;
    /// <summary>Shown while paused.</summary>
    public Node? PlayObject;
    /// <summary>Shown while playing.</summary>
    public Node? PausedObject;

    /// <summary>The time gauge.</summary>
    public GameTimer? GameTimerObject;
    /// <summary>The flashing band of a line bomb.</summary>
    public Template<URowBomb>? URowBomb_link;
    public Template<PointWin>? PointWin_link;
    public Template<PopScoreStyle>? PopScoreStyle_link;
    public Template<ComboWin>? ComboWin_link;
    public Template<MissionSuccessWin>? MissionSuccessWin_link;
    /// <summary>Burst effect (a 1 × 6 sheet clip); also the mission effect when the scene gives no own one.</summary>
    public Template<MovieClip>? eff_link;
    /// <summary>The mission-success effect (a 1 × 6 sheet clip).</summary>
    public Template<MovieClip>? MissionEffect_link;
    public Template<itemBox>? itemBox_link;
    public Template<Candy>? Candy_link;
    public Template<Item>? Item_link;
    public GameScoreScript? ScoreNum;
    public GameScoreScript? LevelNum;
    /// <summary>The level's target score.</summary>
    public GameScoreScript? MissionNum;
    /// <summary>Mines held.</summary>
    public GameScoreScript? mingCntNum;
    public Template<LevelTip>? LevelTip_link;
    /// <summary>The mine counter's tap target.</summary>
    public MineTarget? MineTagretObject;
    public Template<Mine>? Mine_link;
    public Template<MissionMC>? MissionMC_link;
    /// <summary>The tool cursor of an armed row bomb, column bomb or mine.</summary>
    public Finger? FingerObject;
    public Template<NoMoreWin>? NoMoreWin_link;
    public Template<GameOverWin>? GameOverWin_link;
    public Template<PausedWin>? PausedWin_link;
    public PausedWin? PausedWin_Object;
    public GameOverWin? GameOverWin_Object;
    /// <summary>Mission-success effect.</summary>
    public MovieClip? eff2_mc;
    /// <summary>The mission indicator.</summary>
    public MissionMC? mission_mc;

    // ---- the board: the turn holds it; these members forward to it ----
    /// <summary>The board's turn: the grid, the selection, the counters and the labelled steps.</summary>
    public BoardTurn turn { get; }
    public Array CandyArr = new();
    /// <summary>The three item boxes.</summary>
    public List<itemBox> itemBoxArr = new();
    /// <summary>Holds the 64 pieces.</summary>
    public DisplayObjectContainer? container_mc;
    /// <summary>The frame timer the turn's steps are scheduled on.</summary>
    public Timer? timer;
    public const int maxCellCnt = BoardTurn.maxCellCnt;
    /// <summary>A mission is open.</summary>
    public bool missionSt { get; set; }

    public MainPage() => turn = new BoardTurn(this, this);

    // The turn runs on this page's engine.
    EngineLog ITurnHost.engineLog => engineLog;
    RandomSource ITurnHost.engineRandom => engineRandom;
    float ITurnHost.engineTime => engineTime;

    public Array board { get => turn.board; set => turn.board = value; }
    public Array board2 { get => turn.board2; set => turn.board2 = value; }
    public List<int> fallArray { get => turn.fallArray; set => turn.fallArray = value; }
    public List<int> vcheckArray { get => turn.vcheckArray; set => turn.vcheckArray = value; }
    public List<List<string>> HCellArr { get => turn.HCellArr; set => turn.HCellArr = value; }
    public List<List<string>> VCellArr { get => turn.VCellArr; set => turn.VCellArr = value; }
    /// <summary>Items held, oldest first (at most three).</summary>
    public List<int> itemQ { get => turn.itemQ; set => turn.itemQ = value; }
    public int useCellCnt { get => turn.useCellCnt; set => turn.useCellCnt = value; }
    public int itemCellNum { get => turn.itemCellNum; set => turn.itemCellNum = value; }
    public int mingCellNum { get => turn.mingCellNum; set => turn.mingCellNum = value; }
    public int interuptCellNum { get => turn.interuptCellNum; set => turn.interuptCellNum = value; }
    public int mode { get => turn.mode; set => turn.mode = value; }
    public string itemMode { get => turn.itemMode; set => turn.itemMode = value; }
    public int SX1 { get => turn.SX1; set => turn.SX1 = value; }
    public int SY1 { get => turn.SY1; set => turn.SY1 = value; }
    public int SX2 { get => turn.SX2; set => turn.SX2 = value; }
    public int SY2 { get => turn.SY2; set => turn.SY2 = value; }
    public int shiftTime { get => turn.shiftTime; set => turn.shiftTime = value; }
    public int shiftNum { get => turn.shiftNum; set => turn.shiftNum = value; }
    public int fallingNum { get => turn.fallingNum; set => turn.fallingNum = value; }
    public int moveCount { get => turn.moveCount; set => turn.moveCount = value; }
    public int changeCheck { get => turn.changeCheck; set => turn.changeCheck = value; }
    public int chainNum { get => turn.chainNum; set => turn.chainNum = value; }
    public int vanishNum { get => turn.vanishNum; set => turn.vanishNum = value; }
    public int addScore { get => turn.addScore; set => turn.addScore = value; }
    public int comboScore { get => turn.comboScore; set => turn.comboScore = value; }
    public int missionSuccess { get => turn.missionSuccess; set => turn.missionSuccess = value; }
    public int targetCellType { get => turn.targetCellType; set => turn.targetCellType = value; }
    public int bomNum { get => turn.bomNum; set => turn.bomNum = value; }
    public int bomBoardNum { get => turn.bomBoardNum; set => turn.bomBoardNum = value; }
    public int canNum { get => turn.canNum; set => turn.canNum = value; }
    public int checkY { get => turn.checkY; set => turn.checkY = value; }
    public int checkX { get => turn.checkX; set => turn.checkX = value; }
    public string nextFrameName { get => turn.nextFrameName; set => turn.nextFrameName = value; }
    /// <summary>The label entered last ("" before the first).</summary>
    public string currFrameName { get => turn.currFrameName; set => turn.currFrameName = value; }
}
