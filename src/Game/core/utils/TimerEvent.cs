namespace Tessavon.Core.Utils;

/// <summary>The record a timer sends with its events; a timer reuses its two records.</summary>
public class TimerEvent
{
    public const string TIMER = "Timer";
    public const string TIMER_COMPLETE = "Timer_completed";

    public ParamTable? TimePara;

    public TimerEvent(ParamTable? TimePara) => this.TimePara = TimePara;
}
