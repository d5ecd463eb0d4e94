using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// The board page: one game from the first board to game over. The board rules are in
/// MainPage.Board.cs, the turn sequence in MainPage.Turn.cs; this part holds the page's fields and
/// the game operations the sequence calls (level, score, missions, mines, items, windows, effects).
/// </summary>
public partial class MainPage : PageInterface
{
    // ---- game progress ----
    public int _level = -1;
    public int BeforeScore;
    public int _score;
    public bool newRecord;
    public int _highScores;
    public int _missionScore;
    public int _mingCnt;

    // ---- scene objects and templates ----
    /// <summary>The time gauge.</summary>
    public GameTimer? GameTimerObject;
    /// <summary>Burst effect (a 1 × 6 sheet clip), also the mission effect.</summary>
    public Template<URowBomb>? URowBomb_link;
    public Template<PointWin>? PointWin_link;
    public Template<PopScoreStyle>? PopScoreStyle_link;
    public Template<ComboWin>? ComboWin_link;
    public Template<MissionSuccessWin>? MissionSuccessWin_link;
    public Template<MovieClip>? eff_link;
    public Template<Candy>? Candy_link;
    /// <summary>Number displays of the score, the level, the level's target score and the mines held.</summary>
    public GameScoreScript? ScoreNum;
    public GameScoreScript? LevelNum;
    public GameScoreScript? MissionNum;
    public GameScoreScript? mingCntNum;
    public Template<LevelTip>? LevelTip_link;
    /// <summary>The tool cursor of an armed row bomb, column bomb or mine.</summary>
    public Finger? FingerObject;
    public Template<MissionMC>? MissionMC_link;
    public Template<NoMoreWin>? NoMoreWin_link;
    public Template<GameOverWin>? GameOverWin_link;
    public Template<PausedWin>? PausedWin_link;
    /// <summary>The open pause window, or none.</summary>
    public PausedWin? PausedWin_Object;
    /// <summary>The open game-over window, or none.</summary>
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
    public List<DisplayObject> itemBoxArr = new();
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

    // ---- properties ----

    public int level
    {
        get => _level;
        set
        {
            _level = value;
            LevelNum?.TweenToNumber(value, null);
        }
    }

    /// <summary>The score. A gain keeps the previous value in <see cref="BeforeScore"/> and raises the best score.</summary>
    public int score
    {
        get => _score;
        set
        {
            int old = _score;
            BeforeScore = old;
            _score = value;
            if (value < old)
            {
                BeforeScore = value;
                if (value <= 0)
                {
                    BeforeScore = 0;
                    _score = 0;
                }
                ScoreNum?.setNumber(_score);
                return;
            }
            int gain = value - old;
            ScoreNum?.TweenToNumber(gain, new ParamTable { ["addNum"] = gain < 150 ? 5 : gain / 30 });
            if (value > highScores)
            {
                if (!newRecord)
                {
                    if (highScores != 0) showNewRecord();
                    else newRecord = true;
                }
                highScores = value;
            }
        }
    }

    public int highScores
    {
        get => _highScores;
        set => _highScores = value;
    }

    public int missionScore
    {
        get => _missionScore;
        set
        {
            _missionScore = value;
            MissionNum?.TweenToNumber(value, null);
        }
    }

    public int mingCnt
    {
        get => _mingCnt;
        set
        {
            _mingCnt = value;
            mingCntNum?.TweenToNumber(value, null);
        }
    }

    // ---- page life ----

