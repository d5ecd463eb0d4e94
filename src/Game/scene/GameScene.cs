using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// Builds the game's scene on an engine: the main camera and everything the stage starts from.
/// Both hosts (window and headless) call this once before the first frame.
/// </summary>
public static class GameScene
{
    public static void Build(GameEngine engine, AssetCatalog assets)
    {
        var cameraNode = new Node("Main Camera", engine) { localPosition = new Vector3(0, 0, -10) };
        engine.mainCamera = cameraNode.AddBehaviour(new Camera { orthographicSize = 4f, aspect = 0.6f });
        cameraNode.AddBehaviour(new ScreenAdaptation());

        // Until the stage is set up, show the menu backdrop so the window is not empty.
        if (assets.Picture("menu_back") is { } back)
        {
            var node = new Node("Backdrop", engine);
            node.renderer = new SpriteRenderer(new Material(Shader.Sprite) { mainTexture = back.texture },
                new Vector2(back.width / 100f, back.height / 100f)) { pivot = back.pivot };
        }
    }
}
