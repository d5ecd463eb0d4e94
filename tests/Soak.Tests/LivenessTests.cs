using Tessavon.Engine;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>
/// The monitor's liveness check: a board that stops answering is written down as a stall, whether it is
/// left outside "WAIT" (a chain of steps broken, a piece's animation lost so its counter never comes back)
/// or waits at "WAIT" while a press on two neighbours that make a run does not start the swap.
/// </summary>
public class LivenessTests
{
    private static SoakSession IntoWaitingBoard(int seed = 5)
    {
        ProcessState.Reset();
        var s = new SoakSession(Assets.Catalog, seed);
        s.Player.Enabled = false;
        Assert.True(s.StepUntil(() => s.Monitor.SettledPage is MenuPage && s.Monitor.MenuCounted, 600), s.Describe());
        s.Engine.FindBehaviour<Stage>()!.GoToPage(GameConfig.MAIN_INDEX, null);
        Assert.True(s.StepUntil(() => s.Monitor.SettledPage is MainPage b && SoakMonitor.OpenToSwap(b), 3000), s.Describe());
        return s;
    }

    private static MainPage Board(SoakSession s) => (MainPage)s.Monitor.SettledPage!;

    public static TheoryData<string, Action<MainPage>> BrokenChains => new()
    {
        // One piece's fall never counted back: the board polls "FALL_next_1/2" for ever.
        { "a lost fall", b => b.fallingNum += 1 },
        // The pending step dropped: nothing will ever run the next label.
        { "a dropped step", b => b.timer!.stop() },
    };

    [Theory]
    [MemberData(nameof(BrokenChains))]
    public void A_board_left_outside_WAIT_is_a_stall(string what, Action<MainPage> breakIt)
    {
        using var s = IntoWaitingBoard();
        Assert.True(s.Monitor.Probe(() => s.Step()), "no swap could be pressed");
        Assert.True(s.StepUntil(() => Board(s).currFrameName == "FALL_next_1", 600), s.Describe());
        breakIt(Board(s));
        s.StepUntil(() => s.Monitor.Stalls > 0, (int)((SoakMonitor.OutsideWaitLimitSeconds + 5) * 60));
        var stall = Assert.Single(s.Monitor.Faults);
        Assert.Contains("outside \"WAIT\"", stall);
        // Once per stall, not once per frame.
        s.Step(120);
        Assert.Equal(1, s.Monitor.Stalls);
        Assert.True(s.Monitor.MovingChecks > 0, what);
    }

    [Fact]
    public void A_healthy_board_never_stalls_while_its_chains_run()
    {
        using var s = IntoWaitingBoard(seed: 8);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(s.Monitor.Probe(() => s.Step()), s.Describe());
            Assert.True(s.StepUntil(() => Board(s).currFrameName == "WAIT" && SoakMonitor.OpenToSwap(Board(s)), 3000), s.Describe());
        }
        Assert.True(s.Monitor.Clean, string.Join("\n", s.Monitor.Faults));
        Assert.Equal(5, s.Monitor.Probes);
    }

    public static TheoryData<string, Action<SoakSession, MainPage>, bool> WaitingBoards => new()
    {
        { "nothing in the way", (_, _) => { }, false },
        // Mode 2: the probe presses a partner of the selected piece, or picks anew and then swaps.
        { "a piece selected", (_, b) => { b.PieceAt(0, 0).MosueDownHandle(); Assert.Equal(2, b.mode); }, false },
        { "an invisible cover over the board", (s, _) => Cover(s), true },
        { "the pieces' input left off", (_, b) => b.btChange(0), true },
    };

    [Theory]
    [MemberData(nameof(WaitingBoards))]
    public void A_waiting_board_must_start_a_swap_pressed_on_it(string what, Action<SoakSession, MainPage> plant, bool stall)
    {
        using var s = IntoWaitingBoard();
        plant(s, Board(s));
        Assert.True(s.Monitor.Probe(() => s.Step()), what);
        Assert.Equal(stall ? 1 : 0, s.Monitor.Stalls);
        if (stall) Assert.Contains("did not start", Assert.Single(s.Monitor.Faults));
        else Assert.StartsWith("CHANGE", Board(s).currFrameName);
    }

    // A node over the whole view that takes presses and draws nothing.
    private static void Cover(SoakSession s)
    {
        var cover = new Node("cover", s.Engine);
        cover.AddCollider(new System.Numerics.Vector2(20, 20));
        cover.renderer = new SpriteRenderer(new Material(Shader.Sprite, "cover"), System.Numerics.Vector2.Zero) { sortingLayerName = "FlowAd" };
        if (s.Engine.mainCamera is { } cam) cover.localPosition = new System.Numerics.Vector3(cam.node.position.X, cam.node.position.Y, 0);
    }
}
