using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The scene set-up of the menu, help and high-score pages, and of the pause window: backdrops, the logo,
/// buttons with their label holders, the sound-off mark, the help paragraphs' holders and the best score.
/// Page positions are design units from the page's top-left corner (y down).
/// </summary>
public static class UiPageTemplates
{
    public const float Centre = 240f;

    // The menu's big buttons and the pages' bottom buttons, by their centres.
    public const float PlayY = 420f, HelpY = 520f, HighY = 620f;
    public const float HelpBackY = 712f;
    public const float HighBackY = 620f, HighPlayY = 712f;
    // The three small buttons sit in the top-right corner, inside the area every screen shows.
    public const float SmallY = 52f;
    public const float FeedBackX = 296f, RankX = 364f, SoundX = 432f;
    public const float LogoY = 215f;
    public const float VersionX = 470f, VersionY = 778f;
    public const float HighNumY = 182f;

    /// <summary>A button at (x, y) under <paramref name="parent"/>: its picture, a collider of the picture's size and an empty label holder.</summary>
    public static T Button<T>(AssetCatalog assets, string picture, Node parent, float x, float y, out DisplayObjectContainer? label, bool withLabel = true)
        where T : SimpleButton, new()
    {
        var b = UiTemplates.Shown<T>(assets, picture, parent, x, y);
        var size = assets.Picture(picture) is { } p ? new Vector2(p.width / 100f, p.height / 100f) : new Vector2(1, 0.5f);
        // The visible part of the picture (the drop shadow and the rim are left out).
        b.node.AddCollider(size * new Vector2(0.94f, 0.86f));
        label = null;
        if (withLabel)
        {
            // A label keeps off the rounded ends of its button.
            var box = UiTemplates.Empty<TextBox>("Label", b.node, 0, 0);
            box.boxWidth = size.X * 100f * LabelShare;
            label = box;
        }
        return b;
    }

    /// <summary>The share of a button's width its label may take.</summary>
    public const float LabelShare = 0.82f;

    /// <summary>A big pink button with its pressed picture and an empty label holder.</summary>
    public static SimpleButton BigButton(AssetCatalog assets, Node parent, float x, float y, out DisplayObjectContainer? label)
    {
        var b = Button<SimpleButton>(assets, "btn_big", parent, x, y, out label);
        if (assets.Picture("btn_big_down") is { } down) b._button_downtexture = down.texture;
        else parent.engine.Log.Error("picture btn_big_down is missing from the assets; the big buttons only dim when pressed");
        return b;
    }

    private static Node Backdrop(AssetCatalog assets, string picture, Node page) =>
        UiTemplates.Picture(assets, picture, page, Centre, 400, "Backdrop");

    private static void SmallButtons(AssetCatalog assets, Node page, out TweenButton rank, out TweenButton feedback, out TweenButton sound, out Node soundX)
    {
        rank = Button<TweenButton>(assets, "btn_small_leaderboard", page, RankX, SmallY, out _, withLabel: false);
        feedback = Button<TweenButton>(assets, "btn_small_feedback", page, FeedBackX, SmallY, out _, withLabel: false);
        sound = Button<TweenButton>(assets, "btn_small_sound", page, SoundX, SmallY, out _, withLabel: false);
        soundX = UiTemplates.Picture(assets, "sound_off_mark", sound.node, 0, 0, "SoundX");
    }

    public static Template<PageInterface> Menu(AssetCatalog assets)
    {
        var confirm = ConfirmTemplates.ConfirmWin(assets);
        return Menu(assets, confirm);
    }

    private static Template<PageInterface> Menu(AssetCatalog assets, Template<ConfirmWin> confirm) => new("MenuPage", () =>
    {
        var n = new Node("MenuPage");
        var page = n.AddBehaviour(new MenuPage());
        Backdrop(assets, "menu_back", n);
        page.Icon = UiTemplates.Shown<DisplayObject>(assets, "title_logo", n, Centre, LogoY);
        SmallButtons(assets, n, out page.RankBtn, out page.FeedBackBtn, out page.SoundBtn, out page.SoundX);
        page.PlayButton = BigButton(assets, n, Centre, PlayY, out page.PlayTxt);
        page.HelpButton = BigButton(assets, n, Centre, HelpY, out page.HelpTxt);
        page.HighButton = BigButton(assets, n, Centre, HighY, out page.HighTxt);
        page.ContinueButton = ConfirmTemplates.ContinueButton(assets, n, out page.ContinueTxt);
        var version = UiTemplates.Empty<TextBox>("VersionTxt", n, VersionX, VersionY);
        // Right-aligned in the corner, clear of the small buttons.
        version.boxWidth = 200;
        page.VersionTxt = version;
        page.ConfirmWin_link = confirm;
        return n;
    });

    // The help panel frames the sheets; it, the sheets, the page arrows and the counter move up together
    // by the screen's cut (up to 40 on the widest followed screens): then the panel still clears the small
    // buttons above and ends above the raised back button.
    public const float HelpPanelY = 400f;
    public static readonly Vector3 HelpPanelScale = new(1.1f, 1.08f, 1);
    public const float HelpArrowY = 640f, HelpPrevX = 64f, HelpNextX = 416f, HelpDotsY = 640f, HelpDotStep = 24f;

