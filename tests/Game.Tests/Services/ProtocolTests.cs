/*
 * Runs the bridge's four exchanges (activation, settings, score upload and click) end to end
 * against a real data server. A test starts a server and a world through Start, calls the bridge,
 * lets Settle run frames until the requests are done, then compares the server's store or the
 * client's data and preferences. The bridge drops throttled requests that come too close together,
 * so the tests move game time on with RunFor(6) between them. Gems live in the static
 * GameConfig.GEMNUM, so the class sits in the ProcessWide collection, whose tests do not run in
 * parallel with each other.
 */
using Pellorand.DataServer;
using Tessavon.Core.Events;

namespace Game.Tests.Services;

/// <summary>The four exchanges against the reference data server on a loopback address of their own.</summary>
[Collection(ProcessWide.Name)]
public class ProtocolTests
{
    private const string Address = "127.0.0.21";

    /// <summary>
    /// The server has to run before the world is built, because the world takes its server and file
    /// host addresses from the running server.
    /// </summary>
    private static (ServiceWorld w, RunningDataServer server, string folder) Start(ServerSettings? settings = null)
    {
        string folder = ServiceWorld.TempFolder();
        var server = ServiceWorld.StartServer(Address, folder, settings);
        var w = new ServiceWorld(server.ServerHost, server.FileHostAddress);
        return (w, server, folder);
    }

    /// <summary>
    /// Takes down the client before the server, the reverse of Start, so the world is disposed
    /// while its server still answers.
    /// </summary>
    private static void Stop(ServiceWorld w, RunningDataServer server)
    {
        w.Dispose();
        ServiceWorld.StopServer(server);
    }

    [Fact]
    public void Each_exchange_posts_its_fields_in_order_and_the_server_stores_what_it_carries()
    {
        var (w, server, _) = Start();
        try
        {
            w.bridge.RequestGameData();
            w.Settle();
            // Six seconds of game time clear the five-second throttle; without them the settings
            // request would be dropped and its log entry missing.
            w.host.RunFor(6);
            w.bridge.UpdateOnlineConfig();
            w.Settle();
            w.host.RunFor(6);
            // Set just before the upload so that the gems field has a value to recognise: 12 must
            // come back in the stored result.
            GameConfig.GEMNUM = 12;
            w.bridge.SaveLeveStarAndScore(2500, "1", "1");
            // Follows the upload with no wait, which works because clicks are not throttled.
            w.bridge.SubmitTuiStatistics("https://example.org/apps/x", Constant.FlowTuiType);
            w.Settle();

            // ToDictionary throws on a duplicate key, so this line also fails if an exchange
            // reached the server twice.
            var log = server.Store.ExchangeLog().ToDictionary(e => e.Exchange, e => e.Fields);
            Assert.Equal(["synctype", "appId", "phoneType", "phoneId", "Ratio", "PName", "Emails"], log[Exchanges.Activation]);
            Assert.Equal(["synctype", "appId", "phoneType", "ver"], log[Exchanges.Settings]);
            Assert.Equal(["synctype", "appId", "phoneType", "phoneId", "gems", "score", "lStarString", "lScoreString", "Ratio", "PName", "Emails"], log[Exchanges.Upload]);
            Assert.Equal(["appId", "phoneType", "phoneId", "packinfo", "adType", "isvalid"], log[Exchanges.Click]);

            var result = Assert.Single(server.Store.Results());
            Assert.Equal((w.data.Phone_UUID, "android", 2500, 12, "1", "1"), (result.PhoneId, result.PhoneType, result.Score, result.Gems, result.LevelStars, result.LevelScores));
            var click = Assert.Single(server.Store.Clicks());
            Assert.Equal(("https://example.org/apps/x", 2, 2), (click.Package, click.AdType, click.IsValid));
        }
        finally { Stop(w, server); }
    }

