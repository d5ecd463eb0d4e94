using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Tessavon.Core.Fonts;

/// <summary>
/// A static, optionally multi-line bitmap text. Every character becomes a clone of its glyph template,
/// placed one after another in design coordinates; an at sign breaks the row, and a row also ends once its
/// running width reaches <see cref="rowWidth"/>. In the word-wrapping mode (for paragraphs) a row ends
/// at the last space that keeps it within <see cref="rowWidth"/> instead, and only a word longer than a
/// row is cut. Laid out once by <see cref="Init"/>.
/// </summary>
public class ImageText : DisplayObject
{
    public const int alignLeft = 1;
    public const int alignCenter = 2;
    public const int alignRight = 3;

    public static readonly string Fonts_OffX = "offX";
    public static readonly string Fonts_OffY = "offY";
    public static readonly string Fonts_RowWidth = "rowWidth";
    public static readonly string Fonts_RowHeight = "rowHeight";
    public static readonly string Fonts_FontWidth = "fontWidth";
    public static readonly string Fonts_Align = "align";
    public static readonly string Fonts_SortLayer = "sortLayer";
    public static readonly string Fonts_SortId = "sortId";
    public static readonly string Fonts_Scale = "scale";
    public static readonly string Fonts_FontMode = "fontMode";
    public static readonly string Fonts_BlankIndex = "blankIndex";
    public static readonly string Fonts_BlankWidth = "blankWidth";
    public static readonly string Fonts_UpToLowDiff = "upToLowdifference";
    /// <summary>A boolean: rows break between words (true) or after the glyph that reaches the row width.</summary>
    public static readonly string Fonts_WordWrap = "wordWrap";
    /// <summary>
    /// The width the text must keep within (design pixels, as drawn). Word-wrapped text wraps within it; a
    /// row still wider is shrunk, down to <see cref="MinShrink"/> of the asked scale; what is still wider is
    /// logged and marked in <see cref="Overflows"/>.
    /// </summary>
    public static readonly string Fonts_BoxWidth = "boxWidth";

    /// <summary>The least share of its asked scale a text is shrunk to so that it fits its box.</summary>
    public const float MinShrink = 0.72f;

    /// <summary>
    /// The character set: A–Z 0–25, a–z 26–51, 0–9 52–61, then ",.!?:" and the space (67), then the marks
    /// "'-()/%+\";&_" (68–78), the unknown-character glyph (79), the accented Latin letters of Western
    /// Europe, then the no-break space, typographic quotes and dashes, all of Latin Extended-A (Polish, Czech,
    /// Turkish …) and the Cyrillic letters of Russian and Ukrainian (U+0400–U+045F, Ґ ґ).
    /// </summary>
    public const string DefaultFontMode = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789,.!?: '-()/%+\";&_\uFFFDÀÁÂÄÅÆÇÈÉÊËÌÍÎÏÑÒÓÔÖØÙÚÛÜÝàáâäåæçèéêëìíîïñòóôöøùúûüýÿß\u00A0ãõÃÕ¡¿«»„“”‘’–—…ĀāĂăĄąĆćĈĉĊċČčĎďĐđĒēĔĕĖėĘęĚěĜĝĞğĠġĢģĤĥĦħĨĩĪīĬĭĮįİıĲĳĴĵĶķĸĹĺĻļĽľĿŀŁłŃńŅņŇňŉŊŋŌōŎŏŐőŒœŔŕŖŗŘřŚśŜŝŞşŠšŢţŤťŦŧŨũŪūŬŭŮůŰűŲųŴŵŶŷŸŹźŻżŽžſЀЁЂЃЄЅІЇЈЉЊЋЌЍЎЏАБВГДЕЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдежзийклмнопрстуфхцчшщъыьэюяѐёђѓєѕіїјљњћќѝўџҐґ";

    /// <summary>The glyph shown for a character the set lacks, when the set has it.</summary>
    public const char UnknownChar = '\uFFFD';

    public const string CharNotFoundMessage = "ERROR========== CHAR NO FIND!!!";

    /// <summary>Glyph templates of "font1" (and of any other font name), by glyph index.</summary>
    public Template[] fontList = [];
    /// <summary>Advances of "font1"; 0 means the advance rule applies.</summary>
    public float[] widthList = [];
    /// <summary>Glyph templates of "font2".</summary>
    public Template[] font2List = [];
    /// <summary>Advances of "font2"; 0 means the advance rule applies.</summary>
    public float[] width2List = [];

