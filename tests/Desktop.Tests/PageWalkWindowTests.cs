using System.Diagnostics;
using System.Text.Json;
using StbImageSharp;
using Xunit;
using P = UiPageTemplates;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// Starts the real program on a virtual display and walks its pages the way a player does, with pointer
/// presses sent by xdotool: menu → Help → Back Menu → HighScore → Back Menu. After each press it waits for
/// the program to report the page shown and at rest (its events file), takes a picture of the window
/// (ImageMagick's import) and checks it shows the expected page by sampling spots of the screen where only
/// the page's backdrop is seen: the three backdrops differ clearly there. The pictures are kept in the test
/// output folder (page-shots/) for a look at the pages. The walks wait on the program's events, never on
/// the clock.
/// </summary>
public class PageWalkWindowTests
{
    /// <summary>Longest wait for one step (a window, a page); only a guard against a hung program.</summary>
    private static readonly TimeSpan StepGuard = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Design points below the panels and beside the bottom buttons, on every page and in the cut view of a
    /// wide window alike, where the backdrops are smooth and far apart in colour.
    /// </summary>
    private static readonly (int x, int y)[] Spots = [(16, 685), (70, 700), (420, 680), (436, 675)];

    private static readonly string[] Backdrops = ["menu_back", "help_back", "high_back"];

