using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// Driving pages and windows by keyboard: Tab (Shift+Tab back) moves a focus ring over the buttons
/// that a press could reach now, in reading order; the arrows move it to the nearest button that way
/// (not on pages that keep the arrows for themselves: the board while nothing is open over it, and the
/// help pages); Enter or Space presses the button under the ring with a pointer press and release at
/// its centre, so it does exactly what a click there does. The ring shows from the first of these keys
/// and goes when the pointer is pressed elsewhere or nothing can be pressed.
/// It ticks after the frame's per-frame hooks; its press is routed at the start of the next frame.
/// </summary>
public sealed class KeyboardFocus : IFrameSystem
{
    public const string RingName = "focusring";
    /// <summary>Frames between the ring's press and its release.</summary>
    public const int HoldFrames = 2;
    private const float RingPad = 6f / 100f, RingThickness = 4f / 100f, RingCorner = 12f / 100f;
    private static readonly Color RingColour = new(1f, 0.9f, 0.35f, 1f);

    private readonly GameEngine _engine;
    private readonly List<Target> _targets = new();
    private readonly List<BoxCollider2D> _colliders = new();
    private readonly DesignPointer _pointer;
    private Node? _focused;
    private Node? _ring;
    private Vector2 _ringSize;
    private int _releaseIn = -1;
    private Vector2 _pressAt;
    private bool _wasDown;
    // The ring was called up on this page: it comes back on the first button when buttons appear again
    // (a window that has finished opening).
    private bool _active;
    private PageInterface? _page;
    // Found once and again only when it goes: looking for it walks the whole scene.
    private Stage? _stage;

    private readonly record struct Target(Node node, Vector2 design, RectF bounds);

    private KeyboardFocus(GameEngine engine)
    {
        _engine = engine;
        _pointer = new DesignPointer(engine);
    }

    public static KeyboardFocus Attach(GameEngine engine)
    {
        var focus = engine.GetSystem<KeyboardFocus>() ?? new KeyboardFocus(engine);
        engine.AddSystem(focus);
        return focus;
    }

    /// <summary>The node of the button under the ring, while the ring shows.</summary>
    public Node? Focused => _focused;
    public bool RingShown => _focused != null;

    /// <summary>
    /// Every frame while a key's press of a button waits for its release; otherwise the ring moves only on
    /// keys and presses and follows the buttons where the frames that move them put them.
    /// </summary>
    public double WakeAt(GameEngine engine) => _releaseIn >= 0 ? engine.time.timeAsDouble : double.PositiveInfinity;

    public void Tick(GameEngine engine)
    {
        if (_releaseIn >= 0 && _releaseIn-- == 0)
        {
            _pointer.Release(_pressAt.X, _pressAt.Y);
            _releaseIn = -1;
        }
        bool down = engine.pointer.isDown;
        bool pointerPressed = down && !_wasDown && _releaseIn < 0;
        _wasDown = down;

        if (_stage == null || !_stage.IsAttached || _stage.node.IsDestroyed) _stage = engine.FindBehaviour<Stage>();
        var manager = _stage?.pageManager;
        var page = manager?.CurGameView;
        if (page != _page)
        {
            // A page of its own: the ring starts afresh.
            Drop();
            _active = false;
            _page = page;
        }
        if (page == null || manager!.PreGameView != null || DialogKeys.Held)
        {
            Drop();
            return;
        }
        var keys = engine.keys;
        bool tab = keys.WasPressed(Key.Tab), back = keys.WasPressed(Key.BackTab);
        bool arrowsHere = !KeepsArrows(page);
        int dx = 0, dy = 0;
        if (arrowsHere)
        {
            if (keys.WasPressed(Key.Left)) dx = -1;
            else if (keys.WasPressed(Key.Right)) dx = 1;
            else if (keys.WasPressed(Key.Up)) dy = -1;
            else if (keys.WasPressed(Key.Down)) dy = 1;
        }
        bool press = _focused != null && (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space));

        if (pointerPressed && _active && engine.pointer.pressedNode != _focused)
        {
            // The player went back to the mouse.
            Drop();
            _active = false;
            return;
        }
        if (tab || back || dx != 0 || dy != 0) _active = true;
        if (!_active) return;

