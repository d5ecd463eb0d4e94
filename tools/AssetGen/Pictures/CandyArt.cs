/*
 * Draws the board faces, and the bomb, spark and colour bomb, as vector shapes. Face picks a
 * painter by cell code, and FaceScaled wraps it to fit another box size; BoardPictures calls these
 * along with Bomb and ColourBomb directly. Each painter works from back to front, relying on Art
 * for shading and CandyShapes for candy outlines, and pairs its canvas saves with restores so that
 * the caller's transform and clip survive. Irregular details come from an Rng with a fixed seed,
 * so repeated runs place them alike, but the order of the random calls matters.
 */
using AssetGen.Drawing;
using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Pictures;

/// <summary>The board faces: ten glossy candies, the gift (item), the bomb (mine) and the stone.</summary>
public static class CandyArt
{
    /// <summary>Draws the face of cell code 1 to 13 in a 57 × 57 box.</summary>
    public static void Face(SKCanvas c, int code)
    {
        // Codes 1 to 10 double as candy colours and go on unchanged. The first case also takes
        // anything below 1, which then fails on the table index in CandyFace; codes above 13 throw
        // here.
        switch (code)
        {
            case <= 10: CandyFace(c, code); break;
            case 11: Gift(c); break;
            case 12: Bomb(c, 26f, 34f, 17.5f, true); break;
            case 13: Stone(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(code));
        }
    }

    public static void CandyFace(SKCanvas c, int colour)
    {
        // Colours count from 1 while both tables count from 0, so colour 10 reads index 9.
        var col = Candy[colour - 1];
        var spot = CandyShapes.Spots[colour - 1];
        if (colour == 10)
        {
            // The pill is lit as an upright capsule and then turned, so its gloss runs along it.
            using var shadowPath = CandyShapes.For(10);
            // The shadow is laid down before the canvas turns, so it keeps the picture's own axes
            // while the gloss turns with the pill.
            Art.Shadow(c, shadowPath, 1.8f, 1.3f, 0.45f);
            c.Save();
            c.RotateDegrees(CandyShapes.PillAngle, CandyShapes.Size / 2, CandyShapes.Size / 2);
            using var pill = CandyShapes.PillUpright();
            Art.Glossy(c, pill, col, 0, 1.1f, true, spot);
            c.Restore();
            return;
        }
        using var path = CandyShapes.For(colour);
        Art.Glossy(c, path, col, 1.8f, 1.1f, true, spot);
        // Colour 9 gets a gold disc of radius 8 in its middle, painted after the body so that it
        // lies on top.
        if (colour == 9)
        {
            using var heart = Art.CirclePath(CandyShapes.Size / 2, CandyShapes.Size / 2, 8f);
            Art.Glossy(c, heart, Gold, 0.8f, 0.9f, true, new SKPoint(25.5f, 25.5f));
        }
    }

    /// <summary>A candy face drawn into a box of the given size.</summary>
    public static void FaceScaled(SKCanvas c, int code, float size)
    {
        // Scales about the current origin, so a caller places the face by translating first, as
        // MissionColour does.
        c.Save();
        c.Scale(size / CandyShapes.Size);
        Face(c, code);
        c.Restore();
    }

    public static void Gift(SKCanvas c)
    {
        var boxCol = new SKColor(0xE0, 0x2C, 0x8C);
        using var body = Art.RoundRectPath(new SKRect(9, 23, 48, 51), 4.5f);
        using var lid = Art.RoundRectPath(new SKRect(6, 16, 51, 26.5f), 3.5f);
        Art.Glossy(c, body, boxCol);
        // ribbon down the box
        using (var band = Art.RoundRectPath(new SKRect(24.5f, 23, 32.5f, 51), 1.5f))
            Art.Glossy(c, band, Gold, 0, 0.8f, false);
        // The lid overlaps the top 3.5 units of the box (23 to 26.5), so it has to follow the body
        // and its ribbon; its own piece of ribbon then goes over it.
        Art.Glossy(c, lid, Light(boxCol, 0.08f), 1.2f);
        using (var band = Art.RoundRectPath(new SKRect(24f, 16, 33f, 26.5f), 1.5f))
            Art.Glossy(c, band, Gold, 0, 0.8f, false);
        // bow: two loops and a knot
        foreach (var dir in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.AddOval(new SKRect(-9, -4.5f, 9, 4.5f));
            // The loop is built around the origin, turned there and only then moved; turning it
            // after the move would swing it around the canvas corner. The two loops end up centred
            // at (20, 11.5) and (37, 11.5), tilted in opposite directions.
            loop.Transform(SKMatrix.CreateRotationDegrees(dir * 28));
            loop.Transform(SKMatrix.CreateTranslation(28.5f + dir * 8.5f, 11.5f));
            Art.Glossy(c, loop, Gold, 0.8f, 0.9f);
            using var hole = Art.Fill(Alpha(GoldDark, 0.55f));
            c.DrawCircle(28.5f + dir * 9.5f, 11.5f + (dir > 0 ? -0.5f : -0.5f), 2.2f, hole);
        }
        using var knot = Art.CirclePath(28.5f, 14.5f, 4.3f);
        Art.Glossy(c, knot, Gold, 0.6f, 0.8f);
    }

