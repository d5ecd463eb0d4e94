/// <summary>The stage placed in the scene: it starts the game when the engine first runs it.</summary>
public class GameStage : Stage
{
    public override void Start()
    {
        base.Start();
        Init();
    }
}
