/*
 * Builds one labelled overview image from the generated files. Write decodes the manifest's
 * pictures and glyph sheets from disk, so they must already be written, while sound samples come
 * in memory, keyed by name. It first works out every section's position to learn the sheet's
 * height, then draws tiles, text samples, waveforms and sample screens from top to bottom. The
 * layout sums and the drawing loops use the same steps and must be changed together.
 */
using AssetGen.Drawing;
using AssetGen.Output;
using SkiaSharp;

namespace AssetGen.Preview;

/// <summary>Draws assets/preview.png: every picture, glyph sheet and sound of the manifest, labelled.</summary>
public static class ContactSheet
{
    private const int Width = 1800;
    private const int Tile = 168;
    private const int LabelHeight = 30;
    private const int Gap = 8;

    public static void Write(string root, Manifest manifest, IReadOnlyDictionary<string, float[]> waves, string path)
    {
        // Names must be unique, since ToDictionary throws on a repeated key. The bitmaps belong to
        // this method and are released in the finally block, so whatever borrows them has to
        // finish before then.
        var bitmaps = manifest.Pictures.ToDictionary(p => p.Name, p => SKBitmap.Decode(Path.Combine(root, p.File)));
        var fonts = manifest.Fonts.ToDictionary(f => f.Name, f => SKBitmap.Decode(Path.Combine(root, f.File)));
        try
        {
            // Lay out the picture tiles first to know the height.
            var places = new List<(PictureEntry Entry, SKRect Box)>();
            float x = Gap, y = 60, rowH = 0;
            // A picture's other languages ("NAME.CODE") would only repeat it.
            foreach (var p in manifest.Pictures.Where(p => !p.Name.Contains('.', StringComparison.Ordinal)))
            {
                var (tw, th) = TileSize(p);
                // Starts a new row when the tile and its right gap would pass the sheet's edge.
                // Tiles of the minimum width 150 advance by 158, so eleven fit in a row.
                if (x + tw + Gap > Width) { x = Gap; y += rowH + Gap; rowH = 0; }
                places.Add((p, new SKRect(x, y, x + tw, y + th)));
                x += tw + Gap;
                rowH = MathF.Max(rowH, th + LabelHeight);
            }
            // The last row's height has not been added to y yet, so it is added here.
            float fontTop = y + rowH + 50;
            // Each font takes the same scaled cell height plus 14 by which fy advances below; if
            // they differ, the sounds overlap the text or leave a hole.
            float fontsHeight = manifest.Fonts.Sum(f => FontScale(f) * f.CellHeight + 14) + 20;
            float soundTop = fontTop + fontsHeight + 50;
            // Adding one before halving rounds up to whole rows of two: 5 sounds need 3 rows, or
            // 192 units.
            float mockTop = soundTop + (manifest.Sounds.Count + 1) / 2 * 64 + 60;
            float height = mockTop + Mockups.Height + 20;

            using var sheet = new SKBitmap(Width, (int)height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var c = new SKCanvas(sheet);
            c.Clear(new SKColor(0x20, 0x1E, 0x2C));
            Heading(c, "Pictures (design size; sheets as rows x cols)", 12, 36);
            foreach (var (entry, box) in places) PictureTile(c, entry, bitmaps[entry.Name], box);

            Heading(c, "Glyph sheets (each line laid out with the sheet's own advances)", 12, fontTop - 14);
            float fy = fontTop;
            foreach (var f in manifest.Fonts)
            {
                float scale = FontScale(f);
                Label(c, $"{f.Name}  cell {f.CellWidth}x{f.CellHeight}, {f.Chars.Length} glyphs", 12, fy + f.CellHeight * scale / 2 + 5, 15, new SKColor(0xC8, 0xC0, 0xE8));
                // A digits-only sheet gets a sample it can show. The space in it has no glyph
                // there, and DrawText leaves a half-cell gap instead.
                string sample = f.Chars.All(char.IsDigit) ? "0123456789 2048" : "Play Game, Help! HighScore? Back Menu: 0123456789 quick fox";
                DrawText(c, f, fonts[f.Name], sample, 300, fy, scale);
                fy += f.CellHeight * scale + 14;
            }

            Heading(c, "Sounds (22050 Hz, 16-bit mono)", 12, soundTop - 14);
            int k = 0;
            foreach (var s in manifest.Sounds)
            {
                // Even k goes left and odd k right: k = 3 gives x = 912 in the second row.
                float sx = 12 + k % 2 * (Width / 2), sy = soundTop + k / 2 * 64;
                var wave = waves[s.Name];
                Label(c, $"{s.Id,2} {s.Name}  {wave.Length / 22050f:0.00} s{(s.Loop ? "  loop" : "")}", sx, sy + 20, 15, new SKColor(0xE8, 0xE0, 0xFF));
                Waveform(c, wave, new SKRect(sx + 300, sy, sx + Width / 2 - 40, sy + 52));
                k++;
            }
            Heading(c, "Sample screens (put together from the files above; placement is illustrative)", 12, mockTop - 14);
            new Mockups(manifest, bitmaps, fonts).DrawAll(c, 12, mockTop);
            c.Flush();
            Raster.WritePng(sheet, path);
        }
        finally
        {
            foreach (var b in bitmaps.Values) b.Dispose();
            foreach (var b in fonts.Values) b.Dispose();
        }
    }

    /// <summary>
    /// Used for both the height sum and the drawing, so the two agree. A 50-high cell is shown 75
    /// high, while a 51-high one keeps its size.
    /// </summary>
    private static float FontScale(FontEntry f) => f.CellHeight > 50 ? 1f : 1.5f;

    private static (float W, float H) TileSize(PictureEntry p)
    {
        float w = p.Width * p.Cols, h = p.Height * p.Rows;
        // Sheets count with all their rows and columns, and anything over 400 either way gets the
        // double limit. A 400 by 260 picture is fitted into 168 and becomes 168 by 109.2; a 440 by
        // 620 one becomes about 238 by 336.
        float max = w > 400 || h > 400 ? 2 * Tile : Tile;
        float s = MathF.Min(1.5f, MathF.Min(max / w, max / h));
        // The minimum width leaves room for the labels: an 18 by 18 dot is drawn 27 high in a tile
        // 150 wide.
        return (MathF.Max(w * s, 150), h * s);
    }

    private static void PictureTile(SKCanvas c, PictureEntry p, SKBitmap bmp, SKRect box)
    {
        Checker(c, box);
        float w = p.Width * p.Cols, h = p.Height * p.Rows;
        // Recovers the scale TileSize chose. In a widened tile the height is the tighter limit, so
        // the picture keeps its proportions and is centred.
        float s = MathF.Min(box.Width / w, box.Height / h);
        var dest = new SKRect(box.MidX - w * s / 2, box.MidY - h * s / 2, box.MidX + w * s / 2, box.MidY + h * s / 2);
        using var img = SKImage.FromBitmap(bmp);
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawImage(img, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        if (p.Rows * p.Cols > 1)
        {
            // Lines start at index 1, so only the borders between cells are marked.
            using var grid = Art.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 60), 1);
            for (int i = 1; i < p.Cols; i++) c.DrawLine(dest.Left + dest.Width * i / p.Cols, dest.Top, dest.Left + dest.Width * i / p.Cols, dest.Bottom, grid);
            for (int i = 1; i < p.Rows; i++) c.DrawLine(dest.Left, dest.Top + dest.Height * i / p.Rows, dest.Right, dest.Top + dest.Height * i / p.Rows, grid);
        }
        string size = p.Rows * p.Cols > 1 ? $"{p.Width}x{p.Height} [{p.Rows}x{p.Cols}]" : $"{p.Width}x{p.Height}";
        Label(c, p.Name, box.Left + 2, box.Bottom + 13, 12.5f, new SKColor(0xF0, 0xEC, 0xFF));
        Label(c, size, box.Left + 2, box.Bottom + 26, 11, new SKColor(0xA8, 0xA0, 0xC8));
    }