    /// <summary>A round bomb with its cap, fuse and (optionally) a burning spark.</summary>
    public static void Bomb(SKCanvas c, float cx, float cy, float r, bool spark)
    {
        var body = new SKColor(0x34, 0x38, 0x6E);
        using var sphere = Art.CirclePath(cx, cy, r);
        Art.Glossy(c, sphere, body);
        // cap at the upper right
        c.Save();
        // The offset of 0.62r on both axes puts the cap's centre about 0.88r from the middle, so
        // it straddles the sphere's edge. After the 45 degree turn its short side points outwards
        // and ends near 1.10r.
        c.Translate(cx + r * 0.62f, cy - r * 0.62f);
        c.RotateDegrees(45);
        using (var cap = Art.RoundRectPath(new SKRect(-r * 0.3f, -r * 0.22f, r * 0.3f, r * 0.22f), 1.5f))
            Art.Glossy(c, cap, new SKColor(0xA8, 0xAE, 0xC8), 0.6f, 0.8f);
        c.Restore();
        // fuse
        var fx = cx + r * 0.78f;
        // With 0.78r on both axes the fuse starts about 1.10r from the centre, right where the cap
        // ends.
        var fy = cy - r * 0.78f;
        using (var fuse = new SKPath())
        {
            fuse.MoveTo(fx, fy);
            fuse.CubicTo(fx + r * 0.1f, fy - r * 0.35f, fx + r * 0.45f, fy - r * 0.25f, fx + r * 0.45f, fy - r * 0.6f);
            // The same curve is stroked twice; the narrower light stroke leaves the dark one
            // showing as a rim.
            using var dark = Art.Stroke(new SKColor(0x5A, 0x3A, 0x1A), r * 0.16f);
            c.DrawPath(fuse, dark);
            using var light = Art.Stroke(new SKColor(0xE8, 0xC0, 0x80), r * 0.07f);
            c.DrawPath(fuse, light);
        }
        // The spark sits just above the fuse's end. For the board face (centre 26, 34 and r 17.5)
        // it is centred near (47.5, 9.5) with radius 7.35, so it reaches x 54.9 and y 2.15 and
        // stays inside the 57-unit box.
        if (spark) Spark(c, fx + r * 0.45f, fy - r * 0.62f, r * 0.42f);
    }

    /// <summary>The bright burning tip of a fuse.</summary>
    public static void Spark(SKCanvas c, float x, float y, float r)
    {
        using (var glow = Art.Blur(new SKColor(0xFF, 0xB0, 0x30, 190), r * 0.22f))
            c.DrawCircle(x, y, r * 0.75f, glow);
        using (var star = Art.Star(x, y, r, r * 0.38f, 8, 0.3f))
        {
            using var p = Art.Fill(new SKColor(0xFF, 0xD8, 0x40));
            c.DrawPath(star, p);
        }
        using var core = Art.Fill(new SKColor(0xFF, 0xFF, 0xF0));
        c.DrawCircle(x, y, r * 0.28f, core);
    }

