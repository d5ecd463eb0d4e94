using System.Numerics;
using Tessavon.Core.Utils;

namespace Tessavon.Core.Display.Anim;

/// <summary>A continuous spin by a fixed step of degrees per frame event; one turn and back to 0 when looping.</summary>
public class AnimRotation : BaseAnim
{
    public float Source_Rotation_z;
    public float Current_Rotation_z;
    /// <summary>Degrees per frame event.</summary>
    public float Add_Rotation_z = 1;
    public bool ReverseRotation = true;
    /// <summary>The sign applied to the angle: +1 when <see cref="ReverseRotation"/> is true, else −1.</summary>
    public int ReverseValue = 1;

    public new void Init(ParamTable? Para)
    {
        if (!BeginInit(Para)) return;
        Source_Rotation_z = IsAttached ? node.localRotation : 0;
        if (Para != null)
        {
            if (Para.TryGet("Add_Rotation_z", out int step)) Add_Rotation_z = step;
            if (Para.TryGet("ReverseRotation", out bool reverse)) ReverseRotation = reverse;
        }
        ReverseValue = ReverseRotation ? 1 : -1;
        if (autoStart) RunAnim(true);
    }

    public new void RunAnim(bool restart) => Run(restart, Init, StopAnim, UpdateAnim);

    public new void UpdateAnim()
    {
        if (!PhaseTime(out _)) return;
        Current_Rotation_z += Add_Rotation_z;
        if (IsAttached) node.localRotation = Current_Rotation_z * ReverseValue;
        if (Current_Rotation_z == 360)
        {
            if (isLoop) Current_Rotation_z = 0;
            else StopAnim();
        }
    }

    public new void StopAnim()
    {
        if (!isInit) return;
        EndRun(UpdateAnim);
        if (IsAttached) node.localRotation = Source_Rotation_z * ReverseValue;
        Current_Rotation_z = 0;
    }
}
