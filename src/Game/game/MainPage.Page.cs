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

    // The pause window is closing: a second press of the pause button must not close it again.
    private bool pauseClosing;

    // ---- page life ------------------------------------------------------------------------------

    /// <summary>Builds the page's display: board container, item boxes, mine target, tool cursor, mission indicator and effect, number displays.</summary>
    public override void OnInit(int PAGE_INDEX)
    {
        base.OnInit(PAGE_INDEX);
        ShowSoundFace();

        var c = new Node("container_mc", node.engine).AddBehaviour(new DisplayObjectContainer());
        addChild(c, true);
        c.node.name = "container_mc";
        container_mc = c;
        // Pieces lifted above the board before they fall in (and dropped below it off a dead board) are
        // not seen outside it.
        c.mask.rect = BoardClip();

        itemBoxArr = new List<itemBox>();
        PlayObject?.SetActive(false);
        if (itemBox_link != null)
            for (int i = 0; i < 3; i++)
            {
                var box = itemBox_link.Clone();
                addChild(box, true);
                box.node.name = "tmpbox_" + i;
                box.SetFlashPostion(ItemBoxX(i), ItemBoxY);
                box.init(i);
                itemBoxArr.Add(box);
            }
        else EngineAccess.Error("board page: no item box template; items cannot be held");

        if (MineTagretObject != null)
        {
            addChild(MineTagretObject, true);
            MineTagretObject.init();
        }
        if (MissionMC_link != null)
        {
            mission_mc = MissionMC_link.Clone();
            addChild(mission_mc, true);
            mission_mc.node.name = "mission_mc";
            mission_mc.SetFlashPostion(MissionX, MissionY);
            mission_mc.init();
        }
        if ((MissionEffect_link ?? eff_link) is { } effect)
        {
            eff2_mc = effect.Clone();
            addChild(eff2_mc, true);
            eff2_mc.SetFlashPostion(MissionX, MissionY);
            eff2_mc.rendererLayer("GroundLayer", 4);
            eff2_mc.init(1, 6, false, false, null);
            // At rest the effect is not seen; it shows while it plays.
            eff2_mc.visible = false;
            eff2_mc.addEventListener(MovieClip.MOVIE_COMPLETED, MissionEffectEnded);
        }
        turn.BuildCellNames();

        foreach (var display in new[] { ScoreNum, LevelNum, MissionNum, mingCntNum })
        {
            if (display == null) continue;
            addChild(display, true);
            display.init();
        }
        // The level and its target have no value before the first game starts: their displays stay
        // hidden while the page slides in, and show from the first value set.
        LevelNum?.visible = false;
        MissionNum?.visible = false;
        foreach (var button in new[] { PausedBtn, SoundBtn })
            if (button != null) addChild(button, true);
        Caption(ScoreTxt, "SCORE");
        Caption(LevelTxt, "LEVEL");
        Caption(TargetTxt, "TARGET");
        // The tool cursor goes last so that it is drawn over everything it passes.
        if (FingerObject != null)
        {
            addChild(FingerObject, true);
            FingerObject.init();
        }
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
    /// <summary>Where the mission indicator sits.</summary>
    public const float MissionX = 434, MissionY = 138;

    private void Caption(DisplayObjectContainer? holder, string text)
    {
        if (holder == null) return;
        addChild(holder, true);
        PageText.Label(this, holder, text, new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 4,
            [ImageText.Fonts_Scale] = 0.5f,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });
    }

    /// <summary>Puts up the gauge and the pieces, starts the first game and greets with the best score.</summary>
    public override void OnShow(ParamTable? Para)
    {
        if (!BeginShow("MainPage")) return;
        if (GameTimerObject != null)
        {
            addChild(GameTimerObject, true);
            GameTimerObject.Init();
        }
        InitCandies();
        InitGame();
        PausedBtn?.addEventListener(MouseEvent.MOUSE_UP, PausedHandle);
        SoundBtn?.addEventListener(MouseEvent.MOUSE_UP, SoundBtnHandle);
        BoardHint.AttachTo(this);
        BoardKeys.AttachTo(this);

        var data = GameData.getInstance();
        highScores = data.getHighScore(data.scoreMode_Index);
        if (highScores > 0)
            ShowTip("font1", "Your best: " + highScores, new ParamTable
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

    /// <summary>A fresh game: empty grids, score 0 at level 1 with a target of 300, the step timer, a full gauge, the first board.</summary>
    public void InitGame()
    {
        turn.NewGame();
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
        turn.StepTimer = new TimerSteps(timer);
        GameTimerObject?.reset();
        ShowLevelTip();
        gotoAndStop("NEWBOARD");
    }

    /// <summary>Forgets the grids and lists and disposes the board container with all pieces.</summary>
    public void Clear()
    {
        CandyArr = new Array();
        board = new Array();
        board2 = new Array();
        fallArray = new List<int>();
        vcheckArray = new List<int>();
        itemBoxArr = new List<itemBox>();
        HCellArr = new List<List<string>>();
        container_mc?.Dispose();
        container_mc = null;
    }

    public override void Dispose()
    {
        if (deleted) return;
        Clear();
        _popScores?.Dispose();
        _popScores = null;
        base.Dispose();
        _windowDigits?.Dispose();
        _windowDigits = null;
        DestroyNode();
    }

    // ---- keys and focus -------------------------------------------------------------------------

    /// <summary>Esc or P works the pause button; losing the window's focus pauses as soon as the board waits.</summary>
    public override void Update()
    {
        base.Update();
        if (deleted || !init) return;
        var keys = engine.keys;
        if (keys.WasPressed(Key.Escape) || keys.WasPressed(Key.P)) PausedHandle();
        else if (!engine.IsFocused && PausedObject is { activeSelf: true } && mode != 0 && GameOverWin_Object == null)
        {
            // Not in the rules of the pause button: a selection does not keep an unattended game running.
            if (mode == 2)
            {
                resetFocus();
                mode = 1;
            }
            PausedHandle();
        }
    }

    // ---- properties -----------------------------------------------------------------------------

    public int level
    {
        get => _level;
        set
        {
            _level = value;
            LevelNum?.visible = true;
            LevelNum?.TweenToNumber(value, null);
        }
    }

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

    public int highScores
    {
        get => _highScores;
        set => _highScores = value;
    }

    /// <summary>The score at which the level rises.</summary>
    public int missionScore
    {
        get => _missionScore;
        set
        {
            _missionScore = value;
            MissionNum?.visible = true;
            MissionNum?.TweenToNumber(value, null);
        }
    }

    /// <summary>Mines held.</summary>
    public int mingCnt
    {
        get => _mingCnt;
        set
        {
            _mingCnt = value;
            mingCntNum?.TweenToNumber(value, null);
        }
    }

    public void showNewRecord()
    {
        newRecord = true;
        ShowTip("font1", "New best score!", new ParamTable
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

    // ---- levels ---------------------------------------------------------------------------------

    /// <summary>The next level: one more colour on odd levels (at most 10), the open mission closed, a new target counted from the current score.</summary>
    public void setLevelUp()
    {
        level = level + 1;
        if (level % 2 == 1) useCellCnt = Math.Min(useCellCnt + 1, maxCellCnt);
        if (missionSt) CloseMission();
        missionScore = score + (level * 30 + 60) * useCellCnt;
        ShowLevelTip();
    }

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
    public void setMission()
    {
        if (missionSt) return;
        // The colour is drawn until one on the board comes up; a board without any (only specials)
        // would never end the draw, so it opens no mission.
        bool any = false;
        for (int m = 1; m <= useCellCnt && !any; m++) any = checkMission(m);
        if (!any) return;
        int colour;
        do colour = EngineAccess.Random.Range(1, useCellCnt + 1);
        while (!checkMission(colour));
        missionSt = true;
        if (mission_mc != null)
        {
            mission_mc.num = colour;
            mission_mc.gotoAndStop(colour + 1);
        }
        PlaySound(GameConfig.SetmissionClip);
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
        if (!success) return false;
        PlayMissionEffect();
        GameTimerObject?.gageChange(MissionGauge);
        return true;
    }

    /// <summary>The mission effect plays from its first frame each time, and is hidden again at its end.</summary>
    private void PlayMissionEffect()
    {
        if (eff2_mc == null || eff2_mc.deleted) return;
        eff2_mc.visible = true;
        eff2_mc.gotoAndPlay(1);
    }

    public void MissionEffectEnded()
    {
        if (eff2_mc != null && !eff2_mc.deleted) eff2_mc.visible = false;
    }

    // ---- mines ----------------------------------------------------------------------------------

    /// <summary>A run of mine cells: a mine flies from the run to the mine counter.</summary>
    public void getMing(float tX, float tY)
    {
        PlaySound(GameConfig.GetitemClip);
        if (Mine_link != null)
        {
            var mine = Mine_link.Clone();
            addChild(mine, true);
            mine.SetFlashPostion(tX, tY);
            if (MineTagretObject != null)
            {
                mine.target_x = MineTagretObject.x;
                mine.target_y = MineTagretObject.y;
            }
            mine.init();
        }
        else
        {
            EngineAccess.Error("board page: no mine template; the mine is counted at once");
            mingCnt += 1;
        }
        ShowEffect(tX, tY);
    }

    // ---- items ----------------------------------------------------------------------------------

    /// <summary>A run of item cells: the item joins the queue (with more than three the oldest is lost) and flies to its box.</summary>
    public void getItem(int itemNum, float tX, float tY)
    {
        PlaySound(GameConfig.GetitemClip);
        itemQ.Add(itemNum);
        if (itemQ.Count > 3) itemQ.RemoveAt(0);
        if (Item_link != null)
        {
            var item = Item_link.Clone();
            addChild(item, true);
            item.SetFlashPostion(tX, tY);
            int target = itemQ.Count - 1;
            item.ttX = target < itemBoxArr.Count ? itemBoxArr[target].x : ItemBoxX(target);
            item.ttY = target < itemBoxArr.Count ? itemBoxArr[target].y : ItemBoxY;
            item.init(itemNum);
        }
        else
        {
            EngineAccess.Error("board page: no flying item template; the boxes show the item at once");
            setItemBox();
        }
        ShowEffect(tX, tY);
    }

    /// <summary>Spends the held item at a position of the queue; the later ones move up.</summary>
    public void useItem(int num)
    {
        if (num < 0 || num >= itemQ.Count) return;
        itemQ.RemoveAt(num);
        setItemBox();
    }

    /// <summary>Redraws the item boxes from the queue.</summary>
    public void setItemBox()
    {
        for (int i = 0; i < itemBoxArr.Count; i++)
            itemBoxArr[i].gotoAndStop(i < itemQ.Count ? itemQ[i] + 2 : 1);
    }

    // ---- windows and score display --------------------------------------------------------------

    private T? OpenWindow<T>(Template<T>? template, int replacesId) where T : WindowsBase
    {
        if (replacesId >= 0) WindowsBase.RemoveWindow(replacesId);
        if (template == null) return null;
        var w = template.Clone();
        addChild(w, false);
        return w;
    }

    public void ShowNoMoreMove() => OpenWindow(NoMoreWin_link, NoMoreWin.NoMoreWin_Id)?.init();

    // The number displays of closed announcement windows, for the next ones.
    private DigitDisplayShelf? _windowDigits;

    private DigitDisplayShelf WindowDigits => _windowDigits ??= new DigitDisplayShelf(this);

    public void ShowMissionSuccessWin(int Num)
    {
        if (OpenWindow(MissionSuccessWin_link, MissionSuccessWin.MissionSuccessWindow_Id) is not { } w) return;
        if (Num > 0) w.ComboNum = WindowDigits.Lend(w, w.ComboNum);
        w.init(Num);
    }

    public void ShowComboWin(int Num)
    {
        if (OpenWindow(ComboWin_link, ComboWin.ComboWinWindow_Id) is not { } w) return;
        if (Num > 0) w.ComboNum = WindowDigits.Lend(w, w.ComboNum);
        w.init(Num);
    }

    public void ShowPointWin(int Num)
    {
        if (OpenWindow(PointWin_link, PointWin.PointWin_Id) is not { } w) return;
        if (Num > 0) w.PointNum = WindowDigits.Lend(w, w.PointNum);
        w.init(Num);
    }

    /// <summary>After a scored vanish: the mission-success window, else the combo window when in a chain; then the points when asked.</summary>
    public void viewScore(int point, int comboNum, int missionSuccess, bool showPoint)
    {
        if (point <= 0) return;
        if (missionSuccess > 0) ShowMissionSuccessWin(comboNum);
        else if (comboNum > 0) ShowComboWin(comboNum);
        if (showPoint) ShowPointWin(point);
    }

    // Finished match points wait here for the next match.
    private PopScorePool? _popScores;

    /// <summary>The points of a match floating up where it happened.</summary>
    public void ShowPopScore(float xx, float yy, int Num)
    {
        if (PopScoreStyle_link == null || deleted) return;
        _popScores ??= new PopScorePool(PopScoreStyle_link, this);
        _popScores.Show(xx, yy, Num);
    }

    public void ShowGameOver()
    {
        PlaySound(GameConfig.OverClip);
        FingerObject?.StopfollowMouse();
        // The pieces fly apart over the whole screen.
        if (container_mc?.display_mc_mask is { } clip) clip.enabled = false;
        if (GameOverWin_link == null)
        {
            EngineAccess.Error("board page: no game-over window; going on to the high scores at once");
            HandleCloseGameOver();
            return;
        }
        GameOverWin_Object = GameOverWin_link.Clone();
        addChild(GameOverWin_Object, false);
        GameOverWin_Object.Init(GameOverWin.NoMoreWin_Id, null);
    }

    public void ShowPausedWin()
    {
        // An armed tool is dropped by the resume; its cursor goes now.
        FingerObject?.StopfollowMouse();
        pauseClosing = false;
        if (PausedWin_link == null)
        {
            EngineAccess.Error("board page: no pause window; the pause button resumes");
            return;
        }
        PausedWin_Object = PausedWin_link.Clone();
        addChild(PausedWin_Object, false);
        PausedWin_Object.init();
    }

    // ---- buttons and windows' answers -----------------------------------------------------------

    /// <summary>The pause button: pauses while the board waits for a first press; while paused, resumes.</summary>
    public void PausedHandle()
    {
        if (mode == 1 && PausedObject is { activeSelf: true })
        {
            GameData.getInstance().ShowAd();
            PlaySound(GameConfig.PausedClip);
            gotoAndStop("PAUSE");
            PausedObject.SetActive(false);
            PlayObject?.SetActive(true);
        }
        else if (PlayObject is { activeSelf: true })
        {
            if (PausedBtn != null) PausedBtn.mouseEnabled = false;
            if (PausedWin_Object != null)
            {
                if (pauseClosing) return;
                pauseClosing = true;
                PausedWin_Object.closePaused();
            }
            else ClosePausedWinHandle("resume");
        }
    }

    /// <summary>The pause window has closed: "resume" plays on from "WAIT"; anything else stores the score and returns to the menu.</summary>
    public void ClosePausedWinHandle(string Type)
    {
        PausedWin_Object?.Dispose();
        PausedWin_Object = null;
        pauseClosing = false;
        if (Type == "resume")
        {
            GameData.getInstance().HideAd();
            if (PausedBtn != null) PausedBtn.mouseEnabled = true;
            PausedObject?.SetActive(true);
            PlayObject?.SetActive(false);
            FingerObject?.StopfollowMouse();
            Show(true);
            gotoAndStop("WAIT");
        }
        else
        {
            var data = GameData.getInstance();
            data.saveHighSore(data.scoreMode_Index, score, true);
            stage?.BackToPage(GameConfig.MENU_INDEX, null);
        }
    }

    /// <summary>The game-over window has closed: on to the high-score page.</summary>
    public void HandleCloseGameOver()
    {
        GameOverWin_Object?.Dispose();
        GameOverWin_Object = null;
        stage?.GoToPage(GameConfig.HIGH_INDEX, null);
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

    // ---- effects --------------------------------------------------------------------------------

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
        // A band runs the length of the board, not over the panels and gauge around it.
        band.ClipTo(BoardClip());
        band.init(type);
    }

    /// <summary>Fireworks over the board after a delay, with a sound id of their own.</summary>
    public void ShowFireCracker(float delay, int soundId)
    {
        if (FireCracker_link == null) return;
        var f = FireCracker_link.Clone();
        addChild(f, true);
        f.init(delay, soundId);
    }

    // ---- sound and the gauge --------------------------------------------------------------------

    /// <summary>Plays an effect through the stage's sound player at full volume.</summary>
    public void PlaySound(int id) => Sound?.PlaySound(id, 1, 0, 0);

    public void StartGauge() => GameTimerObject?.timeStart();

    public void StopGauge() => GameTimerObject?.timeStop();
}
