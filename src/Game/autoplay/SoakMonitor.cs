using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// Watches a running game frame by frame for the faults long runs bring out, and writes each one down:
/// errors in the engine's log (exceptions caught in hooks, handlers and routines), cell codes that cannot
/// be on the board while the board falls, display objects that outlive their page (the count of live nodes
/// on the menu must come back to what it was the first time), window ids lost from the pool, and a board
/// that stops answering: outside "WAIT" it must keep a step pending and come back to "WAIT" within any chain's
/// length, and at "WAIT" a press on two neighbours that make a run must start the swap (see <see cref="Probe"/>).
/// </summary>
public sealed class SoakMonitor
{
    /// <summary>Frames the menu must have been shown before its node count is taken (once per visit, when nothing is open over it).</summary>
    public const int MenuSettleFrames = 3;
    private const int MaxFaults = 50;

    private readonly GameEngine _engine;
    private readonly List<string> _faults = new();
    private Stage? _stage;
    private PageInterface? _page;
    private int _pageFrames;
    private int _errorsSeen;
    private bool _menuCounted;
    private bool _pageCounted;
    private int _idsExpected = WindowsBase.PooledIdCount;
    private int _menuExpected = -1;
    // The menu's texts are made of one node per glyph, so its count is compared within one language only.
    private string? _menuLanguage;
    private readonly Dictionary<string, int> _faultKinds = new(StringComparer.Ordinal);

    /// <summary>Seconds the board may spend outside "WAIT" (not paused, not over) with no step pending.</summary>
    public const double StepGapLimitSeconds = 2;
    /// <summary>Seconds the board may spend outside "WAIT" (not paused, not over) at all: longer than any chain of runs takes.</summary>
    public const double OutsideWaitLimitSeconds = 30;
    /// <summary>Frames a probe's swap may take to start after its second press.</summary>
    public const int ProbeAnswerFrames = 6;
    public const string StallFault = "stall";

    private double _outsideSince = -1;
    private double _lastStepPending;
    private bool _stallReported;
    private MainPage? _watched;

    public SoakMonitor(GameEngine engine)
    {
        _engine = engine;
        _errorsSeen = engine.Log.ErrorCount;
    }

    public IReadOnlyList<string> Faults => _faults;
    public bool Clean => FaultCount == 0;
    /// <summary>Live nodes on the settled menu the first time it was counted (-1 before that).</summary>
    public int MenuBaseline { get; private set; } = -1;
    public int MenuChecks { get; private set; }
    public int FallChecks { get; private set; }
    public long Frames { get; private set; }
    /// <summary>Liveness figures: board frames checked outside "WAIT", swaps pressed by <see cref="Probe"/> and stalls found.</summary>
    public long MovingChecks { get; private set; }
    public int Probes { get; private set; }
    public int Stalls => _faultKinds.GetValueOrDefault(StallFault);

    /// <summary>The page shown and settled (no slide under way), or null.</summary>
    public PageInterface? SettledPage
    {
        get
        {
            if (_stage == null || !_stage.IsAttached || _stage.node.IsDestroyed) _stage = _engine.FindBehaviour<Stage>();
            var m = _stage?.pageManager;
            if (m == null || m.PreGameView != null) return null;
            var p = m.CurGameView;
            return p != null && p.IsAttached && !p.node.IsDestroyed ? p : null;
        }
    }

    /// <summary>
    /// The game waits for the player: the board at "WAIT" (or paused behind its open window), a page
    /// around the board shown and settled with no window moving, or one of the game's dialogs open on a
    /// settled page (the mode choice, the results, the score table).
    /// </summary>
    public bool WaitingForPlayer
    {
        get
        {
            var page = SettledPage;
            if (page != null && DialogKeys.Holder is GameDialog) return true;
            if (page is MainPage board)
                return board.mode is 1 or 2 && board.currFrameName == "WAIT" || board.currFrameName == "PAUSE" && PauseWindowOpen();
            return page is MenuPage or HighPage or HelpPage;
        }
    }

