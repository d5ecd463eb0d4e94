using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Drawing;

/// <summary>How lettering is painted: a vertical fill gradient over the capital height, an outline and a soft shadow.</summary>
public sealed record TextStyle(SKColor[] Fill, SKColor Outline, float OutlineWidth, float ShadowOffset, float ShadowBlur, float ShadowAlpha, bool Gloss)
{
    public static TextStyle Gold(float outline = 2.2f) => new(
        [GoldLight, new SKColor(0xFF, 0xE0, 0x5A), Palette.Gold, GoldDeep], GoldDark, outline, 1.6f, 1.2f, 0.6f, true);

    public static TextStyle Cyan(float outline = 2.2f) => new(
        [new SKColor(0xFF, 0xFF, 0xFF), CyanLight, Palette.Cyan, new SKColor(0x2A, 0x9C, 0xF0)], CyanDark, outline, 1.6f, 1.2f, 0.6f, true);

    public static TextStyle White(float outline = 1.6f) => new(
        [new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xF4, 0xF0, 0xFF), new SKColor(0xE2, 0xD8, 0xFF), new SKColor(0xC8, 0xBC, 0xF4)], Ink, outline, 1.2f, 1f, 0.55f, false);

    public static TextStyle Green(float outline = 2.2f) => new(
        [new SKColor(0xF4, 0xFF, 0xD0), new SKColor(0xB8, 0xFF, 0x6A), new SKColor(0x5C, 0xE0, 0x3A), new SKColor(0x22, 0xA0, 0x40)], new SKColor(0x0C, 0x3A, 0x20), outline, 1.6f, 1.2f, 0.6f, true);

    /// <summary>
    /// Derives the four stops Paint expects from one colour; repeating it in the middle keeps a
    /// flat band from 0.35 to 0.6 of the gradient.
    /// </summary>
    public static TextStyle Solid(SKColor fill, SKColor outline, float width) => new(
        [Light(fill, 0.3f), fill, fill, Dark(fill, 0.15f)], outline, width, 1.4f, 1f, 0.55f, true);
}

/// <summary>Turns words into paths with DejaVu Sans Bold and paints them in a <see cref="TextStyle"/>.</summary>
public static class Lettering
{
    private static SKTypeface? _bold;

    public static SKTypeface Bold => _bold ?? throw new InvalidOperationException("Lettering.Load has not run.");

    public static void Load(string fontFile)
    {
        _bold = SKTypeface.FromFile(fontFile) ?? throw new InvalidOperationException($"Cannot read the font file {fontFile}.");
    }

    public static SKFont Font(float size) => new(Bold, size)
    {
        Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, LinearMetrics = true,
    };

    /// <summary>The capital height of the face as a fraction of the font size.</summary>
    public static float CapHeight(float size)
    {
        // The height is in drawing units at the given size, so GlyphSheets asks for size 100 and
        // divides by 100 to get a ratio.
        using var f = Font(size);
        return f.Metrics.CapHeight;
    }

    public static SKPath Path(string text, float size, float x, float baseline)
    {
        using var f = Font(size);
        return f.GetTextPath(text, new SKPoint(x, baseline));
    }

    public static float Measure(string text, float size)
    {
        using var f = Font(size);
        return f.MeasureText(text);
    }

    /// <summary>Paints a text path with its capital band between <paramref name="capTop"/> and <paramref name="baseline"/>.</summary>
    public static void Paint(SKCanvas c, SKPath path, TextStyle style, float capTop, float baseline)
    {
        if (path.IsEmpty) return;
        if (style.ShadowAlpha > 0)
        {
            using var sh = Art.Blur(new SKColor(0, 0, 0, (byte)(style.ShadowAlpha * 255)), style.ShadowBlur, SKPaintStyle.StrokeAndFill, style.OutlineWidth * 2);
            c.Save();
            c.Translate(0, style.ShadowOffset);
            c.DrawPath(path, sh);
            c.Restore();
        }
        if (style.OutlineWidth > 0)
        {
            // A stroke is centred on the path, so it is drawn at twice OutlineWidth; the fill then
            // covers the inner half and OutlineWidth shows outside.
            using var o = Art.Stroke(style.Outline, style.OutlineWidth * 2);
            o.Style = SKPaintStyle.StrokeAndFill;
            c.DrawPath(path, o);
        }
        float h = baseline - capTop;
        // The four stops need a Fill of four colours. With capTop 10 and baseline 30 the gradient
        // runs from 10 to 31.
        Art.FillShader(c, path, Art.Vertical(capTop, baseline + h * 0.05f, style.Fill, [0f, 0.35f, 0.6f, 1f]));
        if (style.Gloss)
        {
            c.Save();
            c.ClipPath(path, SKClipOperation.Intersect, true);
            using var g = new SKPaint
            {
                IsAntialias = true,
                Shader = Art.Vertical(capTop - h * 0.1f, capTop + h * 0.5f, [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 20)]),
            };
            // The band is cut at 45% of the capital height, before its gradient ends at 50%, so it
            // stops at an alpha of about 31 with a visible edge.
            c.DrawRect(new SKRect(path.Bounds.Left - 2, capTop - h * 0.3f, path.Bounds.Right + 2, capTop + h * 0.45f), g);
            c.Restore();
        }
    }

    /// <summary>Writes one line centred in <paramref name="box"/>, shrunk to fit its width when needed.</summary>
    /// <summary>The smallest share of its size a word may be shrunk to so that it fits its picture.</summary>
    public const float MinFit = 0.6f;

    /// <summary>Fails when the face lacks a glyph of the text (it would be drawn as a box).</summary>
    public static void Check(string text, string picture)
    {
        using var font = Font(20);
        foreach (var rune in text.EnumerateRunes())
            if (!font.ContainsGlyphs(rune.ToString()))
                throw new InvalidOperationException($"{picture}: DejaVu Sans Bold has no glyph for U+{rune.Value:X4} in \"{text}\"");
    }

    public static void Centered(SKCanvas c, string text, SKRect box, float size, TextStyle style, float padding = 4)
    {
        float width = Measure(text, size);
        float room = box.Width - 2 * padding - 2 * style.OutlineWidth;
        if (width > room)
        {
            float fit = room / width;
            if (fit < MinFit)
                throw new InvalidOperationException($"\"{text}\" fits its picture only at {fit:0.00} of its size (the least is {MinFit}); shorten it or widen the picture");
            size *= fit;
        }
        width = Measure(text, size);
        float cap = CapHeight(size);
        float baseline = box.MidY + cap / 2;
        using var path = Path(text, size, box.MidX - width / 2, baseline);
        Paint(c, path, style, baseline - cap, baseline);
    }
}
