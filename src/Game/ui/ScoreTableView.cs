using System.Globalization;
using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// A high-score table drawn as rows (place, name, score, level, date) under a header, inside a panel. A
/// page or dialog can hold two of them (the local table and another one, such as a world table) and show
/// either. The row bands are placed by the scene; <see cref="Show"/> writes the rows.
/// </summary>
public class ScoreTableView : DisplayObjectContainer
{
    public const float RowStep = 26f, HeaderGap = 26f;
    // Column places from the table's centre.
    // The whole table keeps within ±166 of its centre: inside the Best Score page's panel (its inner
    // edge lies 170 from the middle), the narrowest it is shown in.
    public const float RankX = -138f, NameX = -132f, ScoreX = 56f, LevelX = 84f, DateX = 132f;
    public const float TextScale = 0.58f;
    // The widths the cells keep within: the place, the name, the score, the level and the date.
    public const float RankWidth = 28f, NameWidth = 180f, ScoreWidth = 84f, LevelWidth = 32f, DateWidth = 66f, WholeWidth = 330f;
    /// <summary>How far the widest cell may reach from the table's centre.</summary>
    public const float HalfWidth = 166f;

    public string sortLayer = "GroundLayer";
    public int sortId = 4;
    /// <summary>The table's centre line and the header's row (design coordinates of the holder's parent).</summary>
    public float centreX = 240f, headerY;
    /// <summary>The faint bands behind every other row.</summary>
    public List<Node> Bands = new();

    /// <summary>The rows shown, best first.</summary>
    public IReadOnlyList<HighScoreEntry> Shown { get; private set; } = [];
    /// <summary>The highlighted place (the player's new game), or −1.</summary>
    public int Highlight { get; private set; } = -1;

    private readonly List<Node> _texts = new();
    private readonly List<ShownRow> _rows = new();

    /// <summary>A row as drawn: the name's text and where the name ends and the score begins (from the table's centre).</summary>
    public readonly record struct ShownRow(string name, float nameRight, float scoreLeft);

    /// <summary>The rows as drawn by the last <see cref="Show"/>.</summary>
    public IReadOnlyList<ShownRow> Rows => _rows;

    public void Show(IReadOnlyList<HighScoreEntry> rows, int highlight = -1, DisplayObject? owner = null)
    {
        foreach (var t in _texts) t.Destroy();
        _texts.Clear();
        _rows.Clear();
        Shown = rows;
        Highlight = highlight;
        owner ??= this;
        Text(owner, Texts.Get("table.name"), NameX, headerY, ImageText.alignLeft, "font2", NameWidth);
        Text(owner, Texts.Get("table.score"), ScoreX, headerY, ImageText.alignRight, "font2", ScoreWidth);
        Text(owner, Texts.Get("table.level"), LevelX, headerY, ImageText.alignCenter, "font2", LevelWidth);
        Text(owner, Texts.Get("table.date"), DateX, headerY, ImageText.alignCenter, "font2", DateWidth);
        if (rows.Count == 0) Text(owner, Texts.Get("table.empty"), 0, headerY + HeaderGap, ImageText.alignCenter, "font1", WholeWidth);
        for (int i = 0; i < rows.Count && i < HighScoreTable.Kept; i++)
        {
            var e = rows[i];
            float y = headerY + HeaderGap + RowStep * i;
            string font = i == highlight ? "font2" : "font1";
            Text(owner, (i + 1).ToString(CultureInfo.InvariantCulture) + ".", RankX, y, ImageText.alignRight, font, RankWidth);
            var score = Text(owner, Texts.Number(e.score), ScoreX, y, ImageText.alignRight, font, ScoreWidth);
            // The name ends short of the score's first digit: one of wide letters is cut and marked "..".
            float scoreLeft = ScoreX - (score?.FontWidth ?? 0f);
            float room = Math.Min(NameWidth, scoreLeft - ColumnGap - NameX);
            string name = e.name.Length > 0 ? NameEntry.ShownText(e.name) : "-";
            if (score != null) name = Fitted(score, name, room);
            var shown = Text(owner, name, NameX, y, ImageText.alignLeft, font, room);
            _rows.Add(new ShownRow(name, NameX + (shown?.FontWidth ?? 0f), scoreLeft));
            Text(owner, e.level > 0 ? e.level.ToString(CultureInfo.InvariantCulture) : "-", LevelX, y, ImageText.alignCenter, font, LevelWidth);
            Text(owner, Texts.Date(e.date), DateX, y, ImageText.alignCenter, font, DateWidth);
        }
        for (int i = 0; i < Bands.Count; i++) Bands[i].SetActive(2 * i < rows.Count);   // band i lies behind row 2 i
    }

    /// <summary>Design units kept clear between the end of a name and the score after it.</summary>
    public const float ColumnGap = 8f;

    private const string Cut = "..";

    /// <summary>
    /// <paramref name="name"/> when it fits the room at the table's scale, else its longest start that fits
    /// with the cut mark after it; measured with the glyphs of <paramref name="font"/>, a text of the row.
    /// </summary>
    public static string Fitted(ImageText font, string name, float room)
    {
        // The measuring text may have been shrunk into its own box: widths are taken at the table's scale.
        float k = font.text_scale > 0 ? TextScale / font.text_scale : 1f;
        if (font.MeasureRow(name) * k <= room) return name;
        for (int n = name.Length - 1; n > 0; n--)
        {
            string cut = name[..n].TrimEnd() + Cut;
            if (font.MeasureRow(cut) * k <= room) return cut;
        }
        return Cut;
    }

    private ImageText? Text(DisplayObject owner, string text, float dx, float y, int align, string font, float width)
    {
        var holder = UiTemplates.Empty<DisplayObjectContainer>("Cell", node, centreX + dx, y);
        _texts.Add(holder.node);
        return PageText.Label(owner, holder, text, new ParamTable
        {
            [ImageText.Fonts_OffY] = -12.5f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_Scale] = TextScale,
            [ImageText.Fonts_BoxWidth] = width,
            [ImageText.Fonts_SortLayer] = sortLayer,
            [ImageText.Fonts_SortId] = sortId,
            [ImageText.Fonts_Align] = align,
        }, font);
    }

    public static DateOnly Today(GameEngine engine) => DateOnly.FromDateTime(engine.date.Now);
}
