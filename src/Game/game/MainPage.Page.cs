using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// The board page's life and its running game: building the display, the first game's values, the
/// score, level, target and mine displays, level progression with more colours, missions, mines,
/// items, the windows, pause and resume, the sound switch, and game over leading to the high-score page.
/// </summary>
public partial class MainPage
{
    /// <summary>Text holders of the captions over the score, level and target displays.</summary>
    public DisplayObjectContainer? ScoreTxt;
    public DisplayObjectContainer? LevelTxt;
    public DisplayObjectContainer? TargetTxt;

    /// <summary>The first three targets: 4 colours × (25 × level + 50), i.e. 300 at level 1.</summary>
    public const int FirstTargetPerColour = 75;
    /// <summary>Gauge bonus of a fulfilled mission and score bonus of it.</summary>
    public const int MissionGauge = 70;
    public const int MissionScore = BoardTurn.MissionScore;

    private BoardPagePause? _pause;
    /// <summary>The pause button and the pause window's answer.</summary>
    public BoardPagePause Pause => _pause ??= new BoardPagePause(this);

    private BoardPageShows? _shows;
    /// <summary>The windows and effects the page puts up.</summary>
    public BoardPageShows Shows => _shows ??= new BoardPageShows(this);

    // ---- page life ------------------------------------------------------------------------------

    /// <summary>Builds the page's display: board container, item boxes, mine target, tool cursor, mission indicator and effect, number displays.</summary>
    public override void OnInit(int PAGE_INDEX)
    {
        base.OnInit(PAGE_INDEX);
        ShowSoundFace();

        BoardPageSetup.Build(this);
    }

    /// <summary>The board's area in the board container's space (engine units, y up): the 8 × 8 cells.</summary>
    public static RectF BoardClip()
    {
        float half = GameConfig.CANDYSIZE / 2;
        float left = GameConfig.CANDYINITX - half, top = GameConfig.CANDYINITY - half;
        float width = GameConfig.CANDYSIZE * GameConfig.COL, height = GameConfig.CANDYSIZE * GameConfig.ROW;
        return new RectF(left / 100f, -(top + height) / 100f, width / 100f, height / 100f);
    }

    /// <summary>Where item box i sits: (40 + 70 i, 140).</summary>
    public static float ItemBoxX(int i) => 40 + 70 * i;
    public const float ItemBoxY = 140;
    /// <summary>Where the tips stand on the board page: below the gauge, clear of the board.</summary>
    public const float BoardTipY = 748f;

    /// <summary>The walkthrough of a first game, when this game has one.</summary>
    public FirstGameGuide? Guide;
    /// <summary>The dark plate behind the walkthrough's line when the line stands over the gauge.</summary>
    public DisplayObject? GuidePlate;

    /// <summary>Where the mission indicator sits.</summary>
    public const float MissionX = 434, MissionY = 138;

    /// <summary>Puts up the gauge and the pieces, starts the first game and greets with the best score.</summary>
    public override void OnShow(ParamTable? Para)
    {
        if (!BeginShow("MainPage")) return;
        TipY = BoardTipY;
        if (GameTimerObject != null)
        {
            addChild(GameTimerObject, true);
            GameTimerObject.Init();
        }
        InitCandies();
        HookSaving();
        bool continued = ContinueSavedGame(Para);
        if (!continued) InitGame();
        PausedBtn?.addEventListener(MouseEvent.MOUSE_UP, PausedHandle);
        SoundBtn?.addEventListener(MouseEvent.MOUSE_UP, SoundBtnHandle);
        var hint = BoardHint.AttachTo(this);
        if (!continued && Para?.GetBool(FirstGameGuide.Param, false) == true) Guide = FirstGameGuide.Start(this, hint);
        BoardKeys.AttachTo(this);
        TurnStallWatch.AttachTo(this);

        var data = GameData.getInstance();
        highScores = data.getHighScore(data.scoreMode_Index);
        Shows.Greeting(highScores);
        data.HideAd();
    }

    /// <summary>A fresh game: empty grids, score 0 at level 1 with a target of 300, the step timer, a full gauge, the first board.</summary>
    public void InitGame()
    {
        PrepareGame();
        engine.GetSystem<IBoardGameWatch>()?.GameStarting(this);
        ShowLevelTip();
        gotoAndStop("NEWBOARD");
    }

    // A fresh game's values and the step timer, before its first board (or before the saved game continued is put back).
    private void PrepareGame(SavedGame.Game? continued = null)
    {
        turn.NewGame();
        turn.StartProgress();
        btChange(0);
        turn.StepTimer = TimerSteps.On(this, doTimerEnd, out timer);
        GameTimerObject?.reset();
        StartMode(continued);
    }

