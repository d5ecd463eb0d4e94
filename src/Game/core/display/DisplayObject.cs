using System.Globalization;
using System.Numerics;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// The base of every visible element: a behaviour on exactly one engine node, with a design position
/// (design units from the parent's origin, y down), scale, rotation (degrees clockwise), alpha and
/// visibility, written through to the node. It belongs to a container, to a page (<see cref="root"/>)
/// and to the stage, and dispatches named events; an enter-frame listener receives at most one
/// "enterframe" event per engine frame, no closer than <see cref="framespeed"/> seconds apart.
/// </summary>
public partial class DisplayObject : EventDispatcher, IAdapte
{
    internal const string NodeGoneMessage = "========================";

    /// <summary>The last object id handed out by a container's addChild.</summary>
    public static int OBEJCT_ID;

    public int display_mc_id;
    public bool display_mc_deleted;
    public bool display_mc_runing;
    public float display_mc_speed = 0.02f;
    public float display_mc_x;
    public float display_mc_y;
    public float display_mc_z;
    public float display_mc_alpha = 1f;
    public float display_mc_width;
    public float display_mc_height;
    public float display_mc_scalex = 1f;
    public float display_mc_scaley = 1f;
    public float display_mc_rotation;
    public int display_mc_framerate = 50;
    public PageInterface? display_mc_root;
    public Stage? display_mc_stage;
    public DisplayObjectContainer? display_mc_parent;
    public RectMask? display_mc_mask;
    public DynamicObject? display_has_obejcts;

    private double _lastTime;
    private bool _disposing;
    private bool _engineDestroying;
    internal long _lastEnterFrame = -1;
    internal long _lastUpdateFrame = -1;
    internal bool _inFrameList;

    /// <summary>Engine time of the last enter-frame event; 0 = none yet.</summary>
    public float display_mc_lastTime
    {
        get => (float)_lastTime;
        set => _lastTime = value;
    }

    private Node? Own => IsAttached ? node : null;

    // ---- position and geometry ------------------------------------------------------------------

    public float x
    {
        get => display_mc_x;
        set => SetFlashPostion(value, display_mc_y);
    }

    public float y
    {
        get => display_mc_y;
        set => SetFlashPostion(display_mc_x, value);
    }

    /// <summary>Stores the design position and moves the node there under its current parent.</summary>
    public virtual void SetFlashPostion(float x, float y)
    {
        display_mc_x = x;
        display_mc_y = y;
        SetPostion(CoordinateSystem.FlashXToEngineX(display_mc_parent, x), CoordinateSystem.FlashYToEngineY(display_mc_parent, y));
    }

    /// <summary>Sets the node's local position to (x, y) / 100, keeping its local z.</summary>
    public void SetPostion(float x, float y)
    {
        if (Own is not { } n) return;
        n.localPosition = new Vector3(x / 100f, y / 100f, n.localPosition.Z);
    }

    public Point Postion
    {
        get => new(display_mc_x, display_mc_y);
        set => SetFlashPostion(value.x, value.y);
    }

    /// <summary>The node's local depth in engine units.</summary>
    public float z
    {
        get => display_mc_z;
        set
        {
            display_mc_z = value;
            if (Own is { } n) n.localPosition = new Vector3(n.localPosition.X, n.localPosition.Y, value);
        }
    }

    /// <summary>The stage-level design x of the node's world position.</summary>
    public float worldX => Own is { } n ? CoordinateSystem.EngineXToFlashX(n.position) : display_mc_x;

    /// <summary>The stage-level design y of the node's world position.</summary>
    public float worldY => Own is { } n ? CoordinateSystem.EngineYToFlashY(n.position) : display_mc_y;

    public void localToGlobal(Point p)
    {
        p.x += worldX;
        p.y += worldY;
    }

    public void globalToLocal(Point p)
    {
        p.x -= worldX;
        p.y -= worldY;
    }