    /// <summary>Composes a line from a glyph sheet the way the game's bitmap text does.</summary>
    private static void DrawText(SKCanvas c, FontEntry f, SKBitmap sheet, string text, float left, float top, float scale)
    {
        using var img = SKImage.FromBitmap(sheet);
        using var paint = new SKPaint { IsAntialias = true };
        float x = left;
        int blank = f.Chars.IndexOf(' ');
        foreach (char ch in text)
        {
            int i = f.Chars.IndexOf(ch);
            // A character the sheet lacks is replaced by the sheet's space glyph, or by an empty
            // half cell if it has no space either.
            if (i < 0 && blank < 0) { x += f.CellWidth * scale / 2; continue; }
            if (i < 0) i = blank;
            float adv = f.Advances[i];
            // Cells run row by row: with 16 columns, index 18 is column 2 of row 1. Raster.Scale
            // turns design units into the bitmap's pixels.
            var src = new SKRect(i % f.Cols * f.CellWidth * Raster.Scale, i / f.Cols * f.CellHeight * Raster.Scale,
                (i % f.Cols + 1) * f.CellWidth * Raster.Scale, (i / f.Cols + 1) * f.CellHeight * Raster.Scale);
            // Centres the cell on the glyph's advance, so neighbouring cells may overlap. A
            // 40-wide cell with advance 20 at x = 100 covers 90 to 130 at scale 1.
            float cx = x + adv * scale / 2;
            var dst = new SKRect(cx - f.CellWidth * scale / 2, top, cx + f.CellWidth * scale / 2, top + f.CellHeight * scale);
            c.DrawImage(img, src, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
            x += adv * scale;
        }
    }

    private static void Waveform(SKCanvas c, float[] wave, SKRect box)
    {
        using var bg = Art.Fill(new SKColor(0x14, 0x12, 0x20));
        c.DrawRoundRect(box, 4, 4, bg);
        using var p = Art.Stroke(new SKColor(0x5C, 0xE6, 0xFF), 1);
        p.StrokeCap = SKStrokeCap.Butt;
        int cols = (int)box.Width;
        for (int i = 0; i < cols; i++)
        {
            // Each column ends where the next begins, so no sample is skipped: 1000 samples over
            // 560 columns give 0 to 1, then 1 to 3. The long product avoids int overflow. With
            // fewer samples than columns, some ranges are empty and stay flat.
            int a = (int)((long)wave.Length * i / cols), b = (int)((long)wave.Length * (i + 1) / cols);
            float peak = 0;
            for (int j = a; j < b; j++) peak = MathF.Max(peak, MathF.Abs(wave[j]));
            float hh = peak * box.Height / 2;
            // The extra half unit keeps a silent column visible as a thin line, since a
            // zero-length line with butt caps draws nothing. A peak of 1 spans the full box.
            c.DrawLine(box.Left + i + 0.5f, box.MidY - hh, box.Left + i + 0.5f, box.MidY + hh + 0.5f, p);
        }
    }

    private static void Checker(SKCanvas c, SKRect box)
    {
        using var a = Art.Fill(new SKColor(0x3A, 0x38, 0x4C));
        using var b = Art.Fill(new SKColor(0x30, 0x2E, 0x40));
        c.Save();
        c.ClipRect(box);
        c.DrawRect(box, a);
        // Odd rows start 12 units further right, which makes the chequered pattern; the clip trims
        // squares that overhang the box.
        for (float y = box.Top; y < box.Bottom; y += 12)
            for (float x = box.Left + ((int)((y - box.Top) / 12) % 2) * 12; x < box.Right; x += 24)
                c.DrawRect(new SKRect(x, y, x + 12, y + 12), b);
        c.Restore();
    }

    private static void Heading(SKCanvas c, string text, float x, float y) => Label(c, text, x, y, 22, new SKColor(0xFF, 0xD5, 0x4A));

    private static void Label(SKCanvas c, string text, float x, float y, float size, SKColor color)
    {
        using var font = Lettering.Font(size);
        using var p = Art.Fill(color);
        c.DrawText(text, x, y, SKTextAlign.Left, font, p);
    }
}
