using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

namespace Game.Tests;

/// <summary>
/// The one way these tests start a headless engine. The process-wide state is put back where a new
/// process starts (and, when asked, to the portrait design frame the data store's start-up sets); the
/// headless host gets the screen, frame step and seed asked for, and, when asked, a main camera over the
/// 480 × 800 design frame. Disposing ends the host and puts the process-wide state back again. The
/// host's own calls (frames, presses) are at hand on it.
/// </summary>
internal sealed class TestHost : IDisposable
{
    private static AssetCatalog? _assets;

    public HeadlessHost host { get; }
    public GameEngine engine => host.engine;
    public RecordingAudioDevice audio => host.audio;
    public Camera? camera { get; }

    public TestHost(int screenWidth = 480, int screenHeight = 800, double frameStep = 1.0 / 60, int? seed = 1,
        bool portrait = false, bool withCamera = false)
    {
        ProcessState.Reset();
        host = new HeadlessHost(frameStep, screenWidth, screenHeight, seed);
        if (portrait) PortraitDesign();
        if (!withCamera) return;
        var cameraNode = new Node("Main Camera") { localPosition = new Vector3(0, 0, -10) };
        camera = cameraNode.AddBehaviour(new Camera { orthographicSize = DesignSpace.Height / DesignSpace.UnitsPerWorldUnit / 2, aspect = DesignSpace.Width / DesignSpace.Height });
        engine.mainCamera = camera;
    }

    /// <summary>The packaged resources when the repository has them, else an empty catalogue; one for all tests.</summary>
    public static AssetCatalog Assets => _assets ??= new AssetCatalog(AssetsFolder(), new EngineLog { Enabled = false });

    /// <summary>The repository's assets folder (the one beside the solution), or a folder that does not exist.</summary>
    public static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "assets", "manifest.json"))) return Path.Combine(dir.FullName, "assets");
        return Path.Combine(AppContext.BaseDirectory, "no-assets");
    }

    /// <summary>Builds the whole scene from the packaged resources and answers its stage (the first frame starts the game).</summary>
    public Stage BuildScene(AssetCatalog? assets = null)
    {
        GameScene.Build(engine, assets ?? Assets);
        return engine.FindBehaviour<Stage>() ?? throw new InvalidOperationException("the scene has no stage");
    }

    /// <summary>The layout state the data store's start-up sets in portrait mode.</summary>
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

    public double Now => host.Now;
    public void Step(int frames = 1) => host.Step(frames);
    public void RunFor(double seconds) => host.RunFor(seconds);
    public bool StepUntil(Func<bool> condition, int maxFrames = 100000) => host.StepUntil(condition, maxFrames);
    public void Tap(float x, float y) => host.Tap(x, y);
    public void Press(float x, float y) => host.Press(x, y);
    public void MoveTo(float x, float y) => host.MoveTo(x, y);
    public void Release(float x, float y) => host.Release(x, y);
    public void Drag(float x1, float y1, float x2, float y2, int frames = 6) => host.Drag(x1, y1, x2, y2, frames);
    public DrawList Drawn() => host.Drawn();

    public void Dispose()
    {
        host.Dispose();
        ProcessState.Reset();
    }
}
