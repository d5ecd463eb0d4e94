using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;

/// <summary>
/// One help sheet on the page: its title, opening paragraph and rows, each row's pictures at the left of
/// its text. The pictures are placed by the scene; <see cref="Lay"/> writes the texts (paragraphs wrap
/// between words) and moves every row under the text above it. A sheet with an action has its button
/// under the rows, above the page's arrows; its rows then end above the button.
/// </summary>
public class HelpSheetView : DisplayObjectContainer
{
    // Design places inside the panel (page coordinates).
    public const float TitleY = 170f, IntroY = 194f, Left = 44f, Right = 436f, TextX = 130f, PictureX = 86f;
    public const float RowHeight = 22f, RowGap = 10f, MinRowHeight = 44f;
    public const float TextScale = 0.72f;
    /// <summary>How wide a row's caption may be: the room left of the row's text.</summary>
    public const float CaptionWidth = (TextX - PictureX) * 2 - 8;

    public HelpSheet? sheet;
    public DisplayObjectContainer? Title;
    public DisplayObjectContainer? Intro;
    /// <summary>Per row: its text holder and its picture nodes.</summary>
    public List<(DisplayObjectContainer text, List<DisplayObject> pictures)> Rows = new();
    /// <summary>Per row: the holder of its caption, written where a row without pictures would show them (null: none).</summary>
    public List<DisplayObjectContainer?> Captions = new();
    /// <summary>The sheet's button (its action), if it has one, and its label holder.</summary>
    public SimpleButton? Action;
    public DisplayObjectContainer? ActionTxt;

    /// <summary>Where the action button stands (its centre), its drawn size, and the room kept between it and the text above.</summary>
    public const float ActionY = 584f, ActionWidth = 270f, ActionHeight = 51f, ActionGap = 12f;

    /// <summary>Where the sheet's last text ends, once laid out (design y).</summary>
    public float Bottom { get; private set; }

    /// <summary>The scales tried in turn, largest first, until the sheet ends above the page's arrows.</summary>
    public static readonly float[] TextScales = [TextScale, 0.66f, 0.6f];

    /// <summary>The lowest a sheet's text may reach: clear of the arrows and dots under the panel.</summary>
    public static float MaxBottom => UiPageTemplates.HelpArrowY - 25;

    /// <summary>The lowest this sheet's text may reach: above its button when it has one, else <see cref="MaxBottom"/>.</summary>
    public float Limit => Action != null && sheet is { action.Length: > 0 } ? ActionY - ActionHeight / 2 - ActionGap : MaxBottom;

    public static ParamTable TextPara(float width, int align, float scale = TextScale, int sortId = 3) => new()
    {
        [ImageText.Fonts_OffY] = 0.0f,
        [ImageText.Fonts_RowWidth] = width,
        [ImageText.Fonts_BoxWidth] = width,
        [ImageText.Fonts_RowHeight] = RowHeight * scale / TextScale,
        [ImageText.Fonts_FontWidth] = 14.0f,
        [ImageText.Fonts_Scale] = scale,
        [ImageText.Fonts_WordWrap] = true,
        [ImageText.Fonts_SortLayer] = "GroundLayer",
        [ImageText.Fonts_SortId] = sortId,
        [ImageText.Fonts_Align] = align,
    };

    /// <summary>Writes the sheet at the largest of <see cref="TextScales"/> that keeps it above <see cref="Limit"/>, and its button's label.</summary>
    public void Lay(DisplayObject owner)
    {
        if (sheet == null) return;
        LayAction(owner);
        foreach (float scale in TextScales)
        {
            Clear();
            LayAt(owner, scale);
            if (Bottom <= Limit) return;
        }
    }

    private void LayAction(DisplayObject owner)
    {
        if (ActionTxt == null) return;
        foreach (var old in ActionTxt.node.children.ToList()) old.Destroy();
        Action?.node.SetActive(sheet!.action.Length > 0);
        if (sheet!.action.Length == 0) return;
        PageText.Label(owner, ActionTxt, sheet.action, new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_Scale] = 0.8f,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 4,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });
    }

    private void Clear()
    {
        var holders = new List<DisplayObjectContainer?> { Title, Intro };
        holders.AddRange(Rows.Select(r => (DisplayObjectContainer?)r.text));
        holders.AddRange(Captions);
        foreach (var h in holders)
            if (h != null)
                foreach (var old in h.node.children.ToList()) old.Destroy();
    }

    private void LayAt(DisplayObject owner, float scale)
    {
        if (sheet == null) return;
        PageText.Label(owner, Title, sheet.title, new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_Scale] = 1.1f,
            [ImageText.Fonts_BoxWidth] = Right - Left,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 3,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        }, "font2");
        float y = IntroY;
        if (sheet.intro.Length > 0 && PageText.Label(owner, Intro, sheet.intro, TextPara(Right - Left, ImageText.alignCenter, scale)) is { } intro)
            y += intro.RowCount * RowHeight * scale / TextScale + RowGap;
        for (int i = 0; i < Rows.Count && i < sheet.rows.Length; i++)
        {
            var (holder, pictures) = Rows[i];
            holder.y = y;
            int lines = PageText.Label(owner, holder, sheet.rows[i].text, TextPara(Right - TextX, ImageText.alignLeft, scale))?.RowCount ?? 1;
            // A row of pictures is at least as tall as its pictures; a captioned row as its text.
            float rows = lines * RowHeight * scale / TextScale;
            float height = pictures.Count > 0 ? MathF.Max(MinRowHeight, rows) : rows;
            foreach (var p in pictures) p.y = y + height / 2;
            if (i < Captions.Count && Captions[i] is { } caption)
            {
                // The caption is written on one row (shrunk a little if need be); one that still does not
                // fit is written a word per row. It is centred on the height of the text beside it.
                string text = sheet.rows[i].caption;
                bool fitsOnOneRow = Caption(owner, caption, text, boxed: false) is not { } measured
                    || measured.maxWidth * ImageText.MinShrink <= CaptionWidth;
                var written = Caption(owner, caption, fitsOnOneRow ? text : WordPerRow(text));
                int captionLines = written?.RowCount ?? 1;
                caption.y = y + height / 2 - captionLines * RowHeight / 2;
                if (captionLines * RowHeight > height)
                {
                    // A caption taller than its text makes the row as tall as the caption.
                    foreach (var p in pictures) p.y += (captionLines * RowHeight - height) / 2;
                    caption.y = y;
                    holder.y = y + (captionLines * RowHeight - height) / 2;
                    height = captionLines * RowHeight;
                }
            }
            y += height + RowGap;
        }
        Bottom = y - RowGap;
    }

    /// <summary>The text with a row break (the text's at sign) in place of every space.</summary>
    public static string WordPerRow(string text) => string.Join('@', text.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>Writes a caption in its room (<paramref name="boxed"/> false: unbounded, to measure it).</summary>
    private static ImageText? Caption(DisplayObject owner, DisplayObjectContainer holder, string caption, bool boxed = true)
    {
        foreach (var old in holder.node.children.ToList()) old.Destroy();
        return PageText.Label(owner, holder, caption, new ParamTable
        {
            [ImageText.Fonts_OffY] = 0.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_RowHeight] = RowHeight,
            [ImageText.Fonts_Scale] = 0.8f,
            [ImageText.Fonts_BoxWidth] = boxed ? CaptionWidth : 0f,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 3,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        }, "font2");
    }
}