    /// <summary>Builds the board container and the row and column cell names.</summary>
    public override void OnInit(int PAGE_INDEX)
    {
        base.OnInit(PAGE_INDEX);
        var c = new Node("container_mc", node.engine).AddBehaviour(new DisplayObjectContainer());
        addChild(c, true);
        c.node.name = "container_mc";
        container_mc = c;
        itemBoxArr = new List<DisplayObject>();
        if (FingerObject != null)
        {
            addChild(FingerObject, true);
            FingerObject.init();
        }
        if (MissionMC_link != null)
        {
            mission_mc = MissionMC_link.Clone();
            addChild(mission_mc, true);
            mission_mc.node.name = "mission_mc";
            mission_mc.SetFlashPostion(434, 138);
            mission_mc.init();
        }
        BuildCellNames();
        foreach (var display in new[] { ScoreNum, LevelNum, MissionNum, mingCntNum })
        {
            if (display == null) continue;
            addChild(display, true);
            display.init();
        }
    }

    /// <summary>Puts up the gauge and the pieces and starts the first board.</summary>
    public override void OnShow(ParamTable Para)
    {
        base.OnShow(Para);
        if (GameTimerObject != null)
        {
            addChild(GameTimerObject, true);
            GameTimerObject.Init();
        }
        if (InitCandies()) InitGame();
        var data = GameData.getInstance();
        highScores = data.getHighScore(data.scoreMode_Index);
        if (highScores > 0)
            ShowTip("font1", "you highscore " + highScores, new ParamTable
            {
                [ImageText.Fonts_OffY] = -14.0f,
                [ImageText.Fonts_FontWidth] = 14.0f,
                [ImageText.Fonts_SortLayer] = "win",
                [ImageText.Fonts_SortId] = 21,
                [ImageText.Fonts_RowWidth] = 1000.0f,
                [ImageText.Fonts_Align] = ImageText.alignCenter,
            });
        data.HideAd();
    }

    /// <summary>A fresh game: empty grids, score 0 at level 1, the step timer, a full gauge, the first board.</summary>
    public void InitGame()
    {
        board = BoardRules.NewGrid();
        board2 = BoardRules.NewGrid();
        fallArray = Enumerable.Repeat(0, 8).ToList();
        vcheckArray = Enumerable.Repeat(0, 8).ToList();
        shiftTime = 0;
        shiftNum = 0;
        changeCheck = 0;
        itemQ = new List<int>();
        score = 0;
        level = 1;
        mingCnt = 0;
        btChange(0);
        missionScore = score + useCellCnt * (level * 25 + 50);
        timer = new Node("timeObejct", node.engine).AddBehaviour(new Timer());
        addChild(timer, true);
        timer.node.name = "timeObejct";
        timer.init(Timer.TIMER_LOOP_TIMES, TICK, 1, null);
        timer.addEventListener(TimerEvent.TIMER_COMPLETE, doTimerEnd);
        GameTimerObject?.reset();
        ShowLevelTip();
        gotoAndStop("NEWBOARD");
    }

    /// <summary>Forgets the grids and lists and disposes the board container with all pieces.</summary>
    public void Clear()
    {
        CandyArr = new Array();
        board = BoardRules.NewGrid();
        board2 = BoardRules.NewGrid();
        fallArray = new List<int>();
        vcheckArray = new List<int>();
        itemBoxArr = new List<DisplayObject>();
        HCellArr = new List<List<string>>();
        VCellArr = new List<List<string>>();
        container_mc?.Dispose();
        container_mc = null;
    }

    /// <summary>The page leaves: no step runs any more, the board goes, then the page and its node.</summary>
    public override void Dispose()
    {
        if (deleted) return;
        timer?.Dispose();
        timer = null;
        Clear();
        base.Dispose();
        DestroyNode();
    }

    // ---- the running game ----

    /// <summary>The next level: more colours on odd levels, a new target counted from the current score.</summary>
    public void setLevelUp()
    {
        level = level + 1;
        if (level % 2 == 1) useCellCnt = Math.Min(useCellCnt + 1, maxCellCnt);
        if (missionSt) CloseMission();
        missionScore = score + (level * 30 + 60) * useCellCnt;
        ShowLevelTip();
    }

    /// <summary>The level window, with its sound.</summary>
    public void ShowLevelTip()
    {
        PlaySound(GameConfig.BeginClip);
        if (LevelTip_link == null) return;
        var tip = LevelTip_link.Clone();
        addChild(tip, false);
        tip.init(level);
    }

