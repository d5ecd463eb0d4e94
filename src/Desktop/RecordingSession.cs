using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// A run under --record or --replay. Both run on a clock of exactly 1/60 s per frame (in the window
/// too) and a date that runs on with it from a recorded start, so a replay sees the times the
/// recording saw. A recording takes the seed (a fresh one when none was given), the start-up options
/// and the preferences it starts from; a replay runs in a data folder of its own, made from the
/// recorded preferences and removed afterwards, so the player's data are never touched.
/// </summary>
public sealed class RecordingSession : IDisposable
{
    public const double FrameStep = 1.0 / 60;

    /// <summary>Exit code of a replay whose outcome differs from the recording.</summary>
    public const int ReplayDiffers = 3;

    private readonly InputRecorder? _recorder;
    private readonly InputReplay? _replay;

    private RecordingSession(InputRecorder? recorder, InputReplay? replay)
    {
        _recorder = recorder;
        _replay = replay;
    }

    public InputReplay? Replay => _replay;

    /// <summary>The recording a --replay names; a file that cannot be read throws <see cref="RecordingException"/>.</summary>
    public static InputRecording Load(string path)
    {
        // A named pipe would block the open and a device would never end: only a regular file is read.
        if (RegularFile.Problem(path) is { } problem) throw new RecordingException($"the recording {path} cannot be read: {problem}", null);
        try
        {
            using var reader = new StreamReader(path);
            return InputRecording.Parse(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            throw new RecordingException($"the recording {path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// The options a run takes before its services start: a recording gets a seed if it has none; a
    /// replay takes the seed and start-up options of the recording and a fresh data folder.
    /// </summary>
    public static DesktopOptions Prepare(DesktopOptions options, InputRecording? replay, out string? replayDataDir)
    {
        replayDataDir = null;
        if (replay != null)
        {
            replayDataDir = ReplayFolders.NewPath();
            return options with
            {
                Seed = replay.Seed,
                DataDir = replayDataDir,
                LevelSelect = replay.Options.Contains(InputRecording.LevelSelectOption),
                DownloadLevels = replay.Options.Contains(InputRecording.DownloadLevelsOption),
                Autoplay = false,
                Width = replay.ScreenWidth,
                Height = replay.ScreenHeight,
            };
        }
        if (options.Record != null && options.Seed == null) return options with { Seed = Random.Shared.Next() };
        return options;
    }

    /// <summary>
    /// Sets the engine up for recording or replaying, before the scene is built; null for a plain run.
    /// <paramref name="startDate"/> is the local date of a recording's first frame.
    /// </summary>
    public static RecordingSession? Start(GameEngine engine, DesktopOptions options, InputRecording? replay, DateTime startDate, TextWriter report)
    {
        if (options.Record == null && replay == null) return null;
        var clock = new FrameStepClock(engine.time, FrameStep);
        engine.clock = clock;
        if (replay != null)
        {
            engine.date = new ClockDateSource(replay.StartDate, clock);
            foreach (var (key, value) in replay.Preferences)
            {
                if (value is int i) engine.Prefs.SetInt(key, i);
                else engine.Prefs.SetString(key, value as string ?? "");
            }
            engine.screen.Resize(replay.ScreenWidth, replay.ScreenHeight);
            var player = new InputReplay(replay, report);
            engine.journal = player;
            TurnWatch.Attach(engine, player.Turn);
            engine.Log.Info($"replaying a recording of seed {replay.Seed}: {replay.Inputs.Count} inputs, {replay.Turns.Count} turns");
            return new RecordingSession(null, player);
        }

        engine.date = new ClockDateSource(startDate, clock);
        var header = new InputRecording
        {
            Seed = options.Seed ?? 0,
            StartDate = startDate,
            ScreenWidth = engine.screen.width,
            ScreenHeight = engine.screen.height,
        };
        if (options.LevelSelect) header.Options.Add(InputRecording.LevelSelectOption);
        if (options.DownloadLevels) header.Options.Add(InputRecording.DownloadLevelsOption);
        if (options.Autoplay) header.Options.Add(InputRecording.AutoplayOption);
        foreach (var (key, value) in engine.Prefs.Entries) header.Preferences[key] = value;
        InputRecorder recorder;
        try
        {
            recorder = InputRecorder.Create(options.Record!, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"cannot write the recording {options.Record}: {e.Message}", e);
        }
        engine.journal = recorder;
        TurnWatch.Attach(engine, recorder.Turn);
        engine.Log.Info($"recording the run (seed {header.Seed}) to {recorder.FilePath}");
        return new RecordingSession(recorder, null);
    }

    /// <summary>Ends the run: the recording gets its last line; a replay reports its outcome. Answers the exit code.</summary>
    public int Finish(GameEngine engine, TextWriter output)
    {
        if (_recorder != null)
        {
            _recorder.Finish(engine.time.frameCount);
            if (_recorder.Failure is { } why) output.WriteLine($"recording stopped early: {why}");
            output.WriteLine($"recorded {engine.time.frameCount} frames: {_recorder.InputsWritten} inputs, {_recorder.TurnsWritten} turns to {_recorder.FilePath}");
        }
        if (_replay == null) return 0;
        output.WriteLine(_replay.Summary());
        return _replay.Matches ? 0 : ReplayDiffers;
    }

    public void Dispose() => _recorder?.Dispose();
}

/// <summary>A recording that cannot be read or written.</summary>
public sealed class RecordingException(string message, Exception? inner) : Exception(message, inner);
