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

    /// <summary>Starts the glow turning, endlessly.</summary>
    public void Init() => light?.Init(new ParamTable { ["isLoop"] = true, ["autoStart"] = true });
}
