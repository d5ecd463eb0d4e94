using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// What the board page puts up over the board: the announcement windows (no more moves, mission
/// success, combo, points) with the number displays they pass on, the pop-up scores, the game-over and
/// pause windows, and the effects (burst, line-bomb band, fireworks). The templates are the page's.
/// </summary>
public sealed class BoardPageShows
{
    private readonly MainPage _page;
    // The number displays of closed announcement windows, for the next ones.
    private DigitDisplayShelf? _windowDigits;
    // Finished match points wait here for the next match.
    private PopScorePool? _popScores;

    public BoardPageShows(MainPage page) => _page = page;

    private DigitDisplayShelf WindowDigits => _windowDigits ??= new DigitDisplayShelf(_page);

    private T? OpenWindow<T>(Template<T>? template, int replacesId) where T : WindowsBase
    {
        if (replacesId >= 0) WindowsBase.RemoveWindow(replacesId);
        if (template == null) return null;
        var w = template.Clone();
        _page.addChild(w, false);
        return w;
    }

    public void NoMoreMove() => OpenWindow(_page.NoMoreWin_link, NoMoreWin.NoMoreWin_Id)?.init();

    public void MissionSuccess(int num)
    {
        if (OpenWindow(_page.MissionSuccessWin_link, MissionSuccessWin.MissionSuccessWindow_Id) is not { } w) return;
        if (num > 0) w.ComboNum = WindowDigits.Lend(w, w.ComboNum);
        w.init(num);
    }

    public void Combo(int num)
    {
        if (OpenWindow(_page.ComboWin_link, ComboWin.ComboWinWindow_Id) is not { } w) return;
        if (num > 0) w.ComboNum = WindowDigits.Lend(w, w.ComboNum);
        w.init(num);
    }

    public void Points(int num)
    {
        if (OpenWindow(_page.PointWin_link, PointWin.PointWin_Id) is not { } w) return;
        if (num > 0) w.PointNum = WindowDigits.Lend(w, w.PointNum);
        w.init(num);
    }

    public void PopScore(float x, float y, int points)
    {
        if (_page.PopScoreStyle_link == null || _page.deleted) return;
        _popScores ??= new PopScorePool(_page.PopScoreStyle_link, _page);
        _popScores.Show(x, y, points);
    }

    public void GameOver()
    {
        _page.PlaySound(GameConfig.OverClip);
        _page.FingerObject?.StopfollowMouse();
        // The pieces fly apart over the whole screen.
        if (_page.container_mc?.display_mc_mask is { } clip) clip.enabled = false;
        if (_page.GameOverWin_link == null)
        {
            _page.engineLog.Error("board page: no game-over window; going on to the high scores at once");
            _page.HandleCloseGameOver();
            return;
        }
        var w = _page.GameOverWin_Object = _page.GameOverWin_link.Clone();
        _page.addChild(w, false);
        w.Init(GameOverWin.NoMoreWin_Id, null);
    }

    /// <summary>Opens the results of the game that ended, once, calling <paramref name="done"/> when they close; false when there are none to open.</summary>
    public bool Results(Action done)
    {
        if (_page.stage?.Results_link is not { } results || _page.Results != null) return false;
        var w = _page.Results = results.Clone();
        w.init(_page.GameMode, _page.score, _page.level, _page.bestAtStart, daily: _page.Daily, practice: _page.Daily.Length > 0 && !_page.SettleDaily(), continued: _page.Continued);
        w.Done = done;
        w.Open(_page);
        return true;
    }

    /// <summary>Opens the pause window; false (with a log line) when the page has none.</summary>
    public bool Paused()
    {
        // The cursor of an armed tool is hidden while paused; the resume shows it again.
        _page.FingerObject?.StopfollowMouse();
        if (_page.PausedWin_link == null)
        {
            _page.engineLog.Error("board page: no pause window; the pause button resumes");
            return false;
        }
        var w = _page.PausedWin_Object = _page.PausedWin_link.Clone();
        _page.addChild(w, false);
        w.init(_page.PauseChoices());
        return true;
    }

    /// <summary>A mine won at (x, y): its sound, its flight to the mine counter (or the count at once without one), the burst.</summary>
    public void WonMine(float x, float y)
    {
        _page.PlaySound(GameConfig.GetitemClip);
        if (!FlyMine(x, y))
        {
            _page.engineLog.Error("board page: no mine template; the mine is counted at once");
            _page.turn.MineWon();
        }
        Burst(x, y);
    }

    /// <summary>An item won at (x, y): its sound, its place in the queue, its flight to its box (or the boxes redrawn at once), the burst.</summary>
    public void WonItem(int kind, float x, float y)
    {
        _page.PlaySound(GameConfig.GetitemClip);
        int box = _page.turn.AddItem(kind);
        if (!FlyItem(kind, x, y, box))
        {
            _page.engineLog.Error("board page: no flying item template; the boxes show the item at once");
            _page.setItemBox();
        }
        Burst(x, y);
    }

    /// <summary>The mission indicator shows a colour while a mission is open, nothing otherwise.</summary>
    public void MissionColour(int colour)
    {
        if (_page.mission_mc is not { } indicator) return;
        indicator.num = colour;
        indicator.gotoAndStop(_page.missionSt ? colour + 1 : 1);
    }

    /// <summary>The mission effect plays from its first frame each time it is shown, and is hidden again at its end.</summary>
    public void MissionEffect(bool play)
    {
        if (_page.eff2_mc is not { deleted: false } effect) return;
        effect.visible = play;
        if (play) effect.gotoAndPlay(1);
    }

