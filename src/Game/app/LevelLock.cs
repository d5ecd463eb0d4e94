using Tessavon.Core.Display;
using Tessavon.Core.Display.Anim;
using Tessavon.Core.Utils;

/// <summary>The lock over a page whose levels are all locked; it bobs gently up and down.</summary>
public class LevelLock : DisplayObject
{
    public AnimUpDown? MoveLock;
    /// <summary>The line under the lock that says what opens the page.</summary>
    public DisplayObjectContainer? Caption;

    public override void Start()
    {
        base.Start();
        if (MoveLock is { isInit: false } bob) bob.Init(new ParamTable { ["isLoop"] = true, ["autoStart"] = true });
    }
}