    /// <summary>
    /// Opens a mission for a colour that is on the board, unless one is open: a uniform choice among
    /// the colours 1 … <see cref="useCellCnt"/> present. A board without any of them opens none.
    /// </summary>
    public void setMission()
    {
        if (missionSt) return;
        var present = Enumerable.Range(1, useCellCnt).Where(checkMission).ToList();
        if (present.Count == 0)
        {
            EngineAccess.Log("setMission: no colour of the mission range is on the board; no mission");
            return;
        }
        int m = present[EngineAccess.Random.Range(0, present.Count)];
        missionSt = true;
        if (mission_mc != null)
        {
            mission_mc.num = m;
            mission_mc.gotoAndStop(m + 1);
        }
        PlaySound(GameConfig.SetmissionClip);
    }

    /// <summary>Closes an open mission without reward.</summary>
    private void CloseMission()
    {
        missionSt = false;
        mission_mc?.gotoAndStop(1);
    }

    /// <summary>The mission is decided by a run of this code: success adds 150 and 70 on the gauge.</summary>
    private void DecideMission(int code)
    {
        bool success = mission_mc != null && code == mission_mc.num;
        CloseMission();
        if (!success) return;
        eff2_mc?.play();
        addScore += 150;
        GameTimerObject?.gageChange(70);
        missionSuccess = 1;
    }

    /// <summary>A run of mine cells: one more mine for the stones.</summary>
    public void getMing(float tX, float tY)
    {
        PlaySound(GameConfig.GetitemClip);
        mingCnt += 1;
        ShowEffect(tX, tY);
    }

    /// <summary>A run of item cells: the item joins the queue; with more than three the oldest is lost.</summary>
    public void getItem(int itemNum, float tX, float tY)
    {
        PlaySound(GameConfig.GetitemClip);
        itemQ.Add(itemNum);
        if (itemQ.Count > 3) itemQ.RemoveAt(0);
        setItemBox();
        ShowEffect(tX, tY);
    }

    /// <summary>Spends the held item at a position of the queue.</summary>
    public void useItem(int num)
    {
        if (num < 0 || num >= itemQ.Count) return;
        itemQ.RemoveAt(num);
        setItemBox();
    }

    /// <summary>
    /// Redraws the item boxes from the queue. The boxes themselves (and their presses) belong to the
    /// item-box work; until the page has them, <see cref="itemBoxArr"/> is empty and nothing is drawn.
    /// </summary>
    public void setItemBox()
    {
        for (int i = 0; i < itemBoxArr.Count; i++)
            itemBoxArr[i].node.SendMessage("gotoAndStop", i < itemQ.Count ? itemQ[i] + 2 : 1);
    }

