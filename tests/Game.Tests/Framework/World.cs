using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

namespace Game.Tests.Framework;

/// <summary>
/// A headless engine with a camera and a stage, and the process-wide layout state put back to the
/// portrait start-up values (what the data store's start-up sets).
/// </summary>
internal sealed class World : IDisposable
{
    public HeadlessHost host { get; }
    public GameEngine engine => host.engine;
    public Stage stage { get; }
    public Camera camera { get; }

    public World(int screenWidth = 480, int screenHeight = 800, double frameStep = 1.0 / 60)
    {
        host = new HeadlessHost(frameStep, screenWidth, screenHeight);
        PortraitDesign();
        var cameraNode = new Node("Main Camera") { localPosition = new Vector3(0, 0, -10) };
        camera = cameraNode.AddBehaviour(new Camera { orthographicSize = 4f, aspect = 0.6f });
        engine.mainCamera = camera;
        stage = Make<Stage>("Stage");
    }

    public static void PortraitDesign()
    {
        var data = GameData.getInstance();
        data.ScreenMode = Constant.PORTRAIR;
        data.ShowMainAd = false;
        data.AdaptionMain = false;
        GameData.IsDebug = false;
        CoordinateSystem.Engine_DesignWidth = CoordinateSystem.Engine_Clip_Width = 4.8f;
        CoordinateSystem.Engine_DesignHeight = CoordinateSystem.Engine_Clip_Height = 8f;
        CoordinateSystem.Flash_DesignWidth = CoordinateSystem.Flash_Clip_width = 480f;
        CoordinateSystem.Flash_DesignHeight = CoordinateSystem.Flash_Clip_height = 800f;
        ScreenAdaptation.width = 480f;
        ScreenAdaptation.height = 800f;
        ScreenAdaptation.clip_engine_height = ScreenAdaptation.clip_flash_height = 0;
        ScreenAdaptation.clip_engine_width = ScreenAdaptation.clip_flash_width = 0;
        ScreenAdaptation.curPage = null;
        ScreenAdaptation.canDraw = false;
    }

    /// <summary>A display object on a fresh root node.</summary>
    public static T Make<T>(string name = "obj") where T : DisplayObject, new() => new Node(name).AddBehaviour(new T());

    /// <summary>A display object with a collider of the given design size centred on its origin.</summary>
    public static T MakeTouchable<T>(float w = 40, float h = 40) where T : DisplayObject, new()
    {
        var d = Make<T>();
        d.node.AddCollider(new Vector2(w / 100f, h / 100f));
        return d;
    }

    public static T MakeSprite<T>(Shader shader, Color tint) where T : DisplayObject, new()
    {
        var d = Make<T>();
        var m = new Material(shader);
        if (m.HasProperty(Material.TintColorProperty)) m.SetColor(Material.TintColorProperty, tint);
        else m.color = tint;
        d.node.renderer = new SpriteRenderer(m, new Vector2(0.5f, 0.5f));
        return d;
    }

    public EngineLog log => engine.Log;

    public void Dispose()
    {
        PortraitDesign();
        host.Dispose();
    }
}