    /// <summary>Forgets the grids and lists and disposes the board container with all pieces.</summary>
    public void Clear()
    {
        CandyArr = new Array();
        turn.Forget();
        itemBoxArr = new List<itemBox>();
        container_mc?.Dispose();
        container_mc = null;
    }

    public override void Dispose()
    {
        if (deleted) return;
        Clear();
        Shows.DisposePopScores();
        base.Dispose();
        Shows.DisposeDigits();
        DestroyNode();
    }

    // ---- keys and focus -------------------------------------------------------------------------

    /// <summary>Esc or P works the pause button; losing the window's focus pauses as soon as the board waits.</summary>
    /// <summary>
    /// Beyond the enter-frame clock its frame hook acts on keys, on the focus and on the tip window it
    /// waits for: every frame while the new-record tip waits for that window to go.
    /// </summary>
    public override double WakeAt(double now) => Shows.TipWaiting ? now : base.WakeAt(now);

    public override void Update()
    {
        base.Update();
        if (deleted || !init) return;
        Shows.TipWhenFree();
        Pause.Watch(engine);
    }

    // ---- properties -----------------------------------------------------------------------------

    public int level { get => _level; set => Shows.Number(LevelNum, _level = value); }

    /// <summary>
    /// The score. A gain counts the display up (steps of 5 below 150, else a thirtieth of the gain) and
    /// raises the best score, with the new-record tip the first time a stored best is passed.
    /// </summary>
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

    public int highScores { get => _highScores; set => _highScores = value; }

    /// <summary>The score at which the level rises.</summary>
    public int missionScore { get => _missionScore; set => Shows.Number(MissionNum, _missionScore = value); }

    /// <summary>Where the mine count's digits are centred: one digit at the ring's lower right, two a little left of it.</summary>
    public const float MineDigitsOneX = 276f, MineDigitsTwoX = 268f;

    /// <summary>Mines held.</summary>
    public int mingCnt { get => _mingCnt; set => Shows.MineCount(_mingCnt = value); }

    public void showNewRecord()
    {
        newRecord = true;
        Shows.NewRecordTip();
    }

    // ---- levels ---------------------------------------------------------------------------------

    /// <summary>The next level: one more colour on odd levels (at most 10), the open mission closed, a new target counted from the current score.</summary>
    public void setLevelUp() => turn.LevelUp();

    public void ShowLevelTip()
    {
        PlaySound(GameConfig.BeginClip);
        if (LevelTip_link == null) return;
        var tip = LevelTip_link.Clone();
        addChild(tip, false);
        tip.init(level);
    }

    // ---- missions -------------------------------------------------------------------------------

    /// <summary>Opens a mission for a colour that is on the board, unless one is open.</summary>
    public void setMission() => turn.setMission();

    /// <summary>The catalogue key of the tip shown when a mission is missed.</summary>
    public const string MissionMissedTip = "mission.missed";

    /// <summary>The preference counting the games in which a missed mission was told.</summary>
    public const string MissedTipGamesKey = "MISSION_MISSED_TIP_GAMES";
    /// <summary>In this many first games a missed mission is told every time (a while apart); later once a game.</summary>
    public const int MissedTipLearningGames = 3;
    public const float MissedTipGapSeconds = 20f;
    private int _missedTold;
    private float _missedToldAt;

    /// <summary>Whether a missed mission may be told now: always the first time in a game; again only in the first games, a while after the last.</summary>
    private bool MayTellMissionMissed()
    {
        float now = engineTime;
        int games = publicMethods.ReadIntPrefs(MissedTipGamesKey, 0);
        if (_missedTold > 0 && (games > MissedTipLearningGames || now - _missedToldAt < MissedTipGapSeconds)) return false;
        if (_missedTold == 0) publicMethods.SaveIntPrefs(MissedTipGamesKey, games + 1);
        _missedTold++;
        _missedToldAt = now;
        return true;
    }

    /// <summary>Closes an open mission without reward.</summary>
    public void CloseMission()
    {
        missionSt = false;
        if (mission_mc != null) mission_mc.gotoAndStop(1);
    }

    /// <summary>The first run scored after a mission opened decides it: its colour wins 70 on the gauge (and 150 points, counted by the turn).</summary>
    public bool DecideMission(int code)
    {
        bool success = mission_mc != null && code == mission_mc.num;
        CloseMission();
        if (!success)
        {
            // Said where the player sees it, and not over and over.
            if (!Tessavon.Core.Window.WindowsBase.ContainWindow(Tessavon.Core.Window.WindowsBase.TipWindow_Id) && MayTellMissionMissed())
                ShowTip("font1", Texts.Get(MissionMissedTip), null);
            return false;
        }
        Shows.MissionEffect(true);
        GameTimerObject?.gageChange(MissionGauge);
        return true;
    }

