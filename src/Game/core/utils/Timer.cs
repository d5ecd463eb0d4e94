using Tessavon.Core.Display;

namespace Tessavon.Core.Utils;

/// <summary>
/// The frame timer. It counts engine time once per frame, after the ordinary frame work, and
/// dispatches <see cref="TimerEvent.TIMER"/> and <see cref="TimerEvent.TIMER_COMPLETE"/>. Repeating
/// mode ticks every <see cref="delay"/> seconds (the last tick completes instead); progress mode reports
/// the eased fraction of its duration as "Percent" every frame, then completes. Pauses (stop, start)
/// do not count, and a start delay can be waited first.
/// </summary>
public class Timer : Sprite
{
    public const int TIMER_LOOP_TIMES = 1;
    public const int TIMER_ONELOOP_UPDATE = 2;
    public const int TIMER_ENDLESS = 10000;

    public int timer_type = TIMER_LOOP_TIMES;
    public int timer_repeatCount = 1;
    public int timer_currentCount;
    public bool timer_isDelay;
    public bool timer_running;
    public float timer_delay;
    public float timer_beginDelayTime;
    public TimerEvent? udateEventData;
    public TimerEvent? completedEventData;
    public ParamTable? updatePara;
    public ParamTable? completePara;

    private double _lastTime;
    private double _pauseTime;
    internal long _lastTimerFrame = -1;
    internal bool _inTimerList;

    /// <summary>Engine time the current interval is measured from; 0 = not yet anchored.</summary>
    public float timer_lasttime
    {
        get => (float)_lastTime;
        set => _lastTime = value;
    }

    /// <summary>Engine time of the last stop; 0 after a reset.</summary>
    public float timer_pauseTimes
    {
        get => (float)_pauseTime;
        set => _pauseTime = value;
    }

    private double Now => IsAttached ? node.engine.time.timeAsDouble : 0;

    /// <summary>
    /// Sets mode, delay and repeat count and leaves the timer stopped and cleared. Para keys: "delay"
    /// (start delay, seconds), "updatePara" and "completePara" (tables sent with the events), "timer_ease"
    /// (<see cref="Sprite.EaseType"/> of progress mode).
    /// </summary>
    public void init(int type, float delay, int repeatCount, ParamTable? Para)
    {
        timer_type = type;
        timer_delay = delay;
        timer_repeatCount = repeatCount;
        timer_currentCount = 0;
        timer_beginDelayTime = 0;
        timer_isDelay = false;
        _lastTime = 0;
        _pauseTime = 0;
        timer_running = false;
        if (Para == null) return;
        if (Para.TryGetFloat("delay", out var startDelay))
        {
            timer_beginDelayTime = startDelay;
            timer_isDelay = startDelay > 0;
        }
        if (Para.TryGet<ParamTable>("updatePara", out var up)) updatePara = up;
        if (Para.TryGet<ParamTable>("completePara", out var cp)) completePara = cp;
        if (Para.TryGet<EaseType>("timer_ease", out var ease)) easetype = ease;
    }

    /// <summary>Starts or resumes counting; the time spent stopped is not counted. The argument is not used.</summary>
    public void start(float _delay = 0)
    {
        if (timer_running) return;
        timer_running = true;
        _lastTime = _lastTime + Now - _pauseTime;
        if (IsAttached) FrameCatchUp.For(node.engine).Add(this);
    }

    public void stop()
    {
        if (!timer_running) return;
        _pauseTime = Now;
        timer_running = false;
    }

    /// <summary>Stops and clears the count, the anchor and the pause; re-arms the start delay. Stays stopped.</summary>
    public void reset()
    {
        if (timer_running) stop();
        _lastTime = 0;
        _pauseTime = 0;
        timer_currentCount = 0;
        if (timer_beginDelayTime > 0) timer_isDelay = true;
    }

    public float delay
    {
        get => timer_delay;
        set => timer_delay = value;
    }