    public static Template<PageInterface> Help(AssetCatalog assets) => new("HelpPage", () =>
    {
        var n = new Node("HelpPage");
        var page = n.AddBehaviour(new HelpPage());
        Backdrop(assets, "help_back", n);
        SmallButtons(assets, n, out page.RankBtn, out page.FeedBackBtn, out page.SoundBtn, out page.SoundX);
        page.Book = UiTemplates.Empty<DisplayObjectContainer>("Book", n, 0, 0);
        var book = page.Book.node;
        // The sheets' texts and pictures are drawn on the ground layer, over the panel on the default one.
        var panel = UiTemplates.Picture(assets, "help_panel", book, Centre, HelpPanelY, "Panel");
        panel.localScale = HelpPanelScale;
        var sheets = HelpSheets.All;
        for (int s = 0; s < sheets.Length; s++)
        {
            var view = UiTemplates.Empty<HelpSheetView>($"Sheet{s + 1}", book, 0, 0);
            view.sheet = sheets[s];
            view.Title = UiTemplates.Empty<DisplayObjectContainer>("Title", view.node, Centre, HelpSheetView.TitleY);
            view.Intro = UiTemplates.Empty<DisplayObjectContainer>("Intro", view.node, Centre, HelpSheetView.IntroY);
            foreach (var row in sheets[s].rows)
            {
                var text = UiTemplates.Empty<DisplayObjectContainer>("RowText", view.node, HelpSheetView.TextX, 0);
                var pictures = new List<DisplayObject>();
                float spacing = 60f * row.pictureScale;
                float x0 = HelpSheetView.PictureX - spacing * (row.pictures.Length - 1) / 2;
                for (int i = 0; i < row.pictures.Length; i++)
                {
                    var picture = UiTemplates.Shown<DisplayObject>(assets, row.pictures[i], view.node, x0 + spacing * i, 0);
                    picture.node.localScale = new Vector3(row.pictureScale, row.pictureScaleY > 0 ? row.pictureScaleY : row.pictureScale, 1);
                    UiTemplates.Sort(picture.node, "GroundLayer", 2);
                    pictures.Add(picture);
                }
                view.Rows.Add((text, pictures));
                view.Captions.Add(row.caption.Length > 0
                    ? UiTemplates.Empty<DisplayObjectContainer>("RowCaption", view.node, HelpSheetView.PictureX, 0)
                    : null);
            }
            if (sheets[s].action.Length > 0)
            {
                view.Action = ActionButton(assets, view.node, out view.ActionTxt);
                // The one action the help offers: a guided game.
                page.GuideButton = view.Action;
            }
            page.Sheets.Add(view);
        }
        page.PrevBtn = Button<SimpleButton>(assets, "arrow_left", book, HelpPrevX, HelpArrowY, out _, withLabel: false);
        page.NextBtn = Button<SimpleButton>(assets, "arrow_right", book, HelpNextX, HelpArrowY, out _, withLabel: false);
        foreach (var b in new[] { page.PrevBtn, page.NextBtn }) UiTemplates.Sort(b.node, "GroundLayer", 3);
        float dotX = Centre - HelpDotStep * (sheets.Length - 1) / 2;
        for (int s = 0; s < sheets.Length; s++)
        {
            var on = UiTemplates.Picture(assets, "page_dot_on", book, dotX + HelpDotStep * s, HelpDotsY, $"DotOn{s + 1}");
            var off = UiTemplates.Picture(assets, "page_dot", book, dotX + HelpDotStep * s, HelpDotsY, $"Dot{s + 1}");
            UiTemplates.Sort(on, "GroundLayer", 3);
            UiTemplates.Sort(off, "GroundLayer", 3);
            page.Dots.Add((on, off));
        }
        page.BackButtom = BigButton(assets, n, Centre, HelpBackY, out page.BackTxt);
        page.ConfirmWin_link = ConfirmTemplates.ConfirmWin(assets);
        return n;
    });

    /// <summary>A help sheet's button: the dialogs' green button stretched to the sheet's button size, its label holder unstretched.</summary>
    private static SimpleButton ActionButton(AssetCatalog assets, Node sheet, out DisplayObjectContainer? label)
    {
        var b = Button<SimpleButton>(assets, "dialog_btn_green", sheet, Centre, HelpSheetView.ActionY, out label);
        var size = assets.Picture("dialog_btn_green") is { } p ? new Vector2(p.width, p.height) : new Vector2(180, 60);
        var stretch = new Vector3(HelpSheetView.ActionWidth / size.X, HelpSheetView.ActionHeight / size.Y, 1);
        b.node.localScale = stretch;
        UiTemplates.Sort(b.node, "GroundLayer", 3);
        if (label != null)
        {
            label.node.localScale = new Vector3(1 / stretch.X, 1 / stretch.Y, 1);
            if (label is TextBox box) box.boxWidth = HelpSheetView.ActionWidth * LabelShare;
        }
        return b;
    }

