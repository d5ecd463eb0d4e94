using System.Globalization;
using Tessavon.Engine;

/// <summary>
/// Watches the board's turn for a chain of steps that never comes back to rest: no move, fall or
/// vanish takes more than a few seconds, so a turn that has gone round its busy steps for
/// <see cref="LimitSeconds"/> is stuck on a count that will not reach zero. It writes one error line
/// for the board (the steps it went round, the counts, score, level and the board's digest, so that a
/// recording of the game can be asked for), and when no piece is moving any more it sets the counts the
/// steps wait for to zero, so the turn goes on and the game stays playable.
/// </summary>
public sealed class TurnStallWatch : Behaviour
{
    /// <summary>Seconds of game time a turn may stay in its busy steps: far longer than any chain of runs.</summary>
    public const double LimitSeconds = 30;
    public const string LogPrefix = "board turn stuck: ";

    private MainPage? _page;
    private double _busySince = -1;
    private bool _reported;
    // How often each label was entered since the turn left its rest.
    private readonly Dictionary<string, int> _entered = new(StringComparer.Ordinal);

    /// <summary>Whether the error line was written for this board.</summary>
    public bool Reported => _reported;

    public static TurnStallWatch AttachTo(MainPage page)
    {
        var watch = page.node.AddBehaviour(new TurnStallWatch { _page = page });
        page.turn.StepEntered += watch.OnStep;
        return watch;
    }

    /// <summary>Steps at rest: waiting for the player, paused, over, or not started.</summary>
    public static bool Resting(string label) =>
        label is "" or "WAIT" or "PAUSE" || label.StartsWith("GAMEOVER", StringComparison.Ordinal);

    private void OnStep(TurnStep step)
    {
        if (Resting(step.Label))
        {
            _busySince = -1;
            _entered.Clear();
            return;
        }
        if (_busySince < 0) _busySince = engine.time.timeAsDouble;
        _entered[step.Label] = _entered.GetValueOrDefault(step.Label) + 1;
    }

    /// <summary>It wakes once a busy turn reaches the limit; every other frame it has nothing to do.</summary>
    public override double WakeAt(double now) => _busySince < 0 ? double.PositiveInfinity : _busySince + LimitSeconds;

    public override void Update()
    {
        if (_page is not { deleted: false } page || _busySince < 0) return;
        var turn = page.turn;
        double busy = engine.time.timeAsDouble - _busySince;
        if (busy < LimitSeconds || Resting(turn.currFrameName)) return;
        bool moving = PiecesMoving(page);
        if (!_reported)
        {
            _reported = true;
            engine.Log.Error(LogPrefix + string.Create(CultureInfo.InvariantCulture,
                $"{busy:0.0} s going round the steps {Loop()} (next {turn.nextFrameName}) with " +
                $"fallingNum {turn.fallingNum}, shiftNum {turn.shiftNum}, moveCount {turn.moveCount}, " +
                $"{(moving ? "pieces still moving" : "no piece moving")}; score {page.score}, level {page.level}, " +
                $"board {BoardDigest.Text(BoardDigest.Of(turn.board))}. Please report it with a recording of the game (--record FILE)."));
        }
        if (moving) return;
        // Nothing will count these down any more: the steps that wait on them go on.
        turn.ForgetUnsettledMoves();
        _busySince = engine.time.timeAsDouble;
        _entered.Clear();
    }

    // The labels entered again and again (the loop), by name; the ones entered once are only counted.
    private string Loop()
    {
        var loop = _entered.Where(e => e.Value > 1).Select(e => e.Key).Order(StringComparer.Ordinal).ToList();
        int once = _entered.Count - loop.Count;
        return (loop.Count > 0 ? string.Join("/", loop) : "(none twice)") + (once > 0 ? $" after {once} other(s)" : "");
    }

    // A piece between the start of a fall, slide, vanish or drop and its end reported to the turn.
    private static bool PiecesMoving(MainPage page)
    {
        bool any = false;
        page.ForEachPiece(piece => any |= piece.currFrameName is not ("" or "C_nom" or "C_fall_next_next" or "C_vanish_next_4_4"));
        return any;
    }

    public override void OnDestroy()
    {
        if (_page != null) _page.turn.StepEntered -= OnStep;
    }
}
