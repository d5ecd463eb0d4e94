/*
 * Starts the game inside the test process without opening a window and checks what a run leaves
 * behind. Two tests attach GameServices to an engine themselves and use it directly; the others go
 * through GameLauncher.Run and judge it by its exit code and the text caught from its output or
 * error writer. Each test works in a TempDir of its own, and the preferences are read back only
 * after the services that wrote them are disposed.
 */
using Tessavon.Engine;
using Xunit;

namespace Pellorand.Desktop.Tests;

[Collection(InProcessGame.Name)]
public class HeadlessRunTests
{
    [Fact]
    public void Composition_keeps_the_player_data_in_the_data_folder_and_honours_the_seed()
    {
        using var dir = new TempDir();
        string data = dir.Combine("data");
        using var host = new Game.Tests.TestHost();
        // The services get a block of their own so that they are disposed before the preferences
        // file is opened again below; the score read there must come from the file.
        using (var services = GameServices.Attach(host.engine, new DesktopOptions { DataDir = data, Seed = 42, AssetsDir = Packaged }))
        {
            var engine = host.engine;
            Assert.Equal(data, engine.dataPath);
            Assert.True(Directory.Exists(Path.Combine(data, DataFolder.ResourcesFolder)));
            Assert.Equal(File.ReadAllText(Path.Combine(data, DeviceId.FileName)).Trim(), engine.deviceUniqueIdentifier);
            // Compares the first draw of a fresh source with the same seed. They agree only while
            // attaching the services takes no number from engine.random, so a draw added at
            // start-up would fail here.
            Assert.Equal(new RandomSource(42).Range(0, 1_000_000), engine.random.Range(0, 1_000_000));
            engine.Prefs.SetInt("best", 1234);
        }
        using var reopened = new SqlitePreferenceStore(Path.Combine(data, DataFolder.PreferencesFile), new EngineLog { Sink = null });
        Assert.Equal(1234, reopened.GetInt("best"));
    }

    [Fact]
    public void Headless_frames_run_the_scene_without_a_window()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        // The options go in as text, so their parsing is tested along with the run; the lambda
        // passes the parsed options on to the launcher.
        int code = DesktopCommandLine.Run(["--headless-frames", "5", "--data-dir", dir.Path, "--assets", Packaged],
            o => GameLauncher.Run(o, StartupTimer.Begin(), output, TextWriter.Null), TextWriter.Null);
        Assert.Equal(0, code);
        Assert.Contains("ran 5 frames headless", output.ToString());
        Assert.True(File.Exists(Path.Combine(dir.Path, DataFolder.PreferencesFile)));
    }

    private static string Packaged => AssetLocator.Find(null, AppContext.BaseDirectory);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{ \"pictures\": [")]
    [InlineData("{ \"pictures\": 7 }")]
    public void A_manifest_that_is_missing_empty_or_damaged_ends_the_run_naming_it(string? manifest)
    {
        using var dir = new TempDir();
        string assets = dir.Combine("assets");
        Directory.CreateDirectory(assets);
        // With null no manifest is written at all, while "" makes an empty file. The folder exists
        // in both cases, so the manifest is what the run stumbles on.
        if (manifest != null) File.WriteAllText(Path.Combine(assets, "manifest.json"), manifest);
        var error = new StringWriter();
        int code = GameLauncher.Run(new DesktopOptions { HeadlessFrames = 1, DataDir = dir.Combine("data"), AssetsDir = assets },
            StartupTimer.Begin(), TextWriter.Null, error);
        Assert.Equal(1, code);
        Assert.Contains(Path.Combine(assets, "manifest.json"), error.ToString());
        // Nothing of the player's is touched by a run that cannot start.
        Assert.False(File.Exists(dir.Combine("data", DataFolder.PreferencesFile)));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_until_the_first_ends()
    {
        using var dir = new TempDir();
        var options = new DesktopOptions { HeadlessFrames = 1, DataDir = dir.Combine("data"), AssetsDir = Packaged };
        // Both stay open while the second run is tried. Leaving the block disposes the services
        // first and then the host, after which the same options must start.
        using (var host = new HeadlessHost())
        using (var first = GameServices.Attach(host.engine, options))
        {
            // Read back at the end: the score has to outlive both the refused run and the later
            // one that succeeds.
            first.Prefs.SetInt("HIGHSCORES_0", 777);
            var error = new StringWriter();
            Assert.Equal(1, GameLauncher.Run(options, StartupTimer.Begin(), TextWriter.Null, error));
            Assert.Contains("already running on the data folder", error.ToString());
        }
        Assert.Equal(0, GameLauncher.Run(options, StartupTimer.Begin(), TextWriter.Null, TextWriter.Null));
        using var reopened = new SqlitePreferenceStore(Path.Combine(dir.Combine("data"), DataFolder.PreferencesFile), new EngineLog { Sink = null });
        Assert.Equal(777, reopened.GetInt("HIGHSCORES_0"));
    }

    [Fact]
    public void The_built_in_player_closes_the_network_error_of_a_failed_level_download_and_plays()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        // Nothing listens there: the download is refused and the host shows its "Network Error" message (frames
        // enough for the refusal to come back in real time).
        var options = new DesktopOptions
        {
            HeadlessFrames = 30000, Autoplay = true, DownloadLevels = true, Seed = 1, TextHost = "http://127.0.0.9:9/",
            DataDir = dir.Combine("data"), AssetsDir = Packaged,
        };
        // A refused download must not fail the run, so the exit code is still 0.
        Assert.Equal(0, GameLauncher.Run(options, StartupTimer.Begin(), output, TextWriter.Null));
        var games = System.Text.RegularExpressions.Regex.Match(output.ToString(), @"built-in player: (\d+) games started");
        Assert.True(games.Success, output.ToString());
        Assert.True(int.Parse(games.Groups[1].Value) >= 1, output.ToString());
        // The first digit must be 1 to 9, so "0 pop-ups closed" does not match but "10 pop-ups
        // closed" does.
        Assert.Matches(@"[1-9]\d* pop-ups closed", output.ToString());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_and_the_run_fails()
    {
        using var dir = new TempDir();
        string blocker = dir.Combine("file");
        // A plain file stands where a parent folder is needed, so "file/data" cannot be created
        // whatever rights the test runs with.
        File.WriteAllText(blocker, "not a folder");
        var error = new StringWriter();
        int code = GameLauncher.Run(new DesktopOptions { HeadlessFrames = 1, DataDir = Path.Combine(blocker, "data") },
            StartupTimer.Begin(), TextWriter.Null, error);
        Assert.Equal(1, code);
        Assert.Contains("cannot use the data folder", error.ToString());
    }
}
