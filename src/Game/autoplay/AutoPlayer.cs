using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// A player built into the game: it looks at what the pages show (the current page, its buttons, the
/// board's cell codes and whether the board waits for a press) and answers with presses and drags at
/// design coordinates through the engine's pointer, like a mouse. From the menu it starts games, plays
/// them to the end (swapping, now and then spending items and mines, pausing), passes the high-score page
/// and goes round again. All its choices come from its own seeded random source, so with the same seed
/// and the same game seed a run repeats exactly.
/// It ticks after the frame's per-frame hooks; what it sends is routed at the start of the next frame.
/// </summary>
public sealed class AutoPlayer : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly DesignPointer _pointer;
    private readonly PointerScript _script = new();
    private readonly MoveFinder _moves = new();
    private readonly int[] _cells = new int[MoveFinder.Size * MoveFinder.Size];
    private readonly Random _random;
    private Stage? _stage;
    private PageInterface? _lastPage;
    private int _cooldown;
    private int _pauseLeft;
    private bool _quitAfterPause;
    private bool _gameOverCounted;
    private int _swapsThisGame;
    private int _staminaThisGame = int.MaxValue;
    private int _focusBackIn;
    private bool _endAfterPause;
    private Vector2 _focusClickAt;

    public AutoPlayOptions Options { get; }
    public AutoPlayStats Stats { get; } = new();
    /// <summary>While false the player sends nothing (a gesture under way is finished first).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>While true the player does not leave the high-score page or the menu on its own.</summary>
    public bool HoldAtMenu { get; set; }
    /// <summary>
    /// Where to press to close a message the host has put over the whole game (its "Network Error" box, say),
    /// or null while it shows none; the host fills this in. Such a message takes every press until closed.
    /// </summary>
    public Func<Vector2?>? HostMessagePress { get; set; }

    public AutoPlayer(GameEngine engine, AutoPlayOptions options)
    {
        _engine = engine;
        _pointer = new DesignPointer(engine);
        Options = options;
        _random = new Random(options.Seed);
    }

    /// <summary>Starts a player on the engine.</summary>
    public static AutoPlayer Attach(GameEngine engine, AutoPlayOptions? options = null)
    {
        var player = new AutoPlayer(engine, options ?? new AutoPlayOptions());
        engine.AddSystem(player);
        return player;
    }

    /// <summary>No gesture is under way (the pointer is up and nothing is queued).</summary>
    public bool Idle => _script.IsEmpty && !_pointer.IsDown && _focusBackIn == 0;

    /// <summary>The player plays every frame.</summary>
    public double WakeAt(GameEngine engine) => engine.time.timeAsDouble;

    public void Tick(GameEngine engine)
    {
        if (_focusBackIn > 0 && --_focusBackIn == 0)
        {
            // The focus comes back with the press that asked for it.
            _engine.NotifyFocus(true);
            _script.QuickTap(_focusClickAt.X, _focusClickAt.Y);
        }
        if (!_script.IsEmpty)
        {
            int before = _script.Count;
            _script.Tick(_pointer);
            if (_script.Count < before) Stats.PointerEvents++;
            return;
        }
        if (!Enabled) return;
        if (_cooldown <= 0 && HostMessagePress?.Invoke() is { } close)
        {
            _script.Tap(close.X, close.Y, 0, 3);
            Stats.PopupsClosed++;
            _cooldown = Think();
            return;
        }
        var page = CurrentPage(out bool settled);
        WatchPage(page);
        if (!settled || page == null) return;
        if (_cooldown > 0)
        {
            _cooldown--;
            return;
        }
        if (DialogKeys.Holder is GameDialog dialog)
        {
            OnDialog(dialog);
            return;
        }
        switch (page)
        {
            case MainPage board: PlayBoard(board); break;
            case MenuPage menu: OnMenu(menu); break;
            case HighPage high: OnHigh(high); break;
            case HelpPage help: Press(help.BackButtom, 10); break;
            default: break;
        }
    }

    // ---- what is on the screen ---------------------------------------------------------------

    /// <summary>The page shown; settled is false while the camera slides between two pages.</summary>
    private PageInterface? CurrentPage(out bool settled)
    {
        settled = false;
        if (_stage == null || !_stage.IsAttached || _stage.node.IsDestroyed) _stage = _engine.FindBehaviour<Stage>();
        var manager = _stage?.pageManager;
        if (manager == null) return null;
        var page = manager.CurGameView;
        settled = manager.PreGameView == null && page != null && page.IsAttached && !page.node.IsDestroyed;
        return page;
    }

    private void WatchPage(PageInterface? page)
    {
        if (page == _lastPage) return;
        if (_lastPage is MainPage && page is MenuPage) Stats.GamesQuit++;
        _lastPage = page;
        _cooldown = Think() + 6;
        switch (page)
        {
            case MainPage:
                Stats.GamesStarted++;
                _gameOverCounted = false;
                _pauseLeft = 0;
                _swapsThisGame = 0;
                _endAfterPause = false;
                _staminaThisGame = Options.SwapsPerGame is { } range ? _random.Next(range.min, range.max + 1) : int.MaxValue;
                break;
            case MenuPage: Stats.MenuVisits++; break;
            case HighPage: Stats.HighPageVisits++; break;
            case HelpPage: Stats.HelpVisits++; break;
        }
    }

    private int Think() => Options.ThinkFrames + (Options.ThinkJitterFrames > 0 ? _random.Next(Options.ThinkJitterFrames + 1) : 0);

    private bool Chance(double p) => p > 0 && _random.NextDouble() < p;

    /// <summary>Taps a button if it can be reached now; answers whether a tap was queued.</summary>
    private bool Press(DisplayObject? target, int hold = 3)
    {
        if (ScreenTargets.PressPoint(_engine, target) is not { } p) return false;
        _script.Tap(p.X, p.Y, 0, hold);
        _cooldown = Think();
        return true;
    }

    private bool Press(Node? target, int hold = 3)
    {
        if (ScreenTargets.PressPoint(_engine, target) is not { } p) return false;
        _script.Tap(p.X, p.Y, 0, hold);
        _cooldown = Think();
        return true;
    }

    // ---- the game's dialogs --------------------------------------------------------------------

    /// <summary>
    /// Classic from the mode choice (the mode the built-in player plays), OK on the results (the name
    /// offered is kept), Close on the score table. No draw from the random source: the games stay the same.
    /// </summary>
    private void OnDialog(GameDialog dialog)
    {
        switch (dialog)
        {
            case ModeChoiceWin choice when choice.Modes.Count > 0:
                PressSteadily(choice.Modes[Math.Clamp(Options.Choice, 0, choice.Modes.Count - 1)].button);
                break;
            case ResultsWin results:
                PressSteadily(results.OkButton);
                break;
            case ScoreTableWin table:
                PressSteadily(table.CloseButton);
                break;
        }
    }

    /// <summary>A press followed by the plain thinking time, without the random jitter.</summary>
    private void PressSteadily(DisplayObject? target)
    {
        if (ScreenTargets.PressPoint(_engine, target) is not { } p) return;
        _script.Tap(p.X, p.Y, 0, 3);
        _cooldown = Options.ThinkFrames;
    }

    // ---- pages around the board ----------------------------------------------------------------

    private void OnMenu(MenuPage menu)
    {
        if (ClosePopup(menu) || HoldAtMenu) return;
        // Asked whether a new game may replace the saved one: yes, once, then wait for what follows.
        if (menu.ReplaceQuestion is { } question)
        {
            if (!question.IsClosing) PressSteadily(question.Yes);
            return;
        }
        double roll = _random.NextDouble();
        if (roll < Options.HelpChance && Press(menu.HelpButton)) return;
        if (roll < Options.HelpChance + Options.HighFromMenuChance && Press(menu.HighButton)) return;
        Press(menu.PlayButton);
    }

    private void OnHigh(HighPage high)
    {
        if (ClosePopup(high) || HoldAtMenu) return;
        if (high.ReplaceQuestion is { } question)
        {
            if (!question.IsClosing) PressSteadily(question.Yes);
            return;
        }
        if (Chance(Options.MenuFromHighChance) && Press(high.BackButtom)) return;
        Press(high.PlayButtom);
    }

    /// <summary>
    /// Closes a pop-up dialog over the page, if one is open, with its bottom button ("close"): the other
    /// buttons hand the player to the host (store page, browser).
    /// </summary>
    private bool ClosePopup(PageInterface page)
    {
        if (!page.HasPopup) return false;
        foreach (var w in WindowsBase._winpool)
        {
            if (w is not Popup { IsClosing: false } popup || popup.ObjAry == null) continue;
            foreach (var row in popup.ObjAry)
                if (row is winButtomButton bottom && Press(bottom.ButtonBG))
                {
                    Stats.PopupsClosed++;
                    return true;
                }
        }
        // Opening or closing: wait for it.
        return true;
    }

    // ---- the board -----------------------------------------------------------------------------

    private void PlayBoard(MainPage page)
    {
        if (page.turn.currFrameName.StartsWith("GAMEOVER", StringComparison.Ordinal))
        {
            if (!_gameOverCounted) Stats.GamesOver++;
            _gameOverCounted = true;
            return;
        }
        if (page.mode == 0 && Chance(Options.BusyPressChance) && PressWhileBusy(page)) return;
        if (OpenPauseWindow() is { } paused)
        {
            OnPaused(paused);
            return;
        }
        if (page.turn.mode == 2)
        {
            // A piece is selected (by a tap whose partner never came): press it again to let go.
            PressCell(page, page.turn.SY1, page.turn.SX1);
            return;
        }
        if (page.turn.mode != 1) return;

        switch (page.turn.itemMode)
        {
            case "H":
            case "V":
                PressCell(page, _random.Next(MoveFinder.Size), _random.Next(MoveFinder.Size));
                return;
            case "M":
                if (!PressStone(page)) PressCell(page, _random.Next(MoveFinder.Size), _random.Next(MoveFinder.Size));
                return;
        }

        // Tired: hands off the board until the gauge runs out; without a gauge (Zen) nothing would end the
        // game, so the player ends it from the pause window.
        if (_swapsThisGame >= _staminaThisGame)
        {
            if (!GameModes.HasGauge(GameData.getInstance().gameMode) && PressPause(page)) _endAfterPause = true;
            return;
        }
        if (Chance(Options.FocusClickChance) && FocusClick(page)) return;
        ReadBoard(page);
        if (Chance(Options.PauseChance) && PressPause(page)) return;
        if (page.turn.itemQ.Count > 0 && Chance(Options.ItemChance) && PressItemBox(page)) return;
        if (page.mingCnt > 0 && HasStone() && Chance(Options.MineChance) && PressMineTarget(page)) return;
        MakeMove(page);
    }

    private void ReadBoard(MainPage page)
    {
        for (int r = 0; r < MoveFinder.Size; r++)
            for (int c = 0; c < MoveFinder.Size; c++)
                _cells[r * MoveFinder.Size + c] = page.turn.board[r, c] is int v ? v : 0;
        _moves.Find(_cells);
    }

    private bool HasStone()
    {
        foreach (int v in _cells) if (v == MoveFinder.Stone) return true;
        return false;
    }

    private void MakeMove(MainPage page)
    {
        BoardMove? move = null;
        bool miss = false;
        if (Chance(Options.MissChance))
        {
            move = _moves.Miss(_random);
            miss = move != null;
        }
        move ??= _moves.Best(_random);
        if (move is not { } m) return;
        if (CellPoint(page, m.r1, m.c1) is not { } a || CellPoint(page, m.r2, m.c2) is not { } b) return;
        Stats.Swaps++;
        _swapsThisGame++;
        if (miss) Stats.MissSwaps++;
        if (Chance(Options.DragChance))
        {
            Stats.Drags++;
            // Far enough towards the neighbour to count, never so far across that it reads as diagonal.
            var to = a + (b - a) * 0.75f;
            _script.Drag(a.X, a.Y, to.X, to.Y, moves: 3 + _random.Next(4));
        }
        else if (Chance(Options.QuickTapChance))
        {
            Stats.QuickTaps++;
            _script.QuickTap(a.X, a.Y);
            _script.QuickTap(b.X, b.Y, 1);
        }
        else
        {
            _script.Tap(a.X, a.Y, 0, 2);
            _script.Tap(b.X, b.Y, 2 + _random.Next(4), 2);
        }
        _cooldown = Think() + (int)(_swapsThisGame * Options.FatigueFramesPerSwap);
    }

    /// <summary>The design point of a board cell: the centre of its piece's pointer box.</summary>
    private Vector2? CellPoint(MainPage page, int row, int col)
    {
        if (row < 0 || col < 0 || row >= MoveFinder.Size || col >= MoveFinder.Size) return null;
        if (page.CandyArr[row, col] is Candy piece) return ScreenTargets.PressPoint(_engine, piece);
        return null;
    }

    private bool PressCell(MainPage page, int row, int col)
    {
        if (CellPoint(page, row, col) is not { } p) return false;
        _script.Tap(p.X, p.Y, 0, 2);
        _cooldown = Think();
        return true;
    }

    /// <summary>A press while the board is busy: on a piece, the mine counter or an item box, quick or held.</summary>
    private bool PressWhileBusy(MainPage page)
    {
        int roll = _random.Next(10);
        Vector2? p = roll switch
        {
            < 6 => CellPoint(page, _random.Next(MoveFinder.Size), _random.Next(MoveFinder.Size)),
            < 8 => ScreenTargets.PressPoint(_engine, page.MineTagretObject),
            _ => page.itemBoxArr.Count > 0 ? ScreenTargets.PressPoint(_engine, page.itemBoxArr[_random.Next(page.itemBoxArr.Count)]) : null,
        };
        if (p is not { } at) return false;
        Stats.BusyPresses++;
        if (_random.Next(2) == 0) _script.QuickTap(at.X, at.Y);
        else _script.Tap(at.X, at.Y, 0, 1 + _random.Next(3));
        return true;
    }

    /// <summary>The window loses the focus and gets it back with a press on a piece, as a click on a window in the background does.</summary>
    private bool FocusClick(MainPage page)
    {
        if (CellPoint(page, _random.Next(MoveFinder.Size), _random.Next(MoveFinder.Size)) is not { } p) return false;
        Stats.FocusClicks++;
        _engine.NotifyFocus(false);
        _focusBackIn = 1 + _random.Next(30);
        _focusClickAt = p;
        return true;
    }

    private bool PressStone(MainPage page)
    {
        ReadBoard(page);
        int stones = 0;
        foreach (int v in _cells) if (v == MoveFinder.Stone) stones++;
        if (stones == 0) return false;
        int pick = _random.Next(stones);
        for (int i = 0; i < _cells.Length; i++)
            if (_cells[i] == MoveFinder.Stone && pick-- == 0) return PressCell(page, i / MoveFinder.Size, i % MoveFinder.Size);
        return false;
    }

    private bool PressItemBox(MainPage page)
    {
        int held = Math.Min(page.turn.itemQ.Count, page.itemBoxArr.Count);
        if (held == 0) return false;
        if (!Press(page.itemBoxArr[_random.Next(held)])) return false;
        Stats.ItemsUsed++;
        return true;
    }

    private bool PressMineTarget(MainPage page)
    {
        if (!Press(page.MineTagretObject)) return false;
        Stats.MinesUsed++;
        return true;
    }

    private bool PressPause(MainPage page)
    {
        if (!Press(page.PausedBtn)) return false;
        Stats.Pauses++;
        _pauseLeft = Options.PauseFrames + _random.Next(Options.PauseFrames + 1);
        _quitAfterPause = Chance(Options.QuitFromPauseChance);
        return true;
    }

    private static PausedWin? OpenPauseWindow()
    {
        foreach (var w in WindowsBase._winpool)
            if (w is PausedWin p && p.IsAttached && !p.node.IsDestroyed) return p;
        return null;
    }

    private void OnPaused(PausedWin window)
    {
        // End Game (and Restart) ask first: a choice the player made is meant.
        if (window.root is MainPage { RestartQuestion: { IsClosing: false } question })
        {
            PressSteadily(question.Yes);
            return;
        }
        if (_pauseLeft > 0)
        {
            _pauseLeft--;
            return;
        }
        if (_endAfterPause && window.End != null)
        {
            if (Press(window.End)) _endAfterPause = false;
            return;
        }
        if (_quitAfterPause)
        {
            Press(window.Menu);
            return;
        }
        Press(window.Resume);
    }
}
