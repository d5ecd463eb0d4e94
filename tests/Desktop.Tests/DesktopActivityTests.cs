using System.Net;
using System.Net.Sockets;
using System.Text;
using Tessavon.Engine;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>The desktop host activity: what it does for each request of the game's Android bridge.</summary>
[Collection(InProcessGame.Name)]
public class DesktopActivityTests
{
    /// <summary>Stands for the bridge's node: records the callbacks the host makes by name.</summary>
    public sealed class CallbackRecorder : Behaviour
    {
        public List<string> Calls { get; } = new();
        public void CallBackNetState(string s) => Calls.Add("net:" + s);
        public void LeaderBoardScoreCallback(string s) => Calls.Add("board:" + s);
    }

    private sealed class FakeBrowser : IWebPageOpener
    {
        public List<Uri> Opened { get; } = new();
        public bool Open(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    private sealed class Host : IDisposable
    {
        public readonly TempDir dir = new();
        private readonly Game.Tests.TestHost _test = new(withCamera: true);
        public HeadlessHost host => _test.host;
        public readonly FakeBrowser browser = new();
        public readonly CallbackRecorder bridge;
        public readonly DesktopActivity activity;

        public Host(string feedback = "", string serverHost = "http://127.0.0.30", string moreGames = "")
        {
            bridge = new Node(DesktopActivity.BridgeNode, host.engine).AddBehaviour(new CallbackRecorder());
            var assets = new AssetCatalog(AssetLocator.Find(null, AppContext.BaseDirectory), host.engine.Log);
            activity = DesktopActivity.Attach(host.engine, assets, new OnlineSettings { FeedbackAddress = feedback, MoreGamesAddress = moreGames }, dir.Path, browser, () => serverHost);
        }

        public void Dispose()
        {
            _test.Dispose();
            dir.Dispose();
        }
    }

    [Theory]
    [InlineData("https://example.org/apps/starlit-orchard", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("com.example.candy", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("http://user:secret@example.org/", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/a\n--help", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_handed_to_the_browser(string address, bool opened)
    {
        using var h = new Host();
        h.activity.onEvent("OpenGooglePlay", address);
        Assert.Equal(opened ? 1 : 0, h.browser.Opened.Count);
        if (!opened) Assert.True(h.host.engine.Log.Contains("ignored"));
    }

    [Fact]
    public void The_browser_is_started_directly_with_the_address_as_its_one_argument()
    {
        var uri = DesktopActivityBrowser.Check("https://example.org/app?x=1;rm -rf", out _);
        Assert.Null(uri);
        var info = DesktopActivityBrowser.StartInfo(DesktopActivityBrowser.Check("https://example.org/app?x=1&y=$(id)", out _)!);
        Assert.False(info.UseShellExecute);
        Assert.Equal("https://example.org/app?x=1&y=$(id)", Assert.Single(info.ArgumentList));
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", info.FileName);
    }

    [Theory]
    [InlineData("FeedBack", "quor")]
    [InlineData("MoreGame", "")]
    public void Pages_of_the_settings_open_and_without_an_address_a_toast_says_so(string eventName, string argument)
    {
        using (var none = new Host())
        {
            none.activity.onEvent(eventName, argument);
            Assert.Empty(none.browser.Opened);
            Assert.NotNull(none.activity.Overlay.ToastText);
        }
        using var h = new Host(feedback: "https://example.org/feedback", moreGames: "https://example.org/more");
        h.activity.onEvent(eventName, argument);
        Assert.Equal(eventName == "FeedBack" ? "https://example.org/feedback" : "https://example.org/more", Assert.Single(h.browser.Opened).AbsoluteUri);
    }

    [Fact]
    public void A_message_box_shows_title_and_text_over_the_dimmed_game_takes_every_touch_and_closes_on_a_tap()
    {
        using var h = new Host();
        h.activity.onEvent("ShowWindows", "Network Error|Connect to the network to download more levels.");
        var overlay = h.activity.Overlay;
        Assert.Equal("message", overlay.PanelKind);
        Assert.Equal("Network Error", overlay.PanelLines[0]);
        Assert.Equal("Connect to the network to download more levels.", string.Join(" ", overlay.PanelLines.Skip(1)));
        Assert.Contains(h.host.Drawn().Items, d => d.layer == SortingLayers.IndexOf("FlowAd"));
        // The dim lies under the panel and covers the whole view.
        var dim = Assert.Single(h.host.Drawn().Items, d => d.node.name == "HostPanelDim");
        Assert.Equal(DesktopActivityOverlay.PanelOrder - 1, dim.node.renderer!.sortingOrder);

        h.host.Step();
        h.host.Tap(20, 780);               // far from the box: still the box's
        Assert.Null(overlay.PanelKind);
    }

    [Fact]
    public void A_long_toast_wraps_within_the_page_and_keeps_off_a_button_at_the_bottom_edge()
    {
        using var h = new Host();
        const string text = "This message is far too long for one row of the page, so it goes on to a second row and a third";
        h.activity.onEvent("TostMessage", text);
        Node Toast() => h.host.engine.mainCamera!.node.children.Single(c => c.name == "HostToast" && !c.IsDestroyed);
        var rows = Toast().children.Where(c => c.name == "text").ToList();
        Assert.InRange(rows.Count, 2, DesktopActivityOverlay.ToastMaxRows);
        int glyphs = rows.Sum(r => r.children.Count);
        Assert.Equal(text.Count(c => c != ' '), glyphs);
        Assert.True(h.activity.Overlay.ToastY > 300, "the toast stands along the bottom edge");

        // A button along the bottom edge (as on the level select): the toast goes to the top.
        var button = new Node("button", h.host.engine);
        button.localPosition = new System.Numerics.Vector3(1.2f, -3.6f, 0);
        button.AddCollider(new System.Numerics.Vector2(0.9f, 0.6f));
        h.host.Step();
        h.activity.onEvent("TostMessage", "No more games page is set up");
        Assert.True(h.activity.Overlay.ToastY < -300, $"the toast stands at {h.activity.Overlay.ToastY}, over the button");
    }

    [Fact]
    public void A_toast_shows_for_a_moment_and_goes()
    {
        using var h = new Host();
        h.activity.onEvent("TostMessage", "Saved!");
        Assert.Equal("Saved!", h.activity.Overlay.ToastText);
        h.host.RunFor(2f);
        Assert.Equal("Saved!", h.activity.Overlay.ToastText);
        h.host.RunFor(1f);
        Assert.Null(h.activity.Overlay.ToastText);
    }

    [Fact]
    public void The_leaderboard_is_the_classic_table_answers_with_its_best_and_writes_no_file()
    {
        using var h = new Host();
        var table = new HighScoreTable(h.host.engine.Prefs);
        table.Add(GameModes.Classic, new HighScoreEntry("Ann", 1500, 4, new DateOnly(2026, 1, 2)));
        table.Add(GameModes.Rush, new HighScoreEntry("Bo", 9000, 9, new DateOnly(2026, 1, 2)));
        h.activity.onEvent("SubmitScoreAuto\0", "1200");
        h.activity.onEvent("SubmitScoreAuto\0", "1600");
        h.activity.onEvent("SubmitScoreAuto\0", "abc");
        h.activity.onEvent("SubmitScoreAuto", "9999");      // without the NUL it is another event
        Assert.Empty(h.bridge.Calls);                        // answers come on the next frame
        h.host.Step();
        Assert.Equal(["board:1500", "board:1600"], h.bridge.Calls);

        h.activity.onEvent("ShowLeaderBoard", "quor");
        Assert.Equal(["Best Scores", "1.  1,500"], h.activity.Overlay.PanelLines);   // Classic only
        Assert.False(File.Exists(Path.Combine(h.dir.Path, DesktopActivityLeaderboard.FileName)));
    }

    [Fact]
    public void The_json_leaderboard_moves_into_the_table_once_and_a_damaged_one_is_set_aside()
    {
        using var h = new Host();
        var prefs = new MemoryPreferenceStore();
        var table = new HighScoreTable(prefs);
        table.Add(GameModes.Classic, new HighScoreEntry("Ann", 1550, 5, new DateOnly(2026, 1, 2)));
        string json = Path.Combine(h.dir.Path, DesktopActivityLeaderboard.FileName);
        File.WriteAllText(json, "[1600, 1500, 0, 1500, -3, 90]");

        var board = new DesktopActivityLeaderboard(h.dir.Path, h.host.engine.Log, prefs);
        Assert.Equal(3, board.Moved);
        Assert.Equal([1600, 1550, 1500, 90], board.Scores);
        Assert.Equal(["", "Ann", "", ""], board.Entries.Select(e => e.name));
        Assert.False(File.Exists(json));
        Assert.True(File.Exists(json + DesktopActivityLeaderboard.MovedSuffix));

        // Once: a file that shows up again is not read a second time.
        File.WriteAllText(json, "[7777]");
        var again = new DesktopActivityLeaderboard(h.dir.Path, h.host.engine.Log, prefs);
        Assert.Equal(0, again.Moved);
        Assert.Equal([1600, 1550, 1500, 90], again.Scores);

        // A move cut short (the flag not yet written) is done again without adding anything twice.
        prefs.DeleteKey(DesktopActivityLeaderboard.MovedKey);
        File.WriteAllText(json, "[1600, 1500, 1400]");
        var resumed = new DesktopActivityLeaderboard(h.dir.Path, h.host.engine.Log, prefs);
        Assert.Equal([1600, 1550, 1500, 1400, 90], resumed.Scores);

        var fresh = new MemoryPreferenceStore();
        File.WriteAllText(json, "{ broken");
        var broken = new DesktopActivityLeaderboard(h.dir.Path, h.host.engine.Log, fresh);
        Assert.Empty(broken.Scores);
        Assert.True(File.Exists(json + DesktopActivityLeaderboard.BadSuffix));
        Assert.False(File.Exists(json));
        Assert.Equal(1, h.host.engine.Log.CountOf("is not readable"));
    }

    [Fact]
    public async Task The_network_check_asks_whether_the_data_server_answers()
    {
        using (var down = new Host(serverHost: "http://127.0.0.31"))      // nothing listens there
        {
            down.activity.onEvent("GetNetWork", "quor");
            Assert.True(Pump(down.host, () => down.bridge.Calls.Count > 0));
            Assert.Equal(["net:0"], down.bridge.Calls);
        }

        // The activation port takes only posts: the check asks nothing of it but a connection, so no
        // request is refused and nothing is logged as failed.
        var listener = new TcpListener(IPAddress.Parse("127.0.0.32"), 7538);
        listener.Start();
        try
        {
            var accepted = Task.Run(async () =>
            {
                using var client = await listener.AcceptTcpClientAsync();
                return await client.GetStream().ReadAsync(new byte[4096]);
            });
            using var up = new Host(serverHost: "http://127.0.0.32");
            up.host.engine.Log.KeepRecent = true;
            up.activity.onEvent("GetNetWork", "quor");
            Assert.True(Pump(up.host, () => up.bridge.Calls.Count > 0));
            Assert.Equal(["net:1"], up.bridge.Calls);
            Assert.Equal(0, await accepted);
            Assert.DoesNotContain(up.host.engine.Log.Recent, l => l.Contains("failed", StringComparison.Ordinal));
        }
        finally { listener.Stop(); }
    }

    [Fact]
    public void A_save_the_disk_refuses_is_told_once_with_a_toast()
    {
        using var h = new Host();
        string folder = h.dir.Combine("data");
        using var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), h.host.engine.Log);
        h.host.engine.Prefs = store;
        h.host.RunFor(1f);
        Assert.Null(h.activity.Overlay.ToastText);

        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");
        store.SetInt("HIGHSCORES_0", 4321);
        Assert.True(Pump(h.host, () => h.activity.Overlay.ToastText != null));
        Assert.Equal(Texts.Get(DesktopActivity.SaveTroubleToast), h.activity.Overlay.ToastText);
        // The toast is one line: the whole text fits it, in every language.
        var font = new AssetCatalog(AssetLocator.Find(null, AppContext.BaseDirectory), h.host.engine.Log).Font("marquee")!;
        foreach (var (code, _) in Languages.All)
        {
            string text = Texts.Catalogue(code)![DesktopActivity.SaveTroubleToast];
            Assert.Equal([text], DesktopActivityText.Wrap(font, text, 380, 0.8f, 2));
        }
        h.host.RunFor(DesktopActivityOverlay.ToastSeconds + 0.5f);
        Assert.Null(h.activity.Overlay.ToastText);
        store.SetInt("HIGHSCORES_0", 5000);
        h.host.RunFor(DesktopActivityOverlay.ToastSeconds);
        Assert.Null(h.activity.Overlay.ToastText);
        File.Delete(folder);
        Assert.True(store.Flush(TimeSpan.FromMinutes(1)));
    }

    [Fact]
    public void Advertisements_keep_their_state_and_other_requests_are_logged()
    {
        using var h = new Host();
        h.activity.onEvent("ShowAds", "quor");
        h.activity.onEvent("Interstitial", "quor");
        Assert.True(h.activity.BannerShown);
        h.activity.onEvent("HideAds", "quor");
        Assert.Equal((false, 1), (h.activity.BannerShown, h.activity.InterstitialsAsked));
        h.activity.onEvent("SubPhoneUUID", "device-7");
        Assert.Equal("device-7", h.activity.PlayerId);
        h.activity.onEvent("Share", "quor");
        Assert.True(h.host.engine.Log.Contains("host request Share(quor) ignored"));
        Assert.Null(h.activity.Overlay.PanelKind);
    }

    private static bool Pump(HeadlessHost host, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 15)
        {
            host.Step();
            if (done()) return true;
            Thread.Sleep(1);
        }
        return false;
    }
}
