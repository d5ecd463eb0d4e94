using Tessavon.Core.Display;
using Tessavon.Core.Display.Anim;
using Tessavon.Core.Utils;

/// <summary>The "you are here" marker of the level select, with a glow turning behind it.</summary>
public class LevelIcon : DisplayObjectContainer
{
    public float _before_x;
    public AnimRotation? light;

    /// <summary>The x of the thumbnail the marker stands over, on its page.</summary>
    public float beforeX
    {
        get => _before_x;
        set => _before_x = value;
    }

    /// <summary>
    /// The glow turns a sixth of a turn a second in steps of <see cref="GlowStepDegrees"/>,
    /// <see cref="GlowStepsPerSecond"/> a second: a soft glow looks as smooth so, and the window between
    /// two steps has nothing to draw and can rest.
    /// </summary>
    public const int GlowStepsPerSecond = 12, GlowStepDegrees = 5;

    /// <summary>Starts the glow turning, endlessly.</summary>
    public void Init()
    {
        if (light == null) return;
        light.Init(new ParamTable { ["isLoop"] = true, ["autoStart"] = true, ["Add_Rotation_z"] = GlowStepDegrees });
        light.SetFrameTime(1f / GlowStepsPerSecond);
    }
}
