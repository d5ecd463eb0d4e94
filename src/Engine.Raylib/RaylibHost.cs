using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Runs a <see cref="GameEngine"/> in a Raylib window: resizable, paced to the target frame rate, the
/// engine's camera view fitted and letterboxed, never stretched. Each frame feeds the input, runs the
/// engine's frame and draws its draw list. Closing the window tells the engine it is quitting first.
/// Esc belongs to the game (it does not close the window); F11 switches borderless full screen.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly GameEngine _engine;
    private readonly RaylibHostOptions _options;
    private readonly InputFeeder _input;
    private readonly SceneDrawer _drawer;
    private bool _disposed;
    private bool _finished;
    private int _exitCode;

    public RaylibAudioDevice Audio { get; }
    /// <summary>The drawer of the engine's scene (its texture cache, and a recording when one is set).</summary>
    public SceneDrawer Drawer => _drawer;
    public long FramesDrawn { get; private set; }
    /// <summary>Raised once, right after the first frame reached the screen.</summary>
    public event Action? FirstFrameShown;

    private RaylibHost(GameEngine engine, RaylibHostOptions options)
    {
        _engine = engine;
        _options = options;
        _input = new InputFeeder(engine);
        _drawer = new SceneDrawer(engine);
        Audio = new RaylibAudioDevice(engine.Log);
        engine.Audio = Audio;
        engine.screen.Resize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    /// <summary>
    /// Opens the window and the sound device and attaches them to the engine; null (with a log line)
    /// when no window can be opened, for instance without a display.
    /// </summary>
    public static RaylibHost? Open(GameEngine engine, RaylibHostOptions options)
    {
        if (DisplayProbe.WhyNoWindow(out var held) is { } reason)
        {
            engine.Log.Error($"could not open a window: {reason}");
            return null;
        }
        Rl.SetTraceLogLevel(options.VerboseNativeLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        using (held) Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            engine.Log.Error("could not open a window (no display?)");
            return null;
        }
        Rl.SetWindowMinSize(120, 200);
        if (options.IconPath is { } icon) WindowIcon.Set(icon, engine.Log);
        // Zero or less leaves the frame rate unbounded (for measurements).
        Rl.SetTargetFPS(Math.Max(0, options.TargetFps));
        Rl.SetExitKey(KeyboardKey.Null);
        return new RaylibHost(engine, options);
    }

    /// <summary>Runs until the window closes, the engine quits or the frame limit is reached; answers the exit code.</summary>
    public int Run()
    {
        while (Step()) { }
        FinishPendingWork();
        return _exitCode;
    }

    /// <summary>
    /// Runs one frame: feeds the input, runs the engine's frame, draws it and shows it. Answers false once
    /// the run is over (window closed, engine quitting or the frame limit reached); the engine has then
    /// been told it is quitting.
    /// </summary>
    public bool Step()
    {
        if (_finished) return false;
        if (Rl.WindowShouldClose())
        {
            _engine.NotifyQuit();
            _finished = true;
            return false;
        }
        if (_engine.QuitRequested)
        {
            _finished = true;
            return false;
        }

        _input.Feed();
        if (InputFeeder.Pressed(Key.F11)) Rl.ToggleBorderlessWindowed();
        _engine.RunFrame();

        Rl.BeginDrawing();
        _drawer.Draw(_engine.BuildDrawList());
        FramesDrawn++;
        bool last = _options.FrameLimit is int limit && FramesDrawn >= limit;
        if (last && _options.ScreenshotPath is { } shot && !WriteScreenshot(shot)) _exitCode = 1;
        Rl.EndDrawing();

        if (FramesDrawn == 1) FirstFrameShown?.Invoke();
        if (last)
        {
            _engine.NotifyQuit();
            _finished = true;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Gives requests started on the way out (the results upload on quit) a short while to finish,
    /// then ends the engine's services. <see cref="Run"/> does this itself; a caller that drives
    /// <see cref="Step"/> calls it at the end.
    /// </summary>
    public void FinishPendingWork()
    {
        var web = _engine.GetSystem<WebRequests>();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (web != null && (web.InFlight > 0 || web.ResultsWaiting > 0) && waited.Elapsed < QuitGrace)
        {
            Thread.Sleep(10);
            _engine.RunFrame();
        }
        _engine.Shutdown();
    }

    private static readonly TimeSpan QuitGrace = TimeSpan.FromSeconds(2);

    /// <summary>Writes what has been drawn so far this frame as a PNG at an absolute path.</summary>
    private bool WriteScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"cannot create the folder for the screenshot {full}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        bool ok = Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        if (ok) _engine.Log.Info($"screenshot written to {full}");
        else _engine.Log.Error($"could not write the screenshot {full}");
        return ok;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _drawer.Dispose();
        Audio.Dispose();
        Rl.CloseWindow();
    }
}
