using Tessavon.Core.Display;

/// <summary>A point of the level road: it looks unlocked once its level can be played.</summary>
public class SelectPointBase : DisplayObjectContainer
{
    public int levelId;
    /// <summary>View 0 the locked look, view 1 the unlocked one.</summary>
    public MultipleView? BackGrooud_Obj;
    protected string Name = "Point";

    public virtual void init(int levelid)
    {
        levelId = levelid;
        BackGrooud_Obj?.SetView(LevelConfig.unlock_level >= levelid ? 1 : 0);
    }
}
