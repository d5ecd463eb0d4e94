/*
 * Bobs a display object around the height its node had at Init, using the clock and four phases of
 * BaseAnim. RunAnim initialises if needed and hooks UpdateAnim to the enter-frame event; after the
 * last phase UpdateAnim begins a new cycle or calls StopAnim, which unhooks it and restores that
 * height.
 */
using System.Numerics;
using Tessavon.Core.Utils;

namespace Tessavon.Core.Display.Anim;

/// <summary>
/// A bob over elapsed engine time: the local y rises by <see cref="UpDis"/>, returns, sinks by
/// <see cref="DownDis"/> and returns (engine units); with <see cref="RanPos"/> 1 each cycle draws new distances.
/// </summary>
public class AnimUpDown : BaseAnim
{
    public float CenterPaused;
    public int RanPos;
    public float S_UpDis;
    public float S_DownDis;
    public float UpDis = 0.08f;
    public float DownDis = 0.08f;
    public float UpTime = 0.8f;
    public float DownTime = 0.8f;
    public float Source_Loc_Y;

    public new void Init(ParamTable? Para)
    {
        if (!BeginInit(Para)) return;
        // Read once, so a later outside change to y is overwritten by the bob.
        Source_Loc_Y = IsAttached ? node.localPosition.Y : 0;
        if (Para != null)
        {
            if (Para.TryGet("CenterPaused", out float centre)) CenterPaused = centre;
            if (Para.TryGet("RanPos", out int random)) RanPos = random;
            if (Para.TryGet("UpDis", out float up)) UpDis = up;
            if (Para.TryGet("DownDis", out float down)) DownDis = down;
            if (Para.TryGet("UpTime", out float upTime)) UpTime = upTime;
            if (Para.TryGet("DownTime", out float downTime)) DownTime = downTime;
        }
        if (RanPos == 1)
        {
            // Fixed centres for the draws, so distances cannot drift from cycle to cycle.
            S_UpDis = UpDis;
            S_DownDis = DownDis;
        }
        if (autoStart) RunAnim(true);
    }

    public new void RunAnim(bool restart) => Run(restart, Init, StopAnim, UpdateAnim);

    public new void UpdateAnim()
    {
        if (!FourPhaseFrame(Source_Loc_Y, UpTime, UpDis, DownTime, DownDis, SetY)) return;
        if (!isLoop)
        {
            StopAnim();
            return;
        }
        SetY(Source_Loc_Y);
        // The phase is 4 here; left so, the next cycle would skip the rise.
        AnimDirect = 0;
        if (RanPos == 1)
        {
            var random = engineRandom;
            // A set distance of 0.08 gives draws around it from 0.04 to 0.12; the first cycle uses
            // 0.08 itself.
            UpDis = S_UpDis + random.Range(-S_UpDis / 2, S_UpDis / 2);
            DownDis = S_DownDis + random.Range(-S_DownDis / 2, S_DownDis / 2);
        }
    }

    public new void StopAnim()
    {
        if (!isInit) return;
        EndRun(UpdateAnim);
        SetY(Source_Loc_Y);
    }

    private void SetY(float y)
    {
        if (IsAttached) node.localPosition = new Vector3(node.localPosition.X, y, node.localPosition.Z);
    }
}
