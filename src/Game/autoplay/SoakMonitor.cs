using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// Watches a running game frame by frame for the faults long runs bring out, and writes each one down:
/// errors in the engine's log (exceptions caught in hooks, handlers and routines), cell codes that cannot
/// be on the board while the board falls, display objects that outlive their page (the count of live nodes
/// on the menu must come back to what it was the first time), and window ids lost from the pool.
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
    private readonly Dictionary<string, int> _faultKinds = new(StringComparer.Ordinal);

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
    /// The game waits for the player: the board at "WAIT" (or paused behind its open window), or a page
    /// around the board shown and settled with no window moving.
    /// </summary>
    public bool WaitingForPlayer
    {
        get
        {
            var page = SettledPage;
            if (page is MainPage board)
                return board.mode == 1 && board.currFrameName == "WAIT" || board.currFrameName == "PAUSE" && PauseWindowOpen();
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

        if (page is MainPage board && board.currFrameName.StartsWith("FALL", StringComparison.Ordinal)) CheckCells(board);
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
        if (MenuBaseline < 0) MenuBaseline = nodes;
        else if (nodes != _menuExpected)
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
