/// <summary>What one step of a pointer script does.</summary>
public enum PointerStepKind : byte { Press, Move, Release }

/// <summary>One pointer event at design coordinates, sent after waiting a number of frames.</summary>
public readonly record struct PointerStep(PointerStepKind kind, float x, float y, int waitFrames);

/// <summary>
/// A queue of timed pointer steps played one frame at a time: a tap is a press, a wait and a release; a
/// drag adds moves in between. Fixed capacity, so a running script makes no garbage.
/// </summary>
public sealed class PointerScript
{
    private readonly PointerStep[] _steps;
    private int _head, _count, _waited;

    public PointerScript(int capacity = 64) => _steps = new PointerStep[capacity];

    public bool IsEmpty => _count == 0;
    public int Count => _count;

    public void Clear()
    {
        _head = _count = _waited = 0;
    }

    public bool Add(PointerStep step)
    {
        if (_count == _steps.Length) return false;
        _steps[(_head + _count) % _steps.Length] = step;
        _count++;
        return true;
    }

    /// <summary>Press and release at the same place inside one frame, as a quick click can reach a window.</summary>
    public void QuickTap(float x, float y, int waitBefore = 0)
    {
        Add(new PointerStep(PointerStepKind.Press, x, y, waitBefore));
        Add(new PointerStep(PointerStepKind.Release, x, y, 0));
    }

    /// <summary>Press, hold for some frames, release at the same place.</summary>
    public void Tap(float x, float y, int waitBefore = 0, int holdFrames = 2)
    {
        Add(new PointerStep(PointerStepKind.Press, x, y, waitBefore));
        Add(new PointerStep(PointerStepKind.Release, x, y, Math.Max(1, holdFrames)));
    }

    /// <summary>Press at one point, move to another in even steps (one per frame), release there.</summary>
    public void Drag(float x1, float y1, float x2, float y2, int moves = 6, int waitBefore = 0)
    {
        Add(new PointerStep(PointerStepKind.Press, x1, y1, waitBefore));
        for (int i = 1; i <= moves; i++)
        {
            float t = (float)i / moves;
            Add(new PointerStep(PointerStepKind.Move, x1 + (x2 - x1) * t, y1 + (y2 - y1) * t, 1));
        }
        Add(new PointerStep(PointerStepKind.Release, x2, y2, 1));
    }

    /// <summary>Sends the steps that are due this frame: one, and those after it that wait no frame.</summary>
    public void Tick(DesignPointer pointer)
    {
        if (_count == 0) return;
        if (_waited < _steps[_head].waitFrames)
        {
            _waited++;
            return;
        }
        do
        {
            var step = _steps[_head];
            _waited = 0;
            _head = (_head + 1) % _steps.Length;
            _count--;
            switch (step.kind)
            {
                case PointerStepKind.Press: pointer.Press(step.x, step.y); break;
                case PointerStepKind.Move: pointer.MoveTo(step.x, step.y); break;
                case PointerStepKind.Release: pointer.Release(step.x, step.y); break;
            }
        }
        while (_count > 0 && _steps[_head].waitFrames == 0);
    }
}