    public float localXToGlobalX(float v) => v + worldX;
    public float localYToGlobalY(float v) => v + worldY;
    public float globalXToLocalX(float v) => v - worldX;
    public float globalYToLocalY(float v) => v - worldY;

    public float mouseX => worldMouseX - worldX;
    public float mouseY => worldMouseY - worldY;

    /// <summary>The pointer's x as a stage-level design coordinate.</summary>
    public float worldMouseX
    {
        get
        {
            var e = IsAttached ? node.engine : null;
            if (e?.mainCamera is not { } cam) return 0;
            var w = cam.ScreenToWorldPoint(new Vector2(e.pointer.position.X, 0));
            return CoordinateSystem.EngineXToFlashX(w);
        }
    }

    /// <summary>The pointer's y as a stage-level design coordinate.</summary>
    public float worldMouseY
    {
        get
        {
            var e = IsAttached ? node.engine : null;
            if (e?.mainCamera is not { } cam) return 0;
            var w = cam.ScreenToWorldPoint(new Vector2(0, e.pointer.position.Y));
            return CoordinateSystem.EngineYToFlashY(w);
        }
    }

    /// <summary>Source width × scaleX; 0 (with a log line) while no source width is set.</summary>
    public float width
    {
        get => HasSourceSize(display_mc_width, "width") ? display_mc_width * scaleX : 0;
        set
        {
            if (HasSourceSize(display_mc_width, "width")) scaleX = value / display_mc_width;
        }
    }

    /// <summary>Source height × scaleY; 0 (with a log line) while no source height is set.</summary>
    public float height
    {
        get => HasSourceSize(display_mc_height, "height") ? display_mc_height * scaleY : 0;
        set
        {
            if (HasSourceSize(display_mc_height, "height")) scaleY = value / display_mc_height;
        }
    }

    /// <summary>Whether a source size is set; logs when it is not.</summary>
    private bool HasSourceSize(float size, string what)
    {
        if (size != 0) return true;
        engineLog.Warn("error========not set mc source " + what);
        return false;
    }

    public void SetSourceWidth(float w) => display_mc_width = w;
    public void SetSourceHeight(float h) => display_mc_height = h;

    public float scaleX
    {
        get => Own?.localScale.X ?? display_mc_scalex;
        set
        {
            display_mc_scalex = value;
            if (Own is { } n) n.localScale = new Vector3(display_mc_scalex, display_mc_scaley, 1);
        }
    }

    public float scaleY
    {
        get => Own?.localScale.Y ?? display_mc_scaley;
        set
        {
            display_mc_scaley = value;
            if (Own is { } n) n.localScale = new Vector3(display_mc_scalex, display_mc_scaley, 1);
        }
    }

    /// <summary>The uniform local scale; reading it logs when x and y differ and answers x.</summary>
    public float scale
    {
        get
        {
            if (Own is not { } n) return display_mc_scalex;
            var s = n.localScale;
            if (s.X != s.Y) engineLog.Warn("error========transform.localScale.x!=transform.localScale.y");
            return s.X;
        }
        set
        {
            if (Own is { } n) n.localScale = new Vector3(value, value, value);
        }
    }

    public void ReSetScaleX() => display_mc_scalex = Own?.localScale.X ?? display_mc_scalex;
    public void ReSetScaleY() => display_mc_scaley = Own?.localScale.Y ?? display_mc_scaley;

    /// <summary>
    /// true: moves the node to the stored design position under the current parent; false: keeps the node
    /// where it is and recomputes the stored position from its local position.
    /// </summary>
    public void ReSetPostion(bool reset)
    {
        if (reset)
        {
            SetFlashPostion(display_mc_x, display_mc_y);
            return;
        }
        if (Own is not { } n) return;
        var lp = n.localPosition;
        display_mc_x = CoordinateSystem.EngineXToFlashX(display_mc_parent, lp.X * 100f);
        display_mc_y = CoordinateSystem.EngineYToFlashY(display_mc_parent, lp.Y * 100f);
    }

