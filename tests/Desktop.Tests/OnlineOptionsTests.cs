/*
 * Follows the online addresses through two stages. Parsing refuses an unusable one with the usage
 * error, a reason and no options; attaching the services merges accepted ones with the settings
 * file and passes the result on to static fields and the request timeout. That state belongs to
 * the process, so the attaching test resets it afterwards.
 */
using Tessavon.Engine;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>The online addresses on the command line and in the data folder's settings file.</summary>
[Collection(InProcessGame.Name)]
public class OnlineOptionsTests
{
    [Theory]
    [InlineData("--server-host", "http://127.0.0.9:7538", "names a port")]
    [InlineData("--server-host", "ftp://127.0.0.9", "not an http")]
    [InlineData("--text-host", "not an address", "spaces")]
    [InlineData("--image-host", "http://h/?x=1", "query")]
    public void Unusable_addresses_are_refused_before_the_game_starts(string option, string value, string why)
    {
        var (code, options, error) = ParsedCommandLine.Parse(option, value);
        Assert.Equal(DesktopCommandLine.UsageError, code);
        Assert.Null(options);
        Assert.Contains(why, error);
    }

    [Fact]
    public void The_command_line_wins_over_the_settings_file_and_the_activity_is_the_engines()
    {
        using var dir = new TempDir();
        string data = dir.Combine("data");
        Directory.CreateDirectory(data);
        // The server host is given here and on the command line, the text host only here and the
        // image host only there, so each way of merging is covered.
        File.WriteAllText(Path.Combine(data, OnlineSettings.FileName),
            """{ "serverHost": "http://127.0.0.33", "textHost": "http://127.0.0.33:7541/", "feedbackAddress": "https://example.org/fb", "requestTimeoutSeconds": 3 }""");
        var (_, options, _) = ParsedCommandLine.Parse("--data-dir", data, "--server-host", "http://127.0.0.34/", "--image-host", "http://127.0.0.34:9000/img");
        try
        {
            using var host = new Game.Tests.TestHost();
            using var services = GameServices.Attach(host.engine, options! with { AssetsDir = AssetLocator.Find(null, AppContext.BaseDirectory) });
            var s = services.Settings;
            // Slashes are evened out too: the server host loses its last one, while "/img" becomes
            // "/img/".
            Assert.Equal(("http://127.0.0.34", "http://127.0.0.33:7541/", "http://127.0.0.34:9000/img/", "https://example.org/fb", 3.0),
                (s.ServerHost, s.TxtServiceHost, s.ImageServiceHost, s.FeedbackAddress, s.RequestTimeoutSeconds));
            Assert.Equal((s.TxtServiceHost, s.ImageServiceHost, s.ServerHost), (Constant.TxtServiceHost, Constant.ImageServiceHost, GameBaseData.DefaultServerHost));
            Assert.Equal(TimeSpan.FromSeconds(3), WebRequests.For(host.engine).Timeout);
            Assert.Same(services.Activity, AndroidPlayer.currentActivity);
        }
        finally
        {
            // The services and the host are disposed when the try block ends, so the reset comes
            // after them, even when an assertion fails.
            ProcessState.Reset();
        }
    }
}