    private static bool PauseWindowOpen()
    {
        foreach (var w in WindowsBase._winpool)
            if (w is PausedWin p && p.IsAttached && !p.node.IsDestroyed) return true;
        return false;
    }

    /// <summary>Checks the frame that has just run.</summary>
    public void AfterFrame()
    {
        Frames++;
        CheckLog();
        var page = SettledPage;
        if (page != _page)
        {
            _page = page;
            _pageFrames = 0;
            _pageCounted = false;
            if (page != null) CheckPages(page);
        }
        else _pageFrames++;

        if (page is MainPage board)
        {
            CheckMoving(board);
            if (board.currFrameName.StartsWith("FALL", StringComparison.Ordinal)) CheckCells(board);
        }
        if (page is MenuPage menu && !_pageCounted && _pageFrames >= MenuSettleFrames) CheckMenu(menu);
    }

    /// <summary>
    /// Once a switch has settled, the page shown is the only page alive. Pages left behind are reported and
    /// then disposed, so the rest of a long run is not measured against the leak.
    /// </summary>
    private void CheckPages(PageInterface shown)
    {
        var left = new List<PageInterface>();
        foreach (var r in _engine.roots) FindPages(r, shown, left);
        if (left.Count == 0) return;
        Fault("pages left behind", $"{left.Count} page(s) still alive once {shown.GetType().Name} is shown: " +
                                   $"{string.Join(", ", left.Select(p => p.GetType().Name))} (frame {_engine.time.frameCount})");
        foreach (var p in left) p.Dispose();
    }

    private static void FindPages(Node n, PageInterface shown, List<PageInterface> left)
    {
        if (n.IsDestroyed) return;
        if (n.GetBehaviour<PageInterface>() is { IsAttached: true } p && p != shown) left.Add(p);
        foreach (var k in n.children) FindPages(k, shown, left);
    }

    private void CheckLog()
    {
        var log = _engine.Log;
        if (log.ErrorCount == _errorsSeen) return;
        int fresh = log.ErrorCount - _errorsSeen;
        _errorsSeen = log.ErrorCount;
        string last = log.Recent.Count > 0 ? log.Recent[^1] : "(the log keeps no lines)";
        Fault("errors logged", $"{fresh} error(s) logged at frame {_engine.time.frameCount}; last line: {last}");
    }

    /// <summary>The board at rest: waiting for a press, paused or over.</summary>
    public static bool Resting(MainPage board) =>
        board.currFrameName is "WAIT" or "" || board.currFrameName == "PAUSE" && PauseWindowOpen()
        || board.currFrameName.StartsWith("GAMEOVER", StringComparison.Ordinal);

    /// <summary>The board is waiting for a swap and nothing stands between the pointer and the pieces: no tool armed, no window open.</summary>
    public static bool OpenToSwap(MainPage board) =>
        board.currFrameName == "WAIT" && board.mode is 1 or 2 && board.itemMode == "none" && WindowsBase._winpool.Count == 0;

    // Outside "WAIT" the board's chain of steps must go on: a step pending on its timer, and back at rest
    // within the longest chain.
    private void CheckMoving(MainPage board)
    {
        double now = _engine.time.timeAsDouble;
        if (board != _watched || Resting(board))
        {
            _watched = board;
            _outsideSince = now;
            _lastStepPending = now;
            _stallReported = false;
            return;
        }
        MovingChecks++;
        if (board.timer is { running: true }) _lastStepPending = now;
        double idle = now - _lastStepPending, outside = now - _outsideSince;
        if (_stallReported || idle <= StepGapLimitSeconds && outside <= OutsideWaitLimitSeconds) return;
        _stallReported = true;
        Fault(StallFault, $"stall: the board has been outside \"WAIT\" for {outside:0.0} s ({idle:0.0} s with no step pending) at " +
                          $"\"{board.currFrameName}\" (next \"{board.nextFrameName}\"); {Counters(board)} (frame {_engine.time.frameCount}); " +
                          $"open: {string.Join(", ", WindowsBase._winpool.Select(w => w.GetType().Name))}; last log lines: {string.Join(" | ", _engine.Log.Recent.TakeLast(12))}");
    }

