using AssetGen.Drawing;
using AssetGen.Output;
using SkiaSharp;

namespace AssetGen.Fonts;

/// <summary>One bitmap font to draw: its character set, size and lettering style.</summary>
public sealed record FontDef(string Name, string Chars, float CapHeight, TextStyle Style, int Cols, float LineHeight);

/// <summary>A glyph sheet ready to write: the picture to render and its manifest entry.</summary>
public sealed record GlyphSheet(PictureDef Picture, FontEntry Entry);

/// <summary>
/// Builds glyph sheets from DejaVu Sans Bold. Each glyph's advance box is centred in its cell and the
/// capital band is centred vertically, so a glyph placed by its centre on a row's middle line sits right.
/// </summary>
public static class GlyphSheets
{
    /// <summary>
    /// The character set of the game's bitmap text: letters, digits, ",.!?:", the space (index 67), the
    /// marks "'-()/%+\";&_", the unknown-character glyph (79), the accented Latin letters of Western Europe,
    /// then the no-break space, typographic quotes and dashes, all of Latin Extended-A and the Cyrillic
    /// letters of Russian and Ukrainian (U+0400–U+045F, Ґ ґ).
    /// </summary>
    public const string TextChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789,.!?: '-()/%+\";&_\uFFFDÀÁÂÄÅÆÇÈÉÊËÌÍÎÏÑÒÓÔÖØÙÚÛÜÝàáâäåæçèéêëìíîïñòóôöøùúûüýÿß\u00A0ãõÃÕ¡¿«»„“”‘’–—…ĀāĂăĄąĆćĈĉĊċČčĎďĐđĒēĔĕĖėĘęĚěĜĝĞğĠġĢģĤĥĦħĨĩĪīĬĭĮįİıĲĳĴĵĶķĸĹĺĻļĽľĿŀŁłŃńŅņŇňŉŊŋŌōŎŏŐőŒœŔŕŖŗŘřŚśŜŝŞşŠšŢţŤťŦŧŨũŪūŬŭŮůŰűŲųŴŵŶŷŸŹźŻżŽžſЀЁЂЃЄЅІЇЈЉЊЋЌЍЎЏАБВГДЕЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдежзийклмнопрстуфхцчшщъыьэюяѐёђѓєѕіїјљњћќѝўџҐґ";

    public const string Digits = "0123456789";

    /// <summary>Glyphs per row of the text sheets (about as wide as tall for the set above).</summary>
    public const int TextCols = 20;

    public static IEnumerable<FontDef> Defs()
    {
        yield return new FontDef("font1", TextChars, 16.8f, TextStyle.Gold(1.7f), TextCols, 25);
        yield return new FontDef("font2", TextChars, 16.8f, TextStyle.Cyan(1.7f), TextCols, 25);
        yield return new FontDef("marquee", TextChars, 13f, TextStyle.White(1.3f), TextCols, 20);
        yield return new FontDef("ScoreNum", Digits, 20f, TextStyle.Gold(2f), 10, 26);
        yield return new FontDef("ScoreBigNum", Digits, 44f, TextStyle.Gold(3.4f), 10, 54);
        yield return new FontDef("LevelNum", Digits, 26f, TextStyle.Cyan(2.4f), 10, 32);
    }

    public static GlyphSheet Build(FontDef def)
    {
        float capRatio = Lettering.CapHeight(100) / 100f;
        float size = def.CapHeight / capRatio;
        float tracking = def.Style.OutlineWidth * 0.6f;
        using var font = Lettering.Font(size);
        int n = def.Chars.Length;
        foreach (char ch in def.Chars)
            if (ch != ' ' && ch != '\u00A0' && !font.ContainsGlyphs(ch.ToString()))
                throw new InvalidOperationException($"{def.Name}: DejaVu Sans Bold has no glyph for U+{(int)ch:X4}");
        var advances = new float[n];
        var bounds = new SKRect[n];
        for (int i = 0; i < n; i++)
        {
            string ch = def.Chars[i].ToString();
            advances[i] = MathF.Round(font.MeasureText(ch) + tracking, 2);
            using var path = font.GetTextPath(ch, new SKPoint(0, 0));
            bounds[i] = path.IsEmpty ? SKRect.Empty : path.Bounds;
        }

        float pad = def.Style.OutlineWidth + def.Style.ShadowBlur * 2.5f + 1;
        float halfWidth = 0, top = 0, bottom = 0;
        for (int i = 0; i < n; i++)
        {
            if (bounds[i].IsEmpty) { halfWidth = MathF.Max(halfWidth, advances[i] / 2); continue; }
            float origin = -(advances[i] - tracking) / 2;
            halfWidth = MathF.Max(halfWidth, MathF.Max(-(origin + bounds[i].Left), origin + bounds[i].Right));
            halfWidth = MathF.Max(halfWidth, advances[i] / 2);
            top = MathF.Min(top, bounds[i].Top);
            bottom = MathF.Max(bottom, bounds[i].Bottom);
        }
        float cap = def.CapHeight;
        int cellW = (int)MathF.Ceiling(2 * (halfWidth + pad));
        float shadow = def.Style.ShadowOffset;
        int cellH = (int)MathF.Ceiling(MathF.Max(2 * (pad - top - cap / 2), 2 * (cap / 2 + bottom + pad + shadow)));
        float baseline = MathF.Round(cellH / 2f + cap / 2, 2);
        int rows = (n + def.Cols - 1) / def.Cols;

        var picture = new PictureDef(def.Name, cellW, cellH, (c, i) =>
        {
            if (i >= n) return;
            string ch = def.Chars[i].ToString();
            float x = cellW / 2f - (advances[i] - tracking) / 2;
            using var path = Lettering.Path(ch, size, x, baseline);
            Lettering.Paint(c, path, def.Style, baseline - cap, baseline);
        }, Rows: rows, Cols: def.Cols);
        var entry = new FontEntry(def.Name, $"fonts/{def.Name}.png", def.Chars, cellW, cellH, def.Cols, rows, advances, def.LineHeight, baseline, $"fonts/1x/{def.Name}.png");
        return new GlyphSheet(picture, entry);
    }
}
