using Tessavon.Core.Window;
using Tessavon.Engine;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>
/// Short soak and monkey runs of the whole game on the headless host (the long one is the bench's
/// "soak --games 1000"). After every run: nothing logged as an error, the game came to rest by itself
/// each time input stopped, every cell code was valid while the board fell, the menu's live node count
/// came back to its first value and the window id pool was whole.
/// </summary>
public class SoakTests
{
    private const long FramesPerGame = 60L * 60 * 15;

    [Fact]
    public void Whole_games_with_monkey_bursts_between_them_leave_no_error_no_leak_and_never_stick()
    {
        ProcessState.Reset();
        using var s = new SoakSession(Assets.Catalog, seed: 11);
        for (int g = 0; g < 6; g++)
        {
            Assert.True(s.PlayGames(1, FramesPerGame), Report(s));
            s.HandsOff();
            if (g % 2 == 1)
            {
                s.Monkey(900);
                s.HandsOff();
            }
        }
        Assert.True(s.Monitor.Clean, Report(s));
        var p = s.Player.Stats;
        Assert.True(p.GamesOver >= 1 && p.Swaps > 50 && p.Drags > 0 && p.Pauses > 0, $"the player did not play a varied game: {p}");
        Assert.True(s.Monitor.MenuChecks >= 2, $"the menu was counted {s.Monitor.MenuChecks} times: {p}");
        Assert.True(s.Monitor.FallChecks > 100, $"only {s.Monitor.FallChecks} falling boards were checked");
        Assert.True(s.Engine.Prefs.GetInt("HIGHSCORES_0") > 0, "no best score was stored after whole games");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_input_at_random_moments_on_every_page_never_breaks_the_game(int seed)
    {
        ProcessState.Reset();
        using var s = new SoakSession(Assets.Catalog, seed);
        // The first bursts meet the menu and its slides; the later ones a game under way, its windows and animations.
        s.Monkey(600);
        s.HandsOff();
        s.Player.Enabled = true;
        Assert.True(s.Host.StepUntil(() => s.Monitor.SettledPage is MainPage { mode: 1 }, 20000), Report(s));
        for (int burst = 0; burst < 4; burst++)
        {
            s.Monkey(600);
            s.HandsOff();
        }
        Assert.True(s.Monitor.Clean, Report(s));
        Assert.True(s.MonkeyStats.Taps + s.MonkeyStats.Drags > 100, $"the monkey hardly played: {s.MonkeyStats}");
    }

    public static TheoryData<string, Action<SoakSession>, string> Faults => new()
    {
        { "an error in the log", s => s.Engine.Log.Error("something broke"), "error(s) logged" },
        { "a cell code out of range while falling", s => Board(s).board[2, 3] = 99, "holds 99" },
        { "a node left behind on the menu", s => _ = new Node("left behind", s.Engine), "live nodes on the menu" },
        { "a window id taken from the pool", s => WindowsBase._win_ids.RemoveAt(0), "window id pool" },
    };

    /// <summary>The monitor itself: each kind of fault planted in a running game is reported.</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void The_monitor_reports_each_kind_of_fault(string what, Action<SoakSession> plant, string reported)
    {
        ProcessState.Reset();
        using var s = new SoakSession(Assets.Catalog, seed: 5);
        // Take the menu's first count, play into a game and wait for the board to fall.
        s.Player.Enabled = false;
        Assert.True(s.StepUntil(() => s.Monitor.MenuChecks > 0, 2000), what);
        s.Player.Enabled = true;
        bool viaMenu = what.Contains("menu") || what.Contains("window");
        Assert.True(s.StepUntil(() => s.Monitor.SettledPage is MainPage b && (viaMenu ? b.currFrameName == "WAIT" && s.Player.Idle : b.currFrameName == "FALL_next_1"), 20000), what);
        s.Player.Enabled = false;
        plant(s);
        if (viaMenu)
        {
            // Leave the game for the menu through the pause window.
            Board(s).PausedHandle();
            s.StepUntil(() => s.Monitor.SettledPage is MainPage { currFrameName: "PAUSE" } && WindowsBase._winpool.OfType<PausedWin>().Any(), 2000);
            s.Step(60);
            WindowsBase._winpool.OfType<PausedWin>().First().MenuHandle();
            s.StepUntil(() => s.Monitor.MenuChecks > 1, 2000);
        }
        else s.Step();
        Assert.Contains(s.Monitor.Faults, f => f.Contains(reported, StringComparison.Ordinal));
    }

    /// <summary>
    /// Two page buttons pressed within one camera slide (here "Play Game", then "Back Menu" three frames
    /// later, while the high-score page is still on the screen): the second switch is refused, so no page
    /// is forgotten alive with its windows and their ids.
    /// </summary>
    [Fact]
    public void A_second_switch_during_a_slide_leaves_no_page_behind()
    {
        ProcessState.Reset();
        using var s = new SoakSession(Assets.Catalog, seed: 1);
        s.Player.Enabled = false;
        s.Step(60);
        s.Engine.FindBehaviour<Stage>()!.GoToPage(GameConfig.HIGH_INDEX, null);
        Assert.True(s.StepUntil(() => s.Monitor.SettledPage is HighPage, 600), s.Describe());
        var high = (HighPage)s.Monitor.SettledPage!;
        var pointer = new DesignPointer(s.Engine);
        var play = ScreenTargets.PressPoint(s.Engine, high.PlayButtom)!.Value;
        pointer.Press(play.X, play.Y);
        s.Step(2);
        pointer.Release(play.X, play.Y);
        // Play Game asks for the mode; Classic starts the slide to the board.
        Assert.True(s.StepUntil(() => high.ModeChoice is { IsAttached: true }, 120), s.Describe());
        s.Step(30);
        var classic = ScreenTargets.PressPoint(s.Engine, high.ModeChoice!.Modes[GameModes.Classic].button)!.Value;
        pointer.Press(classic.X, classic.Y);
        s.Step(2);
        pointer.Release(classic.X, classic.Y);
        s.Step(3);
        var back = ScreenTargets.PressPoint(s.Engine, high.BackButtom);
        Assert.NotNull(back);
        pointer.Press(back.Value.X, back.Value.Y);
        s.Step(2);
        pointer.Release(back.Value.X, back.Value.Y);
        s.Step(120);
        Assert.True(s.Monitor.Clean, Report(s));
    }

    private static MainPage Board(SoakSession s) => s.Monitor.SettledPage as MainPage ?? throw new InvalidOperationException("not on the board");

    private static string Report(SoakSession s) =>
        $"{s.Describe()}\nplayer: {s.Player.Stats}\nmonkey: {s.MonkeyStats}\nfaults:\n  " + string.Join("\n  ", s.Monitor.Faults);
}
