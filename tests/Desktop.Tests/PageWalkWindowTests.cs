using System.Diagnostics;
using System.Text.Json;
using StbImageSharp;
using Xunit;
using P = UiPageTemplates;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// Starts the real program on a virtual display and walks its pages the way a player does, with pointer
/// presses sent by xdotool: menu → Help → Back Menu → HighScore → Back Menu. After each press it takes a
/// picture of the window (ImageMagick's import) and checks it shows the expected page by sampling spots of
/// the screen where only the page's backdrop is seen: the three backdrops differ clearly there. The pictures
/// are kept in the test output folder (page-shots/) for a look at the pages.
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
        void Expect(string page)
        {
            string file = Path.Combine(shots, $"{width}x{height}-{++step}-{page}.png");
            string? seen = null;
            string previous = "";
            var guard = Stopwatch.StartNew();
            // The page is in place once two pictures in a row show it (a page slides in for half a second).
            while (guard.Elapsed < StepGuard)
            {
                Assert.False(game.HasExited, $"the program stopped on the way to the {page} page:\n{game.Output}");
                // A window that has just appeared may not be readable yet: try again.
                if (display.TryRun(() => game.Output, "import", "-silent", "-window", window, $"png:{file}") == null)
                {
                    Thread.Sleep(150);
                    continue;
                }
                var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((width, height), (image.Width, image.Height));
                seen = Classify(image, view, backdrops);
                if (seen == page + "_back" && previous == seen) return;
                previous = seen ?? "";
                Thread.Sleep(150);
            }
            Assert.Fail($"the window does not show the {page} page (last picture: {seen ?? "no page's backdrop"}; see {file}):\n{game.Output}");
        }

        void Press(float designX, float designY)
        {
            var (x, y) = view.ToWindow(designX, designY - view.Cut);   // the bottom buttons are moved up by the cut
            display.Run(() => game.Output, "xdotool", "mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        }

        Expect("menu");
        Press(P.Centre, P.HelpY);
        Expect("help");
        Press(P.Centre, P.HelpBackY);
        Expect("menu");
        Press(P.Centre, P.HighY);
        Expect("high");
        Press(P.Centre, P.HighBackY);
        Expect("menu");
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
            void Press(float x, float y)
            {
                var (wx, wy) = view.ToWindow(x, y);
                display.Run(() => game.Output, "xdotool", "mousemove", "--window", window, $"{wx}", $"{wy}", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
                Thread.Sleep(700);
            }
            // A key held for a few frames, as a person presses it (a down and up in one frame is not seen).
            void Key(string key)
            {
                display.Run(() => game.Output, "xdotool", "keydown", key, "sleep", "0.08", "keyup", key);
                Thread.Sleep(400);
            }
            void Shot(string name) => display.Run(() => game.Output, "import", "-silent", "-window", window, $"png:{Path.Combine(shots, $"{width}x{height}-zen-{name}.png")}");
            string Seen()
            {
                string file = Path.Combine(shots, $"{width}x{height}-zen-last.png");
                display.Run(() => game.Output, "import", "-silent", "-window", window, $"png:{file}");
                return Classify(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha), view, backdrops) ?? "";
            }

            Thread.Sleep(1500);
            Press(P.Centre, P.PlayY);
            Shot("1-mode-choice");
            Press(DialogTemplates.Centre, DialogTemplates.ModeButtonY(GameModes.Zen));
            Thread.Sleep(2500);
            var (r0, c1) = (MainPage.CellPosition(0, 1), MainPage.CellPosition(1, 1));
            Press(r0.x, r0.y);
            Press(c1.x, c1.y);
            Thread.Sleep(2000);
            Shot("2-board");
            Key("p");
            Thread.Sleep(800);
            Shot("3-paused");
            Press(DialogTemplates.Centre, DialogTemplates.Middle + PausedWin.FirstButtonY + PausedWin.CompactStep);   // End Game (six buttons: the compact step)
            Thread.Sleep(3500);
            Shot("4-results");
            display.Run(() => game.Output, "xdotool", "type", "--delay", "90", "Kim");
            Thread.Sleep(400);
            Shot("5-name");
            Key("Return");
            Key("Return");
            var guard = Stopwatch.StartNew();
            while (Seen() != "high_back" && guard.Elapsed < StepGuard) Thread.Sleep(200);
            Assert.True(Seen() == "high_back", $"the walk did not end on the high-score page (see {shots}):\n{game.Output}");
            Shot("6-high");
        }

        using var store = new Tessavon.Engine.SqlitePreferenceStore(Path.Combine(dir.Combine("data"), "prefs.db"), new Tessavon.Engine.EngineLog { Sink = null });
        var entry = Assert.Single(new HighScoreTable(store).Entries(GameModes.Zen));
        Assert.Equal("Kim", entry.name);
        Assert.True(entry.score > 0);
    }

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
        using (var game = display.StartProgram(dir, width, height, "--seed", "3", "--debug"))
        {
            string window = display.Run(() => game.Output, "xdotool", "search", "--sync", "--name", "^Pellorand$").Split('\n')[0].Trim();
            int mark = 0;
            void Keys(params string[] keys)
            {
                mark = game.Output.Length;
                foreach (var key in keys)
                {
                    display.Run(() => game.Output, "xdotool", "keydown", key, "sleep", "0.08", "keyup", key);
                    Thread.Sleep(150);
                }
            }
            void Await(string what, string why, double seconds = 20)
            {
                var guard = Stopwatch.StartNew();
                while (guard.Elapsed.TotalSeconds < seconds && !game.Output[Math.Min(mark, game.Output.Length)..].Contains(what, StringComparison.Ordinal))
                    Thread.Sleep(100);
                Assert.True(game.Output[Math.Min(mark, game.Output.Length)..].Contains(what, StringComparison.Ordinal), $"{why}: no \"{what}\" in the log\n{game.Output[^Math.Min(4000, game.Output.Length)..]}");
            }
            void Shot(string name) => display.Run(() => game.Output, "import", "-silent", "-window", window, $"png:{Path.Combine(shots, $"{width}x{height}-keys-{name}.png")}");

            Await("state page MenuPage", "the menu shows");
            Thread.Sleep(800);
            // Trophy, sound, then Continue: Enter takes the saved game up, paused.
            Keys("Tab", "Tab", "Tab");
            Shot("1-menu");
            Keys("Return");
            Await("continuing a saved game: score 100, level 5", "Continue takes the game up");
            Await("step PAUSE", "the continued game starts paused");
            Thread.Sleep(800);
            Keys("Escape");
            Await("step WAIT mode 1", "Esc resumes");

            // The frame starts at (3, 3): left to (3, 2), Space picks, Up swaps.
            Keys("Left", "Left", "space");
            Await("selected 3,2", "Space picks the piece under the frame");
            Shot("2-picked");
            Keys("Up");
            Await("board step VANISH", "the swap makes its line");
            Await("step WAIT mode 1", "the board settles");

            // B arms the mine; the frame goes down to the stone's row and right to its column; Space places it.
            Keys("b");
            Await("item M", "B arms the mine");
            Keys("Down", "Down", "Down", "Down", "Down", "Right", "Right", "Right", "Right", "Right");
            Shot("3-aiming");
            Keys("space");
            Await("board step STONE", "the mine clears the stone");
            Await("step WAIT mode 1", "the board settles");

            Keys("1");
            Await("board step BOM", "1 fires the colour bomb of the first box");
            Await("step WAIT mode 1", "the board settles");

            Keys("p");
            Await("board step PAUSE", "P pauses");
            Thread.Sleep(800);
            Shot("4-paused");
            Keys("Escape");
            Await("step WAIT mode 1", "Esc resumes");

            // Hands off: the gauge runs out, the results come up and Enter takes them to the high scores.
            mark = game.Output.Length;
            Await("board step GAMEOVER", "the gauge runs out", 120);
            Await("state page MainPage windows", "the results come up");
            Thread.Sleep(4000);
            Shot("5-results");
            Keys("Return");
            Keys("Return");
            Await("state page HighPage", "Enter goes on to the high scores");
            Shot("6-high");
        }

        using var after = new Tessavon.Engine.SqlitePreferenceStore(prefsFile, new Tessavon.Engine.EngineLog { Sink = null });
        Assert.False(after.HasKey(SavedGame.Key), "the game over removed the saved game");
        Assert.True(new HighScoreTable(after).Entries(GameModes.Classic).Single().score > 100);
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

    /// <summary>
    /// A virtual X display held open by xvfb-run around a shell that waits on its input: closing that input
    /// (or killing the tree) ends the display.
    /// </summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _holder;
        private readonly DisplaySlot _slot;
        private readonly string _display, _authority;

        private VirtualDisplay(Process holder, DisplaySlot slot, string display, string authority) =>
            (_holder, _slot, _display, _authority) = (holder, slot, display, authority);

        public static VirtualDisplay Start(int width, int height)
        {
            var slot = DisplaySlot.Reserve();
            var psi = new ProcessStartInfo(Xvfb.RunPath!)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in slot.XvfbRunArguments($"-screen 0 {width}x{height}x24").Concat(["sh", "-c", "echo \"$DISPLAY $XAUTHORITY\"; exec cat >/dev/null"]))
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            _ = p.StandardError.ReadToEndAsync();
            var line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(StepGuard) || line.Result is not { } text || text.Split(' ') is not [var display, var authority])
            {
                p.Kill(entireProcessTree: true);
                slot.Dispose();
                throw new Xunit.Sdk.XunitException("xvfb-run did not start a display");
            }
            return new VirtualDisplay(p, slot, display, authority);
        }

        private void OnDisplay(ProcessStartInfo psi)
        {
            psi.Environment["DISPLAY"] = _display;
            psi.Environment["XAUTHORITY"] = _authority;
        }

        /// <summary>
        /// Runs a tool on the display and returns what it printed; it must end well within the step guard.
        /// A failure message ends with <paramref name="context"/>.
        /// </summary>
        public string Run(Func<string> context, string tool, params string[] args) => Run(context, true, tool, args)!;

        /// <summary>As <see cref="Run(Func{string}, string, string[])"/>, but a tool that fails answers null (for a window still being mapped).</summary>
        public string? TryRun(Func<string> context, string tool, params string[] args) => Run(context, false, tool, args);

        private string? Run(Func<string> context, bool mustSucceed, string tool, string[] args)
        {
            var psi = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            OnDisplay(psi);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(StepGuard))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail($"{tool} {string.Join(' ', args)} did not finish within {StepGuard.TotalSeconds} s\n{context()}");
            }
            p.WaitForExit();
            if (!mustSucceed && p.ExitCode != 0) return null;
            Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed with {p.ExitCode}: {stderr.Result}\n{context()}");
            return stdout.Result;
        }

        /// <summary>The program with no frame limit, its sound through a null ALSA device, its data in a fresh folder.</summary>
        public RunningProgram StartProgram(TempDir dir, int width, int height, params string[] extra)
        {
            string home = ProgramUnderTest.QuietHome(dir.Combine("home"));
            var psi = new ProcessStartInfo(ProgramUnderTest.DotnetHost(),
                [ProgramUnderTest.ProgramDll(), "--data-dir", dir.Combine("data"), "--width", $"{width}", "--height", $"{height}", .. extra])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            OnDisplay(psi);
            psi.Environment["HOME"] = home;
            psi.Environment.Remove("ALSA_CONFIG_PATH");
            return new RunningProgram(Process.Start(psi)!);
        }

        public void Dispose()
        {
            try
            {
                _holder.StandardInput.Close();
                if (!_holder.WaitForExit(TimeSpan.FromSeconds(10))) _holder.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { }
            _holder.Dispose();
            _slot.Dispose();
        }
    }

    /// <summary>The started program: its output kept for failure messages, closed at the end of the test.</summary>
    private sealed class RunningProgram : IDisposable
    {
        private readonly Process _process;
        private readonly System.Text.StringBuilder _output = new();

        public RunningProgram(Process process)
        {
            _process = process;
            _process.OutputDataReceived += (_, e) => Keep(e.Data);
            _process.ErrorDataReceived += (_, e) => Keep(e.Data);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        private void Keep(string? line)
        {
            if (line == null) return;
            lock (_output) _output.AppendLine(line);
        }

        public bool HasExited => _process.HasExited;

        public string Output
        {
            get { lock (_output) return _output.Length == 0 ? "(the program printed nothing)" : _output.ToString(); }
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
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
