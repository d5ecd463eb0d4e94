using System.Numerics;

namespace Tessavon.Engine;

/// <summary>A per-frame system ticked after the behaviours' per-frame hooks (tweens live here).</summary>
public interface IFrameSystem
{
    void Tick(GameEngine engine);

    /// <summary>
    /// The engine time at which <see cref="Tick"/> next has something to do when no input arrives: the
    /// frame's time (or earlier) for every frame, <see cref="double.PositiveInfinity"/> for only after input
    /// (see <see cref="Behaviour.WakeAt"/>). A system that does not say runs every frame.
    /// </summary>
    double WakeAt(GameEngine engine) => engine.time.timeAsDouble;
}

/// <summary>
/// The engine: the scene's root nodes, the clock, input, camera and services, and the frame loop.
/// Frame order: time advances; pointer events are routed; start and per-frame hooks run in tree order;
/// frame systems and waiting routines advance; late per-frame hooks run; deferred destructions happen.
/// Drawing is the host's step after the frame.
/// </summary>
public sealed class GameEngine
{
    [ThreadStatic] private static GameEngine? _current;

    /// <summary>The engine running on this thread; nodes made without an engine join it.</summary>
    public static GameEngine? Current => _current;

    private readonly List<Node> _roots = new();
    private readonly List<Node> _pendingDestroy = new();
    // The behaviours with frame hooks, in tree order, rebuilt only after the tree changed. They are held
    // in a struct so that filling the lists needs no array-store type checks.
    private readonly List<HookedBehaviour> _updateList = new();
    private readonly List<HookedBehaviour> _lateList = new();
    private bool _treeChanged = true;
    // Behaviours left out of the lists as idle that have work again, to be put in their places.
    private readonly List<Behaviour> _woken = new();
    private bool _hooksWoke;
    private readonly List<IFrameSystem> _systems = new();
    private readonly List<(Node node, int index, int layer, int order)> _hitCandidates = new();
    private readonly DrawList _drawList = new();
    private double _lastTime;
    private bool _firstFrame = true;

    public IClock clock { get; set; }
    public IDateSource date { get; set; } = new SystemDateSource();
    public RandomSource random { get; set; } = new();
    public FrameTime time { get; } = new();
    public PointerInput pointer { get; } = new();
    public KeyInput keys { get; } = new();
    public ScreenInfo screen { get; } = new();
    public EngineLog Log { get; } = new();
    public IPreferenceStore Prefs { get; set; } = new MemoryPreferenceStore();
    public IAudioDevice Audio { get; set; }
    public RoutineRunner Routines { get; }
    private Camera? _mainCamera;
    public Camera? mainCamera { get => _mainCamera; set => DrawChanges.Set(ref _mainCamera, value); }
    /// <summary>The persistent data folder (preferences and downloaded files live under it).</summary>
    public string dataPath { get; set; } = Path.Combine(Path.GetTempPath(), "pellorand-data");
    /// <summary>The folder of packaged resources.</summary>
    public string assetsPath { get; set; } = "assets";
    public string deviceUniqueIdentifier { get; set; } = "desktop";
    public bool IsFocused { get; private set; } = true;
    public bool QuitRequested { get; private set; }
    private volatile bool _quitAsked;

    /// <summary>
    /// Asks for the game to quit from any thread (a signal handler): the next frame tells the game it is
    /// quitting, on the main thread, as a closed window does.
    /// </summary>
    public void AskToQuit() => _quitAsked = true;

    /// <summary>A quit was asked for from another thread and the next frame will take it up.</summary>
    public bool QuitAsked => _quitAsked;

    /// <summary>Sees each frame's input first (recording and replay); null normally.</summary>
    public IInputJournal? journal { get; set; }

    /// <summary>
    /// Sees each frame's input after <see cref="journal"/> (the game's own recorder of the games it
    /// plays); a focus change it answers false for is still taken.
    /// </summary>
    public IInputJournal? watcher { get; set; }

    public IReadOnlyList<Node> roots => _roots;

    public GameEngine(IClock clock)
    {
        this.clock = clock;
        Audio = new RecordingAudioDevice(this);
        Routines = new RoutineRunner(this);
    }

    /// <summary>Makes this engine the current one on this thread.</summary>
    public GameEngine MakeCurrent()
    {
        _current = this;
        return this;
    }

    public static void ClearCurrent() => _current = null;

    // A new root has no behaviours or children yet, and a root that goes is moved or destroyed, which tell
    // the lists themselves.
    internal void AddRoot(Node n)
    {
        _roots.Add(n);
        DrawChanges.Mark();
    }

