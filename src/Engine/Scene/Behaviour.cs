namespace Tessavon.Engine;

/// <summary>
/// Game logic attached to a node. The engine calls <see cref="Start"/> once before the first
/// per-frame call, then <see cref="Update"/> and <see cref="LateUpdate"/> every frame while the behaviour is
/// enabled and its node is active, and <see cref="OnDestroy"/> when the node is destroyed.
/// </summary>
[CalledByName]
public abstract class Behaviour
{
    private Node? _node;

    public Node node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");
    public bool IsAttached => _node != null;
    public bool enabled { get; set; } = true;
    internal bool started;
    internal bool destroyed;
    internal bool woken;
    private FrameHooks _hooks = (FrameHooks)(-1);

    /// <summary>The frame hooks this behaviour's class overrides.</summary>
    internal FrameHooks hooks => _hooks == (FrameHooks)(-1) ? _hooks = BehaviourHooks.Of(GetType()) : _hooks;

    internal void Attach(Node n) => _node = n;

    public GameEngine engine => node.engine;

    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }

    /// <summary>
    /// The engine time at which this behaviour's frame hooks next have something to do when no input
    /// arrives meanwhile: <paramref name="now"/> (or earlier) when they must run every frame,
    /// <see cref="double.PositiveInfinity"/> when only input (a press, a key, a focus change) or a change
    /// made by another part of the frame gives them work. A window host that knows this for every
    /// behaviour can wait instead of running frames that would do nothing. A class that overrides
    /// <see cref="Update"/> or <see cref="LateUpdate"/> and not this one runs every frame.
    /// </summary>
    public virtual double WakeAt(double now) => now;

    /// <summary>
    /// Whether this behaviour's frame hooks have nothing to do (and its Start, if it has one, has run) until
    /// it calls <see cref="FrameHooksWoke"/>: the engine may then leave it out of its per-frame lists when it
    /// builds them, though it may still call hooks of a list built before, which must then do nothing.
    /// Once woken it is called from the next pass that begins after the wake, in its place in tree order
    /// (one woken during a frame's update pass misses the rest of that pass). Asked whenever the lists are
    /// built and when the tree around the behaviour changes.
    /// </summary>
    protected internal virtual bool FrameHooksIdle => false;

    /// <summary>Tells the engine that <see cref="FrameHooksIdle"/> no longer holds: its per-frame lists are built again before they are next used.</summary>
    protected void FrameHooksWoke() => _node?.engine.FrameHooksWoke(this);

    public virtual void OnDestroy() { }
    /// <summary>The application lost (false) or regained (true) the focus.</summary>
    public virtual void OnApplicationFocus(bool focus) { }
    public virtual void OnApplicationQuit() { }
}
