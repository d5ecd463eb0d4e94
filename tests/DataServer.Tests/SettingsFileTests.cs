/*
 * Checks how SettingsFile.Load turns a file into ServerSettings and which problems it reports. The
 * Load helper puts the text into a temporary folder and returns the settings together with the
 * logger that captured the warnings. The results are compared with new ServerSettings() by value,
 * so the tests follow the built-in defaults without repeating them.
 */
namespace Pellorand.DataServer.Tests;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees the settings.json of
    /// another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("dataserver-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (ServerSettings Settings, CapturingLogger Log) Load(string? text)
    {
        var path = Path.Combine(folder, "settings.json");
        // Null leaves the file unwritten, which is how the missing-file case is made; "" writes an
        // empty file.
        if (text is not null)
        {
            File.WriteAllText(path, text);
        }
        var log = new CapturingLogger();
        return (SettingsFile.Load(path, log), log);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"appId\": 51")]
    [InlineData("[1, 2]")]
    [InlineData("not json")]
    public void A_missing_or_unreadable_file_gives_the_built_in_settings(string? text)
    {
        var (settings, log) = Load(text);
        Assert.Equal(new ServerSettings(), settings);
        // A missing file is normal and stays silent, while unusable content gives exactly one
        // warning for the whole file.
        Assert.Equal(text is null ? 0 : 1, log.Warnings.Count());
    }

    [Fact]
    public void Good_keys_apply_and_each_bad_key_keeps_its_default_with_a_warning()
    {
        var (settings, log) = Load("""
            {
              // comments and trailing commas are allowed
              "appId": 77,
              "startingGems": 3,
              "promotionCaption": "Hello",
              "recommendIcon": "fresh_icon",
              "settingsVersion": "2",
              "recommendRate": 11,
              "configVersion": 1.5,
              "promotionIcon": "../../etc/passwd",
              "rateAppId": "line\nbreak",
              "bannerAds": true,
              "submitInterval": 0,
              "speling": 1,
            }
            """);
        var defaults = new ServerSettings();
        Assert.Equal(defaults with { AppId = 77, StartingGems = 3, PromotionCaption = "Hello", RecommendIcon = "fresh_icon" }, settings);
        // Four of the twelve keys are good. The other eight, from settingsVersion to the unknown
        // speling, give one warning each.
        Assert.Equal(8, log.Warnings.Count());
        Assert.Contains(log.Warnings, w => w.Contains("\"speling\""));
        Assert.Contains(log.Warnings, w => w.Contains("\"promotionIcon\""));
    }

    [Fact]
    public void The_shipped_settings_file_is_read_without_warnings()
    {
        var log = new CapturingLogger();
        var settings = SettingsFile.Load(Path.Combine(DataServerApp.DefaultContentDirectory, SettingsFile.DefaultFileName), log);
        Assert.Empty(log.Warnings);
        // A default changed in ServerSettings must be changed in the shipped file as well, or this
        // comparison fails.
        Assert.Equal(new ServerSettings(), settings);
    }
}
