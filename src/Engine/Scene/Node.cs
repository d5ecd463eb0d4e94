using System.Numerics;

namespace Tessavon.Engine;

/// <summary>
/// A node of the scene: name, parent and children, a local transform (position in engine units, scale,
/// rotation about z in degrees counter-clockwise), an active flag, behaviours and optional renderer,
/// collider and mask. Destruction is deferred to the end of the frame.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private Node? _parent;
    private Vector3 _localPosition;
    private Vector2 _localScale = Vector2.One;
    private float _localRotation;
    private Renderer? _renderer;
    private BoxCollider2D? _collider;

    public GameEngine engine { get; }
    public string name { get; set; }
    public bool activeSelf { get; private set; } = true;
    public bool IsDestroyed { get; internal set; }
    internal bool destroyPending;
    /// <summary>The template this node was built from, if any.</summary>
    public string? templateName { get; internal set; }

    /// <summary>
    /// Registers the node as a root at once, so giving it a parent later has to take it off the
    /// root list. Without an engine argument the current engine is used, and having neither throws.
    /// </summary>
    public Node(string name = "Node", GameEngine? engine = null)
    {
        this.engine = engine ?? GameEngine.Current ?? throw new InvalidOperationException("no engine is running");
        this.name = name;
        this.engine.AddRoot(this);
    }

    public Node? parent => _parent;
    public IReadOnlyList<Node> children => _children;
    public int childCount => _children.Count;
    public IReadOnlyList<Behaviour> behaviours => _behaviours;
    // The lists themselves, for the engine's walks of the tree (no interface calls there).
    internal List<Node> childList => _children;
    internal List<Behaviour> behaviourList => _behaviours;

    public bool activeInHierarchy
    {
        get
        {
            // Starts at the node itself, so one inactive ancestor is enough to make the whole
            // branch below it inactive.
            for (var n = this; n != null; n = n._parent)
                if (!n.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        engine.TreeChanged(this);
        DrawChanges.Mark();
    }

    // ---- transform -------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set => SetLocalPosition(value);
    }

    public Vector3 localScale
    {
        // Scale is two-dimensional: Z reads as 1 and a written Z is dropped.
        get => new(_localScale.X, _localScale.Y, 1);
        set => SetLocalScale(new Vector2(value.X, value.Y));
    }

    /// <summary>Rotation about z in degrees, counter-clockwise positive (y up).</summary>
    public float localRotation
    {
        get => _localRotation;
        set => SetLocalRotation(value);
    }

    // Every change of the transform goes through these: a change is a change to what is drawn.
    private void SetLocalPosition(Vector3 value) => DrawChanges.Set(ref _localPosition, value);
    private void SetLocalScale(Vector2 value) => DrawChanges.Set(ref _localScale, value);
    private void SetLocalRotation(float value) => DrawChanges.Set(ref _localRotation, value);

    /// <summary>
    /// Row-vector order: scale first, then rotate, then move. With scale 2, rotation 90 and
    /// position (5, 0), the point (1, 0) becomes (2, 0), then (0, 2), then (5, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale) *
        Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    public Matrix3x2 LocalToWorldMatrix => _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;

    public Vector3 position
    {
        get
        {
            // The local position is already expressed in the parent's space, so the parent's
            // matrix is applied and not this node's own.
            var p = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), _parent?.LocalToWorldMatrix ?? Matrix3x2.Identity);
            return new Vector3(p, worldZ);
        }
        set
        {
            // Z bypasses the matrices and simply adds up along the parents: under a parent at
            // world Z 3, setting 5 stores 2.
            float z = value.Z - (_parent?.worldZ ?? 0);
            if (_parent == null)
            {
                SetLocalPosition(new Vector3(value.X, value.Y, z));
                return;
            }
            // A parent flattened by a zero scale has no inverse, so the whole assignment is
            // ignored, Z included.
            if (!Matrix3x2.Invert(_parent.LocalToWorldMatrix, out var inv)) return;
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            SetLocalPosition(new Vector3(p, z));
        }
    }

    private float worldZ => _localPosition.Z + (_parent?.worldZ ?? 0);

    /// <summary>World rotation about z in degrees.</summary>
    public float rotation
    {
        // Angles are summed without wrapping, so 350 under a parent at 20 reads 370.
        get => _localRotation + (_parent?.rotation ?? 0);
        set => SetLocalRotation(value - (_parent?.rotation ?? 0));
    }

    /// <summary>The product of the scales from the root down to this node.</summary>
    public Vector2 lossyScale => _parent == null ? _localScale : _localScale * _parent.lossyScale;

    /// <summary>Moves this node under another parent (null: a root), keeping its world transform when asked.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent || newParent == this || IsDestroyed) return;
        if (newParent != null && newParent.IsDestroyed) return;
        for (var a = newParent; a != null; a = a._parent)
            if (a == this) throw new InvalidOperationException($"{name} cannot become a child of its own descendant");
        Vector3 wp = position;
        float wr = rotation;
        Vector2 ws = lossyScale;
        if (_parent != null) _parent._children.Remove(this);
        else engine.RemoveRoot(this);
        engine.TreeChanged(this);
        DrawChanges.Mark();
        _parent = newParent;
        if (newParent != null) newParent._children.Add(this);
        else engine.AddRoot(this);
        if (!worldPositionStays) return;
        rotation = wr;
        var ps = newParent?.lossyScale ?? Vector2.One;
        SetLocalScale(new Vector2(ps.X == 0 ? ws.X : ws.X / ps.X, ps.Y == 0 ? ws.Y : ws.Y / ps.Y));
        position = wp;
    }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : engine.RootIndexOf(this);

    /// <summary>
    /// Looks at direct children only and returns the first match in child order, or null.
    /// </summary>
    public Node? Find(string childName)
    {
        foreach (var c in _children)
            if (c.name == childName) return c;
        return null;
    }

    // ---- components ------------------------------------------------------------------------

    public Renderer? renderer
    {
        get => _renderer;
        set
        {
            if (ReferenceEquals(_renderer, value)) return;
            // Clears the old renderer's back reference so that it no longer points at this node.
            if (_renderer != null) _renderer.node = null;
            _renderer = value;
            DrawChanges.Mark();
            if (value != null) value.node = this;
        }
    }

    public BoxCollider2D? collider2D => _collider;

    public BoxCollider2D AddCollider(Vector2 size, Vector2 offset = default)
    {
        // A node has at most one collider; a repeated call resizes the existing one and leaves its
        // enabled flag alone.
        _collider ??= new BoxCollider2D { node = this };
        _collider.size = size;
        _collider.offset = offset;
        return _collider;
    }

    private RectMask? _mask;

    public RectMask? mask { get => _mask; set => DrawChanges.Set(ref _mask, value); }

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.IsAttached) throw new InvalidOperationException($"{behaviour.GetType().Name} is already attached");
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        if (behaviour.hooks != FrameHooks.None && !behaviour.FrameHooksIdle) engine.TreeChanged();
        return behaviour;
    }

    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t) return t;
        return null;
    }

    /// <summary>
    /// Searches depth first, the node itself before its children, and does not skip inactive nodes.
    /// </summary>
    public T? GetBehaviourInChildren<T>() where T : class
    {
        var own = GetBehaviour<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetBehaviourInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void RemoveBehaviour(Behaviour b)
    {
        if (!_behaviours.Remove(b)) return;
        engine.TreeChanged();
        if (!b.destroyed)
        {
            // Set before the callback, so a nested removal or destruction cannot run OnDestroy
            // twice. An exception from the callback reaches the caller here.
            b.destroyed = true;
            b.OnDestroy();
        }
    }

    // ---- messages and destruction -------------------------------------------------------------

    /// <summary>Calls the public method of that name on every behaviour of this node that has one.</summary>
    public bool SendMessage(string method, params object?[] args) => MessageDispatch.Send(this, method, args);

    /// <summary>Schedules this node and its subtree for destruction at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || destroyPending) return;
        destroyPending = true;
        engine.ScheduleDestroy(this);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        engine.TreeChanged(this);
        DrawChanges.Mark();
        if (_parent != null) _parent._children.Remove(this);
        else engine.RemoveRoot(this);
        _parent = null;
        DestroySubtree();
    }

    private void DestroySubtree()
    {
        // Set ahead of the callbacks, so Destroy and SetParent on this node do nothing while they
        // run.
        IsDestroyed = true;
        // Indexed because a foreach would throw if OnDestroy changed the list. The children are
        // still linked at this point, so callbacks can reach them.
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.destroyed) continue;
            b.destroyed = true;
            // One failing behaviour is logged and must not stop the rest of the subtree from being
            // torn down.
            try { b.OnDestroy(); }
            catch (Exception e) { engine.Log.Error($"OnDestroy of {b.GetType().Name} on {name} failed: {e}"); }
        }
        // Iterates over a copy, since the list is emptied first and child callbacks run during the
        // loop.
        var kids = _children.ToArray();
        _children.Clear();
        foreach (var c in kids)
        {
            if (c.IsDestroyed) continue;
            // Unlinked before its callbacks run, so in OnDestroy a child's world position equals
            // its local one.
            c._parent = null;
            c.DestroySubtree();
        }
    }

    public override string ToString() => $"Node({name})";
}