    public int repeatCount
    {
        get => timer_repeatCount;
        set => timer_repeatCount = value;
    }

    public int currentCount => timer_currentCount;
    public bool running => timer_running;

    /// <summary>Seconds left in the current interval: 0 when stopped, the whole delay before the first frame.</summary>
    public float GetTimerLeftTimes()
    {
        if (!timer_running) return 0;
        if (_lastTime == 0) return timer_delay;
        return (float)Math.Max(0, timer_delay - (Now - _lastTime));
    }

    /// <summary>Drops both records and tables and removes every listener.</summary>
    public void ClearTimerEventPara()
    {
        udateEventData = null;
        completedEventData = null;
        updatePara = null;
        completePara = null;
        clearEvents();
    }

    public override void Dispose()
    {
        if (display_mc_deleted) return;
        if (timer_running) stop();
        ClearTimerEventPara();
        DisposeSprite();
        DestroyNode();
    }

    internal bool WantsTimerFrames => timer_running && !display_mc_deleted && IsAttached && !node.IsDestroyed;

    /// <summary>Whether the engine still runs this timer's late hook in the given frame.</summary>
    internal bool LateHookDue(long frame) => _lastUpdateFrame == frame && enabled && node.activeInHierarchy;

    public override void LateUpdate() => RunTimerFrame();

    /// <summary>The next tick of the timer (a progress timer ticks every frame), or of its enter-frame clock.</summary>
    public override double WakeAt(double now) => Math.Min(EnterFrameDue(now), TimerDue(now));

    internal double TimerDue(double now)
    {
        if (!WantsTimerFrames || !enabled) return double.PositiveInfinity;
        if (_lastTime == 0 || timer_type == TIMER_ONELOOP_UPDATE) return now;
        return _lastTime + (timer_isDelay ? timer_beginDelayTime : timer_delay) - 1e-6;
    }

    internal void RunTimerFrame()
    {
        if (!WantsTimerFrames) return;
        long frame = node.engine.time.frameCount;
        if (_lastTimerFrame == frame) return;
        _lastTimerFrame = frame;

        double now = Now;
        if (_lastTime == 0) _lastTime = now;
        const double tolerance = 1e-6;

        if (timer_isDelay)
        {
            if (now - _lastTime + tolerance >= timer_beginDelayTime)
            {
                _lastTime = 0;
                timer_isDelay = false;
            }
            return;
        }

        if (timer_type == TIMER_LOOP_TIMES)
        {
            if (now - _lastTime + tolerance < timer_delay) return;
            _lastTime = now;
            timer_currentCount++;
            if (timer_repeatCount == TIMER_ENDLESS || timer_currentCount < timer_repeatCount)
            {
                if (updatePara != null) dispatchEvent(TimerEvent.TIMER, UpdateRecord());
                else dispatchEvent(TimerEvent.TIMER);
            }
            else Complete();
        }
        else if (timer_type == TIMER_ONELOOP_UPDATE)
        {
            double t = now - _lastTime;
            if (t + tolerance < timer_delay)
            {
                float p = timer_delay > 0 ? (float)(t / timer_delay) : 0f;
                if (_easetype != EaseType.linear) p = ApplyEasing(0, 1, p);
                updatePara ??= new ParamTable();
                updatePara["Percent"] = p;
                dispatchEvent(TimerEvent.TIMER, UpdateRecord());
            }
            else Complete();
        }
    }

    private TimerEvent UpdateRecord()
    {
        udateEventData ??= new TimerEvent(updatePara);
        udateEventData.TimePara = updatePara;
        return udateEventData;
    }

    private void Complete()
    {
        stop();
        if (completePara != null)
        {
            completedEventData ??= new TimerEvent(completePara);
            completedEventData.TimePara = completePara;
            dispatchEvent(TimerEvent.TIMER_COMPLETE, completedEventData);
        }
        else dispatchEvent(TimerEvent.TIMER_COMPLETE);
    }
}
