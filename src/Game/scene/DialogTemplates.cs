using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// The scene set-up of the game's own dialogs (mode choice, results, the score table) and of the score
/// table views: the dim layer, the panels, buttons with label holders and the row bands. Positions are
/// page design units (y down); every dialog is centred on the design screen, inside the part of it that
/// every followed screen shows (design y 40 to 760).
/// </summary>
public static class DialogTemplates
{
    public const float Centre = 240f, Middle = 400f;
    public const string Layer = GameDialog.Layer;

    /// <summary>The dim layer over the whole page (wider and taller than any view) that takes the presses beside the panel.</summary>
    private static Node Dim(AssetCatalog assets, Node n)
    {
        var dim = UiTemplates.Picture(assets, "dialog_dim", n, Centre, Middle, "Dim");
        dim.localScale = new Vector3(1000 / 16f, 1000 / 16f, 1);
        dim.AddCollider(new Vector2(0.16f, 0.16f));
        UiTemplates.Sort(dim, Layer, GameDialog.DimOrder);
        return dim;
    }

    private static Node Panel(AssetCatalog assets, Node n, string picture)
    {
        var panel = UiTemplates.Picture(assets, picture, n, Centre, Middle, "Panel");
        UiTemplates.Sort(panel, Layer, GameDialog.PanelOrder);
        return panel;
    }

    private static TextBox Holder(string name, Node n, float x, float y, float width)
    {
        var box = UiTemplates.Empty<TextBox>(name, n, x, y);
        box.boxWidth = width;
        return box;
    }

    private static SimpleButton Button(AssetCatalog assets, string picture, Node n, float x, float y, out DisplayObjectContainer? label)
    {
        var b = UiPageTemplates.Button<SimpleButton>(assets, picture, n, x, y, out label);
        UiTemplates.Sort(b.node, Layer, GameDialog.ContentOrder);
        return b;
    }

    /// <summary>A table view whose header sits at <paramref name="headerY"/>, with a band behind every other row.</summary>
    public static ScoreTableView Table(AssetCatalog assets, Node parent, float headerY, string layer, int order, string name = "Table")
    {
        var view = UiTemplates.Empty<ScoreTableView>(name, parent, 0, 0);
        view.headerY = headerY;
        view.sortLayer = layer;
        view.sortId = order + 1;
        for (int i = 0; i < HighScoreTable.Kept; i += 2)
        {
            var band = UiTemplates.Picture(assets, "dialog_row", view.node, Centre, headerY + ScoreTableView.HeaderGap + ScoreTableView.RowStep * i, "Band");
            band.localScale = new Vector3(0.92f, 0.8f, 1);
            UiTemplates.Sort(band, layer, order);
            view.Bands.Add(band);
        }
        return view;
    }

    /// <summary>Where the mode choice's button of a mode (or of the daily challenge) sits (its centre line).</summary>
    public static float ModeButtonY(int mode) => 232 + 94 * mode;

    public static Template<ModeChoiceWin> ModeChoice(AssetCatalog assets) => UiTemplates.Window<ModeChoiceWin>("ModeChoiceWin", (n, w) =>
    {
        w.Dim = Dim(assets, n);
        w.Panel = Panel(assets, n, "dialog_panel");
        // The panel spans design y 90 to 710.
        w.TitleTxt = Holder("Title", n, Centre, 140, 340);
        for (int i = 0; i < GameModes.Choices; i++)
        {
            float y = ModeButtonY(i);
            var b = Button(assets, "dialog_btn_green", n, Centre, y, out var label);
            w.Modes.Add((b, label!, Holder("About", n, Centre, y + 38, 360)));
        }
        w.BackButton = Button(assets, "dialog_btn_violet", n, Centre, 648, out w.BackTxt);
        w.BackButton.node.localScale = new Vector3(0.8f, 0.8f, 1);
    });

    // The results panel spans design y 90 to 710.
    public const float ResultsTitleY = 126, ResultsScoreY = 176, ResultsInfoY = 224, ResultsNewBestY = 256, ResultsNameY = 298,
        ResultsTableY = 346, ResultsWorldY = 629, ResultsOkY = 666;

    public static Template<ResultsWin> Results(AssetCatalog assets)
    {
        var digits = UiTemplates.Number(assets, new UiTemplates.NumberStyle("ScoreBigNum", 9, sortName: Layer, sortId: GameDialog.TextOrder));
        return UiTemplates.Window<ResultsWin>("ResultsWin", (n, w) =>
        {
            w.Dim = Dim(assets, n);
            w.Panel = Panel(assets, n, "dialog_panel");
            w.TitleTxt = Holder("Title", n, Centre, ResultsTitleY, 380);
            w.ScoreNum = UiTemplates.NumberAt(digits, n, Centre, ResultsScoreY);
            w.InfoTxt = Holder("Info", n, Centre, ResultsInfoY, 380);
            w.NewBestTxt = Holder("NewBest", n, Centre, ResultsNewBestY, 380);
            w.NameCaption = Holder("NameCaption", n, 160, ResultsNameY, 125);
            w.NameField = UiTemplates.Picture(assets, "dialog_field", n, 290, ResultsNameY, "NameField");
            w.NameField.localScale = new Vector3(0.8f, 0.85f, 1);
            UiTemplates.Sort(w.NameField, Layer, GameDialog.ContentOrder);
            w.NameTxt = Holder("Name", n, 180, ResultsNameY, 250);
            w.NameFullTxt = Holder("NameFull", n, 290, ResultsNameY + 27, 240);
            w.Table = Table(assets, n, ResultsTableY, Layer, GameDialog.ContentOrder);
            w.WorldTxt = Holder("World", n, Centre, ResultsWorldY, 380);
            w.OkButton = Button(assets, "dialog_btn_green", n, Centre, ResultsOkY, out w.OkTxt);
        });
    }

    public static Template<ScoreTableWin> ScoreTable(AssetCatalog assets) => UiTemplates.Window<ScoreTableWin>("ScoreTableWin", (n, w) =>
    {
        w.Dim = Dim(assets, n);
        w.Panel = Panel(assets, n, "dialog_panel");
        // Between the arrows.
        w.TitleTxt = Holder("Title", n, Centre, 140, 280);
        w.Table = Table(assets, n, 200, Layer, GameDialog.ContentOrder);
        w.PrevBtn = UiPageTemplates.Button<SimpleButton>(assets, "arrow_left", n, 70, 140, out _, withLabel: false);
        w.NextBtn = UiPageTemplates.Button<SimpleButton>(assets, "arrow_right", n, 410, 140, out _, withLabel: false);
        foreach (var b in new[] { w.PrevBtn, w.NextBtn }) UiTemplates.Sort(b.node, Layer, GameDialog.ContentOrder);
        w.ShareButton = Button(assets, "dialog_btn_violet", n, Centre, 566, out w.ShareTxt);
        w.ShareButton.node.localScale = new Vector3(1.45f, 0.85f, 1);
        // The label keeps its own proportions on the widened button.
        w.ShareTxt!.node.localScale = new Vector3(1 / 1.45f, 1 / 0.85f, 1);
        if (w.ShareTxt is TextBox share) share.boxWidth *= 1.45f;
        w.CloseButton = Button(assets, "dialog_btn_violet", n, Centre, 640, out w.CloseTxt);
    });
}
