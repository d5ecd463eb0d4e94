/*
 * Covers the online settings from file to use: Load reads and checks a file, Apply hands the
 * values to the engine, and adaptationHost adds a port to the server address. Each bad value is
 * replaced by its default and adds one warning, while the other values are kept. The table of
 * files therefore pairs each text with the resulting settings and a warning count.
 */
using Tessavon.Engine;

namespace Game.Tests.Services;

/// <summary>The online settings file: its defaults, the checks of each value, and where the values go.</summary>
[Collection(ProcessWide.Name)]
public class OnlineSettingsTests
{
    /// <summary>
    /// A null text writes no file at all, which tests a missing file apart from a broken one: the
    /// first gives the defaults silently, the second gives them with a warning.
    /// </summary>
    private static (OnlineSettings settings, EngineLog log) Load(string? text)
    {
        string folder = ServiceWorld.TempFolder();
        string path = Path.Combine(folder, OnlineSettings.FileName);
        if (text != null) File.WriteAllText(path, text);
        var log = new EngineLog { KeepRecent = true, Sink = null };
        return (OnlineSettings.Load(path, log), log);
    }

    public static TheoryData<string?, string, int> Files => new()
    {
        // file, settings as read ("server|text|image|feedback|timeout"), warnings
        { null, "http://127.0.0.1|http://127.0.0.1:7541/|http://127.0.0.1:7541/||10", 0 },
        { "not json", "http://127.0.0.1|http://127.0.0.1:7541/|http://127.0.0.1:7541/||10", 1 },
        { "[1]", "http://127.0.0.1|http://127.0.0.1:7541/|http://127.0.0.1:7541/||10", 1 },
        { """{"serverHost":"https://data.example.org/","textHost":"https://files.example.org/game","imageHost":"http://10.0.0.2:8080/img/","feedbackAddress":"https://example.org/feedback","requestTimeoutSeconds":4.5}""",
            "https://data.example.org|https://files.example.org/game/|http://10.0.0.2:8080/img/|https://example.org/feedback|4.5", 0 },
        { """{"serverHost":"http://data.example.org:7538"}""", "http://127.0.0.1|http://127.0.0.1:7541/|http://127.0.0.1:7541/||10", 1 },
        { """{"serverHost":"http://data.example.org/api"}""", "http://127.0.0.1|http://127.0.0.1:7541/|http://127.0.0.1:7541/||10", 1 },
        { """{"textHost":"ftp://files.example.org/","imageHost":"file:///etc/","feedbackAddress":"javascript:alert(1)"}""",
            "http://127.0.0.1|http://127.0.0.1:7541/|http://127.0.0.1:7541/||10", 3 },
        { """{"imageHost":"http://user:pw@files.example.org/","textHost":"http://files.example.org/?a=1"}""",
            "http://127.0.0.1|http://127.0.0.1:7541/|http://127.0.0.1:7541/||10", 2 },
        { """{"requestTimeoutSeconds":0,"serverHost":5,"colour":"blue"}""", "http://127.0.0.1|http://127.0.0.1:7541/|http://127.0.0.1:7541/||10", 3 },
        { """{"requestTimeoutSeconds":"5"}""", "http://127.0.0.1|http://127.0.0.1:7541/|http://127.0.0.1:7541/||10", 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_settings_file_gives_checked_values_and_falls_back_value_by_value(string? file, string expected, int warnings)
    {
        var (s, log) = Load(file);
        Assert.Equal(expected, $"{s.ServerHost}|{s.TxtServiceHost}|{s.ImageServiceHost}|{s.FeedbackAddress}|{s.RequestTimeoutSeconds}");
        Assert.Equal(warnings, log.WarnCount);
    }

    [Fact]
    public void Applied_settings_are_the_addresses_the_game_uses_and_the_requests_time_out_as_set()
    {
        using var w = new ServiceWorld("http://127.0.0.26", "http://127.0.0.26:9000/files/", timeoutSeconds: 2);
        Assert.Equal("http://127.0.0.26", w.data.ServerHost);
        Assert.Equal(("http://127.0.0.26:9000/files/", "http://127.0.0.26:9000/files/"), (Constant.TxtServiceHost, Constant.ImageServiceHost));
        Assert.Equal(TimeSpan.FromSeconds(2), WebRequests.For(w.engine).Timeout);
        // The server address is stored without a port and gets one at each use, whereas the file
        // addresses above carry their own port and path.
        Assert.Equal("http://127.0.0.26:7539", PhoneInterface.adaptationHost(w.data.ServerHost, "7539"));
    }

    [Theory]
    [InlineData("http://h", "http://h:7538")]
    [InlineData("http://h/", "http://h:7538")]
    [InlineData("http://h//", "http://h/:7538")]
    public void The_port_is_appended_after_one_trailing_slash_is_removed(string host, string expected) =>
        Assert.Equal(expected, PhoneInterface.adaptationHost(host, "7538"));
}
