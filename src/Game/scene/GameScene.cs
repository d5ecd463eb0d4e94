using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// Builds the game's scene on an engine: the main camera with its screen fit, and the stage with its
/// templates, page templates and sound players. The stage starts the game when the engine first runs
/// it. Both hosts (window and headless) call this once before the first frame.
/// </summary>
public static class GameScene
{
    public static void Build(GameEngine engine, AssetCatalog assets)
    {
        // The pictures with words in them follow the language the texts are in.
        assets.language = Texts.Language;
        var cameraNode = new Node("Main Camera", engine) { localPosition = new Vector3(0, 0, -10) };
        engine.mainCamera = cameraNode.AddBehaviour(new Camera { orthographicSize = 4f, aspect = 0.6f });
        cameraNode.AddBehaviour(new ScreenAdaptation());

        var stageNode = new Node("Stage", engine);
        var stage = stageNode.AddBehaviour(new GameStage());
        stage.emptyObject_link = new Template("emptyObject", () => new Node("emptyObject", engine));
        stage.Graphics_link = GraphicsTemplates.Layer;
        stage.updateView_link = LevelTemplates.UpdateView(assets);
        stage.ImageText_link = UiTemplates.Font(assets);
        stage.Tip_link = UiTemplates.Tip(assets);
        stage.ModeChoice_link = DialogTemplates.ModeChoice(assets);
        stage.Results_link = DialogTemplates.Results(assets);
        stage.ScoreTable_link = DialogTemplates.ScoreTable(assets);
        stage.Pages = PageTemplates.Build(engine, assets);
        stage.Sound = SoundPlayers.Effects(engine, assets, stageNode);
        stage.Music = SoundPlayers.Music(engine, assets, stageNode);
        ServiceTemplates.Build(engine, assets, stage);
    }
}
