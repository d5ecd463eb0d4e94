using Pellorand.DataServer;
using Tessavon.Engine;

namespace Game.Tests.Services;

/// <summary>The cross-promotion icon's states in a whole game against the reference server.</summary>
[Collection(ProcessWide.Name)]
public class FlowAdsTests
{
    private const string Address = "127.0.0.23";
    private const string App = "https://example.org/apps/starlit-orchard";

    /// <summary>A second launch: the activation is stored, so the stage asks for the online settings.</summary>
    private static (OnlineGame game, RunningDataServer server, string folder) Launch(ServerSettings? settings = null)
    {
        string folder = ServiceWorld.TempFolder();
        var server = ServiceWorld.StartServer(Address, folder, settings);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("activate", 1);
        var game = new OnlineGame(server, Path.Combine(folder, "data"), prefs);
        game.host.RunFor(0.5f);                    // past the start-up delay: the first server contact
        game.Settle();
        return (game, server, folder);
    }

    [Fact]
    public void The_icon_loads_once_the_network_is_known_shows_on_the_page_that_asked_and_a_press_retires_it_and_reports_the_click()
    {
        var (game, server, _) = Launch();
        try
        {
            var flow = game.flow;
            Assert.Equal((1, "promo_icon", App), (game.data.NetAvailable, game.data.flowtujian_icon, game.data.flowtui_appleId));
            // The menu asked before the network was known: the load starts once it is, and the icon
            // shows on the menu as soon as it has loaded.
            Assert.True(game.Pump(() => flow.HasLoader));
            Assert.True(game.Pump(() => flow.loadAds));
            Assert.True(flow.IsShowing);
            Assert.Equal((70f, 50f), (flow.worldX, flow.worldY));
            Assert.True(File.Exists(UHttp.GetLocalDataPath() + "promo_icon.png"));
            Assert.Equal("FlowAd", flow.ImageAnim!.node.renderer!.sortingLayerName);
            Assert.Equal(1, flow.appInfo!.numChildren);   // the caption marquee

            game.stage.BackToPage(GameConfig.MENU_INDEX, null);
            game.Settle();
            Assert.True(flow.IsShowing);
            Assert.Equal((70f, 50f), (flow.worldX, flow.worldY));
            Assert.True(flow.ImageAnim.isRunAnim);

            // A page without the icon hides it; the menu shows it again where it belongs.
            game.stage.GoToPage(GameConfig.MAIN_INDEX, null);
            game.Settle();
            Assert.False(flow.IsShowing);
            game.stage.BackToPage(GameConfig.MENU_INDEX, null);
            game.Settle();
            Assert.True(flow.IsShowing);
            Assert.Equal((70f, 50f), (flow.worldX, flow.worldY));

            // With the network reported down it stays hidden.
            game.data.NetAvailable = 0;
            flow.HideFlowAds();
            flow.ShowFlowAds(70, 50);
            Assert.False(flow.IsShowing);
            game.data.NetAvailable = 1;
            flow.ShowFlowAds(70, 50);

            game.host.Step(30);
            game.host.Tap(70, 50);
            Assert.False(flow.IsShowing);
            Assert.False(flow.loadAds);
            Assert.Equal(1, game.engine.Prefs.GetInt(App + "_flowtui"));
            Assert.Contains(new RecordingActivity.Request("OpenGooglePlay", App), game.activity.Requests);
            Assert.True(game.Pump(() => server.Store.Clicks().Count == 1));
            var click = server.Store.Clicks()[0];
            Assert.Equal((App, Constant.FlowTuiType, game.data.Phone_UUID), (click.Package, click.AdType, click.PhoneId));

            flow.ShowFlowAds(70, 50);
            game.ToPageAndBack(GameConfig.HELP_INDEX);
            Assert.False(flow.IsShowing);
            Assert.False(flow.CanShow());
        }
        finally
        {
            game.Dispose();
            ServiceWorld.StopServer(server);
        }
    }

    [Fact]
    public void An_empty_caption_shows_the_icon_alone_and_a_failed_download_is_not_retried()
    {
        var (game, server, _) = Launch(new ServerSettings { PromotionCaption = "", PromotionIcon = "no_such_icon" });
        try
        {
            var flow = game.flow;
            game.ToPageAndBack(GameConfig.HELP_INDEX);
            Assert.True(flow.HasLoader);
            game.Settle();
            Assert.False(flow.loadAds);            // the file host has no such icon
            game.ToPageAndBack(GameConfig.HELP_INDEX);
            game.Settle();
            Assert.False(flow.IsShowing);

            // A fresh icon object of a later launch with an icon that exists and no caption.
            game.data.flowtujian_icon = "promo_icon";
            var fresh = ServiceTemplates.FlowAdsObject(game.engine, new AssetCatalog(Ui.GameWorld.AssetsFolder(), game.engine.Log));
            game.stage.addChild(fresh, true);
            game.host.Step();
            Assert.True(game.Pump(() => fresh.loadAds));
            fresh.ShowFlowAds(70, 50);
            Assert.True(fresh.IsShowing);
            Assert.Equal(0, fresh.appInfo!.numChildren);
        }
        finally
        {
            game.Dispose();
            ServiceWorld.StopServer(server);
        }
    }
}