    [PageWalkTheory]
    [InlineData(480, 800)]
    // Wider than the widest followed ratio: the view is cut to 480 × 720 design units and the pages move
    // their bottom buttons up; the presses must still find them.
    [InlineData(600, 800)]
    public void Presses_walk_from_the_menu_to_help_and_high_score_and_back(int width, int height)
    {
        foreach (var (tool, package) in new[] { ("xvfb-run", "xvfb xauth"), ("xdotool", "xdotool"), ("import", "imagemagick") })
            Assert.True(Xvfb.FindOnPath(tool) != null, $"{tool} is not installed: the page walk needs it (apt-get install -y {package}; .ci/run does this).");

        using var dir = new TempDir();
        string shots = Path.Combine(AppContext.BaseDirectory, "page-shots");
        Directory.CreateDirectory(shots);
        foreach (string old in Directory.GetFiles(shots, $"{width}x{height}-*.png")) File.Delete(old);
        var backdrops = LoadBackdrops(Path.Combine(Path.GetDirectoryName(ProgramUnderTest.ProgramDll())!, "assets"));
        var view = new View(width, height);

        using var display = VirtualDisplay.Start(width, height);
        using var game = display.StartProgram(dir, width, height);
        string window = display.Run(() => game.Output, "xdotool", "search", "--sync", "--name", "^Pellorand$").Split('\n')[0].Trim();
        Assert.True(window.Length > 0, $"the program's window did not appear:\n{game.Output}");

        int step = 0;
        void Expect(string page, string pageClass)
        {
            string file = Path.Combine(shots, $"{width}x{height}-{++step}-{page}.png");
            game.Events.Await($"the {page} page is shown", "state page " + pageClass + " ");
            game.Events.AwaitStill($"the {page} page comes to rest");
            string? seen = null;
            var guard = Stopwatch.StartNew();
            // The page is in place; the picture on the screen may be a frame behind it.
            while (guard.Elapsed < StepGuard)
            {
                Assert.False(game.HasExited, $"the program stopped on the way to the {page} page:\n{game.Output}");
                // A window that has just appeared may not be readable yet: try again.
                if (display.TryRun(() => game.Output, "import", "-silent", "-window", window, $"png:{file}") == null) continue;
                var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((width, height), (image.Width, image.Height));
                seen = Classify(image, view, backdrops);
                if (seen == page + "_back") return;
            }
            Assert.Fail($"the window does not show the {page} page (last picture: {seen ?? "no page's backdrop"}; see {file}):\n{game.Output}");
        }

        void Press(float designX, float designY)
        {
            var (x, y) = view.ToWindow(designX, designY - view.Cut);   // the bottom buttons are moved up by the cut
            display.Run(() => game.Output, "xdotool", "mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        }

        Expect("menu", nameof(MenuPage));
        Press(P.Centre, P.HelpY);
        Expect("help", nameof(HelpPage));
        Press(P.Centre, P.HelpBackY);
        Expect("menu", nameof(MenuPage));
        Press(P.Centre, P.HighY);
        Expect("high", nameof(HighPage));
        Press(P.Centre, P.HighBackY);
        Expect("menu", nameof(MenuPage));
    }

    [PageWalkTheory]
    [InlineData(480, 800)]
    public void Presses_and_keys_walk_a_zen_game_through_the_pause_window_the_results_and_the_name_entry(int width, int height)
    {
        foreach (var (tool, package) in new[] { ("xvfb-run", "xvfb xauth"), ("xdotool", "xdotool"), ("import", "imagemagick") })
            Assert.True(Xvfb.FindOnPath(tool) != null, $"{tool} is not installed: the walk needs it (apt-get install -y {package}; .ci/run does this).");

        using var dir = new TempDir();
        string shots = Path.Combine(AppContext.BaseDirectory, "page-shots");
        Directory.CreateDirectory(shots);
        var backdrops = LoadBackdrops(Path.Combine(Path.GetDirectoryName(ProgramUnderTest.ProgramDll())!, "assets"));
        var view = new View(width, height);

        using var display = VirtualDisplay.Start(width, height);
        // Seed 3 deals a board where swapping the second candies of the first two rows makes two lines.
        using (var game = display.StartProgram(dir, width, height, "--seed", "3"))
        {
            string window = display.Run(() => game.Output, "xdotool", "search", "--sync", "--name", "^Pellorand$").Split('\n')[0].Trim();
            var events = game.Events;
            void Press(float x, float y)
            {
                var (wx, wy) = view.ToWindow(x, y);
                events.Skip();
                display.Run(() => game.Output, "xdotool", "mousemove", "--window", window, $"{wx}", $"{wy}", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
            }
            // A key held for a few frames, as a person presses it (a down and up in one frame is not seen);
            // the program reports each key it takes.
            void Key(string key, string name)
            {
                events.Skip();
                display.Run(() => game.Output, "xdotool", "keydown", key, "sleep", "0.08", "keyup", key);
                events.AwaitTaken($"the program takes the key {key}", "key " + name);
            }
            void Shot(string name) => display.Run(() => game.Output, "import", "-silent", "-window", window, $"png:{Path.Combine(shots, $"{width}x{height}-zen-{name}.png")}");
            string Seen()
            {
                string file = Path.Combine(shots, $"{width}x{height}-zen-last.png");
                display.Run(() => game.Output, "import", "-silent", "-window", window, $"png:{file}");
                return Classify(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha), view, backdrops) ?? "";
            }

            events.Await("the menu shows its Play button", "state page MenuPage ", "play@");
            events.AwaitStill("the menu comes to rest");
            Press(P.Centre, P.PlayY);
            events.Await("Play opens the mode choice", "state page MenuPage ", " modechoice");
            events.AwaitStill("the mode choice comes to rest");
            Shot("1-mode-choice");
            Press(DialogTemplates.Centre, DialogTemplates.ModeButtonY(GameModes.Zen));
            events.Await("Zen starts a game that waits for a move", "state page MainPage windows 0 ", "step WAIT mode 1");
            events.AwaitStill("the board comes to rest");
            var (r0, c1) = (MainPage.CellPosition(0, 1), MainPage.CellPosition(1, 1));
            Press(r0.x, r0.y);
            events.Await("the first press picks the candy", "state page MainPage ", "selected 0,1");
            Press(c1.x, c1.y);
            events.Await("the swap makes its lines", "step VANISH ");
            events.Await("the board settles", "state page MainPage windows 0 ", "step WAIT mode 1");
            Shot("2-board");
            Key("p", "P");
            events.Await("P pauses", "state page MainPage ", "step PAUSE", "resume@");
            events.AwaitStill("the pause window comes to rest");
            Shot("3-paused");
            Press(DialogTemplates.Centre, DialogTemplates.Middle + PausedWin.FirstButtonY + PausedWin.CompactStep);   // End Game (six buttons: the compact step)
            events.Await("End Game asks first", "state page MainPage windows 2 ");
            events.AwaitStill("the End Game question comes to rest");
            Shot("3-end-question");
            Press(DialogTemplates.Centre, DialogTemplates.Middle + ConfirmTemplates.YesY);   // End Game asks first
            events.Await("End Game ends the game", "step GAMEOVER ");
            events.Await("the results come up", "state page MainPage ", " results");
            events.AwaitStill("the results come to rest");
            Shot("4-results");
            display.Run(() => game.Output, "xdotool", "type", "--delay", "90", "Kim");
            Shot("5-name");
            Key("Return", "Enter");
            Key("Return", "Enter");
            events.Await("Enter goes on to the high scores", "state page HighPage ");
            events.AwaitStill("the high-score page comes to rest");
            var guard = Stopwatch.StartNew();
            while (Seen() != "high_back" && guard.Elapsed < StepGuard) { }
            Assert.True(Seen() == "high_back", $"the walk did not end on the high-score page (see {shots}):\n{game.Output}");
            Shot("6-high");
        }

        using var store = new Tessavon.Engine.SqlitePreferenceStore(Path.Combine(dir.Combine("data"), "prefs.db"), new Tessavon.Engine.EngineLog { Sink = null });
        var entry = Assert.Single(new HighScoreTable(store).Entries(GameModes.Zen));
        Assert.Equal("Kim", entry.name);
        Assert.True(entry.score > 0);
    }

    /// <summary>Furthest apart two colours are in one channel.</summary>
    private static int Far((byte r, byte g, byte b) a, (byte r, byte g, byte b) b) =>
        Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));

    /// <summary>Largest difference in one channel that still counts as the backdrop's colour.</summary>
    private const int Margin = 12;

    /// <summary>The backdrop whose colours the picture shows at every spot, or null.</summary>
    private static string? Classify(ImageResult image, View view, Dictionary<string, (byte r, byte g, byte b)[]> backdrops)
    {
        var seen = Spots.Select(s =>
        {
            var (x, y) = view.ToWindow(s.x, s.y);
            int i = (y * image.Width + x) * 4;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }).ToArray();
        return backdrops.FirstOrDefault(b => seen.Zip(b.Value).All(c => Far(c.First, c.Second) <= Margin)).Key;
    }

    /// <summary>Each backdrop's colour at the spots, averaged over the picture's pixels of one design unit.</summary>
    private static Dictionary<string, (byte r, byte g, byte b)[]> LoadBackdrops(string assets)
    {
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "manifest.json")));
        var pictures = manifest.RootElement.GetProperty("pictures").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!);
        var result = new Dictionary<string, (byte, byte, byte)[]>();
        foreach (string name in Backdrops)
        {
            Assert.True(pictures.TryGetValue(name, out var entry), $"the assets have no picture {name}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(assets, entry.GetProperty("file").GetString()!)), ColorComponents.RedGreenBlueAlpha);
            int f = image.Width / entry.GetProperty("width").GetInt32();
            result[name] = Spots.Select(s =>
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < f; dy++)
                    for (int dx = 0; dx < f; dx++)
                    {
                        int i = ((s.y * f + dy) * image.Width + s.x * f + dx) * 4;
                        r += image.Data[i];
                        g += image.Data[i + 1];
                        b += image.Data[i + 2];
                    }
                int n = f * f;
                return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
            }).ToArray();
        }
        // Two backdrops that look alike at every spot would let one page pass for the other.
        for (int a = 0; a < Backdrops.Length; a++)
            for (int b = a + 1; b < Backdrops.Length; b++)
            {
                var (p, q) = (result[Backdrops[a]], result[Backdrops[b]]);
                Assert.True(p.Zip(q).Max(c => Far(c.First, c.Second)) > 2 * Margin + 6,
                    $"{Backdrops[a]} and {Backdrops[b]} look alike at all the spots: pick other spots");
            }
        return result;
    }

    /// <summary>
    /// Where the design screen lands in a window: scaled to fit, centred between letterbox bars, and, for a
    /// window wider than 480 / 720, cut to 480 × 720 design units from the top.
    /// </summary>
    private sealed record View(int Width, int Height)
    {
        private const float DesignWidth = 480, DesignHeight = 800, WidestRatio = 480f / 720f;

        private float ShownHeight
        {
            get
            {
                float ratio = (float)Width / Height;
                if (ratio <= DesignWidth / DesignHeight) return DesignHeight;
                return ratio > WidestRatio ? DesignWidth / WidestRatio : DesignWidth * Height / Width;
            }
        }

        /// <summary>Half the design height cut away: how far the pages move their bottom buttons up.</summary>
        public float Cut => (DesignHeight - ShownHeight) / 2;

        public (int x, int y) ToWindow(float designX, float designY)
        {
            float scale = Math.Min(Width / DesignWidth, Height / ShownHeight);
            float left = (Width - DesignWidth * scale) / 2, top = (Height - ShownHeight * scale) / 2;
            return ((int)MathF.Round(left + designX * scale), (int)MathF.Round(top + designY * scale));
        }
    }
}

/// <summary>
/// A window test that also needs xdotool and ImageMagick's import. Without them (or without xvfb-run) it is
/// skipped, except in CI (CI=true), where it runs and fails with the reason.
/// </summary>
public sealed class PageWalkTheoryAttribute : TheoryAttribute
{
    public PageWalkTheoryAttribute()
    {
        if (Xvfb.InCi) return;
        var missing = new[] { "xvfb-run", "xdotool", "import" }.Where(t => Xvfb.FindOnPath(t) == null).ToList();
        if (missing.Count > 0) Skip = $"{string.Join(", ", missing)} not installed (apt-get install xvfb xauth xdotool imagemagick); set CI=true to make this a failure";
    }
}
