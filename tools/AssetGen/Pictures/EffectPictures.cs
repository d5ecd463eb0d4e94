/*
 * Draws the animated and still effect pictures shown over the board. All pairs names and sizes
 * with draw methods and yields them lazily, so nothing is painted until a consumer invokes a
 * definition's delegate. The two clips take a frame index and turn it into a progress value that
 * drives size, spin and fade; the still pictures take a variant number or nothing. The methods
 * share no state, and coordinates are pixels inside the size declared in All, so a size and the
 * constants in its draw method must change together.
 */
using AssetGen.Drawing;
using AssetGen.Output;
using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Pictures;

/// <summary>Board effects: the burst and mission clips, the line-bomb band and its sparks, fireworks, the flying mine.</summary>
public static class EffectPictures
{
    public static IEnumerable<PictureDef> All()
    {
        // Cols has to agree with the division by 6f in Burst and MissionEffect: with frames 0 to
        // 5, progress runs from 1/6 to exactly 1.
        yield return new PictureDef("burst", 90, 90, Burst, Rows: 1, Cols: 6);
        yield return new PictureDef("mission_effect", 80, 80, MissionEffect, Rows: 1, Cols: 6);
        yield return PictureDef.Single("line_band", 456, 57, LineBand);
        for (int i = 1; i <= 4; i++)
        {
            // The lambda captures a variable, not a value, and a for loop shares one i across its
            // passes. Without this copy, a delegate run after the loop had ended would see 5 and
            // draw the default spark under each name.
            int k = i;
            yield return PictureDef.Single($"spark_{k}", 24, 24, c => Spark(c, k));
        }
        for (int i = 1; i <= 3; i++)
        {
            // Copied per pass for the same reason as in the spark loop; a late call would
            // otherwise see 4.
            int k = i;
            yield return PictureDef.Single($"firework_{k}", 120, 120, c => Firework(c, k));
        }
        yield return PictureDef.Single("mine_fly", 40, 40, MineFly);
        yield return PictureDef.Single("mine_target", 60, 60, MineTarget);
    }

    private static void Burst(SKCanvas c, int frame)
    {
        const float cx = 45, cy = 45;
        // Frame 0 gives 1/6, so the clip opens with a visible burst, and frame 5 gives 1, where
        // fade is 0. Flash, rays and ring have then vanished and the shards remain at a tenth of
        // full alpha.
        float t = (frame + 1) / 6f;
        float fade = 1 - t;
        // flash
        float fr = 12 + 18 * t;
        // The clamp matters early in the clip: at frame 0 fade is 5/6, and 1.3 times that is about
        // 1.08, above full opacity.
        using (var flash = new SKPaint { IsAntialias = true, Shader = Art.Radial(cx, cy, fr, [Alpha(new SKColor(0xFF, 0xFF, 0xFF), MathF.Min(1, 1.3f * fade)), Alpha(GoldLight, 0.85f * fade), Alpha(Gold, 0)], [0f, 0.45f, 1f]) })
            c.DrawCircle(cx, cy, fr, flash);
        // star-shaped rays
        float sr = 16 + 24 * MathF.Sqrt(t);
        // The square root makes the rays shoot out fast and then slow down: the radius is about
        // 25.8 at frame 0 and 40 at frame 5. The whole star also turns by 12 degrees times the
        // progress.
        using (var star = Art.Star(cx, cy, sr, sr * 0.3f, 8, 0.5f, -90 + 12 * t))
        using (var p = new SKPaint { IsAntialias = true, Shader = Art.Radial(cx, cy, sr, [Alpha(new SKColor(0xFF, 0xFF, 0xF0), 0.95f * fade), Alpha(Gold, 0.7f * fade), Alpha(GoldDeep, 0)], [0f, 0.55f, 1f]) })
            c.DrawPath(star, p);
        // ring
        float rr = 10 + 30 * t;
        // The blurred stroke goes down first so that the crisp ring lies on top of its own glow.
        // Both strokes get thinner as fade drops.
        using (var glow = Art.Blur(Alpha(Gold, 0.9f * fade), 2.2f, SKPaintStyle.Stroke, 3 + 5 * fade))
            c.DrawCircle(cx, cy, rr, glow);
        // The square root of fade keeps the ring bright for longer than the flash: at fade 0.25
        // the ring still has half its alpha.
        using (var ring = Art.Stroke(Alpha(new SKColor(0xFF, 0xFF, 0xF4), MathF.Sqrt(fade)), 0.8f + 3.5f * fade))
            c.DrawCircle(cx, cy, rr, ring);
        // flying shards
        for (int i = 0; i < 10; i++)
        {
            // Ten shards stand 36 degrees apart, start half a step round, and swirl a further 25
            // degrees by the end.
            float a = i * 36 + 18 + 25 * t;
            // Odd shards fly 4 pixels further out and start smaller, which breaks up the circle.
            // At the last frame the distances are 40 and 44 from the centre at 45.
            float d = 8 + 32 * MathF.Sqrt(t) + (i % 2) * 4;
            float s = (i % 2 == 0 ? 5.5f : 4f) * (1 - 0.55f * t);
            float x = cx + d * MathF.Cos(a * MathF.PI / 180), y = cy + d * MathF.Sin(a * MathF.PI / 180);
            var col = i % 3 == 0 ? new SKColor(0xFF, 0xFF, 0xFF) : i % 3 == 1 ? GoldLight : new SKColor(0xFF, 0xC8, 0xF0);
            Backdrops.Twinkle(c, x, y, s, Alpha(col, MathF.Min(1, 1.35f * fade + 0.1f)));
        }
    }

