using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>The board's step timer on a frame <see cref="Timer"/> of the page: due in its late per-frame pass.</summary>
public sealed class TimerSteps : IStepTimer
{
    private readonly Timer _timer;

    public TimerSteps(Timer timer) => _timer = timer;

    /// <summary>A new one-shot timer node ("timeObejct") under the owner, calling <paramref name="due"/> when it completes.</summary>
    public static TimerSteps On(DisplayObjectContainer owner, EventHandlerFunction due, out Timer timer)
    {
        timer = new Node("timeObejct", owner.node.engine).AddBehaviour(new Timer());
        owner.addChild(timer, true);
        timer.node.name = "timeObejct";
        timer.init(Timer.TIMER_LOOP_TIMES, BoardTurn.TICK, 1, null);
        timer.addEventListener(TimerEvent.TIMER_COMPLETE, due);
        return new TimerSteps(timer);
    }

    public float Now => _timer.engineTime;

    public void Start(float seconds)
    {
        _timer.reset();
        _timer.delay = seconds;
        _timer.start(0);
    }

    public void Stop() => _timer.stop();
}