    /// <summary>Degrees clockwise. A NaN is stored and logged, and leaves the node's rotation alone.</summary>
    public float rotation
    {
        get => display_mc_rotation;
        set
        {
            display_mc_rotation = value;
            if (float.IsNaN(value))
            {
                engineLog.Warn("is Nan============" + value.ToString(CultureInfo.InvariantCulture));
                return;
            }
            if (Own is { } n) n.rotation = CoordinateSystem.RotationFlashToEngine(value);
        }
    }

    /// <summary>Whether the topmost collider at the stage-level design point is this node's own.</summary>
    public virtual bool hitTest(Point p)
    {
        if (Own is not { collider2D: { } own } n) return false;
        var world = new Vector2(CoordinateSystem.FlashXToEngineX(p.x) / 100f, CoordinateSystem.FlashYToEngineY(p.y) / 100f);
        return n.engine.HitTest(world) == own;
    }

    // ---- appearance --------------------------------------------------------------------------------

    /// <summary>Opacity; setting it tints this node and every node below it white with that alpha.</summary>
    public float alpha
    {
        get => display_mc_alpha;
        set
        {
            display_mc_alpha = value;
            if (Own is { } n) ApplyColor(n, new Color(1, 1, 1, value));
        }
    }

    /// <summary>Tints this node and every node below it (the earlier alpha is replaced).</summary>
    public Color color
    {
        set
        {
            if (Own is { } n) ApplyColor(n, value);
        }
    }

    private static void ApplyColor(Node n, Color c)
    {
        if (n.renderer is { } r)
        {
            foreach (var m in r.materials)
            {
                if (m.HasProperty(Material.TintColorProperty)) m.SetColor(Material.TintColorProperty, c);
                else if (m.HasProperty(Material.ColorProperty)) m.SetColor(Material.ColorProperty, c);
                else m.color = c;
            }
        }
        var kids = n.children;
        for (int i = 0; i < kids.Count; i++) ApplyColor(kids[i], c);
    }

    /// <summary>The node's active flag; changing it also switches the collider.</summary>
    public bool visible
    {
        get => Own?.activeSelf ?? false;
        set
        {
            if (Own is not { } n || n.activeSelf == value) return;
            n.SetActive(value);
            colliderEnable = value;
        }
    }

    internal bool colliderEnable
    {
        get => Own?.collider2D?.enabled ?? true;
        set
        {
            if (Own?.collider2D is { } c) c.enabled = value;
        }
    }

    public void rendererLayer(string layerName, int layerId)
    {
        if (Own?.renderer is not { } r) return;
        r.sortingLayerName = layerName;
        r.sortingOrder = layerId;
    }

    /// <summary>The node's rectangular mask, added on first use.</summary>
    public RectMask mask
    {
        get
        {
            if (display_mc_mask != null) return display_mc_mask;
            var m = Own?.mask ?? new RectMask();
            if (Own is { } n) n.mask = m;
            return display_mc_mask = m;
        }
    }

    // ---- tree links ----------------------------------------------------------------------------------

    public DisplayObjectContainer? parent => display_mc_parent;

    public PageInterface? root
    {
        get => display_mc_root;
        set => display_mc_root = value;
    }

    /// <summary>The stage, found through the root links; null for an object under neither.</summary>
    public Stage? stage
    {
        get
        {
            DisplayObject? o = this;
            for (int guard = 0; o != null && guard < 64; guard++)
            {
                if (o.display_mc_stage != null) return o.display_mc_stage;
                if (o is Stage s) return s;
                var next = o.display_mc_root;
                if (ReferenceEquals(next, o)) break;
                o = next;
            }
            return null;
        }
        set => display_mc_stage = value;
    }

