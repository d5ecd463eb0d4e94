using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Tessavon.Core.Particle;

/// <summary>
/// A firework: after a delay one of its pictures bursts at a random place in the upper part of the
/// screen with a sound, and 2 s later the whole effect removes itself.
/// </summary>
public class FireCracker : DisplayObjectContainer
{
    public const float ShowTime = 2f;

    /// <summary>The firework pictures.</summary>
    public Template[] Bombs = [];
    public Timer? Time;
    public int soundId = 3;

    public void init(float delay, int soundId)
    {
        this.soundId = soundId;
        if (Time == null)
        {
            Time = new Node("Time", node.engine).AddBehaviour(new Timer());
            addChild(Time, true);
            Time.init(Timer.TIMER_ONELOOP_UPDATE, delay, 1, null);
        }
        Time.clearEvents();
        Time.addEventListener(TimerEvent.TIMER_COMPLETE, DoEvent);
        Time.start(0);
    }

    /// <summary>The burst: a picture, a place, the sound; then the 2 s until the end.</summary>
    public void DoEvent()
    {
        if (Time == null) return;
        Time.clearEvents();
        var random = engineRandom;
        if (Bombs.Length > 0)
        {
            var picture = Bombs[random.Range(0, Bombs.Length)].Instantiate();
            picture.SetParent(node, false);
            if (picture.renderer is { } r)
            {
                r.sortingLayerName = "GroundLayer";
                r.sortingOrder = 9;
            }
        }
        SetFlashPostion(random.Range(30, 450), random.Range(40, 300));
        Sound?.PlaySound(soundId, 1, 0.4f, 0);
        Time.init(Timer.TIMER_ONELOOP_UPDATE, ShowTime, 1, null);
        Time.addEventListener(TimerEvent.TIMER_COMPLETE, Dispose);
        Time.start(0);
    }

    public override void Dispose()
    {
        if (deleted) return;
        Time?.Dispose();
        Time = null;
        base.Dispose();
        DestroyNode();
    }
}
