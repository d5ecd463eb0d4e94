using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// A finished game: its mode, score, level and the board's digest at its end, and its recording when it has
/// one; for a daily challenge game, whether it is practice (a later game of a day whose ranked game was started).
/// </summary>
public sealed record FinishedGame(int mode, int score, int level, uint digest, GameRecording? recording, bool practice = false);

/// <summary>
/// Records every game the player starts, in memory: from the frame in which the board page is asked for
/// (its time, window size and the preferences then), the state of the engine's random source as the game starts
/// (its seed and count of draws; the game draws as it always does), and every frame's time step and inputs until the game is
/// over. The finished game, with its recording, goes to <see cref="Finished"/>. A game continued from a
/// save, a game of a chosen level, a game left before its end and a game that passes the recording's
/// bounds are not recorded (a game too long still finishes, without a recording). Recording needs frame
/// times in whole milliseconds (<see cref="MillisecondClock"/>); on another clock games finish without one.
/// </summary>
public sealed class GameRecorder : IBoardGameWatch, IInputJournal
{
    private static readonly string[] PrivatePreferences = [InstallSecret.PreferenceKey, SavedGame.Key, SavedGame.DamagedKey];

    /// <summary>Frames between the board page being asked for and its game starting, at most (its slide takes 30).</summary>
    public const int StartWithin = 600;

    private readonly GameEngine _engine;
    private GameRecording? _recording;
    private MainPage? _page;
    private long _lastTicks;
    private long _frameOpen = -1;
    private readonly List<GameInput> _inputs = new();
    private bool _tooLong;
    private int _width, _height;

    /// <summary>Told of each game that ended.</summary>
    public event Action<FinishedGame>? Finished;

    private GameRecorder(GameEngine engine) => _engine = engine;

    public static GameRecorder Attach(GameEngine engine)
    {
        var recorder = new GameRecorder(engine);
        engine.AddSystem(recorder);
        engine.watcher = recorder;
        return recorder;
    }

    private bool ExactTimes => _engine.clock is MillisecondClock or SetClock;

    public void BoardAsked(ParamTable? para)
    {
        Stop();
        if (para != null && para.ContainsKey("LevelNum")) return;
        var recording = new GameRecording
        {
            Build = GameRecording.ThisBuild(),
            StartTicks = MillisecondClock.ToTicks(_engine.time.timeAsDouble),
            ScreenWidth = _engine.screen.width,
            ScreenHeight = _engine.screen.height,
            Guided = para?.GetBool(FirstGameGuide.Param, false) == true,
        };
        foreach (var (key, value) in _engine.Prefs.Entries)
        {
            if (PrivatePreferences.Contains(key)) continue;
            if (value is string s && (s.Length > GameRecording.MaxStringBytes / 4 || key.Length > GameRecording.MaxKeyBytes / 4)) continue;
            if (recording.Preferences.Count < GameRecording.MaxPreferences) recording.Preferences[key] = value;
        }
        _recording = recording;
        _lastTicks = recording.StartTicks;
        _width = recording.ScreenWidth;
        _height = recording.ScreenHeight;
        _frameOpen = -1;
        _tooLong = false;
    }

    public void GameStarting(MainPage page)
    {
        if (_page != null) _page.turn.StepEntered -= OnStep;
        _page = page;
        page.turn.StepEntered += OnStep;
        if (_recording == null) return;
        _recording.Mode = page.GameMode;
        _recording.Daily = page.Daily;
        _recording.Seed = _engine.random.Seed;
        _recording.Draws = _engine.random.Draws;
    }

