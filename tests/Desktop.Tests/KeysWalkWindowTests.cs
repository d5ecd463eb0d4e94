using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// Starts the real program on a virtual display with a saved game and plays it with keys alone, sent by
/// xdotool: Continue, a swap, the mine, an item, the pause, the gauge running out, the results and the high
/// scores. Each key goes once the program reports it took the one before, and each step waits for the
/// program's events (the turn's steps, the board's state). A class of its own, so it runs beside the other
/// window walks (its gauge takes its time to run out).
/// </summary>
public class KeysWalkWindowTests
{
    [PageWalkTheory]
    [InlineData(480, 800)]
    public void Keys_alone_continue_a_saved_game_and_play_it_to_the_end_swap_mine_item_and_pause(int width, int height)
    {
        foreach (var (tool, package) in new[] { ("xvfb-run", "xvfb xauth"), ("xdotool", "xdotool"), ("import", "imagemagick") })
            Assert.True(Xvfb.FindOnPath(tool) != null, $"{tool} is not installed: the walk needs it (apt-get install -y {package}; .ci/run does this).");

        using var dir = new TempDir();
        string shots = Path.Combine(AppContext.BaseDirectory, "page-shots");
        Directory.CreateDirectory(shots);
        string prefsFile = Path.Combine(dir.Combine("data"), DataFolder.PreferencesFile);
        // A game saved earlier: one move (the 1 at (3, 2) up to (2, 2) lines up three 1s in row 2), a stone
        // in the bottom-right corner, a colour bomb in the first box, a mine, and little time left.
        var cells = Enumerable.Range(0, 64).Select(i => 6 + (i % 8 + 2 * (i / 8)) % 4).ToArray();
        foreach (var (i, code) in new[] { (16, 1), (17, 1), (18, 5), (19, 2), (26, 1), (63, 13) }) cells[i] = code;
        var turn = new BoardTurnSnapshot
        {
            Label = "WAIT", Mode = 1, Cells = cells, Colours = 5, Items = [0], Score = 100, Level = 5, Target = 5000, Mines = 1, Gauge = 12,
        };
        using (var store = new Tessavon.Engine.SqlitePreferenceStore(prefsFile, new Tessavon.Engine.EngineLog { Sink = null }))
            store.SetString(SavedGame.Key, SavedGame.ToJson(new SavedGame.Game(GameModes.Classic, turn)));

        using var display = VirtualDisplay.Start(width, height);
        using (var game = display.StartProgram(dir, width, height, "--seed", "3"))
        {
            string window = display.Run(() => game.Output, "xdotool", "search", "--sync", "--name", "^Pellorand$").Split('\n')[0].Trim();
            var events = game.Events;
            // Each key is held for a few frames, as a person presses it, and the next one goes only once the
            // program reports it took this one.
            void Keys(params string[] keys)
            {
                events.Skip();
                foreach (var key in keys)
                {
                    display.Run(() => game.Output, "xdotool", "keydown", key, "sleep", "0.08", "keyup", key);
                    events.AwaitTaken($"the program takes the key {key}", "key " + KeyName(key));
                }
            }
            void Await(string why, string kind, params string[] parts) => events.Await(why, kind, parts);
            void Shot(string name) => display.Run(() => game.Output, "import", "-silent", "-window", window, $"png:{Path.Combine(shots, $"{width}x{height}-keys-{name}.png")}");

            Await("the menu shows", "state page MenuPage ");
            events.AwaitStill("the menu comes to rest");
            // Trophy, sound, then Continue: Enter takes the saved game up, paused.
            Keys("Tab", "Tab", "Tab");
            Shot("1-menu");
            Keys("Return");
            Await("Continue takes the saved game up, paused", "state page MainPage ", "step PAUSE", "level 5");
            events.AwaitStill("the pause window comes to rest");
            Keys("Escape");
            Await("Esc resumes", "state page MainPage ", "step WAIT mode 1");

            // The frame starts at (3, 3): left to (3, 2), Space picks, Up swaps.
            Keys("Left", "Left", "space");
            Await("Space picks the piece under the frame", "state page MainPage ", "selected 3,2");
            Shot("2-picked");
            Keys("Up");
            Await("the swap makes its line", "step VANISH ");
            Await("the board settles", "state page MainPage ", "step WAIT mode 1");

            // B arms the mine; the frame goes down to the stone's row and right to its column; Space places it.
            Keys("b");
            Await("B arms the mine", "state page MainPage ", "item M");
            Keys("Down", "Down", "Down", "Down", "Down", "Right", "Right", "Right", "Right", "Right");
            Shot("3-aiming");
            Keys("space");
            Await("the mine clears the stone", "step STONE ");
            Await("the board settles", "state page MainPage ", "step WAIT mode 1");

            Keys("1");
            Await("1 fires the colour bomb of the first box", "step BOM ");
            Await("the board settles", "state page MainPage ", "step WAIT mode 1");

            Keys("p");
            Await("P pauses", "step PAUSE ");
            events.AwaitStill("the pause window comes to rest");
            Shot("4-paused");
            Keys("Escape");
            Await("Esc resumes", "state page MainPage ", "step WAIT mode 1");

            // Hands off: the gauge runs out, the results come up and Enter takes them to the high scores.
            events.AwaitLong("the gauge runs out", TimeSpan.FromMinutes(2), "step GAMEOVER ");
            Await("the results come up", "state page MainPage ", " results");
            events.AwaitStill("the results come to rest");
            Shot("5-results");
            Keys("Return");
            Keys("Return");
            Await("Enter goes on to the high scores", "state page HighPage ");
            Shot("6-high");
            File.Copy(events.Path, Path.Combine(shots, $"{width}x{height}-keys-events.txt"), overwrite: true);
        }

        using var after = new Tessavon.Engine.SqlitePreferenceStore(prefsFile, new Tessavon.Engine.EngineLog { Sink = null });
        Assert.False(after.HasKey(SavedGame.Key), "the game over removed the saved game");
        Assert.True(new HighScoreTable(after).Entries(GameModes.Classic).Single().score > 100);
    }

    /// <summary>The program's name of a key xdotool sends.</summary>
    private static string KeyName(string xdotoolKey) => xdotoolKey switch
    {
        "Return" => "Enter",
        "space" => "Space",
        "Tab" => "Tab",
        "Escape" => "Escape",
        "1" => "One",
        "2" => "Two",
        "3" => "Three",
        _ => xdotoolKey.ToUpperInvariant() is { Length: 1 } letter ? letter : xdotoolKey,
    };
}