    [Fact]
    public void The_first_activation_grants_the_gems_once_and_the_settings_reply_fills_and_stores_the_online_settings()
    {
        var settings = new ServerSettings { StartingGems = 7, ConfigVersion = 4, RecommendRate = 6, FeedbackButton = 1, PromotionCaption = "Play more" };
        var (w, server, _) = Start(settings);
        try
        {
            var prefs = w.engine.Prefs;
            w.bridge.RequestGameData();
            w.Settle();
            // Starting from no gems, the grant of 7 shows in memory and in the preferences, and
            // the activation flag is set in both places.
            Assert.Equal((7, 7, 1, 1), (GameConfig.GEMNUM, prefs.GetInt("GemNum"), w.data.activate_bool, prefs.GetInt("activate")));
            Assert.Equal(1, w.data.NetAvailable);

            // A later activation (the stored flag is set) grants nothing more.
            w.host.RunFor(6);
            // The wait before this call matters: a throttled request would leave the gems at 7
            // too, and the check would prove nothing.
            w.bridge.RequestGameData();
            w.Settle();
            Assert.Equal(7, GameConfig.GEMNUM);

            var events = new List<(int, string)>();
            w.bridge.addEventListener(PhoneInterface.EVENT_UPDATE_COMPLETE, e => events.Add((((EventData)e.data!).int_data, ((EventData)e.data!).str_data)));
            w.host.RunFor(6);
            w.bridge.UpdateOnlineConfig();
            w.Settle();
            Assert.Equal([(1, "success")], events);
            Assert.Equal((4, 1, 1, 6), (w.data.web_config_version, w.data.updateVersion, w.data.InAdShow, w.data.tuijian_Rate));
            Assert.Equal((settings.RecommendIcon, settings.RecommendAppId), (w.data.tujian_icon, w.data.tujian_appId));
            Assert.Equal((settings.PromotionIcon, settings.PromotionAppId, "Play more"), (w.data.flowtujian_icon, w.data.flowtui_appleId, w.data.flowAppInfo));
            Assert.Equal((4, 1, 6, "Play more", settings.PromotionAppId),
                (prefs.GetInt("web_config_version"), prefs.GetInt("updateVersion"), prefs.GetInt("tuijian_Rate"), prefs.GetString("flowAppInfo"), prefs.GetString("flowtui_appleId")));

            // The same version again: the short reply changes nothing but still tells the stage.
            w.host.RunFor(6);
            // A marker in memory only: if the second reply carried the full settings, the rate
            // would go back to 6.
            w.data.tuijian_Rate = 0;
            w.bridge.UpdateOnlineConfig();
            w.Settle();
            // The list still holds the first event, so two entries mean one new event for the
            // second request.
            Assert.Equal([(1, "success"), (1, "success")], events);
            Assert.Equal(0, w.data.tuijian_Rate);
        }
        finally { Stop(w, server); }
    }

    [Fact]
    public void Requests_closer_than_five_seconds_are_dropped()
    {
        var (w, server, _) = Start();
        try
        {
            w.bridge.RequestGameData();           // t = 0: sent
            w.host.RunFor(3);
            w.bridge.RequestGameData();           // t = 3: dropped
            w.bridge.SaveLeveStarAndScore(1, "1", "1");   // dropped as well: the throttle is the bridge's
            w.host.RunFor(3);
            // Six seconds after the last request sent, but only three after the dropped ones: a
            // dropped request does not restart the waiting time.
            w.bridge.UpdateOnlineConfig();        // t = 6: sent
            w.bridge.SubmitTuiStatistics("https://example.org/a", 1);   // never throttled
            w.Settle();
            // Order sorts the names, so the order of arrival is not checked. One activation and no
            // upload show that both calls at t = 3 were dropped.
            Assert.Equal([Exchanges.Activation, Exchanges.Click, Exchanges.Settings],
                server.Store.ExchangeLog().Select(e => e.Exchange).Order());
        }
        finally { Stop(w, server); }
    }

    [Fact]
    public void A_reply_from_another_app_id_activates_but_grants_nothing_and_reports_its_error_type()
    {
        // The server now answers as app 51, which is not the id the client works with.
        var (w, server, _) = Start(new ServerSettings { AppId = 51 });
        try
        {
            var events = new List<(int, string)>();
            w.bridge.addEventListener(PhoneInterface.EVENT_UPDATE_COMPLETE, e => events.Add((((EventData)e.data!).int_data, ((EventData)e.data!).str_data)));
            w.bridge.RequestGameData();
            w.Settle();
            // The activation flag is stored even though no gems are granted, so activating and
            // granting are separate steps.
            Assert.Equal((0, 1), (GameConfig.GEMNUM, w.engine.Prefs.GetInt("activate")));
            w.host.RunFor(6);
            w.bridge.UpdateOnlineConfig();
            w.Settle();
            // The number in the event is the error type from the reply, and the text tells an
            // error from a success.
            Assert.Equal([(1, "error")], events);
        }
        finally { Stop(w, server); }
    }
}
