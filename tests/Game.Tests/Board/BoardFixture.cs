using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Game.Tests.Board;

/// <summary>The scenario tests share process-wide state (the data store, the coordinate frame): one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BoardCollection
{
    public const string Name = "Board scenarios";
}

/// <summary>
/// A headless engine (the shared test host) with a camera, a stage and the board page started on it, with the packaged
/// pictures when the repository has them. The gauge can be slowed so that only the
/// sequence's own changes show.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    private readonly TestHost _test;
    public readonly HeadlessHost host;
    public readonly Stage stage;
    public readonly MainPage page;
    // The labels the turn entered, as its step event reports them.
    private readonly List<string> _steps = new();

    public BoardFixture(int seed = 1, bool drain = false)
    {
        _test = new TestHost(seed: seed, withCamera: true);
        host = _test.host;
        GameData.getInstance().ScreenMode = Constant.PORTRAIR;
        stage = new Node("Stage").AddBehaviour(new Stage());
        stage.Sound = SoundPlayers.Effects(host.engine, Game.Tests.Shell.GameRun.Assets, stage.node);
        page = BoardPageTemplates.BoardPage(Game.Tests.Shell.GameRun.Assets).Clone();
        stage.addChild(page, true);
        page.turn.StepEntered += step => _steps.Add(step.Label);
        page.OnInit(GameConfig.MAIN_INDEX);
        page.OnShow(new ParamTable());
        if (!drain) Gauge.fTime = int.MaxValue / 4;
        Assert.True(host.StepUntil(() => page.currFrameName == "WAIT", 2000), "the first board settles");
    }

    public GameTimer Gauge => page.GameTimerObject!;

    /// <summary>Puts fixed codes on the board while the page waits, shown by every piece; no mission open.</summary>
    public void SetBoard(int[][] rows)
    {
        Assert.Equal(1, page.mode);
        page.board = BoardRules.FromRows(rows);
        page.ForEachPiece(p => p.change());
        page.mission_mc?.gotoAndStop(1);
        page.missionSt = false;
    }

    public static (float x, float y) Cell(int r, int c) => MainPage.CellPosition(r, c);

    public void Tap(int r, int c)
    {
        var (x, y) = Cell(r, c);
        host.Tap(x, y);
    }

    /// <summary>Presses a cell and drags by the given design offset, in that many frames.</summary>
    public void Drag(int r, int c, float dx, float dy, int frames = 6)
    {
        var (x, y) = Cell(r, c);
        host.Drag(x, y, x + dx, y + dy, frames);
    }

    /// <summary>Runs frames until the label is entered, answering whether it was.</summary>
    public bool RunUntilStep(string label, int maxFrames = 3000)
    {
        int seen = StepCount(label);
        return host.StepUntil(() => StepCount(label) > seen, maxFrames);
    }

    public int StepCount(string label) => _steps.Count(l => l == label);

    /// <summary>The labels entered since the steps were last cleared, in order.</summary>
    public List<string> Steps() => new(_steps);

    public void ClearSteps() => _steps.Clear();

    public int[,] Codes => BoardSetups.ToGrid(page.board);

    /// <summary>How many times an effect was played (by its clip name), when the resources have the sounds.</summary>
    public int Played(string clip) => host.audio.Records.Count(a => a.action == "oneshot" && a.clip == clip);

    public static bool HaveSounds => Game.Tests.Shell.GameRun.Assets.Sound(1) != null;

    /// <summary>Leaves the process-wide state as a new process would have it.</summary>
    public void Dispose() => _test.Dispose();
}
