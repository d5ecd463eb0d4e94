using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// Plays a recording back: at the start of each frame the live pointer events, keys and focus changes
/// are dropped and the recorded ones of that frame take their place; every turn's end is compared with
/// the recorded one, and the differences are reported. Pointer events go in at the recorded window
/// position when the screen has the recorded size, else at the recorded design position. Once the
/// recording's last frame has run the replay asks the engine to quit.
/// </summary>
public sealed class InputReplay : IInputJournal
{
    /// <summary>Differences reported one by one before the rest are only counted.</summary>
    public const int ReportedDifferences = 10;

    private readonly InputRecording _recording;
    private readonly TextWriter _report;
    private int _next;
    private int _turn;
    private bool _injecting;
    // The screen size in force at the recording's current point.
    private int _recordedWidth, _recordedHeight;

    public int TurnsMatched { get; private set; }
    public int Differences { get; private set; }
    public long LastFrame { get; private set; }
    /// <summary>The recording's last frame has run.</summary>
    public bool Finished { get; private set; }

    public InputReplay(InputRecording recording, TextWriter report)
    {
        _recording = recording;
        _report = report;
        _recordedWidth = recording.ScreenWidth;
        _recordedHeight = recording.ScreenHeight;
    }

    public void OnFrameStart(GameEngine engine, long frame)
    {
        LastFrame = frame;
        engine.pointer.ClearPending();
        engine.keys.ClearPending();
        var inputs = _recording.Inputs;
        while (_next < inputs.Count && inputs[_next].frame <= frame)
        {
            var input = inputs[_next++];
            if (input.kind == RecordedKind.Screen)
            {
                _recordedWidth = input.width;
                _recordedHeight = input.height;
            }
            if (input.frame == frame) Apply(engine, input);
        }
        if (_recording.EndFrame is long end && frame >= end && !Finished)
        {
            Finished = true;
            engine.NotifyQuit();
        }
    }

    private void Apply(GameEngine engine, RecordedInput input)
    {
        switch (input.kind)
        {
            case RecordedKind.Key:
                engine.keys.Press(input.key);
                break;
            case RecordedKind.Focus:
                _injecting = true;
                try { engine.NotifyFocus(input.focused); }
                finally { _injecting = false; }
                break;
            case RecordedKind.Screen:
                engine.screen.Resize(input.width, input.height);
                break;
            default:
                bool sameScreen = engine.screen.width == _recordedWidth && engine.screen.height == _recordedHeight;
                var at = sameScreen ? input.screen : new DesignPointer(engine).ToScreen(input.design.X, input.design.Y);
                var kind = input.kind switch { RecordedKind.Down => PointerEventKind.Down, RecordedKind.Up => PointerEventKind.Up, _ => PointerEventKind.Move };
                engine.pointer.Enqueue(new PointerEvent(kind, at));
                break;
        }
    }

    /// <summary>The live window's focus changes do not reach the game; the recorded ones do.</summary>
    public bool OnFocus(GameEngine engine, long frame, bool focused) => _injecting;

    /// <summary>A turn of the replay has ended: it is compared with the recording's turn at the same place.</summary>
    public void Turn(TurnRecord now)
    {
        int i = _turn++;
        if (i >= _recording.Turns.Count)
        {
            // The recording stopped (or was cut) before this turn; there is nothing to compare with.
            return;
        }
        var then = _recording.Turns[i];
        if (then == now)
        {
            TurnsMatched++;
            return;
        }
        Differences++;
        if (Differences <= ReportedDifferences)
            _report.WriteLine($"replay: turn {i + 1} differs: recorded {then}; replayed {now}");
    }

    /// <summary>The outcome in one line; also names turns that the recording has and the replay never reached.</summary>
    public string Summary()
    {
        int recorded = _recording.Turns.Count;
        int missing = Math.Max(0, recorded - _turn);
        string outcome = Differences == 0 && missing == 0 ? "the outcome matches the recording" : "the outcome differs from the recording";
        var parts = new List<string> { $"{TurnsMatched} of {recorded} recorded turns matched" };
        if (Differences > 0) parts.Add($"{Differences} differ");
        if (missing > 0) parts.Add($"{missing} not reached (stopped at frame {LastFrame})");
        if (_turn > recorded) parts.Add($"{_turn - recorded} more than recorded");
        return $"replay: {outcome}: {string.Join(", ", parts)}";
    }

    /// <summary>Every recorded turn was reached and matched.</summary>
    public bool Matches => Differences == 0 && _turn >= _recording.Turns.Count;
}
