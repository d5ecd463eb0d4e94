using Tessavon.Core.Events;
using Tessavon.Core.Utils;

namespace Tessavon.Core.Display.Anim;

/// <summary>
/// The common base of the looping animations: a display container that moves its own engine transform from
/// its enter-frame event. It keeps the phase, the phase's start time, a one-time start delay and the
/// running, loop, initialised and auto-start switches. Each animation declares its own Init, RunAnim,
/// UpdateAnim and StopAnim (callers address the animation's own class); the base versions do nothing.
/// </summary>
public class BaseAnim : DisplayObjectContainer
{
    /// <summary>Enter-frame spacing of every animation: shorter than a frame, so one step per frame.</summary>
    public const float FrameSpacing = 0.008f;

    public int AnimDirect;
    /// <summary>Engine time at which the current phase started; 0 means the next frame stamps it.</summary>
    public float isTime;
    /// <summary>Seconds to wait before the animation begins; used once.</summary>
    public float AnimDelay;
    public bool _isRunAnim;
    public bool _isPause;
    public bool _isLoop;
    public bool _isInit;
    public bool _autoStart;

    public bool isRunAnim
    {
        get => _isRunAnim;
        set => _isRunAnim = value;
    }

    public bool isPause => _isPause;

    public bool isLoop
    {
        get => _isLoop;
        set => _isLoop = value;
    }

    public bool isInit => _isInit;

    public bool autoStart
    {
        get => _autoStart;
        set => _autoStart = value;
    }

    /// <summary>The common settings, once per object: a second call does nothing.</summary>
    public void Init(ParamTable? Para)
    {
        if (_isInit) return;
        AnimDelay = 0;
        _isRunAnim = false;
        _isPause = false;
        _isLoop = false;
        AnimDirect = 0;
        isTime = 0;
        _isInit = true;
        if (Para == null) return;
        if (Para.TryGet("isLoop", out bool loop)) _isLoop = loop;
        if (Para.TryGet("AnimDelay", out float delay)) AnimDelay = delay;
        if (Para.TryGet("autoStart", out bool auto)) _autoStart = auto;
    }

    public void SetFrameTime(float DelayTime) => framespeed = DelayTime;

    public void RunAnim(bool restart) { }
    public void UpdateAnim() { }
    public void StopAnim() { }
    public void PauseAnim() { }
    public void ResumeAnim() { }

    /// <summary>The frame handler of the animation once it was first run; removed again on dispose.</summary>
    private EventHandlerFunction? frameHandler;

    /// <summary>
    /// The start of an animation's own Init: false when the animation was initialised already; otherwise runs
    /// the common settings and sets the enter-frame spacing.
    /// </summary>
    protected bool BeginInit(ParamTable? Para)
    {
        if (_isInit) return false;
        Init(Para);
        SetFrameTime(FrameSpacing);
        return true;
    }

    /// <summary>
    /// An animation's RunAnim, given its own operations: initialises with an empty table when needed; when
    /// running already, does nothing unless restarting, which stops it first; then runs it from now.
    /// </summary>
    protected void Run(bool restart, Action<ParamTable?> init, Action stop, EventHandlerFunction update)
    {
        if (!_isInit) init(new ParamTable());
        if (_isRunAnim)
        {
            if (!restart) return;
            stop();
        }
        BeginRun(update);
    }

    /// <summary>Marks the animation running from now and hooks the frame handler.</summary>
    protected void BeginRun(EventHandlerFunction update)
    {
        _isRunAnim = true;
        isTime = engineTime;
        frameHandler = update;
        addEventListener(Event.ENTER_FRAME, update);
    }

    /// <summary>Unhooks the frame handler and clears the running state.</summary>
    protected void EndRun(EventHandlerFunction update)
    {
        removeEventListener(Event.ENTER_FRAME, update);
        _isRunAnim = false;
        AnimDirect = 0;
        isTime = 0;
    }

    /// <summary>
    /// One frame of a swell-and-return (<see cref="FourPhase"/>): applies the phase's value, the end value on
    /// the frame that ends the phase. True when this frame ended the last phase, which leaves the phase at 4.
    /// </summary>
    protected bool FourPhaseFrame(float source, float upTime, float up, float downTime, float down, Action<float> apply)
    {
        if (!PhaseTime(out float t)) return false;
        float duration = AnimDirect < 2 ? upTime : downTime;
        bool ends = t > duration;
        apply(FourPhase(AnimDirect, source, ends ? duration : t, upTime, up, downTime, down));
        if (!ends) return false;
        NextPhase();
        return AnimDirect > 3;
    }

    /// <summary>
    /// The clock of a frame: stamps the phase start when it is not set, waits out the start delay, and
    /// otherwise answers the seconds since the phase started.
    /// </summary>
    protected bool PhaseTime(out float t)
    {
        t = 0;
        float now = engineTime;
        if (isTime == 0)
        {
            isTime = now;
            return false;
        }
        if (AnimDelay > 0)
        {
            if (now - isTime > AnimDelay)
            {
                isTime = 0;
                AnimDelay = 0;
            }
            return false;
        }
        t = now - isTime;
        return true;
    }

    /// <summary>Ends the current phase: the next one starts when the following frame stamps it.</summary>
    protected void NextPhase()
    {
        AnimDirect++;
        isTime = 0;
    }

    public override void Dispose()
    {
        if (frameHandler != null) removeEventListener(Event.ENTER_FRAME, frameHandler);
        base.Dispose();
    }

    /// <summary>Value of one of the four phases of a swell-and-return: up, back, down, back.</summary>
    protected static float FourPhase(int phase, float source, float t, float upTime, float up, float downTime, float down) => phase switch
    {
        0 => source + t / upTime * up,
        1 => source + up - t / upTime * up,
        2 => source - t / downTime * down,
        _ => source - down + t / downTime * down,
    };
}
