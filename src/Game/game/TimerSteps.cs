/// <summary>The board's step timer on a frame <see cref="Timer"/> of the page: due in its late per-frame pass.</summary>
public sealed class TimerSteps : IStepTimer
{
    private readonly Timer _timer;

    public TimerSteps(Timer timer) => _timer = timer;

    public float Now => _timer.IsAttached ? _timer.node.engine.time.time : EngineAccess.Time;

    public void Start(float seconds)
    {
        _timer.reset();
        _timer.delay = seconds;
        _timer.start(0);
    }

    public void Stop() => _timer.stop();
}
