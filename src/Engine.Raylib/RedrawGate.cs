namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Decides whether a frame is drawn. A frame whose drawing calls equal those of the last frame shown, in
/// a window that has not changed, is left out: the window keeps showing that frame. A change of the calls,
/// of the window's size, focus, minimised or full-screen state, an expose or a resize draws the frame;
/// nothing is drawn while the window is minimised. The caller composes each frame into
/// <see cref="Frame"/>, asks <see cref="Decide"/>, and calls <see cref="Shown"/> once it drew it.
/// </summary>
public sealed class RedrawGate
{
    private DrawOps _frame = new();
    private DrawOps _shown = new();
    private bool _hasShown;
    private WindowState _last;

    /// <summary>Draw every frame (for measurements that time the drawing).</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>The buffer to compose this frame's drawing calls into.</summary>
    public DrawOps Frame => _frame;

    /// <summary>Frames drawn and frames left out so far.</summary>
    public long Drawn { get; private set; }
    public long LeftOut { get; private set; }

    public bool Decide(in WindowState state)
    {
        var last = _last;
        _last = state with { exposed = false, resized = false };
        bool draw;
        if (state.minimized) draw = false;
        else
            draw = DrawEveryFrame || !_hasShown || state.exposed || state.resized || last.minimized ||
                   state.width != last.width || state.height != last.height || state.focused != last.focused ||
                   state.fullscreen != last.fullscreen || !_frame.SameAs(_shown);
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
        _hasShown = true;
        Drawn++;
    }

    /// <summary>Draw the next frame whatever it holds (the picture on the screen is no longer known).</summary>
    public void Invalidate() => _hasShown = false;
}
