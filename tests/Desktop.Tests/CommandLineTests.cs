using Xunit;

namespace Pellorand.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Options_reach_the_game()
    {
        var (code, o, _) = ParsedCommandLine.Parse("--seed", "-7", "--data-dir", "/tmp/x", "--debug", "--width", "600", "--height", "900",
            "--screenshot", "shot.png", "--frames", "30");
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Debug);
        Assert.Equal((600, 900), (o.Width, o.Height));
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal(30, o.WindowFrameLimit);
    }

    [Fact]
    public void Defaults_are_a_480_by_800_window_that_runs_until_closed()
    {
        var (_, o, _) = ParsedCommandLine.Parse();
        Assert.NotNull(o);
        Assert.Equal((480, 800), (o.Width, o.Height));
        Assert.Null(o.WindowFrameLimit);
        Assert.Null(o.Seed);
        Assert.Null(o.Language);
        Assert.Equal("pt-BR", ParsedCommandLine.Parse("--language", "pt-BR").options!.Language);
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, ParsedCommandLine.Parse("--screenshot", "a.png").options!.WindowFrameLimit);
        Assert.Equal(1, ParsedCommandLine.Parse("--measure-startup").options!.WindowFrameLimit);
        Assert.False(o.LevelSelect || o.DownloadLevels);
    }

    [Fact]
    public void The_level_select_and_the_level_download_can_be_asked_for()
    {
        var (code, o, _) = ParsedCommandLine.Parse("--level-select", "--download-levels");
        Assert.Equal(0, code);
        Assert.True(o!.LevelSelect);
        Assert.True(o.DownloadLevels);
    }

    [Theory]
    [InlineData("--seed x", "--seed expects a whole number")]
    [InlineData("--language xx", "--language: no texts in \"xx\"")]
    [InlineData("--language de_DE", "--language: no texts in \"de_DE\"")]
    [InlineData("--frames 0", "--frames expects a whole number from 1")]
    [InlineData("--width 20", "--width expects a whole number from 100")]
    [InlineData("--height 99999", "--height expects a whole number from 100")]
    [InlineData("--headless-frames -1", "--headless-frames expects")]
    [InlineData("--headless-frames 5 --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--measure-startup --frames 3", "--frames cannot be combined with --measure-startup")]
    [InlineData("--assets /no/such/folder/anywhere", "does not exist")]
    [InlineData("--frames", "--frames")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("--record a.txt --replay b.txt", "--record and --replay cannot be combined")]
    [InlineData("--replay /no/such/recording.txt", "--replay: the file /no/such/recording.txt does not exist")]
    [InlineData("--replay /dev/null --seed 3", "--seed cannot be combined with --replay")]
    [InlineData("--replay /dev/null --autoplay", "--autoplay cannot be combined with --replay")]
    [InlineData("--autoplay-swaps 3", "--autoplay-swaps needs --autoplay")]
    [InlineData("--record", "--record")]
    // Given last without a value: the parser's own message, not a crash in the checks after it.
    [InlineData("--data-dir", "'--data-dir'")]
    [InlineData("--seed 3 --assets", "'--assets'")]
    [InlineData("--screenshot", "'--screenshot'")]
    [InlineData("--server-host", "'--server-host'")]
    [InlineData("--text-host", "'--text-host'")]
    [InlineData("--image-host", "'--image-host'")]
    public void Bad_options_are_refused_with_a_message_and_a_usage_exit_code(string args, string message)
    {
        var (code, o, error) = ParsedCommandLine.Parse(args.Split(' '));
        Assert.Equal(DesktopCommandLine.UsageError, code);
        Assert.Null(o);
        Assert.Contains(message, error);
    }
}

public class OutputPathTests
{
    /// <summary>Output paths that would land in the data folder, through links too, and neighbours that are fine.</summary>
    public static TheoryData<string, bool> Outputs => new()
    {
        { "data/prefs.db", false },
        { "data/Resources/levels.txt", false },
        { "data/new/shot.png", false },
        { "data", false },
        { "link-to-prefs", false },
        { "link-to-data/device-id", false },
        { "out/../data/prefs.db", false },
        { "data2/run.rec", true },
        { "out/shot.png", true },
    };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void Record_and_screenshot_refuse_a_file_the_game_keeps(string relative, bool allowed)
    {
        using var dir = new TempDir();
        string data = dir.Combine("data");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(dir.Combine("out"));
        File.WriteAllText(System.IO.Path.Combine(data, DataFolder.PreferencesFile), "the player's data");
        File.CreateSymbolicLink(dir.Combine("link-to-prefs"), System.IO.Path.Combine(data, DataFolder.PreferencesFile));
        Directory.CreateSymbolicLink(dir.Combine("link-to-data"), "data");
        string target = dir.Combine(relative);

        foreach (var option in new[] { "--record", "--screenshot" })
        {
            var (code, o, error) = ParsedCommandLine.Parse("--data-dir", data, option, target);
            Assert.True(allowed == (code == 0), $"{option} {relative}: exit {code}, {error}");
            if (allowed) continue;
            Assert.Equal(DesktopCommandLine.UsageError, code);
            Assert.Null(o);
            Assert.Contains($"{option}: {target} is inside the data folder", error);
        }
        Assert.Equal("the player's data", File.ReadAllText(System.IO.Path.Combine(data, DataFolder.PreferencesFile)));
    }

    [Fact]
    public void The_default_data_folder_and_the_resources_are_kept_even_when_another_data_folder_is_given()
    {
        using var dir = new TempDir();
        string packaged = AssetLocator.Find(null, AppContext.BaseDirectory);
        foreach (var (target, what) in new[]
                 {
                     (System.IO.Path.Combine(DataFolder.Default(), DataFolder.PreferencesFile), "the data folder"),
                     (System.IO.Path.Combine(packaged, AssetLocator.Manifest), "the resources folder"),
                 })
        {
            var (code, _, error) = ParsedCommandLine.Parse("--data-dir", dir.Path, "--record", target);
            Assert.Equal(DesktopCommandLine.UsageError, code);
            Assert.Contains(what, error);
        }
        var same = ParsedCommandLine.Parse("--record", dir.Combine("a"), "--screenshot", dir.Combine("a"));
        Assert.Equal(DesktopCommandLine.UsageError, same.code);
        Assert.Contains("name the same file", same.error);
    }
}
