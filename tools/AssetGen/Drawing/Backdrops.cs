/*
 * Paints a page-sized sky from back to front: gradient, coloured light, stars, twinkles, blurred
 * candies and, if asked for, two hills. Random placement in Night comes from one Rng built from
 * the seed, so adding, removing or reordering a draw changes what later steps receive. The hills
 * take fixed phases instead and do not depend on the seed.
 */
using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Drawing;

/// <summary>The deep night-blue to violet page backdrops with stars, soft light and candy bokeh.</summary>
public static class Backdrops
{
    /// <param name="seed">Varies star and bokeh placement between pages.</param>
    /// <param name="tint">Colour blended into the lower half (a page's own hue).</param>
    /// <param name="bokehCandies">Number of blurred candies floating in the sky.</param>
    public static void Night(SKCanvas c, float w, float h, ulong seed, SKColor tint, int bokehCandies, bool hills)
    {
        var rng = new Rng(seed);
        // Only the bottom stop takes the tint, so the upper half keeps the plain night colours.
        using (var p = new SKPaint { Shader = Art.Vertical(0, h, [NightTop, NightMid, Mix(NightBottom, tint, 0.35f)], [0f, 0.5f, 1f]) })
            c.DrawRect(new SKRect(0, 0, w, h), p);

        // soft coloured light
        SKColor[] glows = [new(0x7A, 0x3C, 0xF0), new(0x2F, 0x78, 0xFF), new(0xF0, 0x3C, 0x9A), tint];
        // Five glows share four colours, so the modulo gives the fifth the first colour again.
        for (int i = 0; i < 5; i++)
        {
            float x = rng.Range(-40, w + 40), y = rng.Range(h * 0.1f, h * 0.95f), r = rng.Range(120, 240);
            var g = glows[i % glows.Length];
            using var p = new SKPaint { IsAntialias = true, Shader = Art.Radial(x, y, r, [Alpha(g, 0.22f), Alpha(g, 0.07f), Alpha(g, 0)], [0f, 0.5f, 1f]) };
            c.DrawCircle(x, y, r, p);
        }

        // stars
        for (int i = 0; i < 110; i++)
        {
            float x = rng.Range(0, w), y = rng.Range(0, h * 0.85f), s = rng.Range(0.3f, 1.1f);
            // Stars dim towards the horizon: the factor is 1 at the top and 0.49 at the lowest
            // position, 0.85 h.
            float a = rng.Range(0.25f, 0.9f) * (1 - y / h * 0.6f);
            using var p = Art.Fill(Alpha(new SKColor(0xF0, 0xEC, 0xFF), a));
            c.DrawCircle(x, y, s, p);
        }
        for (int i = 0; i < 9; i++)
        {
            float x = rng.Range(10, w - 10), y = rng.Range(10, h * 0.6f), s = rng.Range(2.5f, 5f);
            Twinkle(c, x, y, s, Alpha(new SKColor(0xFF, 0xF6, 0xD8), rng.Range(0.5f, 0.9f)));
        }

        // blurred candies floating in the distance
        for (int i = 0; i < bokehCandies; i++)
        {
            float x = rng.Range(10, w - 10), y = rng.Range(30, h - 60), size = rng.Range(26, 60);
            // The code must stay within 1 to 10, as CandyShapes.For throws outside it and Candy is
            // indexed by code − 1.
            int code = 1 + rng.Next(0, 10);
            float rot = rng.Range(-30, 30);
            // The candy is painted at full strength into a layer, which is blurred and faded as a
            // whole on Restore. Fading each paint instead would let Glossy's layers show through
            // one another.
            using var layer = new SKPaint { Color = new SKColor(255, 255, 255, (byte)rng.Range(45, 95)), ImageFilter = SKImageFilter.CreateBlur(1.6f, 1.6f) };
            c.SaveLayer(layer);
            // Read from the last call up: the 57 box is scaled to size, centred on the origin,
            // turned, then moved to (x, y).
            c.Translate(x, y);
            c.RotateDegrees(rot);
            c.Translate(-size / 2, -size / 2);
            c.Scale(size / CandyShapes.Size);
            using var path = CandyShapes.For(code);
            Art.Glossy(c, path, Candy[code - 1], 0, 0);
            c.Restore();
        }

        if (hills)
        {
            // The farther hill goes first so that the lower, darker one overlaps it.
            Hill(c, w, h, h - 70, 26, 0.9f, Mix(new SKColor(0x26, 0x10, 0x52), tint, 0.15f), 3);
            Hill(c, w, h, h - 38, 18, 2.1f, Mix(new SKColor(0x16, 0x0A, 0x36), tint, 0.1f), 11);
        }
    }

    public static void Twinkle(SKCanvas c, float x, float y, float s, SKColor color)
    {
        // Halves the opacity the colour already has: alpha 204 becomes 0.4.
        using var glow = Art.Blur(Alpha(color, color.Alpha / 255f * 0.5f), s * 0.22f);
        c.DrawCircle(x, y, s * 0.42f, glow);
        using var star = Art.Star(x, y, s, s * 0.22f, 4, 0.1f, 0);
        using var p = Art.Fill(color);
        c.DrawPath(star, p);
    }

    private static void Hill(SKCanvas c, float w, float h, float baseY, float amp, float freq, SKColor color, int phase)
    {
        using var path = new SKPath();
        path.MoveTo(0, h);
        for (int i = 0; i <= 48; i++)
        {
            float x = w * i / 48f;
            // The two waves together stay within 1.4 × amp of baseY, which is why the gradient
            // below starts at baseY − 1.4 × amp. The phase is in radians.
            float y = baseY - amp * MathF.Sin(x / w * MathF.PI * 2 * freq + phase) - amp * 0.4f * MathF.Sin(x / w * MathF.PI * 5.3f + phase * 2);
            path.LineTo(x, y);
        }
        path.LineTo(w, h);
        path.Close();
        using var p = new SKPaint { IsAntialias = true, Shader = Art.Vertical(baseY - amp * 1.4f, h, [Light(color, 0.12f), color]) };
        c.DrawPath(path, p);
        using var rim = Art.Stroke(Alpha(new SKColor(0xB8, 0x9C, 0xFF), 0.25f), 1.2f);
        c.DrawPath(path, rim);
    }
}