    private bool FlyMine(float x, float y)
    {
        if (_page.Mine_link == null) return false;
        var mine = _page.Mine_link.Clone();
        _page.addChild(mine, true);
        mine.SetFlashPostion(x, y);
        if (_page.MineTagretObject is { } target)
        {
            mine.target_x = target.x;
            mine.target_y = target.y;
        }
        mine.init();
        return true;
    }

    private bool FlyItem(int kind, float x, float y, int box)
    {
        if (_page.Item_link == null) return false;
        var item = _page.Item_link.Clone();
        _page.addChild(item, true);
        item.SetFlashPostion(x, y);
        var boxes = _page.itemBoxArr;
        item.ttX = box < boxes.Count ? boxes[box].x : MainPage.ItemBoxX(box);
        item.ttY = box < boxes.Count ? boxes[box].y : MainPage.ItemBoxY;
        item.init(kind);
        return true;
    }

    public void Burst(float x, float y)
    {
        if (_page.eff_link == null) return;
        var clip = _page.eff_link.Clone();
        _page.addChild(clip, true);
        clip.SetFlashPostion(x, y);
        clip.rendererLayer("GroundLayer", 2);
        clip.init(1, 6, true, false, null);
        clip.play();
    }

    /// <summary>The band of a row bomb (along the piece's row) or column bomb (along its column).</summary>
    public void LineBombThrough(bool row, Candy piece)
    {
        if (row) _page.ShowRowBombEffect(1, 240, piece.y);
        else _page.ShowRowBombEffect(2, piece.x, 420);
    }

    public void LineBombBand(int type, float x, float y)
    {
        if (_page.URowBomb_link == null) return;
        var band = _page.URowBomb_link.Clone();
        _page.addChild(band, true);
        band.SetFlashPostion(x, y);
        // A band runs the length of the board, not over the panels and gauge around it.
        band.ClipTo(MainPage.BoardClip());
        band.init(type);
    }

    public void Fireworks(float delay, int soundId)
    {
        if (_page.FireCracker_link == null) return;
        var f = _page.FireCracker_link.Clone();
        _page.addChild(f, true);
        f.init(delay, soundId);
    }

    /// <summary>A number display counts to a new value, and shows from its first value on.</summary>
    public void Number(GameScoreScript? display, int value)
    {
        display?.visible = true;
        display?.TweenToNumber(value, null);
    }

    /// <summary>The mine count counts to a new value; two digits sit further left, so that up to 99 stays on the mine's ring.</summary>
    public void MineCount(int value)
    {
        var display = _page.mingCntNum;
        if (display?.node is { } digits)
        {
            var p = digits.localPosition;
            float x = DesignSpace.ToWorld(value >= 10 ? MainPage.MineDigitsTwoX : MainPage.MineDigitsOneX);
            if (p.X != x) digits.localPosition = new System.Numerics.Vector3(x, p.Y, p.Z);
        }
        display?.TweenToNumber(value, null);
    }

    /// <summary>The greeting with the best score of the mode, when there is one.</summary>
    public void Greeting(int best)
    {
        if (_page.Daily.Length > 0)
        {
            _page.ShowTip("font1", Texts.Get(_page.DailyRanked ? "board.dailyRanked" : "board.dailyPractice"), TipStyle(-14.0f, 1.0f));
            return;
        }
        if (best > 0) _page.ShowTip("font1", Texts.Format("board.yourBest", ("best", best)), TipStyle(-14.0f, 1.0f));
    }

    // The new-record tip is due once the tip open over it has closed.
    private bool _recordTipWaiting;

    /// <summary>The new-record tip; one tip at a time, so while another (the greeting with the best score) is open, it waits for that to close.</summary>
    public void NewRecordTip()
    {
        if (WindowsBase.ContainWindow(WindowsBase.TipWindow_Id))
        {
            _recordTipWaiting = true;
            return;
        }
        _page.ShowTip("font1", Texts.Get("board.newBest"), TipStyle(-15.0f, 1.1f));
    }

    /// <summary>Each frame: a tip that waits shows once the tip over it has closed.</summary>
    /// <summary>The new-record tip waits for the tip window shown to go.</summary>
    public bool TipWaiting => _recordTipWaiting;

    public void TipWhenFree()
    {
        if (!_recordTipWaiting || WindowsBase.ContainWindow(WindowsBase.TipWindow_Id)) return;
        _recordTipWaiting = false;
        _page.showNewRecord();
    }

    /// <summary>The text style of the tips over the board (best score, new record): centred on one long row, over the windows.</summary>
    public static ParamTable TipStyle(float offY, float scale)
    {
        var style = new ParamTable
        {
            [ImageText.Fonts_OffY] = offY,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_SortLayer] = "win",
            [ImageText.Fonts_SortId] = 21,
            [ImageText.Fonts_RowWidth] = 1000.0f,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        };
        if (scale != 1.0f) style[ImageText.Fonts_Scale] = scale;
        return style;
    }

    /// <summary>The pooled pop-up scores go (before the page's children).</summary>
    public void DisposePopScores()
    {
        _popScores?.Dispose();
        _popScores = null;
    }

    /// <summary>The number displays kept for the next windows go.</summary>
    public void DisposeDigits()
    {
        _windowDigits?.Dispose();
        _windowDigits = null;
    }
}