    /// <summary>A grey rock with flecks and cracks.</summary>
    public static void Stone(SKCanvas c)
    {
        // One generator feeds the outline first and the flecks after it. Adding, removing or
        // reordering a call changes everything drawn from it later.
        var rng = new Rng(1313);
        var pts = new List<SKPoint>();
        const int n = 11;
        for (int i = 0; i < n; i++)
        {
            // Corners are 360 / 11, about 32.7 degrees, apart, starting at -100, just left of the
            // top because y grows downwards. Radii vary from 19 to 24, and heights are reduced to
            // 94% for a slightly flat rock.
            double a = (-100 + 360.0 * i / n) * Math.PI / 180;
            float r = 21.5f + rng.Range(-2.5f, 2.5f);
            float ry = r * 0.94f;
            pts.Add(new SKPoint(28.5f + r * (float)Math.Cos(a), 30f + ry * (float)Math.Sin(a)));
        }
        using var rock = Art.RoundedPolygon(pts, 4.5f);
        var grey = new SKColor(0x8C, 0x8C, 0xA0);
        Art.Shadow(c, rock, 1.8f, 1.3f, 0.5f);
        Art.FillShader(c, rock, Art.Radial(21, 19, 36,
            [new SKColor(0xD2, 0xD2, 0xDE), grey, new SKColor(0x4A, 0x4A, 0x5E)], [0f, 0.5f, 1f]));
        c.Save();
        // Flecks, rim, cracks and sheen may all cross the rock's edge, so they are clipped to it
        // until the Restore before the outline.
        c.ClipPath(rock, SKClipOperation.Intersect, true);
        for (int i = 0; i < 34; i++)
        {
            float x = rng.Range(6, 51), y = rng.Range(7, 53), s = rng.Range(0.5f, 1.5f);
            bool dark = rng.NextFloat() < 0.6f;
            using var p = Art.Fill(dark ? new SKColor(0x3A, 0x3A, 0x4C, 130) : new SKColor(0xF0, 0xF0, 0xFF, 110));
            c.DrawCircle(x, y, s, p);
        }
        using (var rim = Art.Blur(new SKColor(0x20, 0x20, 0x30, 130), 2.2f, SKPaintStyle.Stroke, 5))
            c.DrawPath(rock, rim);
        using (var crack = new SKPath())
        {
            crack.MoveTo(17, 13); crack.LineTo(23, 22); crack.LineTo(20, 29); crack.LineTo(27, 37);
            crack.MoveTo(23, 22); crack.LineTo(31, 20);
            crack.MoveTo(41, 31); crack.LineTo(35, 38); crack.LineTo(38, 46);
            using var light = Art.Stroke(new SKColor(0xE8, 0xE8, 0xF4, 120), 1.6f);
            // The light copy is shifted down and right by 0.7 and drawn first, so it shows only
            // beside the dark crack, like a lit edge.
            c.Save(); c.Translate(0.7f, 0.7f); c.DrawPath(crack, light); c.Restore();
            using var dark = Art.Stroke(new SKColor(0x24, 0x24, 0x34, 230), 1.2f);
            c.DrawPath(crack, dark);
        }
        using (var sheen = new SKPaint { IsAntialias = true, Shader = Art.Vertical(9, 26, [new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0)]) })
            c.DrawOval(new SKRect(14, 9, 38, 24), sheen);
        c.Restore();
        // Drawn after the clip is lifted, or the outer half of the line would be lost.
        using var outline = Art.Stroke(new SKColor(0x2A, 0x2A, 0x3A), 1.1f);
        c.DrawPath(rock, outline);
    }

    /// <summary>The colour bomb in one candy colour: a sprinkled glossy ball in a glowing halo.</summary>
    public static void ColourBomb(SKCanvas c, int colour, float size)
    {
        // Everything below is laid out for a 57-unit box, so the scale is 1 at size 57.
        float s = size / 57f;
        c.Save();
        c.Scale(s);
        var col = Candy[colour - 1];
        using (var halo = Art.Blur(Alpha(Light(col, 0.3f), 0.75f), 4f))
            c.DrawCircle(28.5f, 28.5f, 24f, halo);
        using var ball = Art.CirclePath(28.5f, 28.5f, 20.5f);
        Art.Glossy(c, ball, Dark(col, 0.08f));
        c.Save();
        c.ClipPath(ball, SKClipOperation.Intersect, true);
        // a white swirl
        using (var swirl = new SKPath())
        {
            for (int i = 0; i <= 60; i++)
            {
                float t = i / 60f;
                // The spiral starts straight up and makes 1.6 turns while its radius grows from 3
                // to 19. With half the 3.2 stroke added it reaches 20.6, just past the ball's
                // 20.5, which the clip trims.
                double a = t * Math.PI * 3.2 - Math.PI / 2;
                float r = 3 + 16 * t;
                var p = new SKPoint(28.5f + r * (float)Math.Cos(a), 28.5f + r * (float)Math.Sin(a));
                if (i == 0) swirl.MoveTo(p); else swirl.LineTo(p);
            }
            using var paint = Art.Stroke(new SKColor(255, 255, 255, 120), 3.2f);
            c.DrawPath(swirl, paint);
        }
        c.Restore();
        // sprinkles in the other candy colours
        var rng = new Rng(700 + (ulong)colour);
        for (int i = 0; i < 11; i++)
        {
            double a = rng.NextDouble() * Math.PI * 2;
            // At most 16 from the centre, plus under 3 for the sprinkle's own half length, keeps
            // each one on the ball without a clip.
            float r = rng.Range(5, 16);
            float x = 28.5f + r * (float)Math.Cos(a), y = 28.5f + r * (float)Math.Sin(a);
            // Starts with the colour after the ball's own and wraps at 10. For colour 3 the
            // indexes run 3 to 9, then 0, 1, 2 and 3 again; index 2 is the ball's own colour,
            // which would hardly show, so that sprinkle turns white.
            var sc = Candy[(colour + i) % 10];
            if (sc == col) sc = new SKColor(255, 255, 255);
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rng.Range(0, 180));
            using var sp = Art.RoundRectPath(new SKRect(-2.6f, -1f, 2.6f, 1f), 1f);
            using var fill = Art.Fill(Light(sc, 0.15f));
            c.DrawPath(sp, fill);
            using var edge = Art.Stroke(Alpha(Ink, 0.6f), 0.4f);
            c.DrawPath(sp, edge);
            c.Restore();
        }
        // The highlight comes last so that it also lies over the sprinkles.
        using var spot = Art.Blur(new SKColor(255, 255, 255, 230), 0.8f);
        c.DrawOval(new SKRect(17, 15, 24, 20), spot);
        c.Restore();
    }
}