    /// <summary>The best score was passed for the first time in this game: a tip says so.</summary>
    public void showNewRecord()
    {
        newRecord = true;
        ShowTip("font1", "Highscore,new Record!", new ParamTable
        {
            [ImageText.Fonts_OffY] = -15.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_SortLayer] = "win",
            [ImageText.Fonts_SortId] = 21,
            [ImageText.Fonts_Scale] = 1.1f,
            [ImageText.Fonts_RowWidth] = 1000.0f,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });
    }

    // ---- windows and score display ----

    public void ShowNoMoreMove()
    {
        WindowsBase.RemoveWindow(NoMoreWin.NoMoreWin_Id);
        if (NoMoreWin_link == null) return;
        var w = NoMoreWin_link.Clone();
        addChild(w, false);
        w.init();
    }

    public void ShowMissionSuccessWin(int Num)
    {
        WindowsBase.RemoveWindow(MissionSuccessWin.MissionSuccessWindow_Id);
        if (MissionSuccessWin_link == null) return;
        var w = MissionSuccessWin_link.Clone();
        addChild(w, false);
        w.init(Num);
    }

    public void ShowComboWin(int Num)
    {
        WindowsBase.RemoveWindow(ComboWin.ComboWinWindow_Id);
        if (ComboWin_link == null) return;
        var w = ComboWin_link.Clone();
        addChild(w, false);
        w.init(Num);
    }

    public void ShowPointWin(int Num)
    {
        WindowsBase.RemoveWindow(PointWin.PointWin_Id);
        if (PointWin_link == null) return;
        var w = PointWin_link.Clone();
        addChild(w, false);
        w.init(Num);
    }

    /// <summary>After a scored vanish: the mission-success window, else the combo window when in a chain.</summary>
    public void viewScore(int point, int comboNum, int missionSuccess, bool showPoint)
    {
        if (point <= 0) return;
        if (missionSuccess > 0) ShowMissionSuccessWin(comboNum);
        else if (comboNum > 0) ShowComboWin(comboNum);
        if (showPoint) ShowPointWin(point);
    }

    /// <summary>The points of a match, popping up where it was.</summary>
    public void ShowPopScore(float xx, float yy, int Num)
    {
        if (PopScoreStyle_link == null) return;
        var pop = PopScoreStyle_link.Clone();
        addChild(pop, true);
        pop.SetFlashPostion(xx, yy);
        pop.init(Num, 0, 0, null);
    }

    public void ShowGameOver()
    {
        PlaySound(GameConfig.OverClip);
        if (GameOverWin_link == null) return;
        GameOverWin_Object = GameOverWin_link.Clone();
        addChild(GameOverWin_Object, false);
        GameOverWin_Object.Init(GameOverWin.NoMoreWin_Id, null);
    }

    public void ShowPausedWin()
    {
        if (PausedWin_link == null) return;
        PausedWin_Object = PausedWin_link.Clone();
        addChild(PausedWin_Object, false);
        PausedWin_Object.init();
    }

    /// <summary>The pause window has closed: "resume" goes on playing, anything else stores the score and leaves for the menu.</summary>
    public void ClosePausedWinHandle(string Type)
    {
        PausedWin_Object?.Dispose();
        PausedWin_Object = null;
        if (Type == "resume")
        {
            GameData.getInstance().HideAd();
            Show(true);
            gotoAndStop("WAIT");
            return;
        }
        var data = GameData.getInstance();
        data.saveHighSore(data.scoreMode_Index, score, true);
        stage?.BackToPage(GameConfig.MENU_INDEX, null);
    }

    /// <summary>The game-over window has closed: on to the high-score page.</summary>
    public void HandleCloseGameOver()
    {
        GameOverWin_Object?.Dispose();
        GameOverWin_Object = null;
        stage?.GoToPage(GameConfig.HIGH_INDEX, null);
    }

    // ---- effects ----

    /// <summary>The burst where a piece vanishes or an item or mine is won.</summary>
    public void ShowEffect(float tX, float tY)
    {
        if (eff_link == null) return;
        var clip = eff_link.Clone();
        addChild(clip, true);
        clip.SetFlashPostion(tX, tY);
        clip.rendererLayer("GroundLayer", 2);
        clip.init(1, 6, true, false, null);
        clip.play();
    }

    /// <summary>The flashing band along the row (type 1) or column (type 2) a line bomb clears.</summary>
    public void ShowRowBombEffect(int type, float xx, float yy)
    {
        if (URowBomb_link == null) return;
        var band = URowBomb_link.Clone();
        addChild(band, true);
        band.SetFlashPostion(xx, yy);
        band.init(type);
    }

    // ---- sound ----

    /// <summary>Plays an effect through the stage's sound player at full volume.</summary>
    public void PlaySound(int id) => Sound?.PlaySound(id, 1, 0, 0);

    // ---- helpers for the sequence ----

    private void StartGauge() => GameTimerObject?.timeStart();

    private void StopGauge() => GameTimerObject?.timeStop();
}
