namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Decides whether a frame is drawn. A frame whose drawing calls equal those of the last frame shown, in
/// a window that has not changed, is left out: the window keeps showing that frame. A change of the calls,
/// of the window's size, focus, minimised or full-screen state, an expose or a resize draws the frame;
/// nothing is drawn while the window is minimised. The caller composes each frame into
/// <see cref="Frame"/>, asks <see cref="Decide(in WindowState, long)"/>, and calls <see cref="Shown"/> once it drew it.
/// <para>
/// When nothing drawn has changed since the frame on the screen was composed (the same count of scene
/// changes, the same window size; see <see cref="CanReuse"/>), the caller need not compose at all: it
/// asks <see cref="DecideReused"/> and, when told to draw, draws <see cref="ShownCalls"/> again and calls
/// <see cref="ShownAgain"/>.
/// </para>
/// </summary>
public sealed class RedrawGate
{
    private DrawOps _frame = new();
    private DrawOps _shown = new();
    private bool _hasShown;
    private WindowState _last;
    // The scene changes and window size the calls in _shown were composed for; -1: not known.
    private long _frameChanges = -1, _shownChanges = -1;
    private int _frameWidth, _frameHeight, _shownWidth, _shownHeight;

    /// <summary>Draw every frame (for measurements that time the drawing).</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>The buffer to compose this frame's drawing calls into.</summary>
    public DrawOps Frame => _frame;

    /// <summary>The drawing calls of the frame last shown.</summary>
    public ReadOnlySpan<DrawOp> ShownCalls => _shown.Span;

    /// <summary>The frame last shown, with its items.</summary>
    public DrawOps ShownFrame => _shown;

    /// <summary>
    /// The frame last decided is drawn only because its calls differ from the frame on the screen; the
    /// window itself (size, state, expose) asked for nothing. The picture on the screen stays good
    /// wherever the calls draw the same.
    /// </summary>
    public bool OnlyCallsChanged { get; private set; }

    /// <summary>Frames drawn and frames left out so far.</summary>
    public long Drawn { get; private set; }
    public long LeftOut { get; private set; }
    /// <summary>Frames decided without composing them (the scene had not changed).</summary>
    public long Reused { get; private set; }

    /// <summary>
    /// Whether the calls of the frame last shown are those the scene would give now: it has not changed
    /// since they were composed (<paramref name="changes"/> is the same count) and the window has the
    /// same size. Never while every frame is drawn.
    /// </summary>
    public bool CanReuse(long changes, in WindowState state) =>
        !DrawEveryFrame && changes >= 0 && changes == _shownChanges && state.width == _shownWidth && state.height == _shownHeight;

    /// <summary>Decides a frame composed into <see cref="Frame"/> from a scene whose change count is not known.</summary>
    public bool Decide(in WindowState state) => Decide(state, -1);

    /// <summary>Decides a frame composed into <see cref="Frame"/> at <paramref name="changes"/> scene changes.</summary>
    public bool Decide(in WindowState state, long changes)
    {
        bool same = _frame.SameAs(_shown);
        _frameChanges = changes;
        (_frameWidth, _frameHeight) = (state.width, state.height);
        // The frame left out equals the one on the screen: what is shown is also this scene's picture.
        bool draw = Decide(state, same);
        if (!draw && same && _hasShown) (_shownChanges, _shownWidth, _shownHeight) = (changes, state.width, state.height);
        return draw;
    }

    /// <summary>Decides a frame that was not composed because <see cref="CanReuse"/> said the shown calls hold.</summary>
    public bool DecideReused(in WindowState state)
    {
        Reused++;
        return Decide(state, sameCalls: true);
    }

    private bool Decide(in WindowState state, bool sameCalls)
    {
        var last = _last;
        _last = state with { exposed = false, resized = false };
        bool draw, window = false;
        if (state.minimized) draw = false;
        else
        {
            window = DrawEveryFrame || !_hasShown || state.exposed || state.resized || last.minimized ||
                     state.width != last.width || state.height != last.height || state.focused != last.focused ||
                     state.fullscreen != last.fullscreen;
            draw = window || !sameCalls;
        }
        OnlyCallsChanged = draw && !window;
        if (!draw)
        {
            LeftOut++;
            // A frame left out while minimised is drawn once the window comes back.
            if (state.minimized) _hasShown = false;
        }
        return draw;
    }

    /// <summary>The frame in <see cref="Frame"/> is on the screen now.</summary>
    public void Shown()
    {
        (_frame, _shown) = (_shown, _frame);
        (_shownChanges, _shownWidth, _shownHeight) = (_frameChanges, _frameWidth, _frameHeight);
        _hasShown = true;
        Drawn++;
    }

    /// <summary>The calls in <see cref="ShownCalls"/> were drawn again.</summary>
    public void ShownAgain()
    {
        _hasShown = true;
        Drawn++;
    }

    /// <summary>Draw the next frame whatever it holds (the picture on the screen is no longer known).</summary>
    public void Invalidate() => _hasShown = false;
}