    public void OnFrameStart(GameEngine engine, long frame)
    {
        if (_recording == null) return;
        _inputs.Clear();
        _frameOpen = frame;
        if (engine.screen.width != _width || engine.screen.height != _height)
        {
            _width = engine.screen.width;
            _height = engine.screen.height;
            _inputs.Add(new GameInput(GameInputKind.Screen, width: Math.Clamp(_width, 1, GameRecording.MaxScreenSide), height: Math.Clamp(_height, 1, GameRecording.MaxScreenSide)));
        }
        foreach (var e in engine.pointer.Pending)
        {
            var kind = e.kind switch { PointerEventKind.Down => GameInputKind.Down, PointerEventKind.Up => GameInputKind.Up, _ => GameInputKind.Move };
            _inputs.Add(new GameInput(kind, e.screen.X, e.screen.Y));
        }
        foreach (var k in engine.keys.Pending) _inputs.Add(new GameInput(GameInputKind.Key, key: k));
    }

    public bool OnFocus(GameEngine engine, long frame, bool focused)
    {
        // The change is taken before the frame it belongs to starts; it opens that frame's inputs.
        if (_recording != null)
        {
            CloseFrame();
            _pendingFocus.Add(new GameInput(GameInputKind.Focus, focused: focused));
        }
        return true;
    }

    private readonly List<GameInput> _pendingFocus = new();

    /// <summary>
    /// Every frame from the board page being asked for until its game starts (that wait is counted in
    /// frames); while a game is recorded, often enough that no frame step reaches the recording's bound
    /// (a window that waits for input then runs a frame at least that often); otherwise nothing.
    /// </summary>
    public double WakeAt(GameEngine engine)
    {
        if (_recording == null) return double.PositiveInfinity;
        if (_page == null) return engine.time.timeAsDouble;
        return MillisecondClock.ToSeconds(_lastTicks + GameRecording.MaxFrameStepMs / 2);
    }

    public void Tick(GameEngine engine)
    {
        if (_page != null && (_page.deleted || !_page.IsAttached)) Stop();
        CloseFrame();
        // The board page showed a continued game: nothing to record.
        if (_page == null && _recording != null && _recording.Frames.Count > StartWithin) Drop();
    }

    // The frame whose inputs were taken is complete once its time is known.
    private void CloseFrame()
    {
        if (_recording == null || _frameOpen < 0 || _frameOpen != _engine.time.frameCount) return;
        _frameOpen = -1;
        long ticks = MillisecondClock.ToTicks(_engine.time.timeAsDouble);
        int dt = (int)Math.Clamp(ticks - _lastTicks, 0, GameRecording.MaxFrameStepMs);
        _lastTicks = ticks;
        GameInput[] inputs;
        if (_pendingFocus.Count > 0)
        {
            inputs = [.. _pendingFocus, .. _inputs];
            _pendingFocus.Clear();
        }
        else inputs = _inputs.Count == 0 ? [] : _inputs.ToArray();
        if (inputs.Length > GameRecording.MaxInputsPerFrame || _recording.Frames.Count >= GameRecording.MaxFrames || dt >= GameRecording.MaxFrameStepMs)
        {
            _tooLong = true;
            return;
        }
        _recording.Frames.Add(new GameFrame(dt, inputs));
    }

    private void OnStep(TurnStep step)
    {
        if (step.Label != "GAMEOVER" || _page == null) return;
        var page = _page;
        CloseFrame();
        GameRecording? recording = _recording != null && !_tooLong && ExactTimes && _recording.WithinBounds && _recording.Draws <= GameRecording.MaxDraws ? _recording : null;
        if (_recording != null && recording == null)
            _engine.Log.Info("this game is not recorded whole (too long, too many inputs, or frame times that are not whole milliseconds)");
        bool practice = page.Daily.Length > 0 && !page.SettleDaily();
        var finished = new FinishedGame(page.GameMode, page.score, page.level, BoardDigest.Of(page.board), recording, practice);
        Stop();
        Finished?.Invoke(finished);
    }

    private void Stop()
    {
        if (_page != null) _page.turn.StepEntered -= OnStep;
        _page = null;
        Drop();
    }

    private void Drop()
    {
        _recording = null;
        _frameOpen = -1;
        _pendingFocus.Clear();
    }
}
