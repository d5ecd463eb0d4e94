using Tessavon.Engine;
using Tessavon.Engine.RaylibBackend;

namespace Pellorand.Desktop;

/// <summary>Runs the game for the parsed options: in the window, or headless for a number of frames.</summary>
public static class GameLauncher
{
    /// <summary>The packaged picture shown as the window's icon.</summary>
    public const string AppIconPicture = "app_icon";

    public static int Run(DesktopOptions options, StartupTimer startup) => Run(options, startup, Console.Out, Console.Error);

    /// <summary>Runs the game; figures and summaries go to <paramref name="output"/>, failures to <paramref name="error"/>.</summary>
    public static int Run(DesktopOptions options, StartupTimer startup, TextWriter output, TextWriter error)
    {
        string? replayDataDir = null;
        // The data folders of replays that were killed before they could remove their own.
        ReplayFolders.RemoveStale(Path.GetTempPath(), DateTime.UtcNow);
        try
        {
            var replay = options.Replay is { } file ? RecordingSession.Load(file) : null;
            options = RecordingSession.Prepare(options, replay, out replayDataDir);
            return options.HeadlessFrames is int n
                ? RunHeadless(options, replay, n, output)
                : RunWindow(options, replay, startup, output, error);
        }
        catch (Exception e) when (e is DataFolderException or AssetsException or RecordingException)
        {
            error.WriteLine($"Pellorand: {e.Message}");
            return 1;
        }
        finally
        {
            ReplayFolders.Remove(replayDataDir);
        }
    }

    private static int RunWindow(DesktopOptions options, InputRecording? replay, StartupTimer startup, TextWriter output, TextWriter error)
    {
        // Frame times in whole milliseconds: the recorder of played games can then give them exactly.
        var engine = new GameEngine(new MillisecondClock(new RealClock())).MakeCurrent();
        using var signals = QuitSignals.Register(engine);
        engine.Log.Enabled = options.Debug;
        // The resources' catalogue, the first page's pictures and the player's data are made ready on
        // worker threads while the window opens; they are attached once it is open, and the first frame
        // follows as soon as the scene is built.
        var ahead = ServicesAhead.Start(options, engine.Log);
        var hostOptions = new RaylibHostOptions
        {
            Pictures = ahead.Pictures,
            Width = options.Width,
            Height = options.Height,
            FrameLimit = options.WindowFrameLimit,
            ScreenshotPath = options.Screenshot is { } s ? Path.GetFullPath(s) : null,
            VerboseNativeLog = options.Debug,
            TargetFps = options.Uncapped ? 0 : 60,
            PartialRedraw = !options.FullRedraw,
            FailWindow = reason =>
            {
                error.WriteLine($"Pellorand: could not open a window: {reason}.");
                error.Flush();
                Environment.Exit(1);
            },
            WaitForEvents = !options.Poll,
        };
        startup.Mark("opening the window");
        using var host = RaylibHost.Open(engine, hostOptions, out string? whyNoWindow);
        if (host == null)
        {
            ahead.Abandon();
            error.WriteLine($"Pellorand: could not open a window: {whyNoWindow}.");
            return 1;
        }
        long windowOpened = startup.MillisecondsSinceProcessStart;
        startup.Mark("window opened");
        using var services = ahead.Take().Attach(engine);
        startup.Mark("services attached");
        host.IconPath = services.Assets.Picture(AppIconPicture)?.texture.FilePath;
        using var session = RecordingSession.Start(engine, options, replay, DateTime.Now, output);
        using var events = options.Events is { } eventsFile ? ProgramEvents.Attach(engine, eventsFile) : null;
        BuildScene(engine, services, options, replay == null);
        StartPlayer(engine, options, services.Activity.Overlay);
        startup.Mark("scene built");
        if (options.MeasureStartup)
            host.FirstFrameShown += () =>
            {
                output.WriteLine(
                    $"first frame drawn {startup.MillisecondsSinceProcessStart} ms after process start (Main reached after {startup.MainReachedAfter} ms, window opened after {windowOpened} ms)");
                startup.Mark("first frame");
                engine.Log.Info($"start-up: {startup.Marks()}");
            };
        int code = host.Run();
        if (code != 0) error.WriteLine("Pellorand: the screenshot could not be written.");
        int outcome = session?.Finish(engine, output) ?? 0;
        return code != 0 ? code : outcome;
    }

    private static void BuildScene(GameEngine engine, GameServices services, DesktopOptions options, bool sendResults)
    {
        PackagedResources.Use(engine, services.Assets);
        LanguageChoice.Apply(engine.Prefs, engine.Log, options.Language, SystemLanguage.Detect());
        GameScene.Build(engine, services.Assets);
        // A replay plays someone's games again: they are recorded as the run recorded them, and not sent again.
        WorldResults.Attach(engine, send: sendResults);
        LevelShortcuts.Attach(engine, options.LevelSelect, options.DownloadLevels);
        KeyboardShortcuts.Attach(engine, services.Activity.Overlay);
        if (options.Debug) StateLog.Attach(engine);
        KeyboardFocus.Attach(engine);
    }

    private static int RunHeadless(DesktopOptions options, InputRecording? replay, int frames, TextWriter output)
    {
        using var headless = new HeadlessHost(seed: options.Seed);
        var engine = headless.engine;
        engine.Log.KeepRecent = false;
        using var signals = QuitSignals.Register(engine);
        using var services = GameServices.Attach(engine, options);
        using var session = RecordingSession.Start(engine, options, replay, engine.date.Now, output);
        if (session == null) engine.clock = new MillisecondClock(engine.clock);
        using var events = options.Events is { } eventsFile ? ProgramEvents.Attach(engine, eventsFile) : null;
        BuildScene(engine, services, options, replay == null);
        var player = StartPlayer(engine, options, services.Activity.Overlay);
        // A replay ends by itself at the recording's last frame.
        int ran = 0;
        while (ran < frames && !engine.QuitRequested)
        {
            headless.Step();
            ran++;
        }
        engine.NotifyQuit();
        output.WriteLine($"ran {ran} frames headless: {engine.CountNodes()} nodes, {engine.BuildDrawList().Count} drawn, " +
                          $"{engine.Log.ErrorCount} errors, {engine.Log.WarnCount} warnings logged");
        if (player != null) output.WriteLine($"built-in player: {player.Stats}");
        return session?.Finish(engine, output) ?? 0;
    }

    /// <summary>The built-in player, when asked for; seeded from --seed so a run repeats.</summary>
    private static AutoPlayer? StartPlayer(GameEngine engine, DesktopOptions options, DesktopActivityOverlay overlay)
    {
        if (!options.Autoplay) return null;
        engine.Log.Info("the built-in player is playing");
        var usual = new AutoPlayOptions();
        var player = AutoPlayer.Attach(engine, new AutoPlayOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            SwapsPerGame = options.AutoplaySwaps is { } swaps ? (swaps, swaps) : usual.SwapsPerGame,
        });
        // The host's message box and leaderboard cover the game and close on a press anywhere.
        player.HostMessagePress = () => overlay.PanelKind != null ? new System.Numerics.Vector2(DesignPointer.DesignWidth / 2, DesignPointer.DesignHeight / 2) : null;
        return player;
    }
}
