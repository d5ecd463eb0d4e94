namespace Tessavon.Engine;

/// <summary>
/// A clock that moves by a fixed step per frame the engine has run, whatever the wall clock says: the
/// first frame runs at 0, frame k at (k − 1) × step, as the headless host's frames do. A recorded run
/// uses it in the window so that its replay sees the very same times.
/// </summary>
public sealed class FrameStepClock(FrameTime time, double step) : IClock
{
    public double Step => step;
    public double Now => time.frameCount * step;
}

/// <summary>Local date and time running on from a start with an engine clock.</summary>
public sealed class ClockDateSource(DateTime start, IClock clock) : IDateSource
{
    public DateTime Start => start;
    public DateTime Now => start.AddSeconds(clock.Now);
}
