using Tessavon.Core.Events;
using Tessavon.Core.Utils;

/// <summary>
/// Pulse effect: shows the new value at once and grows the display to 1.5 times in 0.3 s, then back to 1
/// in the next 0.3 s.
/// </summary>
public class SaleTweenNum : NumEffect
{
    public float SaledoTime = 0.3f;
    public float SaleCurTime;
    public bool DoBack;

    private bool _ticking;

    public SaleTweenNum()
    {
        Name = "SaleTweenNum";
        framespeed = 0.01f;
    }

    public override void Change(ParamTable? Value)
    {
        if (Value != null && Value.TryGet("Score", out int s)) score = s;
        ShowScore();
        SaleCurTime = 0;
        DoBack = false;
        if (_ticking) removeEventListener(Event.ENTER_FRAME, TickHandle);
        _ticking = true;
        addEventListener(Event.ENTER_FRAME, TickHandle);
    }

    /// <summary>One step of the pulse.</summary>
    public void TickHandle()
    {
        float now = engineTime;
        if (SaleCurTime == 0) SaleCurTime = now;
        float t = now - SaleCurTime;
        if (t < SaledoTime)
        {
            float p = Math.Clamp(t / SaledoTime, 0f, 1f);
            float grow = DoBack ? 0.5f - 0.5f * p : 0.5f * p;
            if (Target != null) Target.scale = 1 + grow;
        }
        else if (DoBack)
        {
            if (Target != null) Target.scale = 1;
            _ticking = false;
            removeEventListener(Event.ENTER_FRAME, TickHandle);
        }
        else
        {
            DoBack = true;
            SaleCurTime = 0;
        }
    }
}
