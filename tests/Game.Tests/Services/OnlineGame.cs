using Game.Tests.Shell;
using Game.Tests.Ui;
using Pellorand.DataServer;
using Tessavon.Engine;

namespace Game.Tests.Services;

/// <summary>
/// One launch of the whole game on a headless host, as the desktop program composes it: the real scene,
/// the platform's bridge, a recording host activity and the online settings pointing at a server. Launches
/// share a data folder and a preference store, so a later launch finds what an earlier one stored.
/// </summary>
public sealed class OnlineGame : IDisposable
{
    private readonly TestHost _test;

    public HeadlessHost host => _test.host;
    public GameEngine engine => host.engine;
    public Stage stage { get; }
    public RecordingActivity activity { get; } = new();
    public GameData data => GameData.getInstance();
    public FlowAds flow => stage.FlowAdsObject!;

    public OnlineGame(RunningDataServer? server, string dataDir, IPreferenceStore prefs, int seed = 1, string? device = null)
    {
        _test = new TestHost(seed: seed, portrait: true);
        engine.Prefs = prefs;
        if (device != null) engine.deviceUniqueIdentifier = device;
        engine.dataPath = dataDir;
        new OnlineSettings
        {
            ServerHost = server?.ServerHost ?? "http://127.0.0.1",
            TxtServiceHost = server?.FileHostAddress ?? "http://127.0.0.1:7541/",
            ImageServiceHost = server?.FileHostAddress ?? "http://127.0.0.1:7541/",
        }.Apply(engine);
        AndroidPlayer.SetCurrentActivity(engine, activity);
        stage = _test.BuildScene();
        host.Step();
    }

    public PageInterface? Page => stage.pageManager?.CurGameView;

    public bool Pump(Func<bool> done, double seconds = 15) => ServiceWorld.Pump(host, done, seconds);

    /// <summary>Runs until every request and routine has ended and no page slides.</summary>
    public void Settle() => Assert.True(Pump(() => WebRequests.For(engine).InFlight == 0 && engine.Routines.Count == 0 && stage.pageManager?.PreGameView == null),
        "the game did not settle");

    /// <summary>Leaves for a page and comes back to the menu, as a player would.</summary>
    public void ToPageAndBack(int page)
    {
        stage.GoToPage(page, null);
        Settle();
        stage.BackToPage(GameConfig.MENU_INDEX, null);
        Settle();
    }

    public void Dispose()
    {
        _test.Dispose();
    }
}
