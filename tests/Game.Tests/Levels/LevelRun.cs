using Game.Tests.Shell;
using Tessavon.Engine;

namespace Game.Tests.Levels;

/// <summary>
/// A game on the real scene with its own data folder and stored per-level stars and scores, ready to open
/// the level select. The process-wide state is back at its start values before and after.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public GameRun run { get; }
    public string dataDir { get; }
    public HeadlessHost host => run.host;
    public Stage stage => run.stage;

    public LevelRun(string stars = "", string scores = "", Action<string>? prepareData = null)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "pellorand-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dataDir, "Resources"));
        prepareData?.Invoke(Path.Combine(dataDir, "Resources"));
        var prefs = new MemoryPreferenceStore();
        if (stars.Length > 0) prefs.SetString("levelStarString", stars);
        if (scores.Length > 0) prefs.SetString("levelScoreString", scores);
        run = new GameRun(prefs, s => s.engine.dataPath = dataDir);
        run.engine.Log.KeepRecent = true;
    }

    /// <summary>Per-level text of 20 entries: the given values first, zeros after.</summary>
    public static string Levels(params int[] values) =>
        string.Join("|", values.Concat(Enumerable.Repeat(0, 20 - values.Length)));

    /// <summary>Opens the level select the way the desktop program does and waits until it has settled.</summary>
    public LevelPage OpenLevelSelect()
    {
        LevelShortcuts.Attach(run.engine, openLevelSelect: true, downloadLevels: false);
        Assert.True(WaitFor(() => Page is { ShownPage: not null } && stage.pageManager!.PreGameView == null), "the level select did not settle");
        return Page!;
    }

    /// <summary>
    /// Steps frames until the condition holds. File and web reads finish on other threads in real time, so
    /// each frame also gives them a moment; the real-time limit only guards against a hang.
    /// </summary>
    public bool WaitFor(Func<bool> condition) => WaitFor(host, condition);

    public static bool WaitFor(HeadlessHost host, Func<bool> condition)
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(20)) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public LevelPage? Page => stage.pageManager?.CurGameView as LevelPage;

    public IEnumerable<LevelSelectThume> Thumbnails => Page!.PageObjects.OfType<LevelSelectThume>();

    public LevelSelectThume Thumbnail(int level) => Thumbnails.Single(t => t.levelId == level);

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }
}
