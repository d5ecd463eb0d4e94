using System.Diagnostics;
using System.Net;
using Game.Tests.Shell;
using Pellorand.DataServer;
using Tessavon.Engine;

namespace Game.Tests.Services;

/// <summary>
/// A fresh process with the data store started up as the stage does it, a real Android bridge on its node
/// speaking to a recording host activity, and a local data folder of its own. The server addresses are
/// those given; the process-wide state (the addresses with it) is put back on disposal.
/// </summary>
public sealed class ServiceWorld : IDisposable
{

    private readonly TestHost _test;
    public HeadlessHost host => _test.host;
    public GameEngine engine => host.engine;
    public string dataDir { get; }
    public RecordingActivity activity { get; } = new();
    public AndroidInterface bridge { get; }
    public GameData data => GameData.getInstance();

    public ServiceWorld(string serverHost = "http://127.0.0.1", string fileHost = "http://127.0.0.1:7541/", double timeoutSeconds = 10,
        Action<GameEngine>? beforeStart = null)
    {
        _test = new TestHost();
        engine.Log.KeepRecent = true;
        dataDir = Path.Combine(Path.GetTempPath(), "pellorand-services-tests", Guid.NewGuid().ToString("N"));
        engine.dataPath = dataDir;
        new OnlineSettings { ServerHost = serverHost, TxtServiceHost = fileHost, ImageServiceHost = fileHost, RequestTimeoutSeconds = timeoutSeconds }.Apply(engine);
        beforeStart?.Invoke(engine);
        AndroidPlayer.SetCurrentActivity(engine, activity);
        var data = GameData.getInstance();
        data.InitAry();
        data.Phone_UUID = "phone-" + Guid.NewGuid().ToString("N")[..8];
        bridge = new Node("HostBridge", engine).AddBehaviour(new AndroidInterface());
        data.GameInterface = bridge;
        bridge.init();
        data.InitGameData();
    }

    /// <summary>Starts the reference data server on a loopback address of the tests' own.</summary>
    public static RunningDataServer StartServer(string address, string folder, ServerSettings? settings = null) =>
        DataServerApp.StartAsync(new DataServerOptions
        {
            Address = IPAddress.Parse(address),
            FilePort = 0,
            ContentDirectory = DataServerApp.DefaultContentDirectory,
            DatabasePath = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N") + ".db"),
            Settings = settings ?? new ServerSettings(),
        }).GetAwaiter().GetResult();

    public static void StopServer(RunningDataServer server) => server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    public static string TempFolder() => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "pellorand-services-tests", Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>Runs frames until the condition holds, waiting for real transfers; false when it never does within the time.</summary>
    public bool Pump(Func<bool> done, double seconds = 15) => Pump(host, done, seconds);

    /// <summary>Runs frames of any headless game until the condition holds, waiting for real transfers.</summary>
    public static bool Pump(HeadlessHost host, Func<bool> done, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            if (done()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>Runs frames until every web request and waiting routine has ended.</summary>
    public void Settle()
    {
        Assert.True(Pump(() => WebRequests.For(engine).InFlight == 0 && engine.Routines.Count == 0), "requests did not finish");
    }

    /// <summary>A loader on a node of its own with its two outcomes counted.</summary>
    public (UHttp loader, List<string> outcomes) Loader()
    {
        var loader = new Node("loader", engine).AddBehaviour(new UHttp());
        var outcomes = new List<string>();
        loader.addEventListener(UHttp.EVENT_HTTP_LOCDCOMPLTE, e => outcomes.Add("ok:" + ((e.data as Tessavon.Core.Events.EventData)?.data as string)));
        loader.addEventListener(UHttp.EVENT_HTTP_ERROR, () => outcomes.Add("error"));
        return (loader, outcomes);
    }

    public string Local(string name) => Path.Combine(dataDir, LocalDataFolder.FolderName, name);

    public void Dispose()
    {
        _test.Dispose();
        try { Directory.Delete(dataDir, true); }
        catch (DirectoryNotFoundException) { }
    }
}