    private static string Counters(MainPage board) =>
        $"mode {board.mode}, tool {board.itemMode}, fallingNum {board.fallingNum}, shiftNum {board.shiftNum}, moveCount {board.moveCount}, " +
        $"windows {WindowsBase._winpool.Count}";

    /// <summary>
    /// The waiting check: on a board open to a swap, presses two neighbours that make a run as a mouse
    /// would (press and release in one frame, the second piece in the next frame; with a piece selected
    /// already, a partner of it is pressed alone) and runs frames until the swap starts. A board that does
    /// not start it within <see cref="ProbeAnswerFrames"/> frames is written down as a stall. Answers false
    /// when no probe could be made (the board not open to a swap, or no move on it).
    /// </summary>
    public bool Probe(Action stepFrame)
    {
        if (SettledPage is not MainPage board || !OpenToSwap(board)) return false;
        var cells = new int[MoveFinder.Size * MoveFinder.Size];
        for (int r = 0; r < MoveFinder.Size; r++)
            for (int c = 0; c < MoveFinder.Size; c++)
                cells[r * MoveFinder.Size + c] = board.board[r, c] is int v ? v : 0;
        var finder = new MoveFinder();
        if (finder.Find(cells) == 0) return false;
        var move = finder[0];
        if (board.mode == 2)
            for (int i = 0; i < finder.Count; i++)
                if (finder[i] is var m && (m.r1 == board.SY1 && m.c1 == board.SX1 || m.r2 == board.SY1 && m.c2 == board.SX1))
                {
                    move = m;
                    break;
                }
        var pointer = new DesignPointer(_engine);
        var presses = new List<(int r, int c)>();
        bool selectedIsFirst = board.mode == 2 && move.r1 == board.SY1 && move.c1 == board.SX1;
        bool selectedIsSecond = board.mode == 2 && move.r2 == board.SY1 && move.c2 == board.SX1;
        if (!selectedIsFirst) presses.Add((move.r1, move.c1));
        if (!selectedIsSecond) presses.Add((move.r2, move.c2));
        // With another piece selected, the first press picks anew; the swap starts at the second.
        Probes++;
        string before = $"mode {board.mode}" + (board.mode == 2 ? $" with ({board.SY1},{board.SX1}) selected" : "");
        foreach (var (r, c) in presses)
        {
            if (CellCentre(board, r, c) is not { } p) return false;
            pointer.Press(p.X, p.Y);
            pointer.Release(p.X, p.Y);
            stepFrame();
        }
        for (int f = 0; f < ProbeAnswerFrames; f++)
        {
            if (board.currFrameName != "WAIT") return true;
            stepFrame();
        }
        if (board.currFrameName != "WAIT") return true;
        var hit = CellCentre(board, move.r1, move.c1) is { } q ? _engine.HitTest(DesignToWorld(q))?.node?.name ?? "nothing" : "?";
        Fault(StallFault, $"stall: the swap ({move.r1},{move.c1})<->({move.r2},{move.c2}), which makes a run, was pressed in {before} " +
                          $"and did not start within {ProbeAnswerFrames} frames; a press there reaches {hit}; {Counters(board)} (frame {_engine.time.frameCount})");
        return true;
    }

    private System.Numerics.Vector2 DesignToWorld(System.Numerics.Vector2 design)
    {
        var w = DesignSpace.ToWorld(_engine.mainCamera, design.X, design.Y);
        return new System.Numerics.Vector2(w.X, w.Y);
    }

