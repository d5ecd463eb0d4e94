using Tessavon.Engine;

/// <summary>
/// Start-up shortcuts of the desktop program: once the first page (the menu) has settled, it can open the
/// configuration download view (fetching the level file from the file host) and switch to the level
/// select, which no page of the game leads to. It then removes itself.
/// </summary>
public sealed class LevelShortcuts : Behaviour
{
    public bool openLevelSelect;
    public bool downloadLevels;

    /// <summary>Adds the shortcuts to a scene built on <paramref name="engine"/>; nothing when none is asked for.</summary>
    public static LevelShortcuts? Attach(GameEngine engine, bool openLevelSelect, bool downloadLevels)
    {
        if (!openLevelSelect && !downloadLevels) return null;
        return new Node("LevelShortcuts", engine).AddBehaviour(new LevelShortcuts { openLevelSelect = openLevelSelect, downloadLevels = downloadLevels });
    }

    /// <summary>Every frame until the page it waits for is up (then it goes).</summary>
    public override double WakeAt(double now) => now;

    public override void Update()
    {
        if (engine.FindBehaviour<Stage>() is not { pageManager: { CurGameView: not null, PreGameView: null } } stage) return;
        if (downloadLevels && stage.updateView_object == null) stage.ShowloadConfigView();
        if (openLevelSelect) stage.GoToPage(GameConfig.LEVEL_INDEX, null);
        node.Destroy();
    }
}
