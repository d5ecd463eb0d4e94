using Tessavon.Core.Display;
using Tessavon.Core.Particle;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The board page: one game from the first board to game over. This part holds the page's fields;
/// the page's life and the running game (level, score, missions, mines, items, windows, pause, game
/// over) are in MainPage.Page.cs, the board rules in MainPage.Board.cs, the turn sequence in
/// MainPage.Turn.cs.
/// </summary>
public partial class MainPage : PageInterface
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

    // ---- the board ----
    public Array CandyArr = new();
    public Array board = BoardRules.NewGrid();
    public Array board2 = BoardRules.NewGrid();
    public List<int> fallArray = Enumerable.Repeat(0, 8).ToList();
    public List<int> vcheckArray = Enumerable.Repeat(0, 8).ToList();
    /// <summary>The three item boxes.</summary>
    public List<itemBox> itemBoxArr = new();
    public List<List<string>> HCellArr = new();
    public List<List<string>> VCellArr = new();
    /// <summary>Holds the 64 pieces.</summary>
    public DisplayObjectContainer? container_mc;
    /// <summary>The step timer of the turn sequence.</summary>
    public Timer? timer;
    public int useCellCnt = 4;
    public int bomBoardNum;
    public int checkY;
    public int checkX;
    public int itemCellNum = BoardRules.ITEM;
    public int mingCellNum = BoardRules.MINE;
    public string nextFrameName = "";
    public int canNum;
    public int interuptCellNum = BoardRules.STONE;
    public int mode;
    public string itemMode = "none";
    public int fallingNum;
    public int SX1;
    public int SY1;
    public int SX2;
    public int SY2;
    public int shiftTime;
    public int shiftNum;
    public int moveCount;
    public int bomNum;
    public const int maxCellCnt = 10;
    public int changeCheck;
    public int chainNum;
    public int vanishNum;
    public int addScore;
    public int comboScore;
    public int missionSuccess;
    public int targetCellType;
    /// <summary>Items held, oldest first (at most three).</summary>
    public List<int> itemQ = new();
    /// <summary>A mission is open.</summary>
    public bool missionSt;
}
