/*
 * Plays whole launches from start-up to the reported clicks, once with a reference server and once
 * with none. With the server, two OnlineGame launches follow each other over one data folder and
 * one preference store: the first activates the player, and the second finds that stored and
 * receives the offers. Frames are run past the start-up delay before anything is checked, and
 * results that cross the network are waited for with Pump or Settle.
 */
using Pellorand.DataServer;
using Tessavon.Engine;

namespace Game.Tests.Services;

/// <summary>Launches of the whole game against the reference server, and without one.</summary>
[Collection(ProcessWide.Name)]
public class OnlinePlayTests
{
    private const string Address = "127.0.0.24";

    [Fact]
    public void Against_the_server_a_player_is_activated_then_offered_the_recommended_app_and_the_promotion_and_both_presses_are_reported()
    {
        string folder = ServiceWorld.TempFolder();
        var server = ServiceWorld.StartServer(Address, folder);
        var prefs = new MemoryPreferenceStore();
        string data = Path.Combine(folder, "data");
        try
        {
            // The first launch is disposed before the second starts; only the folder and the
            // preferences carry over.
            using (var first = new OnlineGame(server, data, prefs))
            {
                first.host.RunFor(0.5f);
                first.Settle();
                Assert.Equal((10, 1), (prefs.GetInt("GemNum"), prefs.GetInt("activate")));
                Assert.Single(server.Store.Devices());
            }

            using var game = new OnlineGame(server, data, prefs, seed: 3);
            game.host.RunFor(0.5f);
            game.Settle();
            Assert.Equal(10, game.data.tuijian_Rate);

            // Each return to the menu rolls for a pop-up; the recommendation first fetches its icon. (The
            // board page offers none, so the offer is the menu's.)
            var menu = (MenuPage)game.Page!;
            // The pop-up depends on a roll, so the menu is revisited up to 30 times. The page is
            // fetched anew after each return, since the earlier reference may no longer be the
            // current menu.
            for (int i = 0; i < 30 && !menu.HasPopup; i++)
            {
                game.ToPageAndBack(GameConfig.MAIN_INDEX);
                menu = (MenuPage)game.Page!;
            }
            Assert.True(menu.HasPopup, "the recommended app was never offered");
            Assert.True(File.Exists(UHttp.GetLocalDataPath() + "promo_icon.png"));
            game.host.RunFor(0.5f);
            // In the dialog's layout 122 is the top of the "View" row and 17 about half its height
            // of 35, so the tap lands at y = 440.
            game.host.Tap(240, 400 - 99 + 122 + 17);          // "View"
            game.host.RunFor(0.6f);
            Assert.False(menu.HasPopup);

            Assert.True(game.flow.IsShowing);
            game.host.Tap(70, 50);

            var app = new ServerSettings().RecommendAppId;
            Assert.True(game.Pump(() => server.Store.Clicks().Count == 2));
            // The two reports may arrive in either order, so they are sorted by type before the
            // comparison.
            Assert.Equal([(app, Constant.WinsTuiType), (new ServerSettings().PromotionAppId, Constant.FlowTuiType)],
                server.Store.Clicks().Select(c => (c.Package, c.AdType)).OrderBy(c => c.AdType));
            Assert.Equal(2, game.activity.CountOf("OpenGooglePlay"));
        }
        finally { ServiceWorld.StopServer(server); }
    }

    [Fact]
    public void Without_a_server_the_requests_fail_at_once_and_the_game_plays_on()
    {
        string folder = ServiceWorld.TempFolder();
        using var game = new OnlineGame(null, Path.Combine(folder, "data"), new MemoryPreferenceStore());
        game.host.RunFor(0.5f);
        var web = WebRequests.For(game.engine);
        // A refused loopback connection ends within a few frames, long before any timeout.
        Assert.True(game.Pump(() => web.InFlight == 0 && game.engine.Routines.Count == 0, seconds: 5));
        // Both flags stay 0: no server was reached, so the player was not activated either.
        Assert.Equal((0, 0), (game.data.NetAvailable, game.data.activate_bool));
        game.ToPageAndBack(GameConfig.HELP_INDEX);
        Assert.IsType<MenuPage>(game.Page);
        Assert.False(game.flow.IsShowing);
        // An unreachable server must not count as an error in the log.
        Assert.Equal(0, game.engine.Log.ErrorCount);
    }
}