    internal void RemoveRoot(Node n)
    {
        _roots.Remove(n);
        DrawChanges.Mark();
    }

    /// <summary>A node gained a behaviour with frame hooks or lost a behaviour: the per-frame lists are rebuilt before they are next used.</summary>
    internal void TreeChanged() => _treeChanged = true;

    /// <summary>
    /// The node was activated or deactivated, moved or destroyed: the per-frame lists are rebuilt before
    /// they are next used, unless nothing in its subtree is in them or would be.
    /// </summary>
    internal void TreeChanged(Node changed)
    {
        if (!_treeChanged && HasListedHooks(changed)) _treeChanged = true;
    }

    // Whether a behaviour of the subtree has frame hooks and is not idle (inactive nodes included).
    private static bool HasListedHooks(Node n)
    {
        var bs = n.behaviourList;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i].hooks != FrameHooks.None && !bs[i].FrameHooksIdle) return true;
        var cs = n.childList;
        for (int i = 0; i < cs.Count; i++)
            if (HasListedHooks(cs[i])) return true;
        return false;
    }

    internal void FrameHooksWoke(Behaviour b)
    {
        _hooksWoke = true;
        if (b.woken) return;
        b.woken = true;
        _woken.Add(b);
    }
    internal int RootIndexOf(Node n) => _roots.IndexOf(n);
    internal void ScheduleDestroy(Node n) => _pendingDestroy.Add(n);

    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public void RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public Node? FindRoot(string name) => _roots.Find(r => r.name == name);

    /// <summary>Finds the first behaviour of a type anywhere in the scene.</summary>
    public T? FindBehaviour<T>() where T : class
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            var b = r.GetBehaviourInChildren<T>();
            if (b != null) return b;
        }
        return null;
    }

    // ---- the frame ---------------------------------------------------------------------------

    public void RunFrame()
    {
        var previous = _current;
        _current = this;
        try
        {
            if (_quitAsked) NotifyQuit();
            journal?.OnFrameStart(this, time.frameCount + 1);
            watcher?.OnFrameStart(this, time.frameCount + 1);
            double now = clock.Now;
            time.deltaTime = _firstFrame ? 0f : (float)(now - _lastTime);
            _firstFrame = false;
            _lastTime = now;
            time.timeAsDouble = now;
            time.time = (float)now;
            time.frameCount++;
            keys.BeginFrame();

            RoutePointer();

            // Each pass works on the list as it stood when the pass began, like a walk of the tree then:
            // behaviours added meanwhile wait for the next pass, and each one's own state is checked
            // when its turn comes.
            RefreshLists();
            var updates = _updateList;
            for (int i = 0; i < updates.Count; i++)
            {
                var b = updates[i].behaviour;
                if (!Runs(b)) continue;
                if (!b.started)
                {
                    b.started = true;
                    try { b.Start(); }
                    catch (Exception e) { HookFailed(b, "Start", e); }
                    if (!Runs(b)) continue;
                }
                try { b.Update(); }
                catch (Exception e) { HookFailed(b, "Update", e); }
            }

            for (int i = 0; i < _systems.Count; i++)
            {
                try { _systems[i].Tick(this); }
                catch (Exception e) { Log.Error($"{_systems[i].GetType().Name} failed: {e}"); }
            }
            Routines.Tick();
            Audio.Tick();

            RefreshLists();
            var lates = _lateList;
            for (int i = 0; i < lates.Count; i++)
            {
                var b = lates[i].behaviour;
                if (!b.started || !Runs(b)) continue;
                try { b.LateUpdate(); }
                catch (Exception e) { HookFailed(b, "LateUpdate", e); }
            }

            FlushDestroyed();
        }
        finally
        {
            _current = previous ?? this;
        }
    }

    /// <summary>
    /// Whether the behaviour's hooks run now. While the tree is as it was when the lists were built, every
    /// node in them is active in the hierarchy; after a change the node's ancestors are asked.
    /// </summary>
    private bool Runs(Behaviour b) =>
        b.enabled && !b.destroyed && b.IsAttached && !b.node.IsDestroyed && (!_treeChanged || b.node.activeInHierarchy);

    private void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { HookFailed(b, hook, e); }
    }

    private void HookFailed(Behaviour b, string hook, Exception e) => Log.Error($"{hook} of {b.GetType().Name} on {b.node.name} failed: {e}");

    private void RefreshLists()
    {
        if (!_treeChanged && !_hooksWoke) return;
        if (!_treeChanged && PlaceWoken()) return;
        _treeChanged = _hooksWoke = false;
        foreach (var b in _woken) b.woken = false;
        _woken.Clear();
        _updateList.Clear();
        _lateList.Clear();
        for (int i = 0; i < _roots.Count; i++) CollectHooked(_roots[i]);
    }

    private void CollectHooked(Node n)
    {
        if (!n.activeSelf || n.IsDestroyed) return;
        var bs = n.behaviourList;
        for (int i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            var hooks = b.hooks;
            if (hooks == FrameHooks.None) continue;
            if (b.FrameHooksIdle && (b.started || (hooks & FrameHooks.Start) == 0))
            {
                // Left out until it wakes; a Start it does not have counts as run, as its first pass would.
                if ((hooks & FrameHooks.LateUpdate) == 0) b.started = true;
                continue;
            }
            _updateList.Add(new HookedBehaviour(b));
            if ((hooks & FrameHooks.LateUpdate) != 0) _lateList.Add(new HookedBehaviour(b));
        }
        var cs = n.childList;
        for (int i = 0; i < cs.Count; i++) CollectHooked(cs[i]);
    }

    private readonly record struct HookedBehaviour(Behaviour behaviour);

    /// <summary>
    /// Puts the behaviours that woke into the update list where a walk of the tree would put them, the tree
    /// being as it was when the lists were built (a change since would have asked for a walk): the list
    /// keeps what a walk would keep of it (not the idle, the gone, nor the woken in their old places) and
    /// takes each woken one that a walk would take. Answers false, having changed nothing, when one of them
    /// has a late hook or a Start still to run, which only a walk places.
    /// </summary>
    private bool PlaceWoken()
    {
        foreach (var w in _woken)
            if ((w.hooks & FrameHooks.LateUpdate) != 0 || (!w.started && (w.hooks & FrameHooks.Start) != 0)) return false;
        _updateList.RemoveAll(static h =>
        {
            var b = h.behaviour;
            return b.woken || b.destroyed || !b.IsAttached || b.node.IsDestroyed || b.FrameHooksIdle;
        });
        foreach (var w in _woken)
        {
            w.woken = false;
            if (w.destroyed || !w.IsAttached || w.node.IsDestroyed || w.FrameHooksIdle || w.hooks == FrameHooks.None || !w.node.activeInHierarchy) continue;
            if (!w.node.behaviourList.Contains(w)) continue;
            int lo = 0, hi = _updateList.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (TreeOrder(_updateList[mid].behaviour, w) < 0) lo = mid + 1;
                else hi = mid;
            }
            _updateList.Insert(lo, new HookedBehaviour(w));
        }
        _woken.Clear();
        _hooksWoke = false;
        return true;
    }

    /// <summary>Where two behaviours of the live tree come in a walk of it: negative when x comes first.</summary>
    private int TreeOrder(Behaviour x, Behaviour y)
    {
        Node a = x.node, b = y.node;
        if (a == b) return a.behaviourList.IndexOf(x).CompareTo(a.behaviourList.IndexOf(y));
        int da = Depth(a), db = Depth(b);
        // A node comes before everything below it.
        while (da > db) { a = a.parent!; da--; if (a == b) return 1; }
        while (db > da) { b = b.parent!; db--; if (b == a) return -1; }
        while (a.parent != b.parent)
        {
            a = a.parent!;
            b = b.parent!;
        }
        var siblings = a.parent?.childList ?? _roots;
        return siblings.IndexOf(a).CompareTo(siblings.IndexOf(b));
    }

    private static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.parent; p != null; p = p.parent) d++;
        return d;
    }

    /// <summary>Every behaviour of the active tree, in tree order (for the rare notifications).</summary>
    private List<Behaviour> AllBehaviours()
    {
        var all = new List<Behaviour>();
        void Collect(Node n)
        {
            if (!n.activeSelf || n.IsDestroyed) return;
            all.AddRange(n.behaviours);
            foreach (var c in n.children) Collect(c);
        }
        for (int i = 0; i < _roots.Count; i++) Collect(_roots[i]);
        return all;
    }

    /// <summary>Destroys the nodes scheduled for destruction now (the engine does this at the end of each frame).</summary>
    public void FlushDestroyed()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var n in batch) n.DestroyNow();
        }
    }

    /// <summary>Ends the engine's services: frame systems that hold resources (web requests) are disposed.</summary>
    public void Shutdown()
    {
        foreach (var s in _systems.ToArray())
        {
            if (s is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Error($"shutting down {s.GetType().Name} failed: {e.Message}"); }
        }
    }

    // ---- rest -----------------------------------------------------------------------------------

    /// <summary>
    /// The engine time at which the next frame has something to do if no input arrives before it: the
    /// time of the frame just run (or earlier) when the next frame must run in any case,
    /// <see cref="double.PositiveInfinity"/> when only input can give the scene work. Asked after a frame;
    /// every behaviour with frame hooks, every frame system, the waiting routines and the sound device
    /// answer, and anything left over from the frame (a press held, behaviours not started yet, a
    /// changed tree, a quit asked for, a journal that wants every frame) answers "now".
    /// </summary>
    public double NextWake()
    {
        double now = time.timeAsDouble;
        if (_quitAsked || QuitRequested || journal != null || _pendingDestroy.Count > 0 || _treeChanged || _hooksWoke || pointer.isDown ||
            pointer.Pending.Count > 0 || keys.Pending.Count > 0)
            return now;
        double due = double.PositiveInfinity;
        for (int i = 0; i < _updateList.Count && due > now; i++)
        {
            var b = _updateList[i].behaviour;
            if (!Runs(b)) continue;
            if (!b.started) return now;
            if ((b.hooks & (FrameHooks.Update | FrameHooks.LateUpdate)) != 0) due = Math.Min(due, b.WakeAt(now));
        }
        for (int i = 0; i < _systems.Count && due > now; i++) due = Math.Min(due, _systems[i].WakeAt(this));
        if (due > now) due = Math.Min(due, Routines.WakeAt(now));
        if (due > now) due = Math.Min(due, Audio.WakeAt(now));
        return due;
    }

    /// <summary>What keeps the next frame from resting before <paramref name="until"/>: the first part found that is due (for the debug log).</summary>
    public string WhatIsDue(double until)
    {
        double now = time.timeAsDouble;
        if (_quitAsked || QuitRequested || journal != null || _pendingDestroy.Count > 0 || _treeChanged || _hooksWoke || pointer.isDown ||
            pointer.Pending.Count > 0 || keys.Pending.Count > 0)
            return "the frame's own state (quit, journal, destructions, tree change, pointer or keys)";
        foreach (var h in _updateList)
        {
            var b = h.behaviour;
            if (Runs(b) && (!b.started || ((b.hooks & (FrameHooks.Update | FrameHooks.LateUpdate)) != 0 && b.WakeAt(now) < until))) return $"{b.GetType().Name} on {b.node.name}";
        }
        foreach (var s in _systems)
            if (s.WakeAt(this) < until) return s.GetType().Name;
        if (Routines.WakeAt(now) < until) return "a waiting routine";
        if (Audio.WakeAt(now) < until) return "the sound device";
        return "nothing";
    }

    // ---- application notifications --------------------------------------------------------------

    public void NotifyFocus(bool focused)
    {
        if (focused == IsFocused) return;
        if (journal != null && !journal.OnFocus(this, time.frameCount + 1, focused)) return;
        watcher?.OnFocus(this, time.frameCount + 1, focused);
        IsFocused = focused;
        Broadcast(b => b.OnApplicationFocus(focused), "OnApplicationFocus");
    }

    public void NotifyQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Broadcast(static b => b.OnApplicationQuit(), "OnApplicationQuit");
    }

    private void Broadcast(Action<Behaviour> call, string hook)
    {
        foreach (var b in AllBehaviours())
            if (b.enabled && !b.destroyed && b.IsAttached && !b.node.IsDestroyed && b.node.activeInHierarchy) Guard(b, hook, call);
    }

    // ---- pointer routing and hit testing ----------------------------------------------------------

    private void RoutePointer()
    {
        bool released = false, pressed = false;
        while (pointer.TryDequeue(out var e))
        {
            pointer.Apply(e);
            switch (e.kind)
            {
                case PointerEventKind.Down:
                    var world = ScreenToWorld(e.screen);
                    var hit = HitTest(new Vector2(world.X, world.Y));
                    pointer.pressedNode = hit?.node;
                    pressed = true;
                    if (hit?.node != null) DeliverPointer(hit.node, PointerEventKind.Down, world);
                    break;
                case PointerEventKind.Up:
                    var owner = pointer.pressedNode;
                    pointer.pressedNode = null;
                    released = true;
                    if (owner != null && !owner.IsDestroyed) DeliverPointer(owner, PointerEventKind.Up, ScreenToWorld(e.screen));
                    break;
            }
        }
        if (!released && !pressed && pointer.isDown && pointer.pressedNode is { } held)
        {
            if (held.IsDestroyed) pointer.pressedNode = null;
            else DeliverPointer(held, PointerEventKind.Move, ScreenToWorld(pointer.position));
        }
    }

    private Vector3 ScreenToWorld(Vector2 screen) => mainCamera != null ? mainCamera.ScreenToWorldPoint(screen) : new Vector3(screen, 0);

    // The pointer event goes to every pointer handler of the node, with where the pointer is.
    private void DeliverPointer(Node n, PointerEventKind kind, Vector3 world)
    {
        var bs = n.behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i] is not IPointerHandler h || bs[i].destroyed) continue;
            try
            {
                if (kind == PointerEventKind.Down) h.OnPointerDown(world);
                else if (kind == PointerEventKind.Up) h.OnPointerUp(world);
                else h.OnPointerDrag(world);
            }
            catch (Exception e) { Log.Error($"pointer handler of {bs[i].GetType().Name} on {n.name} failed: {e}"); }
        }
    }

    /// <summary>
    /// The topmost enabled collider of an active node at a world point, in drawing order: sorting layer,
    /// sorting order (of the node's renderer, else its nearest ancestor's), then tree order.
    /// </summary>
    public BoxCollider2D? HitTest(Vector2 worldPoint)
    {
        _hitCandidates.Clear();
        int index = 0;
        for (int i = 0; i < _roots.Count; i++) CollectHits(_roots[i], worldPoint, 0, 0, ref index);
        BoxCollider2D? best = null;
        (int layer, int order, int idx) bestKey = (-1, int.MinValue, -1);
        foreach (var (node, idx, layer, order) in _hitCandidates)
        {
            var key = (layer, order, idx);
            if (best == null || key.CompareTo(bestKey) > 0)
            {
                best = node.collider2D;
                bestKey = key;
            }
        }
        _hitCandidates.Clear();
        return best;
    }

    private void CollectHits(Node n, Vector2 p, int layer, int order, ref int index)
    {
        if (!n.activeSelf || n.IsDestroyed) return;
        if (n.renderer is { } r)
        {
            layer = r.sortingLayerIndex;
            order = r.sortingOrder;
        }
        int me = index++;
        if (n.collider2D is { enabled: true } c && c.OverlapPoint(p)) _hitCandidates.Add((n, me, layer, order));
        var cs = n.children;
        for (int i = 0; i < cs.Count; i++) CollectHits(cs[i], p, layer, order, ref index);
    }

    // ---- drawing ---------------------------------------------------------------------------------

    /// <summary>Builds the list of what the active scene draws now, in drawing order.</summary>
    public DrawList BuildDrawList()
    {
        _drawList.Clear();
        int index = 0;
        for (int i = 0; i < _roots.Count; i++) CollectDraws(_roots[i], Matrix3x2.Identity, null, ref index);
        _drawList.Sort();
        return _drawList;
    }

    private void CollectDraws(Node n, Matrix3x2 parentWorld, RectF? clip, ref int index)
    {
        if (!n.activeSelf || n.IsDestroyed) return;
        var world = n.LocalMatrix * parentWorld;
        if (n.mask is { enabled: true } m)
        {
            var mr = WorldBounds(m.rect, world);
            clip = clip is RectF c ? c.Intersect(mr) : mr;
        }
        if (n.renderer is { enabled: true } r && !(clip is RectF cl && cl.IsEmpty))
            _drawList.Add(new DrawItem { renderer = r, node = n, world = world, clip = clip, layer = r.sortingLayerIndex, order = r.sortingOrder, treeIndex = index });
        index++;
        var cs = n.children;
        for (int i = 0; i < cs.Count; i++) CollectDraws(cs[i], world, clip, ref index);
    }

    private static RectF WorldBounds(RectF local, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.x, local.y), m);
        var b = Vector2.Transform(new Vector2(local.xMax, local.y), m);
        var c = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        var d = Vector2.Transform(new Vector2(local.x, local.yMax), m);
        return RectF.FromMinMax(Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)), Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)),
            Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X)), Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y)));
    }

    /// <summary>Counts the live nodes of the scene (for leak checks).</summary>
    public int CountNodes()
    {
        int count = 0;
        foreach (var r in _roots) count += CountTree(r);
        return count;
    }

    private static int CountTree(Node n)
    {
        if (n.IsDestroyed) return 0;
        int c = 1;
        foreach (var k in n.children) c += CountTree(k);
        return c;
    }
}
