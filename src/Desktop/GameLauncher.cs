using Tessavon.Engine;
using Tessavon.Engine.RaylibBackend;

namespace Pellorand.Desktop;

/// <summary>Runs the game for the parsed options: in the window, or headless for a number of frames.</summary>
public static class GameLauncher
{
    public static int Run(DesktopOptions options, StartupTimer startup) => Run(options, startup, Console.Out, Console.Error);

    /// <summary>Runs the game; figures and summaries go to <paramref name="output"/>, failures to <paramref name="error"/>.</summary>
    public static int Run(DesktopOptions options, StartupTimer startup, TextWriter output, TextWriter error)
    {
        try
        {
            return options.HeadlessFrames is int n ? RunHeadless(options, n, output) : RunWindow(options, startup, output, error);
        }
        catch (DataFolderException e)
        {
            error.WriteLine($"Pellorand: {e.Message}");
            return 1;
        }
    }

    private static int RunWindow(DesktopOptions options, StartupTimer startup, TextWriter output, TextWriter error)
    {
        var engine = new GameEngine(new RealClock()).MakeCurrent();
        using var services = GameServices.Attach(engine, options);
        var hostOptions = new RaylibHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            FrameLimit = options.WindowFrameLimit,
            ScreenshotPath = options.Screenshot is { } s ? Path.GetFullPath(s) : null,
            VerboseNativeLog = options.Debug,
        };
        using var host = RaylibHost.Open(engine, hostOptions);
        if (host == null)
        {
            error.WriteLine("Pellorand: could not open a window. Is a display available? (--headless-frames N runs without one.)");
            return 1;
        }
        BuildScene(engine, services, options);
        if (options.MeasureStartup)
            host.FirstFrameShown += () => output.WriteLine(
                $"first frame drawn {startup.MillisecondsSinceProcessStart} ms after process start (Main reached after {startup.MainReachedAfter} ms)");
        int code = host.Run();
        if (code != 0) error.WriteLine("Pellorand: the screenshot could not be written.");
        return code;
    }

    private static void BuildScene(GameEngine engine, GameServices services, DesktopOptions options)
    {
        GameScene.Build(engine, services.Assets);
        LevelShortcuts.Attach(engine, options.LevelSelect, options.DownloadLevels);
    }

    private static int RunHeadless(DesktopOptions options, int frames, TextWriter output)
    {
        using var headless = new HeadlessHost(seed: options.Seed);
        var engine = headless.engine;
        engine.Log.KeepRecent = false;
        using var services = GameServices.Attach(engine, options);
        BuildScene(engine, services, options);
        headless.Step(frames);
        engine.NotifyQuit();
        output.WriteLine($"ran {frames} frames headless: {engine.CountNodes()} nodes, {engine.BuildDrawList().Count} drawn, " +
                          $"{engine.Log.ErrorCount} errors, {engine.Log.WarnCount} warnings logged");
        return 0;
    }
}
