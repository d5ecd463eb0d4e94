using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Display.Anim;
using Tessavon.Engine;

/// <summary>
/// The scene set-up of the online services: the pop-up dialog template ("PopAd") with its five row kinds
/// and their label pictures, and the floating cross-promotion icon placed in the scene. Positions are
/// design units from the template's origin (y down).
/// </summary>
public static class ServiceTemplates
{
    /// <summary>Half the dialog's width: the rows' labels sit on this line.</summary>
    private const float Centre = 110f;

    /// <summary>Registers the packaged resources, gives the stage its dialog template and places the promotion icon.</summary>
    public static void Build(GameEngine engine, AssetCatalog assets, Stage stage)
    {
        PackagedResources.Use(engine, assets);
        stage.PopAd_link = PopAd(assets);
        FlowAdsObject(engine, assets);
    }

    // ---- the pop-up dialog ----------------------------------------------------------------------

    /// <summary>The dialog: a node at the world origin (the screen's centre when a page is shown) with the row templates.</summary>
    public static Template<Popup> PopAd(AssetCatalog assets)
    {
        // Label pictures by number, as the page base asks for them: titles 0 "Rate" and 2 "Try this game"
        // (1 repeats 0), messages 0 "please rate" and 1 "thank you", buttons 0 like, 1 not now, 2 close, 3 view.
        var titles = Labels(assets, ["popup_title_0", "popup_title_0", "popup_title_2"], 7);
        var messages = Labels(assets, ["popup_msg_0", "popup_msg_1"], 6);
        var buttons = Labels(assets, ["popup_btn_0", "popup_btn_1", "popup_btn_2", "popup_btn_3"], 0);

        var top = new Template<wintop>("wintop", () =>
        {
            var n = Row("wintop", assets, "popup_row_title", 42);
            n.AddBehaviour(new wintop { title = titles });
            return n;
        });
        var message = new Template<wintopMess>("wintopMess", () =>
        {
            var n = Row("wintopMess", assets, "popup_row_message", 40);
            n.AddBehaviour(new wintopMess { message = messages });
            return n;
        });
        var centre = new Template<wincenterbutton>("wincenterbutton", () =>
        {
            var n = Row("wincenterbutton", assets, "popup_row_buttons", 35);
            n.AddBehaviour(new wincenterbutton { title = buttons, ButtonBG = PressArea(n, 35) });
            return n;
        });
        var bottom = new Template<winButtomButton>("winButtomButton", () =>
        {
            var n = Row("winButtomButton", assets, "popup_row_bottom", 56);
            n.AddBehaviour(new winButtomButton { title = buttons, ButtonBG = PressArea(n, 56) });
            return n;
        });
        var image = new Template<winImageload>("winImageload", () =>
        {
            var n = Row("winImageload", assets, "popup_row_image", 80);
            var icon = new Node("Images");
            icon.SetParent(n, false);
            icon.localPosition = new Vector3(Centre / 100f, -0.4f, 0);
            icon.renderer = new SpriteRenderer(new Material(Shader.Sprite, "recommended icon"), new Vector2(0.64f, 0.64f))
            {
                sortingLayerName = "winAd",
                sortingOrder = 1,
            };
            n.AddBehaviour(new winImageload { Images = icon });
            return n;
        });

        return new Template<Popup>("PopAd", () =>
        {
            var n = new Node("PopAd");
            // The touch area takes presses on the dialogs' layer, above the pages; the buttons lie above it.
            n.renderer = TouchLayer("winAd", 0);
            // The page behind the dialog is dimmed, as behind every dialog of the game.
            var dim = UiTemplates.Picture(assets, "dialog_dim", n, 0, 0, "Dim");
            dim.localScale = new Vector3(1000 / 16f, 1000 / 16f, 1);
            UiTemplates.Sort(dim, "winAd", -1);
            n.AddBehaviour(new Popup
            {
                wintop_link = top,
                wintopMess_link = message,
                wincenterbutton_link = centre,
                winButtomButton_link = bottom,
                winImageload_link = image,
            });
            return n;
        });
    }

    /// <summary>A row node with its background picture centred on the dialog's centre line.</summary>
    private static Node Row(string name, AssetCatalog assets, string background, int height)
    {
        var n = new Node(name);
        var back = UiTemplates.Picture(assets, background, n, Centre, height / 2f);
        UiTemplates.Sort(back, "winAd", 0);
        return n;
    }

    /// <summary>The press area of a button row: the button's size, centred where its label sits.</summary>
    private static SimpleButton PressArea(Node row, int height)
    {
        var n = new Node("ButtonBG");
        n.SetParent(row, false);
        n.localPosition = new Vector3(Centre / 100f, -height / 200f, 0);
        n.AddCollider(new Vector2(1.6f, 0.32f));
        n.renderer = TouchLayer("winAd", 3);
        return n.AddBehaviour(new SimpleButton());
    }

    /// <summary>A renderer that draws nothing and only gives a press area its place in the drawing (and touch) order.</summary>
    private static SpriteRenderer TouchLayer(string layer, int order) =>
        new(new Material(Shader.Sprite, "touch area"), Vector2.Zero) { sortingLayerName = layer, sortingOrder = order };

    /// <summary>
    /// Label templates: a node placed by the row, drawing its picture <paramref name="lift"/> design units
    /// higher so the picture looks centred in its row.
    /// </summary>
    private static Template[] Labels(AssetCatalog assets, string[] pictures, float lift) =>
        pictures.Select((picture, i) => new Template($"{picture}_{i}", () =>
        {
            var n = new Node(picture);
            var p = UiTemplates.Picture(assets, picture, n, 0, -lift);
            UiTemplates.Sort(p, "winAd", 2);
            return n;
        })).ToArray();

    // ---- the cross-promotion icon ----------------------------------------------------------------

    /// <summary>The promotion icon in the scene: the pulsing icon in its frame, the press area and the caption holder to its right.</summary>
    public static FlowAds FlowAdsObject(GameEngine engine, AssetCatalog assets)
    {
        var root = new Node("FlowAds", engine);
        var flow = root.AddBehaviour(new FlowAds { Fonts_link = UiTemplates.Marquee(assets) });

        var icon = new Node("FlowIcon");
        icon.SetParent(root, false);
        icon.renderer = new SpriteRenderer(new Material(Shader.Sprite, "promotion icon"), new Vector2(0.76f, 0.76f))
        {
            sortingLayerName = "FlowAd",
        };
        var frame = UiTemplates.Picture(assets, "flowads_frame", icon, 0, 0);
        frame.localScale = new Vector3(0.9f, 0.9f, 1);
        UiTemplates.Sort(frame, "FlowAd", 2);
        flow.ImageAnim = icon.AddBehaviour(new AnimScale());

        var press = new Node("FlowBtn");
        press.SetParent(root, false);
        press.AddCollider(new Vector2(0.9f, 0.9f));
        press.renderer = TouchLayer("FlowAd", 3);
        flow.Btn = press.AddBehaviour(new SimpleButton());

        var info = new Node("FlowInfo");
        info.SetParent(root, false);
        info.localPosition = new Vector3(1.05f, 0, 0);
        flow.appInfo = info.AddBehaviour(new DisplayObjectContainer());
        return flow;
    }
}