    /// <summary>The mission effect has played: it is hidden again.</summary>
    public void MissionEffectEnded() => Shows.MissionEffect(false);

    // ---- mines ----------------------------------------------------------------------------------

    /// <summary>A run of mine cells: a mine flies from the run to the mine counter.</summary>
    public void getMing(float tX, float tY) => Shows.WonMine(tX, tY);

    // ---- items ----------------------------------------------------------------------------------

    /// <summary>A run of item cells: the item joins the queue (with more than three the oldest is lost) and flies to its box.</summary>
    public void getItem(int itemNum, float tX, float tY) => Shows.WonItem(itemNum, tX, tY);

    /// <summary>Spends the held item at a position of the queue; the later ones move up.</summary>
    public void useItem(int num)
    {
        if (turn.UseItem(num)) setItemBox();
    }

    /// <summary>Redraws the item boxes from the queue.</summary>
    public void setItemBox()
    {
        for (int i = 0; i < itemBoxArr.Count; i++)
            itemBoxArr[i].gotoAndStop(i < itemQ.Count ? itemQ[i] + 2 : 1);
    }

    // ---- windows, score display and effects (put up by the page's shows) ----------------------

    public void ShowNoMoreMove() => Shows.NoMoreMove();
    public void ShowMissionSuccessWin(int Num) => Shows.MissionSuccess(Num);
    public void ShowComboWin(int Num) => Shows.Combo(Num);
    public void ShowPointWin(int Num) => Shows.Points(Num);

    /// <summary>After a scored vanish: the mission-success window, else the combo window when in a chain; then the points when asked.</summary>
    public void viewScore(int point, int comboNum, int missionSuccess, bool showPoint)
    {
        if (point <= 0) return;
        if (missionSuccess > 0) ShowMissionSuccessWin(comboNum);
        else if (comboNum > 0) ShowComboWin(comboNum);
        if (showPoint) ShowPointWin(point);
    }

    /// <summary>The points of a match floating up where it happened.</summary>
    public void ShowPopScore(float xx, float yy, int Num) => Shows.PopScore(xx, yy, Num);
    public void ShowGameOver() => Shows.GameOver();

    public void ShowPausedWin()
    {
        Pause.Opened();
        Shows.Paused();
    }

    /// <summary>The burst where a piece vanishes or an item or mine is won.</summary>
    public void ShowEffect(float tX, float tY) => Shows.Burst(tX, tY);
    /// <summary>The flashing band along the row (type 1) or column (type 2) a line bomb clears.</summary>
    public void ShowRowBombEffect(int type, float xx, float yy) => Shows.LineBombBand(type, xx, yy);
    /// <summary>Fireworks over the board after a delay, with a sound id of their own.</summary>
    public void ShowFireCracker(float delay, int soundId) => Shows.Fireworks(delay, soundId);

    // ---- buttons and windows' answers -----------------------------------------------------------

    /// <summary>The pause button: pauses while the board waits for a first press; while paused, resumes.</summary>
    public void PausedHandle() => Pause.Press();

    /// <summary>The tool cursor's picture of an armed tool: 1 mine, 2 row bomb, 3 column bomb; null for none.</summary>
    public static int? ToolCursorFrame(string tool) => tool switch { "M" => 1, "H" => 2, "V" => 3, _ => null };

    /// <summary>The pause window has closed: "resume" plays on from "WAIT", "end" ends a Zen game; anything else stores the score and returns to the menu.</summary>
    public void ClosePausedWinHandle(string Type) => Pause.Closed(Type);

    /// <summary>The game-over window has closed: the results, then on to the high-score page.</summary>
    public void HandleCloseGameOver()
    {
        GameOverWin_Object?.Dispose();
        GameOverWin_Object = null;
        if (!Shows.Results(() => stage?.GoToPage(GameConfig.HIGH_INDEX, null))) stage?.GoToPage(GameConfig.HIGH_INDEX, null);
    }

    public void SoundBtnHandle()
    {
        PlaySound(GameConfig.ButtonClip);
        var data = GameData.getInstance();
        data.sound = !data.sound;
        SoundSelectHandle();
        ShowSoundFace();
    }

    private void ShowSoundFace()
    {
        bool on = GameData.getInstance().sound;
        SoundOn?.SetActive(on);
        SoundOff?.SetActive(!on);
    }

    // ---- sound and the gauge --------------------------------------------------------------------

    /// <summary>Plays an effect through the stage's sound player at full volume.</summary>
    public void PlaySound(int id) => Sound?.PlaySound(id, 1, 0, 0);

    public void StartGauge() => GameTimerObject?.timeStart();

    public void StopGauge() => GameTimerObject?.timeStop();
}