    public string fontName = "";
    public float initX;
    public float initY;
    public string fontMode = DefaultFontMode;
    public int blankIndex = 67;
    public float rowWidth = 500f;
    public float offX;
    public float offY;
    public string sortLayer = "";
    public int sortId;
    public int align = alignCenter;
    public float text_scale = 1f;
    public float fontWidth;
    public float blankWidth = 8f;
    public float rowHeight = 25f;
    public float upToLowDiff = 1f;
    public bool wordWrap;
    public float maxWidth;
    /// <summary>The width the text must keep within; 0 when it has no box.</summary>
    public float boxWidth;
    /// <summary>Whether the text, shrunk as far as allowed, is still wider than its box.</summary>
    public bool Overflows { get; private set; }
    /// <summary>The text as last laid out.</summary>
    public string Content { get; private set; } = "";

    /// <summary>The widest row laid out so far, in design pixels (scaled).</summary>
    public float FontWidth
    {
        get => maxWidth;
        set => maxWidth = value;
    }

    /// <summary>Reads the layout settings, remembers the node's position and lays the text out.</summary>
    public virtual void Init(string fontName, string content, ParamTable? Para)
    {
        this.fontName = fontName;
        ReadSettings(Para);
        initX = x;
        initY = y;
        Content = content ?? "";
        if (boxWidth > 0 && wordWrap) rowWidth = Math.Min(rowWidth, boxWidth);

        var rows = Layout();
        Overflows = false;
        if (boxWidth > 0 && maxWidth > boxWidth + 0.01f)
        {
            float asked = text_scale;
            // Shrinking keeps the rows a word-wrapped text broke into.
            float wrapAt = rowWidth / asked;
            text_scale = Math.Max(asked * boxWidth / maxWidth, asked * MinShrink);
            if (wordWrap) rowWidth = wrapAt * text_scale;
            maxWidth = 0;
            rows = Layout();
            if (maxWidth > boxWidth + 0.01f)
            {
                Overflows = true;
                LogError($"text \"{Content}\" is {maxWidth:0} wide in a box of {boxWidth:0}, even shrunk to {text_scale / asked:0.00}");
            }
        }
        RowCount = rows.Count;
        for (int r = 0; r < rows.Count; r++) SetRowFont(rows[r], r);
    }

    private List<List<FontUO>> Layout() => wordWrap ? WrapWords(Content) : BreakAtWidth(Content);

    /// <summary>How many rows the last layout made.</summary>
    public int RowCount { get; private set; }

    /// <summary>Rows that end at an at sign or after the glyph that reaches the row width.</summary>
    private List<List<FontUO>> BreakAtWidth(string content)
    {
        var rows = new List<List<FontUO>>();
        var row = new List<FontUO>();
        float running = 0f;
        foreach (char c in content)
        {
            if (c == '@')
            {
                if (row.Count > 0)
                {
                    rows.Add(row);
                    row = new List<FontUO>();
                    running = 0f;
                }
                continue;
            }
            int index = GlyphIndexOf(c);
            float advance = GetFontWidth(index);
            row.Add(new FontUO(index, advance));
            running += advance;
            if (running > maxWidth) maxWidth = running;
            if (running >= rowWidth)
            {
                rows.Add(row);
                row = new List<FontUO>();
                running = 0f;
            }
        }
        if (row.Count > 0) rows.Add(row);
        return rows;
    }

    /// <summary>
    /// Rows that break between words: each row takes as many whole words as fit in the row width, the
    /// spaces at a break are dropped, and an at sign still ends a row (an empty row between two at signs
    /// stays, as a gap between paragraphs). A word wider than a row is cut where it reaches the width.
    /// A paragraph does not end on a lone word when the word before it can go down to keep it company.
    /// </summary>
    private List<List<FontUO>> WrapWords(string content)
    {
        var rows = new List<List<FontUO>>();
        string[] paragraphs = content.Split('@');
        var starts = new List<int>();
        for (int p = 0; p < paragraphs.Length; p++)
        {
            string[] words = paragraphs[p].Split(' ');
            float widestBefore = maxWidth;
            var wrapped = WrapParagraph(words, -1, starts);
            int n = starts.Count;
            // The last row holds one word, the row above it more than one: break one word earlier,
            // kept only when that still makes the same number of rows.
            if (n >= 2 && WordsIn(words, starts[n - 1], words.Length) == 1 && WordsIn(words, starts[n - 2], starts[n - 1]) >= 2)
            {
                int moved = LastWordBefore(words, starts[n - 1]);
                float widest = maxWidth;
                maxWidth = widestBefore;
                var retry = WrapParagraph(words, moved, new List<int>());
                if (retry.Count == wrapped.Count) wrapped = retry;
                else maxWidth = widest;
            }
            rows.AddRange(wrapped);
            if (wrapped.Count == 0 && p > 0 && p < paragraphs.Length - 1) rows.Add(new List<FontUO>());
        }
        return rows;
    }

