using System.Collections;

namespace Tessavon.Engine;

/// <summary>Yielded by a waiting routine to resume after a number of seconds of engine time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>
/// Waiting routines: iterators resumed once per frame. Yield null (or anything else) to resume next frame,
/// a <see cref="WaitForSeconds"/> to sleep, or another IEnumerator to run it to its end first.
/// </summary>
public sealed class RoutineRunner
{
    private sealed class Routine
    {
        public required Stack<IEnumerator> Stack;
        public Behaviour? Owner;
        public double WakeAt;
        public bool Stopped;
    }

    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _added = new();
    private readonly GameEngine _engine;

    internal RoutineRunner(GameEngine engine) => _engine = engine;

    public int Count => _routines.Count + _added.Count;

    /// <summary>Starts a routine; it stops by itself when its owner's node is destroyed.</summary>
    public object Start(IEnumerator routine, Behaviour? owner = null)
    {
        var r = new Routine { Stack = new Stack<IEnumerator>([routine]), Owner = owner };
        _added.Add(r);
        return r;
    }

    public void Stop(object handle)
    {
        // Only a routine of this runner: a handle from another engine's runner is not ours to stop.
        if (handle is Routine r && (_routines.Contains(r) || _added.Contains(r))) r.Stopped = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Stopped = true;
        foreach (var r in _added) if (r.Owner == owner) r.Stopped = true;
    }

    /// <summary>When a routine next resumes: at once for one added or waiting a frame, else the earliest end of a wait.</summary>
    internal double WakeAt(double now)
    {
        if (_added.Count > 0) return now;
        double due = double.PositiveInfinity;
        foreach (var r in _routines)
            if (!r.Stopped) due = Math.Min(due, r.WakeAt - 1e-6);
        return due;
    }

    internal void Tick()
    {
        if (_added.Count > 0)
        {
            _routines.AddRange(_added);
            _added.Clear();
        }
        double now = _engine.time.timeAsDouble;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Stopped || (r.Owner != null && (r.Owner.destroyed || !r.Owner.IsAttached || r.Owner.node.IsDestroyed)))
            {
                r.Stopped = true;
                continue;
            }
            if (now + 1e-6 < r.WakeAt) continue;
            Step(r, now);
        }
        _routines.RemoveAll(static r => r.Stopped);
    }

    private void Step(Routine r, double now)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _engine.Log.Error($"waiting routine failed: {e}");
                r.Stopped = true;
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case WaitForSeconds w:
                    r.WakeAt = now + w.seconds;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        r.Stopped = true;
    }
}