    private static void MissionEffect(SKCanvas c, int frame)
    {
        const float cx = 40, cy = 40;
        float t = (frame + 1) / 6f;
        // Fade stops at 0.15 rather than 0, so the halo, rays and twinkles are still faintly there
        // in the last frame.
        float fade = 1 - t * 0.85f;
        using (var halo = new SKPaint { IsAntialias = true, Shader = Art.Radial(cx, cy, 38, [Alpha(new SKColor(0xC8, 0xFF, 0x8A), 0.75f * fade), Alpha(new SKColor(0x5C, 0xE0, 0x3A), 0.3f * fade), Alpha(new SKColor(0x5C, 0xE0, 0x3A), 0)], [0f, 0.5f, 1f]) })
            c.DrawCircle(cx, cy, 38, halo);
        // rays
        c.Save();
        // Rays are 30 degrees apart, so the last frame's turn of 30 degrees carries them exactly
        // one gap on. Rotating the canvas turns the rays alone, because Restore undoes it before
        // the star is drawn.
        c.RotateDegrees(30 * t, cx, cy);
        for (int i = 0; i < 12; i++)
        {
            using var ray = new SKPath();
            // Each ray is a thin triangle from the centre, 8 degrees wide, whose length grows from
            // 18 at frame 0 to 38, the halo's radius, at frame 5.
            float a0 = i * 30 - 4, a1 = i * 30 + 4;
            float len = 14 + 24 * t;
            ray.MoveTo(cx, cy);
            ray.LineTo(cx + len * MathF.Cos(a0 * MathF.PI / 180), cy + len * MathF.Sin(a0 * MathF.PI / 180));
            ray.LineTo(cx + len * MathF.Cos(a1 * MathF.PI / 180), cy + len * MathF.Sin(a1 * MathF.PI / 180));
            ray.Close();
            using var p = new SKPaint { IsAntialias = true, Shader = Art.Radial(cx, cy, len, [Alpha(GoldLight, 0.9f * fade), Alpha(Gold, 0)]) };
            c.DrawPath(ray, p);
        }
        c.Restore();
        // the central star grows then fades
        float sr = 10 + 14 * MathF.Sin(MathF.PI * MathF.Min(1, t * 1.2f) / 2);
        using (var star = Art.Star(cx, cy + 1, sr, sr * 0.48f, 5, 1.6f, -90 + 72 * t))
        {
            // The star is painted opaque into a layer and faded once as a finished image, so its
            // overlapping passes don't show through. The expression is 1.53 at frame 0, and
            // without the Min the byte cast would overflow. It drops below 1 after frame 2 and
            // ends at 0.2.
            c.SaveLayer(new SKPaint { Color = new SKColor(255, 255, 255, (byte)(255 * MathF.Min(1, 1.6f * (1 - t) + 0.2f))) });
            Art.Glossy(c, star, Gold, 1, 1);
            c.Restore();
        }
        for (int i = 0; i < 6; i++)
        {
            // The twinkles turn at the rays' rate and start on ray directions, so they ride along
            // the rays from 21 to 36 pixels out.
            float a = i * 60 + 30 * t;
            float d = 18 + 18 * t;
            Backdrops.Twinkle(c, cx + d * MathF.Cos(a * MathF.PI / 180), cy + d * MathF.Sin(a * MathF.PI / 180), 4.5f * (1 - 0.4f * t), Alpha(new SKColor(0xFF, 0xFF, 0xFF), fade));
        }
    }

