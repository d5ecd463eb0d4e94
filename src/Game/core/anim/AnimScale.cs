/*
 * Pulses the node's x and y scale around the value read at Init. RunAnim hooks UpdateAnim to the
 * enter-frame event, and on each frame FourPhaseFrame passes the current phase's scale to
 * SetScale. A pulse that does not loop ends in StopAnim, which restores the source scale.
 */
using System.Numerics;
using Tessavon.Core.Utils;

namespace Tessavon.Core.Display.Anim;

/// <summary>
/// A pulse over elapsed engine time: the scale swells by <see cref="ScaleBig"/>, returns, shrinks by
/// <see cref="ScaleSmall"/> and returns, then starts again when looping.
/// </summary>
public class AnimScale : BaseAnim
{
    public float Source_Loc_Scale;
    public float ScaleBig = 0.05f;
    public float ScaleSmall = 0.22f;
    public float ToBigTime = 0.2f;
    public float ToSmallTime = 0.5f;

    public new void Init(ParamTable? Para)
    {
        if (!BeginInit(Para)) return;
        Source_Loc_Scale = IsAttached ? node.localScale.X : 1;
        if (Para != null)
        {
            if (Para.TryGet("ScaleBig", out float big)) ScaleBig = big;
            if (Para.TryGet("ScaleSmall", out float small)) ScaleSmall = small;
            if (Para.TryGet("ToBigTime", out float bigTime)) ToBigTime = bigTime;
            if (Para.TryGet("ToSmallTime", out float smallTime)) ToSmallTime = smallTime;
        }
        if (autoStart) RunAnim(true);
    }

    public new void RunAnim(bool restart) => Run(restart, Init, StopAnim, UpdateAnim);

    public new void UpdateAnim()
    {
        if (!FourPhaseFrame(Source_Loc_Scale, ToBigTime, ScaleBig, ToSmallTime, ScaleSmall, SetScale)) return;
        // FourPhaseFrame leaves the phase at 4, which would replay the last return instead of the
        // swell.
        AnimDirect = 0;
        if (!isLoop) StopAnim();
    }

    public new void StopAnim()
    {
        // Before Init the stored scale is 0, and writing it would shrink the node to nothing.
        if (!isInit) return;
        EndRun(UpdateAnim);
        SetScale(Source_Loc_Scale);
    }

    private void SetScale(float s)
    {
        if (IsAttached) node.localScale = new Vector3(s, s, node.localScale.Z);
    }
}