    /// <summary>
    /// Called by the containers. null: hides the node and dispatches "removedFromStage"; a container:
    /// shows an inactive node and dispatches "addedToStage". The parent link changes after the event.
    /// </summary>
    internal void SetParent(DisplayObjectContainer? p)
    {
        if (p == null)
        {
            visible = false;
            dispatchEvent(Event.REMOVED_FROM_STAGE);
        }
        else
        {
            if (Own is { activeSelf: false }) visible = true;
            dispatchEvent(Event.ADDED_TO_STAGE);
        }
        display_mc_parent = p;
    }

    internal void SetRoot(PageInterface? r)
    {
        display_mc_root = r;
        if (display_mc_stage == null && r?.stage is { } s) display_mc_stage = s;
    }

    /// <summary>The stage's sound-effect player.</summary>
    public SoundManage? Sound => stage?.Sound;

    /// <summary>The stage's music player.</summary>
    public MusicManage? Music => stage?.Music;

    // ---- listeners and the frame clock --------------------------------------------------------------

    public override void addEventListener(string name, EventHandlerFunction handler)
    {
        if (RefusesEnterFrame(name)) return;
        base.addEventListener(name, handler);
        if (name == Event.ENTER_FRAME) StartFrames();
    }

    public override void addEventListener(string name, DataEventHandlerFunction handler)
    {
        if (RefusesEnterFrame(name)) return;
        base.addEventListener(name, handler);
        if (name == Event.ENTER_FRAME) StartFrames();
    }

    /// <summary>A second enter-frame listener is not taken while the frames run.</summary>
    private bool RefusesEnterFrame(string name) => name == Event.ENTER_FRAME && display_mc_runing;

    public override void removeEventListener(string name, EventHandlerFunction handler)
    {
        if (name == Event.ENTER_FRAME) display_mc_runing = false;
        base.removeEventListener(name, handler);
    }

    public override void removeEventListener(string name, DataEventHandlerFunction handler)
    {
        if (name == Event.ENTER_FRAME) display_mc_runing = false;
        base.removeEventListener(name, handler);
    }

    public override void clearEvents()
    {
        display_mc_runing = false;
        base.clearEvents();
    }

    private void StartFrames()
    {
        display_mc_runing = true;
        _lastTime = 0;
        if (Own is { } n) FrameCatchUp.For(n.engine).Add(this);
        FrameHooksWoke();
    }

    /// <summary>Enter-frame events per second; setting a new value sets <see cref="framespeed"/> to its inverse.</summary>
    public int framerate
    {
        get => display_mc_framerate;
        set
        {
            if (value == display_mc_framerate) return;
            if (value <= 0)
            {
                engineLog.Warn($"framerate {value} ignored: it must be positive");
                return;
            }
            display_mc_framerate = value;
            framespeed = 1f / value;
        }
    }

    /// <summary>Seconds between two enter-frame events.</summary>
    public float framespeed
    {
        get => display_mc_speed;
        set => display_mc_speed = value;
    }

    public bool isFrameRunning => display_mc_runing;
    public bool deleted => display_mc_deleted;

    internal bool WantsFrames => display_mc_runing && !display_mc_deleted && IsAttached && !node.IsDestroyed;

    // 1 when this object's only frame hook is the enter-frame clock below (no class from its own up to
    // this one overrides a hook), 0 when not, -1 before it is known.
    private sbyte _clockOnly = -1;