    private static void LineBand(SKCanvas c)
    {
        // These are float constants, so mid is 28.5 and not 28.
        const float w = 456, h = 57, mid = h / 2;
        // Fade the band out towards both ends by drawing into a layer and masking it.
        c.SaveLayer(null);
        using (var outer = new SKPaint { Shader = Art.Vertical(0, h, [Alpha(Cyan, 0), Alpha(Cyan, 0.55f), Alpha(new SKColor(0xB8, 0xF4, 0xFF), 0.8f), Alpha(Cyan, 0.55f), Alpha(Cyan, 0)], [0f, 0.25f, 0.5f, 0.75f, 1f]) })
            c.DrawRect(new SKRect(0, 0, w, h), outer);
        using (var band = new SKPaint { Shader = Art.Vertical(mid - 13, mid + 13, [Alpha(new SKColor(0xFF, 0xFF, 0xFF), 0), Alpha(new SKColor(0xE8, 0xFF, 0xFF), 0.95f), Alpha(new SKColor(0xFF, 0xFF, 0xFF), 0)]) })
            c.DrawRect(new SKRect(0, mid - 13, w, mid + 13), band);
        using (var core = Art.Fill(new SKColor(0xFF, 0xFF, 0xFF)))
            c.DrawRoundRect(new SKRect(0, mid - 2.5f, w, mid + 2.5f), 2.5f, 2.5f, core);
        // A constant seed keeps the sparkles repeatable. Arguments are evaluated left to right, so
        // x, y, size and alpha take successive numbers; adding or reordering a Range call shifts
        // the values that follow.
        var rng = new Rng(456);
        for (int i = 0; i < 40; i++)
            Backdrops.Twinkle(c, rng.Range(10, w - 10), mid + rng.Range(-15, 15), rng.Range(2, 5), Alpha(new SKColor(0xFF, 0xFF, 0xFF), rng.Range(0.6f, 1f)));
        // DstIn keeps what is already drawn, multiplied by the mask's alpha, so this must come
        // after the band and sparkles. It also needs the layer, since on the bare canvas it would
        // cut into whatever lay below. The ramps cover 15 percent, about 68 pixels, at both ends.
        using (var mask = new SKPaint { BlendMode = SKBlendMode.DstIn, Shader = Art.Horizontal(0, w, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 255), new SKColor(0, 0, 0, 255), new SKColor(0, 0, 0, 0)], [0f, 0.15f, 0.85f, 1f]) })
            c.DrawRect(new SKRect(0, 0, w, h), mask);
        c.Restore();
    }

    private static void Spark(SKCanvas c, int kind)
    {
        const float cx = 12, cy = 12;
        // All asks for kinds 1 to 4, so kind 4 is the one that lands in default, the pink diamond.
        // In kinds 2 and 4 the glow is drawn before the shape so that it shows just around the
        // edge.
        switch (kind)
        {
            case 1:
                Backdrops.Twinkle(c, cx, cy, 11, new SKColor(0xFF, 0xFF, 0xFF));
                break;
            case 2:
                using (var glow = Art.Blur(Alpha(Gold, 0.6f), 2))
                    c.DrawCircle(cx, cy, 8, glow);
                using (var star = Art.Star(cx, cy + 0.5f, 10, 4.3f, 5, 0.8f))
                    Art.Glossy(c, star, Gold, 0, 0.6f);
                break;
            case 3:
                using (var p = new SKPaint { IsAntialias = true, Shader = Art.Radial(cx, cy, 11, [new SKColor(0xFF, 0xFF, 0xFF), Alpha(Cyan, 0.85f), Alpha(Cyan, 0)], [0f, 0.35f, 1f]) })
                    c.DrawCircle(cx, cy, 11, p);
                break;
            default:
                using (var glow = Art.Blur(Alpha(new SKColor(0xFF, 0x6C, 0xC8), 0.7f), 2))
                    c.DrawCircle(cx, cy, 7, glow);
                using (var d = Art.RoundedPolygon([new(cx, 1.5f), new(cx + 6.5f, cy), new(cx, 22.5f), new(cx - 6.5f, cy)], 1f))
                    Art.Glossy(c, d, new SKColor(0xFF, 0x6C, 0xC8), 0, 0.6f);
                break;
        }
    }

    private static void Firework(SKCanvas c, int kind)
    {
        const float cx = 60, cy = 60;
        (SKColor a, SKColor b) = kind switch
        {
            1 => (Gold, new SKColor(0xFF, 0x48, 0x40)),
            2 => (Cyan, new SKColor(0x4A, 0x7C, 0xFF)),
            _ => (new SKColor(0xFF, 0x7A, 0xD0), new SKColor(0xB0, 0x5A, 0xFF)),
        };
        using (var halo = new SKPaint { IsAntialias = true, Shader = Art.Radial(cx, cy, 58, [Alpha(Light(a, 0.5f), 0.45f), Alpha(b, 0.12f), Alpha(b, 0)], [0f, 0.55f, 1f]) })
            c.DrawCircle(cx, cy, 58, halo);
        // The count is 16, 18 or 20 for kinds 1 to 3. It must stay even: colours alternate by ray
        // index, and an odd count would put two rays of the first colour side by side.
        int rays = 14 + kind * 2;
        for (int i = 0; i < rays; i++)
        {
            // The kind adds 7, 14 or 21 degrees, so the three fireworks don't line up ray for ray.
            float ang = (360f * i / rays + kind * 7) * MathF.PI / 180;
            float dx = MathF.Cos(ang), dy = MathF.Sin(ang);
            using var trail = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, StrokeCap = SKStrokeCap.Round,
                Shader = SKShader.CreateLinearGradient(new SKPoint(cx + dx * 8, cy + dy * 8), new SKPoint(cx + dx * 48, cy + dy * 48), [Alpha(b, 0), Alpha(Light(a, 0.3f), 0.9f)], null, SKShaderTileMode.Clamp),
            };
            // The trail is clear near the centre and brightens outwards along the gradient. Its
            // outer end is lowered by 2 pixels, which makes the rays droop slightly.
            c.DrawLine(cx + dx * 8, cy + dy * 8, cx + dx * 46, cy + dy * 46 + 2, trail);
            var col = i % 2 == 0 ? a : b;
            for (int k = 0; k < 3; k++)
            {
                // Three dots per ray run inwards at 50, 39 and 28 pixels, with radii 3.2, 2.4 and
                // 1.6. The inner ones are lighter and sit slightly lower. The outermost reaches
                // about 53, inside the 60 available.
                float d = 50 - k * 11, s = 3.2f - k * 0.8f;
                using var dot = Art.Blur(Light(col, 0.25f + 0.2f * k), 0.4f);
                c.DrawCircle(cx + dx * d, cy + dy * d + k * 0.8f, s, dot);
            }
        }
        Backdrops.Twinkle(c, cx, cy, 12, new SKColor(0xFF, 0xFF, 0xFF));
    }

    private static void MineFly(SKCanvas c)
    {
        // The halo spans 1 to 39 on the 40 pixel picture and fades to clear at its rim, so the
        // picture's border doesn't cut it. The bomb goes over it.
        using (var halo = new SKPaint { IsAntialias = true, Shader = Art.Radial(20, 21, 19, [Alpha(new SKColor(0xFF, 0xC0, 0x40), 0.7f), Alpha(new SKColor(0xFF, 0x80, 0x20), 0.25f), Alpha(new SKColor(0xFF, 0x80, 0x20), 0)], [0f, 0.6f, 1f]) })
            c.DrawCircle(20, 21, 19, halo);
        CandyArt.Bomb(c, 18, 23, 11.5f, true);
    }

    private static void MineTarget(SKCanvas c)
    {
        // The gold disc is painted whole and the darker well covers its middle, leaving a rim of
        // 27 - 23.5 = 3.5 pixels. The bomb comes after the well's gloss so that the gloss doesn't
        // wash over it.
        using var ring = Art.CirclePath(30, 30, 27);
        Art.Shadow(c, ring, 2, 2, 0.5f);
        Art.FillShader(c, ring, Art.Vertical(3, 57, [GoldLight, Gold, GoldDeep]));
        using var well = Art.CirclePath(30, 30, 23.5f);
        Art.FillShader(c, well, Art.Vertical(6, 54, [new SKColor(0x10, 0x08, 0x2C), new SKColor(0x34, 0x20, 0x70)]));
        using (var gl = new SKPaint { IsAntialias = true, Shader = Art.Vertical(7, 30, [new SKColor(255, 255, 255, 55), new SKColor(255, 255, 255, 0)]) })
            c.DrawOval(new SKRect(12, 7, 48, 28), gl);
        CandyArt.Bomb(c, 28.5f, 33, 13.5f, true);
        using var edge = Art.Stroke(Alpha(GoldDark, 0.8f), 0.8f);
        c.DrawPath(ring, edge);
    }
}
