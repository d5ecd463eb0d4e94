using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Game.Tests.Shell;

/// <summary>
/// A fresh "process" for each test (the process-wide data store, constants and level table back at their
/// start values) and a game started from the real scene set-up on a headless host.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly TestHost _test;

    public HeadlessHost host => _test.host;
    public GameEngine engine => host.engine;
    public Stage stage { get; }
    public GameData data => GameData.getInstance();
    public HostBridgeRecorder bridge => (HostBridgeRecorder)data.GameInterface!;
    public Node camera => engine.mainCamera!.node;

    /// <summary>Builds the scene; <paramref name="setUp"/> may change the stage before the first frame (which starts the game).</summary>
    public GameRun(IPreferenceStore? prefs = null, Action<Stage>? setUp = null, bool start = true)
    {
        _test = new TestHost();
        if (prefs != null) engine.Prefs = prefs;
        stage = _test.BuildScene();
        stage.bridgeFactory = n => n.AddBehaviour(new HostBridgeRecorder());
        setUp?.Invoke(stage);
        if (start) host.Step();
    }

    /// <summary>The packaged resources when the repository has them, else an empty catalogue.</summary>
    public static AssetCatalog Assets => TestHost.Assets;

    /// <summary>Puts the process-wide state back where a new process starts.</summary>
    public static void NewProcess() => ProcessState.Reset();

    public void Dispose() => _test.Dispose();
}

/// <summary>
/// The base of these test classes: each test starts in a fresh "process" and leaves the process-wide
/// state as a new process has it, so the other tests of the run find the start values.
/// </summary>
public abstract class ProcessScope : IDisposable
{
    protected ProcessScope() => GameRun.NewProcess();

    public void Dispose()
    {
        GameRun.NewProcess();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A page that writes what the switcher asks of it into a shared list ("3:OnInit(3)", "1:Dispose" ...).</summary>
public class RecordingPage : PageInterface
{
    public static readonly List<string> Calls = new();
    /// <summary>The main camera's world x at each call.</summary>
    public static readonly List<float> CameraX = new();
    public static string? ThrowIn;
    public ParamTable? shownWith;

    public override void OnInit(int PAGE_INDEX)
    {
        base.OnInit(PAGE_INDEX);
        Record($"OnInit({PAGE_INDEX})");
    }

    public override void OnShow(ParamTable Para)
    {
        base.OnShow(Para);
        shownWith = Para;
        Record($"OnShow({Para.Count})");
    }

    public override void Dispose()
    {
        if (deleted) return;
        Record("Dispose");
        base.Dispose();
    }

    private void Record(string call)
    {
        Calls.Add($"{PAGE_INDEX}:{call}");
        CameraX.Add(engine.mainCamera?.node.position.X ?? float.NaN);
        if (ThrowIn != null && call.StartsWith(ThrowIn, StringComparison.Ordinal)) throw new InvalidOperationException($"page fails in {call}");
    }

    /// <summary>Page templates for indices 1 to 6 (5 left out) that make recording pages.</summary>
    public static Template<PageInterface>?[] Templates(GameEngine engine) =>
        Enumerable.Range(1, 6).Select(i => i == 5 ? null : new Template<PageInterface>($"Page{i}", () =>
        {
            var n = new Node($"Page{i}", engine);
            n.AddBehaviour(new RecordingPage());
            return n;
        })).ToArray();
}