    private bool ClockOnly
    {
        get
        {
            if (_clockOnly < 0) _clockOnly = ClockOnlyTypes.GetOrAdd(GetType(), static t => BehaviourHooks.Of(t) == FrameHooks.Update && BehaviourHooks.DeclaredBelow(t, typeof(DisplayObject)) == FrameHooks.None) ? (sbyte)1 : (sbyte)0;
            return _clockOnly == 1;
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> ClockOnlyTypes = new();

    /// <summary>An object whose only hook is the enter-frame clock has nothing to do while its frames are stopped.</summary>
    protected override bool FrameHooksIdle => !WantsFrames && ClockOnly;

    /// <summary>Runs the enter-frame clock; classes that replace this hook must call it.</summary>
    public override void Update()
    {
        _lastUpdateFrame = engine.time.frameCount;
        RunEnterFrame();
    }

    /// <summary>The enter-frame clock's next event: none while frames are stopped.</summary>
    public override double WakeAt(double now) => EnterFrameDue(now);

    internal double EnterFrameDue(double now)
    {
        if (!WantsFrames || !enabled) return double.PositiveInfinity;
        return _lastTime == 0 ? now : _lastTime + display_mc_speed - 1e-6;
    }

    internal void RunEnterFrame()
    {
        if (!WantsFrames) return;
        var t = engine.time;
        if (_lastEnterFrame == t.frameCount) return;
        _lastEnterFrame = t.frameCount;
        double now = t.timeAsDouble;
        if (_lastTime == 0) _lastTime = now;
        // A microsecond of tolerance keeps a spacing equal to the frame step from skipping frames.
        if (now - _lastTime + 1e-6 >= display_mc_speed)
        {
            _lastTime = now;
            dispatchEvent(Event.ENTER_FRAME);
        }
    }

    // ---- other ---------------------------------------------------------------------------------------

    public int objectId
    {
        get => display_mc_id;
        set => display_mc_id = value;
    }

    /// <summary>A named value of this object; null when none is stored.</summary>
    public object? this[string key]
    {
        get
        {
            display_has_obejcts ??= new DynamicObject();
            return display_has_obejcts[key, ""];
        }
        set
        {
            display_has_obejcts ??= new DynamicObject();
            display_has_obejcts.SetValue(key, value);
        }
    }

    public void clearHasObejcts() => display_has_obejcts = null;

    /// <summary>Moves the object to stay visible after the screen adaptation's cut.</summary>
    public virtual void Adapte()
    {
        float nx = display_mc_x, ny = display_mc_y;
        int mode = GameData.getInstance().ScreenMode;
        if (mode == Constant.PORTRAIR) ny -= ScreenAdaptation.clip_flash_height;
        else if (mode == Constant.LANDSCAPE)
        {
            if (nx - ScreenAdaptation.clip_flash_width <= CoordinateSystem.Flash_Clip_width / 2) nx -= ScreenAdaptation.clip_flash_width;
            else nx -= 2 * ScreenAdaptation.clip_flash_width;
        }
        SetFlashPostion(nx, ny);
    }

    // ---- disposal ------------------------------------------------------------------------------------

    /// <summary>Detaches the object, dispatches "removed", clears links and listeners and destroys the node. Idempotent.</summary>
    public override void Dispose() => DisposeDisplayObject();

    internal void DisposeDisplayObject()
    {
        if (display_mc_deleted || _disposing) return;
        _disposing = true;
        try
        {
            if (!IsAttached || (node.IsDestroyed && !_engineDestroying)) engineLog.Debug(NodeGoneMessage);
            display_mc_parent?.removeChild(this, false);
            dispatchEvent(Event.REMOVED);
            display_mc_root = null;
            display_mc_stage = null;
            display_mc_parent = null;
            display_has_obejcts = null;
            display_mc_deleted = true;
            display_mc_runing = false;
            clearEvents();
            DisposeDispatcher();
        }
        finally
        {
            _disposing = false;
        }
    }

    /// <summary>Has the engine destroy the node (deferred; a second request is harmless).</summary>
    internal void DestroyNode()
    {
        if (IsAttached) node.Destroy();
    }

    /// <summary>The engine destroys the node: an object not yet disposed runs its own disposal now.</summary>
    public override void OnDestroy()
    {
        if (!display_mc_deleted)
        {
            _engineDestroying = true;
            try { Dispose(); }
            finally { _engineDestroying = false; }
        }
        base.OnDestroy();
    }
}
