/*
 * Builds the picture list of the level-select page, each entry pairing a name and frame size with
 * the code that paints it. Nothing is painted while the list is enumerated: Raster.Render later
 * runs each entry's Draw on a cleared canvas that is scaled to design units and clipped to the
 * frame. The painters therefore use fixed coordinates chosen for their own frame size, so a size
 * changed in the list needs its painter changed too. They keep no state between calls and build
 * their shapes in layers from back to front.
 */
using AssetGen.Drawing;
using AssetGen.Output;
using AssetGen.Texts;
using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Pictures;

/// <summary>The level-select page: backdrop, thumbnails, stars, locks, arrows, the road and its marker, back and more buttons.</summary>
public static class LevelPictures
{
    public static IEnumerable<PictureDef> All()
    {
        yield return PictureDef.Single("level_back", 480, 800, c => Backdrops.Night(c, 480, 800, 61, ButtonGreen, 10, true));
        yield return PictureDef.Single("level_thumb", 90, 90, Thumb);
        yield return PictureDef.Single("star_empty", 24, 24, c => StarIcon(c, false));
        yield return PictureDef.Single("star_full", 24, 24, c => StarIcon(c, true));
        yield return PictureDef.Single("lock", 40, 40, c => Icons.Lock(c, 20, 20, 34, Gold));
        yield return PictureDef.Single("page_lock", 60, 60, PageLock);
        yield return PictureDef.Single("arrow_left", 50, 60, c => Arrow(c, false));
        yield return PictureDef.Single("arrow_right", 50, 60, c => Arrow(c, true));
        yield return PictureDef.Single("road_point", 16, 16, RoadPoint);
        yield return PictureDef.Single("level_marker", 60, 60, Marker);
        yield return PictureDef.Single("level_marker_light", 60, 60, MarkerLight);
        // Each name and text that Words.Each passes in becomes its own 120 × 50 picture; the inner
        // lambda holds on to the text until the picture is painted.
        foreach (var p in Words.Each("btn_back", "common.back", (n, t) => PictureDef.Single(n, 120, 50, c => WindowPictures.WordButton(c, 120, 50, t, ButtonViolet))))
            yield return p;
        foreach (var p in Words.Each("btn_more", "common.more", (n, t) => PictureDef.Single(n, 120, 50, c => WindowPictures.WordButton(c, 120, 50, t, ButtonPink))))
            yield return p;
    }

    private static void Thumb(SKCanvas c)
    {
        Art.GoldPanel(c, new SKRect(4, 3, 86, 85), 18, 3, 2.5f);
        // The glow fades to zero alpha at radius 40, the radius of the circle it fills, so no hard
        // rim shows on the panel.
        using var gl = new SKPaint { IsAntialias = true, Shader = Art.Radial(45, 42, 40, [Alpha(new SKColor(0xB0, 0x7C, 0xFF), 0.35f), Alpha(ButtonViolet, 0)]) };
        c.DrawCircle(45, 42, 40, gl);
    }

    private static void StarIcon(SKCanvas c, bool full)
    {
        // Both states use this one outline, so a star doesn't shift when empty is swapped for
        // full.
        using var star = Art.Star(12, 12.8f, 11, 5, 5, 1.2f);
        if (full)
        {
            Art.Glossy(c, star, Gold, 1, 0.8f);
        }
        else
        {
            Art.Shadow(c, star, 1, 0.8f, 0.4f);
            Art.FillShader(c, star, Art.Vertical(1, 23, [new SKColor(0x4A, 0x3C, 0x7A), new SKColor(0x2A, 0x20, 0x52)]));
            using var e = Art.Stroke(new SKColor(0x8C, 0x7C, 0xC8), 1);
            c.DrawPath(star, e);
        }
    }

    private static void PageLock(SKCanvas c)
    {
        using var halo = new SKPaint { IsAntialias = true, Shader = Art.Radial(30, 30, 29, [Alpha(Gold, 0.5f), Alpha(Gold, 0.15f), Alpha(Gold, 0)], [0f, 0.6f, 1f]) };
        c.DrawCircle(30, 30, 29, halo);
        Icons.Lock(c, 30, 29, 48, Gold);
    }

    private static void Arrow(SKCanvas c, bool right)
    {
        // Strokes straddle the path: the dark one reaches 3.3 units outside it and the gold one
        // 2.5, leaving a 0.8 unit dark rim. The glossy fill comes last to cover their inner
        // halves.
        using var arrow = Icons.ArrowPath(25, 29, 44, right);
        Art.Shadow(c, arrow, 2.5f, 1.6f, 0.5f);
        using (var dark = Art.Stroke(GoldDark, 6.6f)) c.DrawPath(arrow, dark);
        using (var rim = Art.Stroke(Gold, 5)) c.DrawPath(arrow, rim);
        Art.Glossy(c, arrow, ButtonPink, 0, 0.8f);
    }

    private static void RoadPoint(SKCanvas c)
    {
        using var halo = Art.Blur(Alpha(GoldLight, 0.6f), 1.2f);
        c.DrawCircle(8, 8, 6, halo);
        using var dot = Art.CirclePath(8, 8, 4.5f);
        Art.Glossy(c, dot, Gold, 0.6f, 0.6f);
    }

    private static void Marker(SKCanvas c)
    {
        using var pin = new SKPath();
        pin.AddCircle(30, 24, 19);
        // The triangle's upper corners must stay inside the round head for a smooth union: at y 34
        // the circle spans about 13.8 to 46.2, and the corners lie at 17 and 43.
        using var tip = Art.RoundedPolygon([new(17, 34), new(43, 34), new(30, 56)], 2);
        using var shape = Art.Union(pin, tip);
        Art.Glossy(c, shape, ButtonPink, 2, 1.2f);
        using var well = Art.CirclePath(30, 24, 12);
        Art.FillShader(c, well, Art.Vertical(12, 36, [new SKColor(0xFF, 0xF8, 0xFF), new SKColor(0xF0, 0xD8, 0xF4)]));
        using var star = Art.Star(30, 25, 9, 4, 5, 0.8f);
        Art.Glossy(c, star, Gold, 0.6f, 0.7f);
    }

    private static void MarkerLight(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = Art.Radial(30, 30, 30, [Alpha(new SKColor(0xFF, 0xFF, 0xF0), 0.95f), Alpha(GoldLight, 0.55f), Alpha(Gold, 0)], [0f, 0.4f, 1f]) };
        c.DrawCircle(30, 30, 30, p);
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45° put the eight twinkles evenly on a circle of radius 22; i = 0 gives
            // (52, 30) and i = 2 gives (30, 52), since y grows downward.
            float a = i * 45 * MathF.PI / 180;
            Backdrops.Twinkle(c, 30 + 22 * MathF.Cos(a), 30 + 22 * MathF.Sin(a), 4, Alpha(new SKColor(0xFF, 0xFF, 0xFF), 0.8f));
        }
    }
}
