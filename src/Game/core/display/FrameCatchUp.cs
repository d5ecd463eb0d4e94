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
    private DisplayObject[] _frameScratch = [];
    private readonly List<Timer> _timers = new();
    private Timer[] _timerScratch = [];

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

    public void Tick(GameEngine engine)
    {
        long frame = engine.time.frameCount;

        _frameObjects.RemoveAll(static d =>
        {
            if (d.WantsFrames) return false;
            d._inFrameList = false;
            return true;
        });
        int n = Snapshot(_frameObjects, ref _frameScratch);
        for (int i = 0; i < n; i++)
        {
            var d = _frameScratch[i];
            _frameScratch[i] = null!;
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
        n = Snapshot(_timers, ref _timerScratch);
        for (int i = 0; i < n; i++)
        {
            var t = _timerScratch[i];
            _timerScratch[i] = null!;
            // A timer whose late hook runs this frame ticks there; the others tick now.
            if (!t.WantsTimerFrames || !t.enabled || t._lastTimerFrame == frame || t.LateHookDue(frame)) continue;
            try { t.RunTimerFrame(); }
            catch (Exception e) { engine.Log.Error($"frame timer failed: {e}"); }
        }
    }

    private static int Snapshot<T>(List<T> list, ref T[] scratch)
    {
        if (scratch.Length < list.Count) scratch = new T[Math.Max(list.Count, scratch.Length * 2)];
        list.CopyTo(scratch);
        return list.Count;
    }
}