    // The design point of a piece's pointer box, whatever is over it.
    private System.Numerics.Vector2? CellCentre(MainPage board, int r, int c)
    {
        if (board.CandyArr[r, c] is not Candy piece || !piece.IsAttached || piece.node.collider2D is not { } box) return null;
        var b = box.bounds;
        return DesignPointer.ToDesign(_engine, new System.Numerics.Vector3(b.centerX, b.centerY, 0));
    }

    private void CheckCells(MainPage board)
    {
        FallChecks++;
        int colours = board.useCellCnt + 1;
        for (int r = 0; r < MoveFinder.Size; r++)
            for (int c = 0; c < MoveFinder.Size; c++)
            {
                int v = board.board[r, c] is int i ? i : -1;
                bool ok = v >= 1 && v <= colours || v == BoardRules.ITEM || v == BoardRules.MINE && board.level >= 3 || v == BoardRules.STONE && board.level >= 5;
                if (!ok)
                {
                    Fault("bad cell codes", $"cell ({r},{c}) holds {v} during {board.currFrameName} at level {board.level} with {board.useCellCnt} colours (frame {_engine.time.frameCount})");
                    return;
                }
            }
    }

    private void CheckMenu(MenuPage menu)
    {
        // Pop-ups and tips are part of the menu while they are open, and the stage's start-up timer and
        // download view belong to the start; count only the bare menu.
        if (_stage is { DelayTimer: not null } or { updateView_object: not null }) return;
        if (menu.HasPopup || WindowsBase._winpool.Count > 0 || menu.TipHolder is { } tips && tips.IsAttached && tips.node.childCount > 0) return;
        MenuChecks++;
        _pageCounted = true;
        // A loss is reported when it happens; the count it leaves becomes the new reference, so one leak
        // is one fault and later ones still show.
        var ids = WindowsBase._win_ids;
        bool broken = ids.Distinct().Count() != ids.Count || ids.Any(i => i < 0 || i >= WindowsBase.PooledIdCount);
        if (broken || ids.Count < _idsExpected)
        {
            Fault("window ids lost", $"window id pool holds {ids.Count} ids ({string.Join(",", ids.Order())}) on the menu with no window open; {_idsExpected} expected (frame {_engine.time.frameCount})");
            _idsExpected = ids.Count;
        }
        int nodes = _engine.CountNodes();
        bool sameLanguage = _menuLanguage == Texts.Language;
        _menuLanguage = Texts.Language;
        if (MenuBaseline < 0) MenuBaseline = nodes;
        else if (sameLanguage && nodes != _menuExpected)
            Fault("menu node count changed", $"{nodes} live nodes on the menu, {_menuExpected} before ({MenuBaseline} the first time; frame {_engine.time.frameCount}): {NodeCensus()}");
        _menuExpected = nodes;
        _menuCounted = true;
    }

    /// <summary>Names of the nodes that are live now, most frequent first (for a leak report).</summary>
    public string NodeCensus()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        void Walk(Node n)
        {
            if (n.IsDestroyed) return;
            counts[n.name] = counts.GetValueOrDefault(n.name) + 1;
            foreach (var k in n.children) Walk(k);
        }
        foreach (var r in _engine.roots) Walk(r);
        return string.Join(", ", counts.OrderByDescending(kv => kv.Value).Take(12).Select(kv => $"{kv.Key}×{kv.Value}"));
    }

    public bool MenuCounted => _menuCounted;

    /// <summary>How many faults of each kind were found.</summary>
    public IReadOnlyDictionary<string, int> FaultKinds => _faultKinds;
    public int FaultCount { get; private set; }

    /// <summary>Writes down a fault (the first <see cref="MaxFaults"/> in full, all of them by kind).</summary>
    public void Fault(string kind, string message)
    {
        FaultCount++;
        _faultKinds[kind] = _faultKinds.GetValueOrDefault(kind) + 1;
        if (_faults.Count < MaxFaults) _faults.Add(message);
    }
}