    private static int WordsIn(string[] words, int from, int to)
    {
        int n = 0;
        for (int i = from; i < to; i++) if (words[i].Length > 0) n++;
        return n;
    }

    private static int LastWordBefore(string[] words, int index)
    {
        for (int i = index - 1; i >= 0; i--) if (words[i].Length > 0) return i;
        return -1;
    }

    // One paragraph laid out greedily; a row also ends before the word at breakBefore. The index of the
    // first word of every row goes to starts.
    private List<List<FontUO>> WrapParagraph(string[] words, int breakBefore, List<int> starts)
    {
        var rows = new List<List<FontUO>>();
        starts.Clear();
        var row = new List<FontUO>();
        float running = 0f;
        int pendingSpaces = 0;
        for (int w = 0; w < words.Length; w++)
        {
            string word = words[w];
            if (word.Length == 0)
            {
                pendingSpaces++;
                continue;
            }
            var glyphs = new List<FontUO>(word.Length);
            float wordWidth = 0f;
            foreach (char c in word)
            {
                int index = GlyphIndexOf(c);
                float advance = GetFontWidth(index);
                glyphs.Add(new FontUO(index, advance));
                wordWidth += advance;
            }
            float gap = row.Count > 0 ? (pendingSpaces + 1) * GetFontWidth(blankIndex) : 0f;
            pendingSpaces = 0;
            if (row.Count > 0 && (running + gap + wordWidth > rowWidth || w == breakBefore))
            {
                rows.Add(row);
                row = new List<FontUO>();
                running = 0f;
                gap = 0f;
            }
            if (row.Count == 0) starts.Add(w);
            if (gap > 0)
            {
                row.Add(new FontUO(blankIndex, gap));
                running += gap;
            }
            foreach (var g in glyphs)
            {
                // Only a word wider than a whole row is cut.
                if (row.Count > 0 && running + g.width > rowWidth && wordWidth > rowWidth)
                {
                    rows.Add(row);
                    row = new List<FontUO>();
                    running = 0f;
                    starts.Add(w);
                }
                row.Add(g);
                running += g.width;
                if (running > maxWidth) maxWidth = running;
            }
        }
        if (row.Count > 0) rows.Add(row);
        return rows;
    }

    /// <summary>Reads the keys of the layout table; values of another type than the key's are ignored.</summary>
    protected virtual void ReadSettings(ParamTable? Para)
    {
        if (Para == null) return;
        if (Para.TryGet(Fonts_OffX, out float fx)) offX = fx;
        if (Para.TryGet(Fonts_OffY, out float fy)) offY = fy;
        if (Para.TryGet(Fonts_FontWidth, out float fw)) fontWidth = fw;
        if (Para.TryGet(Fonts_RowWidth, out float rw)) rowWidth = rw;
        if (Para.TryGet(Fonts_RowHeight, out float rh)) rowHeight = rh;
        if (Para.TryGet(Fonts_Align, out int al)) align = al;
        if (Para.TryGet(Fonts_SortLayer, out string? sl) && sl != null) sortLayer = sl;
        if (Para.TryGet(Fonts_SortId, out int si)) sortId = si;
        if (Para.TryGet(Fonts_Scale, out float sc)) text_scale = sc;
        if (Para.TryGet(Fonts_FontMode, out string? fm) && !string.IsNullOrEmpty(fm)) fontMode = fm;
        if (Para.TryGet(Fonts_BlankIndex, out int bi)) blankIndex = bi;
        if (Para.TryGet(Fonts_BlankWidth, out float bw)) blankWidth = bw;
        if (Para.TryGet(Fonts_UpToLowDiff, out float ud)) upToLowDiff = ud;
        if (Para.TryGet(Fonts_WordWrap, out bool ww)) wordWrap = ww;
        if (Para.TryGet(Fonts_BoxWidth, out float box)) boxWidth = box;
    }

