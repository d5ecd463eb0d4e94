using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// Frame events and frame timers run once per engine frame whether or not their node is active: the
/// behaviours' own per-frame hooks serve the active ones in tree order, and this system, ticked right
/// after those hooks, serves the ones the engine skipped (inactive nodes, objects made during the frame). A disabled
/// behaviour is paused.
/// </summary>
internal sealed class FrameCatchUp : IFrameSystem
{
    private readonly List<DisplayObject> _frameObjects = new();
    private readonly List<Timer> _timers = new();

    public static FrameCatchUp For(GameEngine engine)
    {
        var system = engine.GetSystem<FrameCatchUp>();
        if (system == null)
        {
            system = new FrameCatchUp();
            engine.AddSystem(system);
        }
        return system;
    }

    public void Add(DisplayObject d)
    {
        if (d._inFrameList) return;
        d._inFrameList = true;
        _frameObjects.Add(d);
    }

    public void Add(Timer t)
    {
        if (t._inTimerList) return;
        t._inTimerList = true;
        _timers.Add(t);
    }

    /// <summary>The next enter-frame event or timer tick among those this system serves.</summary>
    public double WakeAt(GameEngine engine)
    {
        double now = engine.time.timeAsDouble, due = double.PositiveInfinity;
        // Each answers for its own frame events (a class that knows its listeners better says so).
        foreach (var d in _frameObjects)
            if (d.enabled) due = Math.Min(due, d.WakeAt(now));
        foreach (var t in _timers)
            if (t.enabled) due = Math.Min(due, t.TimerDue(now));
        return due;
    }

    public void Tick(GameEngine engine)
    {
        long frame = engine.time.frameCount;

        _frameObjects.RemoveAll(static d =>
        {
            if (d.WantsFrames) return false;
            d._inFrameList = false;
            return true;
        });
        // Objects added while these run are appended after n and wait for the next frame; nothing but
        // this method removes from the lists, so the first n entries stay put.
        int n = _frameObjects.Count;
        for (int i = 0; i < n; i++)
        {
            var d = _frameObjects[i];
            if (!d.WantsFrames || !d.enabled || d._lastEnterFrame == frame) continue;
            try { d.RunEnterFrame(); }
            catch (Exception e) { engine.Log.Error($"enter frame of {d.GetType().Name} failed: {e}"); }
        }

        _timers.RemoveAll(static t =>
        {
            if (t.WantsTimerFrames) return false;
            t._inTimerList = false;
            return true;
        });
        n = _timers.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _timers[i];
            // A timer whose late hook runs this frame ticks there; the others tick now.
            if (!t.WantsTimerFrames || !t.enabled || t._lastTimerFrame == frame || t.LateHookDue(frame)) continue;
            try { t.RunTimerFrame(); }
            catch (Exception e) { engine.Log.Error($"frame timer failed: {e}"); }
        }
    }
}
