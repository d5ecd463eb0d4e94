using System.Numerics;

namespace Tessavon.Engine;

/// <summary>
/// Runs the engine without a window: a manual clock advanced by a fixed step per frame, pointer input
/// given in design coordinates, sound recorded, and the draw list available for inspection.
/// Design coordinates are those of <see cref="DesignSpace"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ManualClock _clock = new();

    public GameEngine engine { get; }
    public double FrameStep { get; set; }
    public RecordingAudioDevice audio { get; }

    public HeadlessHost(double frameStep = 1.0 / 60, int screenWidth = 480, int screenHeight = 800, int? seed = 1)
    {
        FrameStep = frameStep;
        engine = new GameEngine(_clock);
        engine.screen.Resize(screenWidth, screenHeight);
        engine.random = new RandomSource(seed);
        engine.date = new FixedDateSource(new DateTime(2026, 1, 1, 12, 0, 0));
        audio = new RecordingAudioDevice(engine);
        engine.Audio = audio;
        engine.Log.KeepRecent = true;
        engine.Log.Enabled = false;
        engine.MakeCurrent();
    }

    public double Now => _clock.Now;

    /// <summary>Runs one frame: the clock moves by <see cref="FrameStep"/> first (not before the very first frame).</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (engine.time.frameCount > 0) _clock.Advance(FrameStep);
            engine.RunFrame();
        }
    }

    /// <summary>Runs frames until the given engine time (seconds) has been reached.</summary>
    public void RunFor(double seconds)
    {
        double end = _clock.Now + seconds - 1e-9;
        do Step(); while (_clock.Now < end);
    }

    /// <summary>
    /// Runs until the given engine time as a window host that waits for input does: once two frames in a
    /// row changed nothing drawn, the frames before the engine's next wake (<see cref="GameEngine.NextWake"/>)
    /// are left out, the clock moving over them by whole steps, so the frames that do run fall at the same
    /// times as with <see cref="RunFor"/>. The frame at the end time always runs. Answers the frames run.
    /// </summary>
    public int RunResting(double seconds)
    {
        double end = _clock.Now + seconds - 1e-9;
        int run = 0, quiet = 0;
        do
        {
            long before = DrawChanges.Count;
            Step();
            run++;
            quiet = DrawChanges.Count == before ? quiet + 1 : 0;
            if (quiet < 2) continue;
            double due = engine.NextWake();
            bool leftOut = false;
            while (_clock.Now + FrameStep < due && _clock.Now + FrameStep < end)
            {
                _clock.Advance(FrameStep);
                leftOut = true;
            }
            if (leftOut) quiet = 0;
        } while (_clock.Now < end);
        return run;
    }

    /// <summary>Runs frames until the condition holds or the frame budget is spent; answers whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public Vector2 DesignToScreen(float x, float y) => DesignSpace.ToScreen(engine.mainCamera, x, y);

    public void Press(float x, float y) => engine.pointer.Down(DesignToScreen(x, y));
    public void MoveTo(float x, float y) => engine.pointer.Move(DesignToScreen(x, y));
    public void Release(float x, float y) => engine.pointer.Up(DesignToScreen(x, y));
    public void Release() => engine.pointer.Up(engine.pointer.position);

    /// <summary>Presses, runs a frame, releases and runs another frame.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Step();
        Release(x, y);
        Step();
    }

    /// <summary>Presses at one point, moves to another over some frames, releases there.</summary>
    public void Drag(float x1, float y1, float x2, float y2, int frames = 6)
    {
        Press(x1, y1);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            float t = (float)i / frames;
            MoveTo(x1 + (x2 - x1) * t, y1 + (y2 - y1) * t);
            Step();
        }
        Release(x2, y2);
        Step();
    }

    public DrawList Drawn() => engine.BuildDrawList();

    public void Dispose()
    {
        if (GameEngine.Current == engine) GameEngine.ClearCurrent();
    }
}
