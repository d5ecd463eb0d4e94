using System.Text.RegularExpressions;
using Xunit;
using P = UiPageTemplates;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// A newcomer's first game in a real window, from a fresh data folder, with real pointer clicks and keys:
/// Play Game and Classic; the walkthrough's line and its shimmering move while the clock waits; the
/// glowing candies clicked one after the other, which starts the clock and the line that says so; more
/// moves, each shown with H as the help says, until the first mission opens with its tip; then the gauge
/// runs dry and the results come up. Every step waits on the program's events; the pictures are kept in
/// the test output folder (first-game/) for a look.
/// </summary>
public partial class FirstGameWindowTests
{
    /// <summary>Moves made before giving up on a mission (one opens at about every fifth turn).</summary>
    private const int MostMoves = 40;

    /// <summary>Longest wait for a turn to end (a few seconds of falling candies); only a guard against a board that hangs.</summary>
    private static readonly TimeSpan TurnGuard = TimeSpan.FromSeconds(60);

    /// <summary>A full gauge lasts 50 s at level 1, and every move fills it again: a guard for the game to end.</summary>
    private static readonly TimeSpan GameGuard = TimeSpan.FromMinutes(4);

    [BoardWindowFact]
    public void A_first_game_walks_the_newcomer_through_a_move_shows_the_mission_tip_and_ends_in_the_results()
    {
        using var dir = new TempDir();
        string shots = Path.Combine(AppContext.BaseDirectory, "first-game");
        Directory.CreateDirectory(shots);
        foreach (string old in Directory.GetFiles(shots, "*.png")) File.Delete(old);

        using var display = VirtualDisplay.Start(480, 800);
        // The run is recorded too: a walk that went wrong can be replayed frame for frame.
        using (var game = display.StartProgram(dir, 480, 800, "--seed", "3", "--record", dir.Combine("run.rec")))
        {
            var events = game.Events;
            // The events and the recording stay beside the pictures, for a look at a walk that went wrong.
            using var keep = new KeptFiles((events.Path, Path.Combine(shots, "events.txt")), (dir.Combine("run.rec"), Path.Combine(shots, "run.rec")));
            string window = display.Run(() => game.Output, "xdotool", "search", "--sync", "--name", "^Pellorand$").Split('\n')[0].Trim();
            // A click as a person makes it: the button held for a moment.
            void Press(float x, float y)
            {
                events.Skip();
                display.Run(() => game.Output, "xdotool", "mousemove", "--window", window, $"{(int)MathF.Round(x)}", $"{(int)MathF.Round(y)}", "mousedown", "1", "sleep", "0.08", "mouseup", "1");
            }
            void Shot(string name) => display.Run(() => game.Output, "import", "-silent", "-window", window, $"png:{Path.Combine(shots, name + ".png")}");

            events.Await("the menu shows its Play button", "state page MenuPage ", "play@");
            events.AwaitStill("the menu comes to rest");
            Press(P.Centre, P.PlayY);
            events.Await("Play opens the mode choice", "state page MenuPage ", " modechoice");
            events.AwaitStill("the mode choice comes to rest");
            Press(DialogTemplates.Centre, DialogTemplates.ModeButtonY(GameModes.Classic));

            // The walkthrough: its line and a move that shimmers, while the clock waits.
            string waiting = events.Await("the first game shows the walkthrough's line and a move to make", "state page MainPage ", "step WAIT mode 1", " guide guide.first", " hint ");
            events.AwaitStill("the board comes to rest");
            Shot("1-walkthrough");
            var (a, b) = Hint(waiting);

            // The move, by clicks on the two glowing candies.
            var first = MainPage.CellPosition(a.r, a.c);
            Press(first.x, first.y);
            events.Await("a click on a glowing candy picks it, and the line says what comes next", "state page MainPage ", $"selected {a.r},{a.c}", " guide guide.second");
            Shot("2-picked");
            var second = MainPage.CellPosition(b.r, b.c);
            Press(second.x, second.y);
            events.Await("the click on its neighbour swaps the two", "step CHANGE ");
            events.Await("the line says the clock runs now", "state page MainPage ", " guide guide.done");
            Shot("3-clock-runs");

            // More moves, each one the hint shows on H, until a mission has opened with its tip (it may have
            // at the very start).
            const string Board = "state page MainPage ";
            for (int move = 0; move < MostMoves && !events.Seen(Board, " mission ", " tip"); move++)
            {
                string state = events.AwaitLong("the board waits again", TurnGuard, Board, "step WAIT mode 1");
                if (state.Contains(" results", StringComparison.Ordinal) || events.Seen(Board, " mission ", " tip")) break;
                events.Skip();
                display.Run(() => game.Output, "xdotool", "keydown", "h", "sleep", "0.08", "keyup", "h");
                string hinted = events.AwaitLong("H shows a move", TurnGuard, Board, " hint ");
                if (!hinted.Contains("step WAIT mode 1", StringComparison.Ordinal)) continue;
                (a, b) = Hint(hinted);
                var p = MainPage.CellPosition(a.r, a.c);
                var q = MainPage.CellPosition(b.r, b.c);
                Press(p.x, p.y);
                Press(q.x, q.y);
                events.AwaitLong("the swap starts", TurnGuard, "step CHANGE ");
            }
            Assert.True(events.Seen(Board, " mission ", " tip"), $"no mission opened with its tip in {MostMoves} moves (events in {events.Path})\n{game.Output}");
            Shot("4-after-the-mission-tip");

            // Nothing more is pressed: the gauge runs dry and the results come up.
            events.AwaitLong("the gauge runs dry and the results come up", GameGuard, Board, " results");
            events.AwaitStill("the results come to rest");
            Shot("5-results");
        }

        using var store = new Tessavon.Engine.SqlitePreferenceStore(Path.Combine(dir.Combine("data"), "prefs.db"), new Tessavon.Engine.EngineLog { Sink = null });
        Assert.Equal(1, store.GetInt(FirstGameGuide.DoneKey, 0));
    }

    /// <summary>Copies files elsewhere when disposed (the test's folder goes with the test).</summary>
    private sealed class KeptFiles(params (string from, string to)[] files) : IDisposable
    {
        public void Dispose()
        {
            foreach (var (from, to) in files)
                if (File.Exists(from)) File.Copy(from, to, overwrite: true);
        }
    }

    // The two cells of the move the state line says shimmer.
    private static ((int r, int c) a, (int r, int c) b) Hint(string state)
    {
        var m = HintCells().Match(state);
        Assert.True(m.Success, $"no hint in the state line: {state}");
        int N(int g) => int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
        return ((N(1), N(2)), (N(3), N(4)));
    }

    [GeneratedRegex(@" hint (\d),(\d)-(\d),(\d)")]
    private static partial Regex HintCells();
}