        Collect();
        if (_targets.Count == 0)
        {
            Drop();
            return;
        }
        int at = _targets.FindIndex(t => t.node == _focused);
        if (tab || back)
        {
            at = at < 0 ? (back ? _targets.Count - 1 : 0) : (at + (back ? -1 : 1) + _targets.Count) % _targets.Count;
            _focused = _targets[at].node;
        }
        else if (dx != 0 || dy != 0)
        {
            at = at < 0 ? 0 : Nearest(at, new Vector2(dx, dy));
            _focused = _targets[at].node;
        }
        else if (at < 0 && _focused is { IsDestroyed: false, activeInHierarchy: true, collider2D: { enabled: false } held })
        {
            // A button that takes no presses for a moment after one (it locks itself): the ring stays on it.
            DrawRing(new Target(_focused, default, held.bounds));
            return;
        }
        else if (at < 0)
        {
            // What the ring was on can no longer be pressed (a window opened or closed). On the board
            // the board's own keys take over again; elsewhere the ring goes to the first button.
            if (_focused != null && KeepsArrows(page))
            {
                Drop();
                _active = false;
                return;
            }
            at = 0;
            _focused = _targets[0].node;
            press = false;
        }
        if (press && _releaseIn < 0)
        {
            _pressAt = _targets[at].design;
            _pointer.Press(_pressAt.X, _pressAt.Y);
            _releaseIn = HoldFrames;
        }
        DrawRing(_targets[at]);
    }

    /// <summary>Pages whose arrows are their own: the board while nothing is open over it, the help pages.</summary>
    private static bool KeepsArrows(PageInterface page) => page switch
    {
        MainPage board => board.PausedWin_Object == null && board.GameOverWin_Object == null && !board.HasPopup,
        HelpPage help => !help.HasPopup,
        _ => false,
    };

    private int Nearest(int from, Vector2 dir)
    {
        var origin = _targets[from].design;
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _targets.Count; i++)
        {
            if (i == from) continue;
            var d = _targets[i].design - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            // Mostly that way: within about 60 degrees of the arrow.
            if (across > along * 1.8f) continue;
            float score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The buttons a press could reach now, in reading order (top to bottom, then left to right).</summary>
    private void Collect()
    {
        _targets.Clear();
        _colliders.Clear();
        foreach (var root in _engine.roots) CollectColliders(root);
        foreach (var c in _colliders)
        {
            if (c.node is not { } n || !IsButton(n)) continue;
            var b = c.bounds;
            // A blocker over the whole screen (behind a window) is no button.
            if (b.width * 100 > DesignPointer.DesignWidth * 0.8f && b.height * 100 > DesignPointer.DesignHeight * 0.5f) continue;
            if (ScreenTargets.PressPoint(_engine, n) is not { } p) continue;
            _targets.Add(new Target(n, p, new RectF(b.x, b.y, b.width, b.height)));
        }
        // Rows are told apart by 20 design units.
        _targets.Sort((a, b) =>
        {
            float dy = a.design.Y - b.design.Y;
            if (MathF.Abs(dy) > 20) return dy < 0 ? -1 : 1;
            return a.design.X.CompareTo(b.design.X);
        });
    }

    private void CollectColliders(Node n)
    {
        if (!n.activeSelf || n.IsDestroyed) return;
        if (n.collider2D is { enabled: true } c) _colliders.Add(c);
        foreach (var child in n.children) CollectColliders(child);
    }

    // Something on the node answers presses: a display object with a press listener, or an engine
    // pointer handler of its own. Board pieces are played with the board's own keys.
    private static bool IsButton(Node n)
    {
        foreach (var b in n.behaviours)
        {
            if (b is Candy) return false;
            if (b is EventDispatcher d)
            {
                if (HasListener(d, MouseEvent.MOUSE_DOWN) || HasListener(d, MouseEvent.MOUSE_UP)) return true;
            }
            else if (b is IPointerHandler) return true;
        }
        return false;
    }

    private static bool HasListener(EventDispatcher d, string name)
    {
        int id = EventIds.Of(name);
        return d.listners.TryGetValue(id, out var l) && l.Count > 0 || d.dataListners.TryGetValue(id, out var dl) && dl.Count > 0;
    }

    private void DrawRing(Target t)
    {
        if (_ring == null || _ring.IsDestroyed)
        {
            _ring = new Node(RingName, _engine);
            _ring.renderer = new MeshRenderer(new Material(Shader.AlphaBlended, RingName)) { sortingLayerName = "FlowAd", sortingOrder = 1000 };
            _ringSize = default;
        }
        var size = new Vector2(t.bounds.width, t.bounds.height);
        if (size != _ringSize)
        {
            ShapeMesh.Frame(((MeshRenderer)_ring.renderer!).mesh, size.X + 2 * RingPad, size.Y + 2 * RingPad, RingThickness, RingCorner, RingColour);
            _ringSize = size;
        }
        _ring.position = new Vector3(t.bounds.x + t.bounds.width / 2, t.bounds.y + t.bounds.height / 2, 0);
        _ring.SetActive(true);
    }

    private void Drop()
    {
        _focused = null;
        _ring?.SetActive(false);
    }
}