    public const float HighCaptionY = 134f;
    public const float HighTableY = 232f;
    public const float HighArrowPrevX = 86f, HighArrowNextX = 394f;

    // The high-score panel, with its caption, the best score and the table, stays put while the two buttons
    // below move up by the screen's cut: drawn smaller, it ends above the raised Back to Menu button and
    // clears the small buttons above.
    public const float HighPanelY = 316f, HighPanelScale = 0.87f;

    public static Template<PageInterface> High(AssetCatalog assets)
    {
        var digits = UiTemplates.Number(assets, new UiTemplates.NumberStyle("ScoreBigNum", 9, sortName: "GroundLayer", sortId: 4));
        var confirm = ConfirmTemplates.ConfirmWin(assets);
        return new("HighPage", () =>
        {
            var n = new Node("HighPage");
            var page = n.AddBehaviour(new HighPage());
            Backdrop(assets, "high_back", n);
            var panel = UiTemplates.Picture(assets, "high_panel", n, Centre, HighPanelY, "Panel");
            panel.localScale = new Vector3(HighPanelScale, HighPanelScale, 1);
            SmallButtons(assets, n, out page.RankBtn, out page.FeedBackBtn, out page.SoundBtn, out page.SoundX);
            var caption = UiTemplates.Empty<TextBox>("Caption", n, Centre, HighCaptionY);
            caption.boxWidth = 360;
            page.Caption = caption;
            page.HighNum = UiTemplates.NumberAt(digits, n, Centre, HighNumY);
            page.Table = DialogTemplates.Table(assets, n, HighTableY, "GroundLayer", 3);
            // A second table (one kept elsewhere, such as a world table) takes the same place when shown.
            page.SecondTable = DialogTemplates.Table(assets, n, HighTableY, "GroundLayer", 3, "SecondTable");
            page.TablePrev = Button<SimpleButton>(assets, "arrow_left", n, HighArrowPrevX, HighCaptionY, out _, withLabel: false);
            page.TableNext = Button<SimpleButton>(assets, "arrow_right", n, HighArrowNextX, HighCaptionY, out _, withLabel: false);
            foreach (var b in new[] { page.TablePrev, page.TableNext })
            {
                b.node.localScale = new Vector3(0.7f, 0.7f, 1);
                UiTemplates.Sort(b.node, "GroundLayer", 3);
            }
            page.BackButtom = BigButton(assets, n, Centre, HighBackY, out page.backTxt);
            page.PlayButtom = BigButton(assets, n, Centre, HighPlayY, out page.PlayTxt);
            page.ConfirmWin_link = confirm;
            return n;
        });
    }

    /// <summary>
    /// The pause window: its back, caption and one button per choice with a label holder, on the "win" layer.
    /// The window shows the ones the board page asks for and sizes the back to them.
    /// </summary>
    public static Template<PausedWin> PausedWin(AssetCatalog assets) => UiTemplates.Window<PausedWin>("PausedWin", (n, w) =>
    {
        w.Back = UiTemplates.Picture(assets, "win_back", n, 0, 10, "back");
        w.Back.localScale = new Vector3(0.9f, 1.25f, 1);
        // Above every announcement window (orders 10–14) and tip (20) that may still be open.
        UiTemplates.Sort(w.Back, "win", 40);
        w.Caption = UiTemplates.Picture(assets, global::PausedWin.CaptionPicture, n, 0, global::PausedWin.CaptionY, "caption");
        UiTemplates.Sort(w.Caption, "win", 41);
        foreach (var (choice, label) in PauseChoices)
        {
            var b = Button<SimpleButton>(assets, "win_paused_btn_face", n, 0, 0, out var holder);
            // Wider than drawn, for the longer labels of some languages; the label keeps its proportions.
            b.node.localScale = new Vector3(PauseButtonWidening, 1, 1);
            if (holder is TextBox box)
            {
                box.node.localScale = new Vector3(1 / PauseButtonWidening, 1, 1);
                box.boxWidth *= PauseButtonWidening;
            }
            UiTemplates.Sort(b.node, "win", 41);
            w.Choices.Add(new global::PausedWin.Choice(choice, label, b, holder));
        }
    });

    /// <summary>How much wider the pause window's buttons are than their picture.</summary>
    public const float PauseButtonWidening = 1.2f;

    /// <summary>Every choice the pause window can offer, with the catalogue key of its label.</summary>
    public static readonly (string choice, string label)[] PauseChoices =
    [
        (global::PausedWin.ResumeChoice, "pause.resume"),
        (global::PausedWin.RestartChoice, "pause.restart"),
        (global::PausedWin.EndChoice, "pause.end"),
        (global::PausedWin.MenuChoice, "common.backToMenu"),
        (global::PausedWin.HintsChoice, "pause.hints.on"),
        (global::PausedWin.LanguageChoice, "language.label"),
        (global::PausedWin.MoreChoice, "pause.more"),
    ];
}
