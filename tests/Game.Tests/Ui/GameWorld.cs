using Game.Tests.Framework;
using Tessavon.Core.Display;
using Tessavon.Engine;

namespace Game.Tests.Ui;

/// <summary>
/// The whole game on a headless host: the scene built from the packaged resources, the process-wide state
/// put back to its start values, the stage started and the menu shown.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly TestHost _test;
    public HeadlessHost host => _test.host;
    public GameEngine engine => host.engine;
    public AssetCatalog assets { get; }
    public Stage stage { get; }
    public string dataDir { get; }

    public GameWorld(Action<GameEngine>? beforeStart = null)
    {
        _test = new TestHost(portrait: true);
        dataDir = Path.Combine(Path.GetTempPath(), "pellorand-ui-tests", Guid.NewGuid().ToString("N"));
        engine.dataPath = dataDir;
        assets = new AssetCatalog(AssetsFolder(), engine.Log);
        stage = _test.BuildScene(assets);
        stage.bridgeFactory = n => n.AddBehaviour(new HostBridgeRecorder());
        beforeStart?.Invoke(engine);
        host.Step();
    }

    public static void ResetProcessState()
    {
        ProcessState.Reset();
        World.PortraitDesign();
    }

    public static string AssetsFolder()
    {
        string folder = TestHost.AssetsFolder();
        if (!File.Exists(Path.Combine(folder, "manifest.json"))) throw new DirectoryNotFoundException("the repository's assets folder was not found");
        return folder;
    }

    public PageInterface? Page => stage.pageManager?.CurGameView;

    public T PageAs<T>() where T : PageInterface => Assert.IsType<T>(Page);

    /// <summary>Runs until no page switch is under way (the slide takes 0.5 s).</summary>
    public void Settle() => host.StepUntil(() => stage.pageManager is { PreGameView: null }, 120);

    /// <summary>Taps a design point and lets any page switch finish.</summary>
    public void Tap(float x, float y)
    {
        host.Tap(x, y);
        Settle();
        host.Step(30);   // past the button lock
    }

    public HostBridgeRecorder Bridge => Assert.IsType<HostBridgeRecorder>(GameData.getInstance().GameInterface);

    public void Dispose()
    {
        _test.Dispose();
        TestHost.PortraitDesign();
        try { Directory.Delete(dataDir, true); }
        catch (DirectoryNotFoundException) { }
    }
}
