using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Runs a <see cref="GameEngine"/> in a Raylib window: resizable, paced to the target frame rate, the
/// engine's camera view fitted and letterboxed, never stretched. Each frame feeds the input, runs the
/// engine's frame and works out its drawing calls; a frame that would show exactly what the window
/// shows already is not drawn again (see <see cref="RedrawGate"/>), the input is still read and the
/// loop sleeps to the next frame. Once two frames in a row changed nothing drawn and saw no input, and
/// the engine has nothing due before a later time (<see cref="GameEngine.NextWake"/>), the loop sleeps
/// until input arrives or that time comes, instead of running the frames between (they are counted as
/// frames left out). Closing the window tells the engine it is quitting first.
/// Esc belongs to the game (it does not close the window); F11 switches borderless full screen.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly GameEngine _engine;
    private readonly RaylibHostOptions _options;
    private readonly InputFeeder _input;
    private readonly SceneDrawer _drawer;
    private readonly RedrawGate _gate;
    private readonly FramePacer _pacer;
    private readonly ExposeWatch? _expose;
    private readonly ClickWatch? _clicks;
    private readonly FrameCanvas? _canvas;
    private readonly EventWait? _wait;
    private readonly SubBufferPresent? _subBuffer;
    private int _quietFrames;
    private bool _disposed;
    private bool _finished;
    private int _exitCode;

    public RaylibAudioDevice Audio { get; }
    /// <summary>The drawer of the engine's scene (its texture cache, and a recording when one is set).</summary>
    public SceneDrawer Drawer => _drawer;
    /// <summary>Frames run so far (each one drawn, or left out because it would repeat the picture shown).</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>Frames that were actually drawn and shown.</summary>
    public long FramesShown => _gate.Drawn;
    /// <summary>Frames that were not even composed: nothing drawn had changed since the frame on the screen.</summary>
    public long FramesReused => _gate.Reused;
    /// <summary>Frames not run at all because the host slept until input or the engine's next due time, and the sleeps.</summary>
    public long FramesRested { get; private set; }
    public long Rests { get; private set; }
    /// <summary>Frames drawn only where they changed, and the pixels drawn for them.</summary>
    public long FramesInPart => _canvas?.InPart ?? 0;
    /// <summary>Frames drawn in part that were shown only where drawn, without swapping the whole window.</summary>
    public long FramesShownInPart { get; private set; }
    public long PixelsInPart => _canvas?.PartPixels ?? 0;
    /// <summary>A PNG shown as the window's icon once the first frame is up (none when null or unreadable).</summary>
    public string? IconPath { get; set; }
    /// <summary>Set to have each frame's time split by phase (for measuring; null: the clock is not read).</summary>
    public FrameTiming? Timing { get; set; }
    /// <summary>Raised once, right after the first frame reached the screen.</summary>
    public event Action? FirstFrameShown;

    private RaylibHost(GameEngine engine, RaylibHostOptions options)
    {
        _engine = engine;
        _options = options;
        IconPath = options.IconPath;
        _clicks = ClickWatch.TryStart(engine.Log);
        _drawer = new SceneDrawer(engine);
        if (options.Pictures != null) _drawer.Textures.Pictures = options.Pictures;
        _gate = new RedrawGate { DrawEveryFrame = options.TargetFps <= 0 };
        _pacer = new FramePacer(options.TargetFps);
        if (options.PartialRedraw && !_gate.DrawEveryFrame)
        {
            _canvas = new FrameCanvas();
            _subBuffer = SubBufferPresent.TryStart(engine.Log);
        }
        _expose = ExposeWatch.TryStart(engine.Log);
        _input = new InputFeeder(engine, _clicks, _expose);
        // Waiting needs both watches: the window's own events and the button presses, which only the raw events show.
        if (options.WaitForEvents && options.TargetFps > 0 && _expose != null && _clicks != null)
            _wait = EventWait.TryCreate(_expose.Display, _clicks.Display);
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
        var host = Open(engine, options, out string? whyNot);
        if (host == null) engine.Log.Error($"could not open a window: {whyNot}");
        return host;
    }

    /// <summary>
    /// Opens the window and the sound device and attaches them to the engine; null when no window can be
    /// opened, with the reason in <paramref name="whyNot"/> (no display, no OpenGL library, a window library
    /// that does not load on this system). An OpenGL that cannot make the window's context shows only while the
    /// window opens, where Raylib cannot be stopped: then <see cref="RaylibHostOptions.FailWindow"/> ends the program.
    /// </summary>
    public static RaylibHost? Open(GameEngine engine, RaylibHostOptions options, out string? whyNot)
    {
        // Mesa's OpenGL prints its own "libGL error" lines when a driver fails; the reason given here says it
        // in one line instead (with the verbose native log they are kept).
        if (!options.VerboseNativeLog) NativeEnvironment.SetIfUnset("LIBGL_DEBUG", "quiet");
        if (DisplayProbe.WhyNoWindow(out var held) is { } reason)
        {
            whyNot = reason;
            return null;
        }
        using (held)
        {
            if (WindowLibrary.WhyNotLoadable() is { } unloadable)
            {
                whyNot = unloadable;
                return null;
            }
            Rl.SetTraceLogLevel(options.VerboseNativeLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
            Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
            if (options.FailWindow != null) InitWindowGuard.Fatal = options.FailWindow;
            InitWindowGuard.Run(() => Rl.InitWindow(options.Width, options.Height, options.Title));
        }
        if (!Rl.IsWindowReady())
        {
            whyNot = "the window system refused the window";
            return null;
        }
        Rl.SetWindowMinSize(120, 200);
        // The host paces itself (a frame left out skips EndDrawing, where Raylib's own pacing lives).
        Rl.SetTargetFPS(0);
        Rl.SetExitKey(KeyboardKey.Null);
        whyNot = null;
        return new RaylibHost(engine, options);
    }

    /// <summary>Runs until the window closes, the engine quits or the frame limit is reached; answers the exit code.</summary>
    public int Run()
    {
        while (Step()) { }
        _engine.Log.Info($"{FramesShown} of {FramesDrawn} frames drawn; the others would have repeated the picture shown " +
                         $"({FramesReused} of them not even composed: nothing drawn had changed; {FramesRested} not run at all, in {Rests} waits)");
        if (_canvas != null)
            _engine.Log.Info($"{FramesInPart} frames drawn only where they changed, {PixelsInPart / Math.Max(1, FramesInPart)} pixels each on average" +
                             $" ({FramesShownInPart} shown only there)");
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

        var timing = Timing;
        timing?.Start();
        _input.Feed();
        bool toggled = false;
        if (_input.Pressed(Key.F11))
        {
            Rl.ToggleBorderlessWindowed();
            toggled = true;
        }
        long before = DrawChanges.Count;
        _engine.RunFrame();
        bool quiet = DrawChanges.Count == before;
        if (timing != null) timing.Update = timing.Lap();

        FramesDrawn++;
        bool last = _options.FrameLimit is int limit && FramesDrawn >= limit;
        var state = new WindowState(Rl.GetScreenWidth(), Rl.GetScreenHeight(), Rl.IsWindowFocused(), Rl.IsWindowMinimized(),
            Rl.IsWindowFullscreen() || Rl.IsWindowState(ConfigFlags.BorderlessWindowMode),
            exposed: toggled || (_expose?.TakeExposed() ?? false), resized: Rl.IsWindowResized());
        // Nothing drawn changed since the frame on the screen was composed: its calls still hold, and the
        // frame is neither built nor composed (a recording wants every frame's calls, so it always composes).
        long changes = DrawChanges.Count;
        bool reuse = _drawer.Recording == null && _gate.CanReuse(changes, state);
        bool draw;
        if (reuse) draw = _gate.DecideReused(state);
        else
        {
            long uploads = _drawer.Textures.Uploads;
            _drawer.Compose(_engine.BuildDrawList(), _gate.Frame);
            // A picture uploaded again may have new pixels behind a texture id named as before.
            if (_drawer.Textures.Uploads != uploads)
            {
                _gate.Invalidate();
                _canvas?.Invalidate();
            }
            draw = _gate.Decide(state, changes);
        }
        if (timing != null) timing.Compose = timing.Lap();
        // The screenshot's frame is drawn whatever it holds: the picture is read back from the frame drawn.
        if (draw || (last && _options.ScreenshotPath != null))
        {
            Rl.BeginDrawing();
            bool screenshot = last && _options.ScreenshotPath != null;
            var part = Present(reuse, draw, state, inPart: _subBuffer != null && !screenshot);
            if (timing != null)
            {
                timing.Draw = timing.Lap();
                timing.Drawn = true;
                timing.InPart = part != null;
            }
            if (screenshot)
            {
                // The screenshot is of the copy kept for the next frames, which must equal what was drawn.
                _canvas?.ShowKept(state.width, state.height);
                if (!WriteScreenshot(_options.ScreenshotPath!)) _exitCode = 1;
            }
            if (part is { } shown && _subBuffer != null && !screenshot)
            {
                // Only the part drawn is shown: the rest of the window keeps its picture.
                Rlgl.DrawRenderBatchActive();
                if (!shown.IsEmpty) _subBuffer.Show(shown, state.height);
                FramesShownInPart++;
                Rl.PollInputEvents();
            }
            else Rl.EndDrawing();
            if (reuse) _gate.ShownAgain();
            else _gate.Shown();
            if (timing != null) timing.Show = timing.Lap();
        }
        else
        {
            Rl.PollInputEvents();
            if (timing != null) timing.Update += timing.Lap();
        }

        if (FramesDrawn == 1)
        {
            FirstFrameShown?.Invoke();
            // The icon waits until the first picture is up: nobody sees it before.
            if (IconPath is { } icon) WindowIcon.Set(icon, _engine.Log);
        }
        if (last)
        {
            _engine.NotifyQuit();
            _finished = true;
            return false;
        }
        if (!Rest(quiet)) _pacer.Wait();
        return true;
    }

    // The longest single sleep: the window's close button and a quit signal reach the loop by no event it waits on.
    private const double LongestSleep = 0.25;

    /// <summary>
    /// Sleeps instead of running frames when the last two frames were quiet (nothing drawn changed, no
    /// input) and the engine has nothing due for at least two frames: until input arrives, the engine's
    /// next due time, or the last frame of the frame limit. Answers whether it slept (the next frame
    /// then runs at once).
    /// </summary>
    private bool Rest(bool quiet)
    {
        _quietFrames = quiet ? _quietFrames + 1 : 0;
        if (_wait == null || _wait.Broken || _quietFrames < 2 || _drawer.Recording != null) return false;
        if (InputWaiting())
        {
            _quietFrames = 0;
            return false;
        }
        var clock = _engine.clock;
        double period = 1.0 / _options.TargetFps;
        double start = clock.Now;
        // A millisecond past the time due: the engine's clock counts whole milliseconds.
        double until = _engine.NextWake() + 0.001;
        long canLeaveOut = _options.FrameLimit is int limit ? limit - FramesDrawn - 1 : long.MaxValue;
        if (canLeaveOut != long.MaxValue) until = Math.Min(until, start + (canLeaveOut + 1) * period);
        if (until - start < 2 * period)
        {
            SayWhatIsDue(start + 2 * period);
            return false;
        }

        if (_engine.Log.Enabled) _engine.Log.Debug($"the window waits for input until {(double.IsPositiveInfinity(until) ? "input" : $"{until - start:0.000} s from now")}");
        while (true)
        {
            double left = until - clock.Now;
            if (left <= 0) break;
            // Something came for the window: the next frame runs with the input Raylib read last (which
            // may hold what came first; polling again now would drop what the last frame has not read)
            // and reads the rest at its end.
            if (_wait.Wait(Math.Min(left, LongestSleep)) || _wait.Broken) break;
            // A whole sleep without a sound from the window's watches: whatever Raylib read last reached
            // them long ago, so nothing unread is left, and Raylib may look for what they do not see
            // (the window's close button).
            Rl.PollInputEvents();
            if (InputWaiting() || Rl.WindowShouldClose() || _engine.QuitAsked) break;
        }
        long leftOut = Math.Clamp((long)((clock.Now - start) / period) - 1, 0, canLeaveOut);
        FramesDrawn += leftOut;
        FramesRested += leftOut;
        Rests++;
        _quietFrames = 0;
        _pacer.Restart();
        return true;
    }

    private double _saidAt = double.NegativeInfinity;

    // With the debug log on, once a second while quiet frames cannot rest: what keeps them running.
    private void SayWhatIsDue(double until)
    {
        if (!_engine.Log.Enabled || until - _saidAt < 1) return;
        _saidAt = until;
        _engine.Log.Debug($"quiet frames keep running: {_engine.WhatIsDue(until)} is due");
    }

    /// <summary>Whether events came for the window (or any button) since the last look.</summary>
    private bool InputWaiting() => _expose!.TakeActivity() | _clicks!.HasPending;

    /// <summary>
    /// Draws the frame: again the calls on the screen when <paramref name="reuse"/>, otherwise the frame
    /// composed. Through the canvas, a frame whose calls alone changed is drawn only where it differs from
    /// the frame on the screen; anything the window asked for draws it whole.
    /// </summary>
    private PixelRect? Present(bool reuse, bool decided, in WindowState state, bool inPart)
    {
        var calls = reuse ? _gate.ShownCalls : _gate.Frame.Span;
        if (_canvas == null)
        {
            DrawOpPlayer.Play(calls);
            return null;
        }
        PixelRect? damage = null;
        if (!reuse && decided && _gate.OnlyCallsChanged && _canvas.Holds(state.width, state.height) &&
            FrameDamage.TryFind(_gate.ShownFrame, _gate.Frame, state.width, state.height, out var rect))
            damage = rect;
        else if (!decided && _canvas.Holds(state.width, state.height))
            damage = default(PixelRect); // a frame drawn for the screenshot only: the canvas already holds it
        return _canvas.Draw(calls, damage, state.width, state.height, inPart && damage != null && decided);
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
        _canvas?.Dispose();
        _drawer.Dispose();
        _expose?.Dispose();
        _clicks?.Dispose();
        Audio.Dispose();
        Rl.CloseWindow();
    }
}
