/*
 * Draws what surrounds the board during play: the backdrop, a three-part time gauge, the score
 * plate and round buttons. All yields the definitions, and the simpler pictures are composed right
 * there from shared backdrop, button and icon helpers. The gauge has its own methods, because bar,
 * trough and frame must fit together to the pixel. Bar and trough take their shape from BarRect,
 * while the frame repeats that size by hand as a hole in a larger picture.
 */
using AssetGen.Drawing;
using AssetGen.Output;
using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Pictures;

/// <summary>The board page around the board: backdrop, time gauge, score plates and the small round buttons.</summary>
public static class HudPictures
{
    public static IEnumerable<PictureDef> All()
    {
        yield return PictureDef.Single("board_page_back", 480, 800, c => Backdrops.Night(c, 480, 800, 31, new SKColor(0x2F, 0x78, 0xFF), 9, false));
        // Bar and trough have the same size, shape and pivotX, so placing both at one point makes
        // them coincide. Change them as a pair.
        yield return PictureDef.Single("gauge_bar", 457, 48, GaugeBar, pivotX: 0f);
        yield return PictureDef.Single("gauge_back", 457, 48, GaugeBack, pivotX: 0f);
        yield return PictureDef.Single("gauge_frame", 470, 60, GaugeFrame);
        yield return PictureDef.Single("btn_pause", 56, 56, c => { Art.RoundButton(c, 28, 27, 25, ButtonViolet); Icons.Pause(c, 28, 27, 26); });
        yield return PictureDef.Single("btn_play", 56, 56, c => { Art.RoundButton(c, 28, 27, 25, ButtonGreen); Icons.Play(c, 29, 27, 26); });
        // The two sound pictures use the same button and icon geometry, so swapping one for the
        // other doesn't make the button jump.
        yield return PictureDef.Single("btn_sound_on", 56, 56, c => { Art.RoundButton(c, 28, 27, 25, ButtonViolet); Icons.Speaker(c, 27, 27, 30, true); });
        yield return PictureDef.Single("btn_sound_off", 56, 56, c => { Art.RoundButton(c, 28, 27, 25, Dark(ButtonViolet, 0.25f)); Icons.Speaker(c, 27, 27, 30, false); });
        yield return PictureDef.Single("panel_score", 140, 50, c => Art.GoldPanel(c, new SKRect(2, 2, 138, 46), 14, 2.5f, 2));
    }

    /// <summary>
    /// The rectangle is 42 high, so the corner radius of 21 used with it gives fully round ends.
    /// GaugeFrame's hole must keep the same 457 by 42 size.
    /// </summary>
    private static SKRect BarRect => new(0, 3, 457, 45);

    private static void GaugeBar(SKCanvas c)
    {
        var r = BarRect;
        using var bar = Art.RoundRectPath(r, 21);
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = Art.Horizontal(0, 457, [new SKColor(0xF0, 0x30, 0x40), new SKColor(0xFF, 0x90, 0x20), new SKColor(0xFF, 0xD8, 0x30), new SKColor(0x8C, 0xE0, 0x30), new SKColor(0x2E, 0xD0, 0x6A)], [0f, 0.18f, 0.4f, 0.7f, 1f]),
        })
            c.DrawPath(bar, p);
        c.Save();
        // Shade, gloss and stripes are plain shapes that run past the round ends; this clip trims
        // them to the bar.
        c.ClipPath(bar, SKClipOperation.Intersect, true);
        using (var shade = new SKPaint { IsAntialias = true, Shader = Art.Vertical(r.Top, r.Bottom, [new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 90)], [0f, 0.55f, 1f]) })
            c.DrawRect(r, shade);
        using (var gloss = new SKPaint { IsAntialias = true, Shader = Art.Vertical(r.Top + 3, r.Top + 20, [new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 30)]) })
            c.DrawRoundRect(new SKRect(10, r.Top + 3, 447, r.Top + 19), 8, 8, gloss);
        // diagonal candy stripes
        using (var stripe = Art.Fill(new SKColor(255, 255, 255, 38)))
            for (float x = -40; x < 470; x += 26)
            {
                using var s = new SKPath();
                s.MoveTo(x, r.Bottom); s.LineTo(x + 12, r.Bottom); s.LineTo(x + 32, r.Top); s.LineTo(x + 20, r.Top); s.Close();
                c.DrawPath(s, stripe);
            }
        c.Restore();
        // The outline waits until the clip is gone, since the clip would cut off the outer half of
        // the stroke.
        using var edge = Art.Stroke(new SKColor(0x40, 0x10, 0x20, 150), 1);
        c.DrawPath(bar, edge);
    }

    private static void GaugeBack(SKCanvas c)
    {
        var r = BarRect;
        using var trough = Art.RoundRectPath(r, 21);
        Art.FillShader(c, trough, Art.Vertical(r.Top, r.Bottom, [new SKColor(0x08, 0x04, 0x1C, 235), new SKColor(0x24, 0x16, 0x50, 235)]));
        c.Save();
        // Makes an inner shadow: a blurred stroke follows the outline, and the clip keeps just the
        // part inside the trough. The clip must be set before the Translate, or it would move down
        // by 2 along with the shadow.
        c.ClipPath(trough, SKClipOperation.Intersect, true);
        using (var sh = Art.Blur(new SKColor(0, 0, 0, 170), 3, SKPaintStyle.Stroke, 6))
        {
            c.Translate(0, 2);
            c.DrawPath(trough, sh);
        }
        c.Restore();
    }

    private static void GaugeFrame(SKCanvas c)
    {
        using var outer = Art.RoundRectPath(new SKRect(0.5f, 0.5f, 469.5f, 59.5f), 29.5f);
        // The hole is 457 by 42 with radius 21, like BarRect, but offset by 6.5 and 6. Those are
        // half the size differences, (470 - 457) / 2 and (60 - 48) / 2, so a bar centred on the
        // frame fills the hole exactly.
        using var hole = Art.RoundRectPath(new SKRect(6.5f, 9, 463.5f, 51), 21);
        // Subtracting the hole leaves the middle transparent, so a gauge placed behind the frame
        // shows through.
        using var rim = Art.Difference(outer, hole);
        Art.Shadow(c, rim, 2, 2, 0.5f);
        Art.FillShader(c, rim, Art.Vertical(0, 60, [GoldLight, Gold, GoldDeep, Gold], [0f, 0.3f, 0.75f, 1f]));
        using (var gloss = new SKPaint { IsAntialias = true, Shader = Art.Vertical(0, 10, [new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 0)]) })
        {
            c.Save();
            c.ClipPath(rim, SKClipOperation.Intersect, true);
            c.DrawRect(new SKRect(0, 0, 470, 10), gloss);
            c.Restore();
        }
        using var e1 = Art.Stroke(Alpha(GoldDark, 0.85f), 1);
        // The outer path is inset by half a pixel, so this 1 pixel stroke ends at the picture's
        // border and isn't cut.
        c.DrawPath(outer, e1);
        c.DrawPath(hole, e1);
    }
}
