using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// The board's hint: the two cells of a possible move shimmer (a soft glow pulsing over the pieces).
/// It shows while the board waits for the player, after <see cref="IdleSeconds"/> without a press or a
/// key (unless the setting turns that off), or at once on H; H again shows the next move. Any press,
/// a pick, an armed tool, a pause or any step of the board takes it away. The moves are those of the
/// game's own move search, so a hint is always a swap that makes a run.
/// </summary>
public sealed class BoardHint : Behaviour
{
    public const float IdleSeconds = 6f;
    /// <summary>One pulse of the shimmer, in seconds.</summary>
    public const float PulseSeconds = 1.2f;
    public const string GlowName = "hint";
    private const string WaitStep = "WAIT";
    private const float GlowRadius = 0.36f;
    private static readonly Color GlowColour = new(1f, 0.95f, 0.75f, 1f);

    private MainPage? _page;
    private readonly List<BoardRules.Move> _moves = new();
    private readonly int[] _cells = new int[BoardRules.ROWS * BoardRules.COLS];
    private Node? _glowA, _glowB;
    private double _idleSince, _shownAt;
    private bool _wasDown;
    private int _index;
    private int _shownMode;

    /// <summary>The move shown now, if any.</summary>
    public BoardRules.Move? Shown { get; private set; }

    public static BoardHint AttachTo(MainPage page)
    {
        var hint = page.node.AddBehaviour(new BoardHint { _page = page });
        page.turn.StepEntered += hint.OnStep;
        return hint;
    }

    /// <summary>The board waits for the player: no step under way, no tool armed, not paused, not over.</summary>
    public bool BoardWaits => _page is { deleted: false } page
                              && page.currFrameName == WaitStep
                              && page.mode is 1 or 2
                              && page.itemMode == "none"
                              && page.PausedWin_Object == null
                              && page.GameOverWin_Object == null;

    private void OnStep(TurnStep step)
    {
        // A hint never shows while the board is busy.
        if (step.Label != WaitStep) Hide();
        _idleSince = engine.time.timeAsDouble;
    }

    /// <summary>
    /// Every frame while the shimmer pulses; while the board waits with nothing shown, when the idle hint
    /// is due. A press, a key or a step of the board (frames that run anyway) starts the wait again.
    /// </summary>
    public override double WakeAt(double now)
    {
        if (!BoardWaits) return double.PositiveInfinity;
        if (Shown != null) return now;
        if (engine.pointer.isDown || !HintSettings.IdleHint(engine.Prefs)) return double.PositiveInfinity;
        return _idleSince + IdleSeconds;
    }

    public override void Update()
    {
        double now = engine.time.timeAsDouble;
        bool down = engine.pointer.isDown;
        bool pressed = down && !_wasDown;
        _wasDown = down;
        if (!BoardWaits)
        {
            Hide();
            _idleSince = now;
            return;
        }
        if (pressed || (Shown != null && _page!.mode != _shownMode))
        {
            Hide();
            _idleSince = now;
        }
        var keys = engine.keys;
        if (keys.PressedThisFrame.Count > 0) _idleSince = now;
        if (keys.WasPressed(Key.H)) Show(Shown != null ? _index + 1 : 0);
        else if (Shown == null && !down && now - _idleSince >= IdleSeconds && HintSettings.IdleHint(engine.Prefs)) Show(0);
        if (Shown != null) Pulse(now);
    }

    /// <summary>Shows the first move of the search's list now, when the board waits (whatever the idle setting).</summary>
    public void ShowFirst()
    {
        if (BoardWaits) Show(0);
    }

    /// <summary>Shows the move at a place of the search's list (wrapping round); nothing when there is no move.</summary>
    private void Show(int index)
    {
        var page = _page!;
        BoardRules.Read(page.board, _cells);
        BoardRules.FindMoves(_cells, _moves);
        Hide();
        if (_moves.Count == 0) return;
        _index = index % _moves.Count;
        var move = _moves[_index];
        _glowA = Glow(page.PieceAt(move.row1, move.col1));
        _glowB = Glow(page.PieceAt(move.row2, move.col2));
        Shown = move;
        _shownMode = page.mode;
        _shownAt = engine.time.timeAsDouble;
        Pulse(_shownAt);
    }

    private static Node Glow(Candy piece)
    {
        var n = ShapeMesh.NewNode(GlowName, piece.node, "Default", 5, additive: true);
        ShapeMesh.Glow(ShapeMesh.MeshOf(n), GlowRadius, GlowColour);
        return n;
    }

    // A gentle pulse: brightness and size swell and ebb once per PulseSeconds, from a soft start.
    private void Pulse(double now)
    {
        float phase = (float)((now - _shownAt) / PulseSeconds);
        float swell = 0.5f - 0.5f * MathF.Cos(MathF.Tau * phase);
        var tint = new Color(1, 1, 1, 0.35f + 0.5f * swell);
        var scale = new System.Numerics.Vector3(0.9f + 0.15f * swell, 0.9f + 0.15f * swell, 1);
        PulseGlow(_glowA, tint, scale);
        PulseGlow(_glowB, tint, scale);
    }

    private static void PulseGlow(Node? glow, Color tint, System.Numerics.Vector3 scale)
    {
        if (glow == null || glow.IsDestroyed) return;
        ShapeMesh.Tint(glow, tint);
        glow.localScale = scale;
    }

    public void Hide()
    {
        Shown = null;
        _glowA?.Destroy();
        _glowB?.Destroy();
        _glowA = _glowB = null;
    }

    public override void OnDestroy()
    {
        if (_page != null) _page.turn.StepEntered -= OnStep;
        Hide();
    }
}
