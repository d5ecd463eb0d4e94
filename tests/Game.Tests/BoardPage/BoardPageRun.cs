using Game.Tests.Board;
using Game.Tests.Shell;
using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Window;
using Tessavon.Engine;

namespace Game.Tests.BoardPage;

/// <summary>
/// The real game (scene set-up and packaged resources) on a headless host, switched from the menu to
/// the board page and run until the first board waits for the player. Unless asked, the gauge does not
/// drain, so only the game's own changes show.
/// </summary>
internal sealed class BoardPageRun : IDisposable
{
    public readonly GameRun run;
    public readonly MainPage page;
    // The labels the turn entered since the first board waited, as its step event reports them.
    private readonly List<string> _steps = new();

    public BoardPageRun(IPreferenceStore? prefs = null, bool drain = false)
    {
        run = new GameRun(prefs);
        run.stage.GoToPage(GameConfig.MAIN_INDEX, null);
        Assert.True(host.StepUntil(() => run.stage.pageManager!.CurGameView is MainPage { currFrameName: "WAIT" }, 2000),
            "the board page shows its first board and waits");
        page = (MainPage)run.stage.pageManager!.CurGameView!;
        page.turn.StepEntered += step => _steps.Add(step.Label);
        if (!drain) Gauge.fTime = int.MaxValue / 4;
    }

    public HeadlessHost host => run.host;
    public GameTimer Gauge => page.GameTimerObject!;
    public PageInterface? CurrentPage => run.stage.pageManager!.CurGameView;

    /// <summary>Fixed codes on the board while the page waits; no mission open.</summary>
    public void SetBoard(int[][] rows)
    {
        Assert.Equal(1, page.mode);
        page.board = BoardRules.FromRows(rows);
        page.ForEachPiece(p => p.change());
        page.mission_mc?.gotoAndStop(1);
        page.missionSt = false;
    }

    public void TapCell(int r, int c)
    {
        var (x, y) = MainPage.CellPosition(r, c);
        host.Tap(x, y);
    }

    public void TapBox(int i) => host.Tap(MainPage.ItemBoxX(i), MainPage.ItemBoxY);

    public bool RunUntilStep(string label, int maxFrames = 3000)
    {
        int seen = StepCount(label);
        return host.StepUntil(() => StepCount(label) > seen, maxFrames);
    }

    public bool RunUntilWaiting(int maxFrames = 3000) => host.StepUntil(() => page.currFrameName == "WAIT" && page.mode == 1, maxFrames);

    public int StepCount(string label) => _steps.Count(l => l == label);

    /// <summary>Names of the effect sounds played so far (the music is left out).</summary>
    public List<string> Sounds() => host.audio.Records.Where(r => r.action == "oneshot").Select(r => r.clip).ToList();

    /// <summary>Engine times at which an effect sound started.</summary>
    public List<double> SoundTimes(string clip) => host.audio.Records.Where(r => r.action == "oneshot" && r.clip == clip).Select(r => r.time).ToList();

    public int[] BoxFrames => page.itemBoxArr.Select(b => b._type).ToArray();

    public static List<T> Open<T>() where T : WindowsBase => WindowsBase._winpool.OfType<T>().ToList();

    /// <summary>The text of the open tip, as it was laid out.</summary>
    public static string? TipText() => Open<Tip>().FirstOrDefault()?.TextObject?.Content;

    public void Dispose() => run.Dispose();
}
