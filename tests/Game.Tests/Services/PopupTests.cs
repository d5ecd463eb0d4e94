using Game.Tests.Framework;
using Game.Tests.Ui;
using Pellorand.DataServer;
using Tessavon.Core.Display;

namespace Game.Tests.Services;

/// <summary>The pop-up dialog on the menu of a whole game: its stacked rows, its presses and its closing.</summary>
[Collection(ProcessWide.Name)]
public class PopupTests
{
    /// <summary>The menu of a game on an iPhone with the network up and every pop-up gate open.</summary>
    private static (GameWorld w, MenuPage menu) Menu(byte[]? icon = null)
    {
        var w = new GameWorld();
        var data = GameData.getInstance();
        GameConfig.Platform = Constant.IPHONE;
        data.NetAvailable = 1;
        data.RateAppId = "123456";
        data.Rated = 0;
        data.tuijian_Rate = 10;
        data.tujian_icon = "promo_icon";
        data.tujian_appId = "https://example.org/apps/other";
        if (icon != null)
        {
            Directory.CreateDirectory(UHttp.GetLocalDataPath());
            File.WriteAllBytes(UHttp.GetLocalDataPath() + "promo_icon.png", icon);
        }
        return (w, w.PageAs<MenuPage>());
    }

    private static byte[] PromoIcon => File.ReadAllBytes(Path.Combine(DataServerApp.DefaultContentDirectory, "images", "icon", "promo_icon.png"));

    public static TheoryData<string, float[], float, float> Layouts => new()
    {
        // rows stacked 42 + 40 + 35 + 35 + 56 = 208, lifted by 104; 42 + 80 + 35 + 56 = 213, lifted by 106
        // (the bottom row is tall enough for its button to stand clear of the panel's rim)
        { "rate", [0, 42, 82, 117, 152], 208, 104 },
        { "recommend", [0, 42, 122, 157], 213, 107 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_rows_stack_in_list_order_and_are_centred_on_the_dialog(string kind, float[] tops, float height, float lift)
    {
        var (w, menu) = Menu(PromoIcon);
        using var _w = w;
        if (kind == "rate") menu.ShowPopUpRate(true);
        else menu.showTuijianApp(true);
        var popup = Assert.IsType<Popup>(menu.CurrentPopup);

        Assert.Equal(height, popup.init_y);
        Assert.Equal(tops.Select(t => t - lift), popup.ObjAry!.Select(r => r.y));
        Assert.All(popup.ObjAry!, r => Assert.Equal(-110, r.x));
        // The whole screen is the dialog's touch area.
        Assert.Equal((4.8f, 8f), (popup.node.collider2D!.size.X, popup.node.collider2D.size.Y));

        // Labels sit on the centre line, at two thirds of a text row and half of a button row.
        w.host.RunFor(0.5f);
        var title = popup.ObjAry![0].node;
        var label = title.children[^1];
        Near.Equal(title.position.X + 1.1f, title.position.Y - 0.28f, label.position.X, label.position.Y);
        var button = popup.ObjAry![^1].node;
        var buttonLabel = button.children[^1];
        Near.Equal(button.position.X + 1.1f, button.position.Y - 0.28f, buttonLabel.position.X, buttonLabel.position.Y);
    }

    [Fact]
    public void A_press_closes_the_dialog_after_its_animation_and_only_the_first_press_counts()
    {
        var (w, menu) = Menu();
        using var _w = w;
        menu.ShowPopUpRate(true);
        var popup = menu.CurrentPopup!;
        w.host.RunFor(0.5f);

        // The touch area keeps the page's buttons out of reach.
        var high = menu.HighButton!;   // below the dialog (Play lies under its button rows)
        w.host.Tap(high.worldX, high.worldY);
        w.host.Step(40);
        Assert.Same(menu, w.Page);
        Assert.Same(popup, menu.CurrentPopup);

        w.host.Tap(240, 400 - 22 + 17);        // "Like"
        w.host.Tap(240, 400 + 13 + 17);        // "Not now", while the dialog closes
        Assert.True(popup.IsClosing);
        Assert.Same(popup, menu.CurrentPopup);
        w.host.RunFor(0.6f);

        Assert.Null(menu.CurrentPopup);
        Assert.True(popup.deleted);
        Assert.Equal((1, 1), (GameData.getInstance().Rated, w.engine.Prefs.GetInt("Rated")));
        Assert.Equal(1, w.Bridge.CountOf("OpenRatePage"));
        Assert.False(menu.HasPopup);            // no thanks dialog: "Not now" came too late
    }

    [Fact]
    public void An_icon_that_does_not_load_leaves_the_image_row_empty_and_the_buttons_work()
    {
        var (w, menu) = Menu(icon: [1, 2, 3]);
        using var _w = w;
        menu.showTuijianApp(true);
        var popup = menu.CurrentPopup!;
        w.host.RunFor(0.5f);
        var image = popup.ObjAry!.OfType<winImageload>().Single();
        Assert.True(ServiceWorld.Pump(w.host, () => w.engine.Log.Contains("loaded picture refused")));
        Assert.False(image.HasIcon);
        Assert.Null(image.Images!.renderer!.material!.mainTexture);

        w.host.Tap(240, 400 - 107 + 122 + 17);  // "View"
        w.host.RunFor(0.6f);
        Assert.Null(menu.CurrentPopup);
        Assert.Contains(w.Bridge.Requests, r => r.operation == "OpenStoreApp" && r.argument == "https://example.org/apps/other");
        Assert.Equal(1, w.engine.Prefs.GetInt("https://example.org/apps/other_tui"));
    }

    [Fact]
    public void The_recommended_icon_on_the_device_is_shown_in_the_image_row()
    {
        var (w, menu) = Menu(PromoIcon);
        using var _w = w;
        menu.showTuijianApp(true);
        var image = menu.CurrentPopup!.ObjAry!.OfType<winImageload>().Single();
        Assert.True(ServiceWorld.Pump(w.host, () => image.HasIcon));
        Assert.Equal(("winAd", 1), (image.Images!.renderer!.sortingLayerName, image.Images.renderer.sortingOrder));
    }
}