    /// <summary>
    /// The glyph index of a character: its first position in the character set; a character the set lacks
    /// is logged and shown as the unknown-character glyph, or as the blank in a set without one.
    /// </summary>
    protected int GlyphIndexOf(char c)
    {
        int index = fontMode.IndexOf(c);
        if (index >= 0) return index;
        LogError(CharNotFoundMessage);
        int unknown = fontMode.IndexOf(UnknownChar);
        return unknown >= 0 ? unknown : blankIndex;
    }

    /// <summary>The width of a text laid out on one row with this text's font and settings, in design pixels (scaled).</summary>
    public float MeasureRow(string text)
    {
        float width = 0f;
        foreach (char c in text)
            if (c != '@') width += GetFontWidth(GlyphIndexOf(c));
        return width;
    }

    /// <summary>The advance of a glyph in design pixels, scaled by <see cref="text_scale"/>.</summary>
    public float GetFontWidth(int index)
    {
        float w;
        if (index == blankIndex) w = blankWidth;
        else if (fontName == "font1" && index >= 0 && index < widthList.Length && widthList[index] != 0) w = widthList[index];
        else if (fontName == "font2" && index >= 0 && index < width2List.Length && width2List[index] != 0) w = width2List[index];
        else w = RuleWidth(index);
        return w * text_scale;
    }

    private float RuleWidth(int index)
    {
        float w = fontWidth;
        switch (index)
        {
            case 31: case 34: case 37: return w - 5;   // f i l
            case 35: return w - 8;                     // j
            case 38: return w + 10;                    // m
            case 8: case 9: return w - 5;              // I J
            case 12: return w + 3;                     // M
        }
        if (index >= 26 && index <= 51) return w - upToLowDiff;
        return w;
    }

    /// <summary>The glyph template of an index: from "font2"'s list for that font, else from the first list.</summary>
    public Template? GetFontType(int index)
    {
        var list = fontName == "font2" ? font2List : fontList;
        return index >= 0 && index < list.Length ? list[index] : null;
    }

    /// <summary>Places row <paramref name="r"/>: clones its glyphs under the node and aligns the row.</summary>
    protected void SetRowFont(List<FontUO> row, int r)
    {
        float y0 = initY + offY + rowHeight * r + rowHeight / 2;
        PlaceRow(row, y0, align);
    }

    /// <summary>Clones the row's glyphs centred on the design line <paramref name="designY"/> and applies the alignment shift.</summary>
    protected void PlaceRow(List<FontUO> row, float designY, int rowAlign)
    {
        var placed = new List<Node>(row.Count);
        float cursor = offX;
        foreach (var g in row)
        {
            var glyph = CloneGlyph(g.index);
            if (glyph != null)
            {
                float gx = initX + cursor + g.width / 2;
                var p = parent;
                float ex = CoordinateSystem.FlashXToEngineX(p, gx) / 100f;
                float ey = CoordinateSystem.FlashYToEngineY(p, designY) / 100f;
                glyph.localPosition = new Vector3(ex, ey, 0);
                placed.Add(glyph);
            }
            cursor += g.width;
        }
        float rowW = cursor - offX;
        float shift = rowAlign switch
        {
            alignCenter => rowW / 2 / 100f,
            alignRight => rowW / 100f,
            _ => 0f,
        };
        if (shift == 0f) return;
        foreach (var glyph in placed)
        {
            var lp = glyph.localPosition;
            glyph.localPosition = new Vector3(lp.X - shift, lp.Y, lp.Z);
        }
    }

    private Node? CloneGlyph(int index)
    {
        var template = GetFontType(index);
        if (template == null)
        {
            LogError($"font {fontName}: no glyph template for index {index}");
            return null;
        }
        var glyph = template.Instantiate();
        if (sortLayer != "" && glyph.renderer is { } r)
        {
            r.sortingLayerName = sortLayer;
            r.sortingOrder = sortId;
        }
        if (text_scale != 1f)
        {
            var s = glyph.localScale;
            glyph.localScale = new Vector3(s.X * text_scale, s.Y * text_scale, 1);
        }
        glyph.SetParent(node, false);
        return glyph;
    }

    private void LogError(string message)
    {
        if (IsAttached) engine.Log.Warn(message);
        else GameEngine.Current?.Log.Warn(message);
    }
}
