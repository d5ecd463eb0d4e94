/*
 * Draws symbols from coordinates relative to a centre, with y running downwards. Most methods work
 * in units of u = s / 10, while Cross, NoMark, Clock and Refresh take a radius. Solid shapes
 * mostly go through Art.IconShape or Art.Glossy; several line symbols are stroked twice, a wide
 * edge first and a narrower colour on top, so that order must stay. ArrowPath and DoubleArrow only
 * return a path, which the caller draws and disposes.
 */
using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Drawing;

/// <summary>Small symbols drawn on buttons and items, centred on (cx, cy) within a box of size s.</summary>
public static class Icons
{
    public static void Speaker(SKCanvas c, float cx, float cy, float s, bool on)
    {
        // With s = 40, u is 4 and the speaker's left edge lies 16.8 left of cx.
        float u = s / 10f;
        using var body = new SKPath();
        body.MoveTo(cx - 4.2f * u, cy - 1.6f * u);
        body.LineTo(cx - 2.2f * u, cy - 1.6f * u);
        body.LineTo(cx + 0.8f * u, cy - 4.2f * u);
        body.LineTo(cx + 0.8f * u, cy + 4.2f * u);
        body.LineTo(cx - 2.2f * u, cy + 1.6f * u);
        body.LineTo(cx - 4.2f * u, cy + 1.6f * u);
        body.Close();
        // The straight-edged path serves only to list the corners in order; the shape drawn is the
        // rounded polygon made from them.
        using var rounded = Art.RoundedPolygon(Points(body), 0.5f * u);
        Art.IconShape(c, rounded);
        if (on)
        {
            for (int i = 0; i < 2; i++)
            {
                // Two sound waves with radii 2.2 u and 4 u share a centre just right of cx, each
                // spanning 90 degrees and facing right.
                float r = (2.2f + 1.8f * i) * u;
                using var arc = new SKPath();
                arc.AddArc(new SKRect(cx + 0.4f * u - r, cy - r, cx + 0.4f * u + r, cy + r), -45, 90);
                using var sh = Art.Stroke(new SKColor(0, 0, 0, 110), 1.1f * u);
                // The shadow drop is a fixed 1.1 and does not grow with s.
                c.Save(); c.Translate(0, 1.1f); c.DrawPath(arc, sh); c.Restore();
                using var w = Art.Stroke(new SKColor(0xFF, 0xFF, 0xFF), 0.9f * u);
                c.DrawPath(arc, w);
            }
        }
        else
        {
            // The cross spans 1.6 u to 4.8 u right of the centre, clear of the speaker body, which
            // ends at 0.8 u.
            Cross(c, cx + 3.2f * u, cy, 1.6f * u, 0.75f * u, new SKColor(0xFF, 0x40, 0x50));
        }
    }

    public static void Cross(SKCanvas c, float cx, float cy, float r, float width, SKColor color)
    {
        using var x = new SKPath();
        x.MoveTo(cx - r, cy - r); x.LineTo(cx + r, cy + r);
        x.MoveTo(cx + r, cy - r); x.LineTo(cx - r, cy + r);
        // The extra 1.4 leaves a dark border 0.7 wide on each side of the coloured stroke.
        using var o = Art.Stroke(Ink, width + 1.4f);
        c.DrawPath(x, o);
        using var p = Art.Stroke(color, width);
        c.DrawPath(x, p);
    }

    /// <summary>A red "no" ring with a slash.</summary>
    public static void NoMark(SKCanvas c, float cx, float cy, float r)
    {
        var red = new SKColor(0xF0, 0x22, 0x3A);
        using var ring = new SKPath();
        ring.AddCircle(cx, cy, r);
        // The slash ends at 0.7 r on both axes, about 0.99 r from the centre, so it meets the
        // ring.
        ring.MoveTo(cx - r * 0.7f, cy + r * 0.7f);
        ring.LineTo(cx + r * 0.7f, cy - r * 0.7f);
        using var sh = Art.Blur(new SKColor(0, 0, 0, 120), 1.2f, SKPaintStyle.Stroke, r * 0.3f);
        c.Save(); c.Translate(0, 1.5f); c.DrawPath(ring, sh); c.Restore();
        // The white stroke is 0.3 r wide and the red one 0.2 r, which leaves a white edge of 0.05
        // r on each side.
        using var edge = Art.Stroke(new SKColor(0xFF, 0xFF, 0xFF), r * 0.3f);
        c.DrawPath(ring, edge);
        using var p = Art.Stroke(red, r * 0.2f);
        c.DrawPath(ring, p);
    }

    public static void Pause(SKCanvas c, float cx, float cy, float s)
    {
        float u = s / 10f;
        using var a = Art.RoundRectPath(new SKRect(cx - 3.2f * u, cy - 3.8f * u, cx - 0.9f * u, cy + 3.8f * u), 0.8f * u);
        using var b = Art.RoundRectPath(new SKRect(cx + 0.9f * u, cy - 3.8f * u, cx + 3.2f * u, cy + 3.8f * u), 0.8f * u);
        Art.IconShape(c, a);
        Art.IconShape(c, b);
    }

    public static void Play(SKCanvas c, float cx, float cy, float s)
    {
        float u = s / 10f;
        // The box of the triangle leans 0.8 u to the right because its mass lies on the left; this
        // keeps the centroid within about 0.33 u of cx.
        using var t = Art.RoundedPolygon([new(cx - 2.6f * u, cy - 4f * u), new(cx + 4.2f * u, cy), new(cx - 2.6f * u, cy + 4f * u)], 0.9f * u);
        Art.IconShape(c, t);
    }

    public static void Trophy(SKCanvas c, float cx, float cy, float s)
    {
        float u = s / 10f;
        using var cup = new SKPath();
        // Goes clockwise from the upper left of the rim, down the right side to the foot, and back
        // up the mirrored left side; change both sides together.
        cup.MoveTo(cx - 3.4f * u, cy - 4f * u);
        cup.LineTo(cx + 3.4f * u, cy - 4f * u);
        cup.CubicTo(cx + 3.4f * u, cy + 0.5f * u, cx + 2f * u, cy + 1.8f * u, cx + 0.7f * u, cy + 2f * u);
        cup.LineTo(cx + 0.7f * u, cy + 3f * u);
        cup.LineTo(cx + 2.4f * u, cy + 3.4f * u);
        cup.LineTo(cx + 2.4f * u, cy + 4.4f * u);
        cup.LineTo(cx - 2.4f * u, cy + 4.4f * u);
        cup.LineTo(cx - 2.4f * u, cy + 3.4f * u);
        cup.LineTo(cx - 0.7f * u, cy + 3f * u);
        cup.LineTo(cx - 0.7f * u, cy + 2f * u);
        cup.CubicTo(cx - 2f * u, cy + 1.8f * u, cx - 3.4f * u, cy + 0.5f * u, cx - 3.4f * u, cy - 4f * u);
        cup.Close();
        using var handles = new SKPath();
        // The handles are full circles whose inner parts reach in to 2.1 u, behind a cup 3.4 u
        // wide on each side at the rim. They must be drawn before the cup, which hides those
        // parts.
        handles.AddCircle(cx - 3.6f * u, cy - 1.8f * u, 1.5f * u);
        handles.AddCircle(cx + 3.6f * u, cy - 1.8f * u, 1.5f * u);
        using var ring = Art.Stroke(Gold, 0.8f * u);
        using var ringEdge = Art.Stroke(Alpha(Ink, 0.75f), 1.6f * u);
        c.DrawPath(handles, ringEdge);
        c.DrawPath(handles, ring);
        Art.IconShape(c, cup, Gold);
        using var star = Art.Star(cx, cy - 1.6f * u, 1.4f * u, 0.6f * u, 5, 0.1f);
        using var w = Art.Fill(new SKColor(0xFF, 0xFF, 0xFF, 230));
        c.DrawPath(star, w);
    }

    public static void Bubble(SKCanvas c, float cx, float cy, float s)
    {
        float u = s / 10f;
        using var box = Art.RoundRectPath(new SKRect(cx - 4.2f * u, cy - 3.6f * u, cx + 4.2f * u, cy + 2.2f * u), 1.6f * u);
        // The tail starts at 1.4 u, inside the box that ends at 2.2 u, so the union has no seam
        // and the outline runs once round both.
        using var tail = Art.RoundedPolygon([new(cx - 2.6f * u, cy + 1.4f * u), new(cx - 0.2f * u, cy + 1.4f * u), new(cx - 2.8f * u, cy + 4.4f * u)], 0.3f * u);
        using var all = Art.Union(box, tail);
        Art.IconShape(c, all);
        using var dot = Art.Fill(ButtonViolet);
        // The dots sit at −0.7 u, halfway between the box's top at −3.6 u and its bottom at 2.2 u.
        for (int i = -1; i <= 1; i++) c.DrawCircle(cx + i * 2.2f * u, cy - 0.7f * u, 0.75f * u, dot);
    }

    public static SKPath ArrowPath(float cx, float cy, float s, bool right)
    {
        // The sign d mirrors x only, so both directions share one set of points, written for the
        // right arrow.
        float u = s / 10f, d = right ? 1 : -1;
        SKPoint P(float x, float y) => new(cx + d * x * u, cy + y * u);
        return Art.RoundedPolygon([P(4.4f, 0), P(-0.2f, -4.4f), P(-0.2f, -1.9f), P(-4.2f, -1.9f), P(-4.2f, 1.9f), P(-0.2f, 1.9f), P(-0.2f, 4.4f)], 0.6f * u);
    }

    /// <summary>A two-headed arrow, horizontal or vertical.</summary>
    public static SKPath DoubleArrow(float cx, float cy, float s, bool vertical)
    {
        float u = s / 10f;
        SKPoint[] pts =
        [
            new(4.8f, 0), new(1.8f, -3.2f), new(1.8f, -1.3f), new(-1.8f, -1.3f), new(-1.8f, -3.2f),
            new(-4.8f, 0), new(-1.8f, 3.2f), new(-1.8f, 1.3f), new(1.8f, 1.3f), new(1.8f, 3.2f),
        ];
        // Swapping x and y turns the horizontal arrow upright: the tip at (4.8, 0) moves to (0,
        // 4.8).
        var mapped = pts.Select(p => vertical ? new SKPoint(cx + p.Y * u, cy + p.X * u) : new SKPoint(cx + p.X * u, cy + p.Y * u)).ToArray();
        return Art.RoundedPolygon(mapped, 0.4f * u);
    }

    public static void Lock(SKCanvas c, float cx, float cy, float s, SKColor body)
    {
        float u = s / 10f;
        using var shackle = new SKPath();
        // The half circle runs from the left over the top and ends on the right, where the next
        // line continues down as the right leg.
        shackle.AddArc(new SKRect(cx - 2.6f * u, cy - 4.8f * u, cx + 2.6f * u, cy + 0.6f * u), 180, 180);
        shackle.LineTo(cx + 2.6f * u, cy - 0.6f * u);
        // The left leg starts a new contour at the arc's starting point: −2.1 u is the middle of
        // the arc's box, between −4.8 u and 0.6 u.
        shackle.MoveTo(cx - 2.6f * u, cy - 2.1f * u);
        shackle.LineTo(cx - 2.6f * u, cy - 0.6f * u);
        using var se = Art.Stroke(Ink, 2.0f * u);
        c.DrawPath(shackle, se);
        using var sp = Art.Stroke(new SKColor(0xD8, 0xDC, 0xEC), 1.2f * u);
        c.DrawPath(shackle, sp);
        // The body's top at −1.4 u hides the leg ends at −0.6 u, so it must be drawn after the
        // shackle.
        using var box = Art.RoundRectPath(new SKRect(cx - 4f * u, cy - 1.4f * u, cx + 4f * u, cy + 4.6f * u), 1.2f * u);
        Art.Glossy(c, box, body, 1.2f, 0.9f);
        using var hole = new SKPath();
        // The circle reaches down to 2 u and the slot starts at 1.2 u, so the two overlap and fill
        // as one keyhole.
        hole.AddCircle(cx, cy + 1.1f * u, 0.9f * u);
        hole.AddRect(new SKRect(cx - 0.4f * u, cy + 1.2f * u, cx + 0.4f * u, cy + 3f * u));
        using var hp = Art.Fill(Alpha(Ink, 0.85f));
        c.DrawPath(hole, hp);
    }

    public static void Clock(SKCanvas c, float cx, float cy, float r)
    {
        using var face = Art.CirclePath(cx, cy, r);
        Art.Glossy(c, face, new SKColor(0xF8, 0xF6, 0xFF), 1.2f, 0.9f);
        using var rim = Art.Stroke(Gold, r * 0.16f);
        // A stroke 0.16 r wide centred at 0.92 r covers 0.84 r to r, so its outer side meets the
        // edge of the face.
        c.DrawCircle(cx, cy, r * 0.92f, rim);
        using var tick = Art.Stroke(Ink, r * 0.08f);
        for (int i = 0; i < 12; i += 3)
        {
            // Sine for x and minus cosine for y make 0 point up and angles grow clockwise: i = 3
            // gives 90 degrees, the right-hand tick.
            double a = i * Math.PI / 6;
            c.DrawLine(cx + r * 0.62f * (float)Math.Sin(a), cy - r * 0.62f * (float)Math.Cos(a),
                cx + r * 0.74f * (float)Math.Sin(a), cy - r * 0.74f * (float)Math.Cos(a), tick);
        }
        using var hand = Art.Stroke(Ink, r * 0.13f);
        c.DrawLine(cx, cy, cx, cy - r * 0.55f, hand);
        c.DrawLine(cx, cy, cx + r * 0.38f, cy + r * 0.1f, hand);
        using var pin = Art.Fill(new SKColor(0xF0, 0x30, 0x50));
        c.DrawCircle(cx, cy, r * 0.1f, pin);
    }

    /// <summary>Two curved arrows chasing each other round a circle.</summary>
    public static void Refresh(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        for (int k = 0; k < 2; k++)
        {
            // The arcs start at 200 and 380 (that is, 20) degrees and sweep 120, which leaves two
            // gaps of 60 degrees for the arrow heads.
            float start = k * 180 + 200;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, 120);
            using var e = Art.Stroke(Ink, r * 0.42f);
            // Replaces the round cap set by Art.Stroke, which would stick out past the end of the
            // arc.
            e.StrokeCap = SKStrokeCap.Butt;
            c.DrawPath(arc, e);
            using var p = Art.Stroke(color, r * 0.26f);
            p.StrokeCap = SKStrokeCap.Butt;
            c.DrawPath(arc, p);
            double a = (start + 120) * Math.PI / 180;
            var tip = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
            // The tangent points the way the arc travels and the normal points outwards, so the
            // head can be built in the arc's own directions.
            var tangent = new SKPoint(-(float)Math.Sin(a), (float)Math.Cos(a));
            var normal = new SKPoint((float)Math.Cos(a), (float)Math.Sin(a));
            float h = r * 0.5f;
            // With r = 20, h is 10: the tip lies 9 ahead of the arc's end and the base 2 behind
            // it, 20 wide, so the head covers the end of the arc.
            using var head = Art.RoundedPolygon(
            [
                new(tip.X + tangent.X * h * 0.9f, tip.Y + tangent.Y * h * 0.9f),
                new(tip.X + normal.X * h - tangent.X * h * 0.2f, tip.Y + normal.Y * h - tangent.Y * h * 0.2f),
                new(tip.X - normal.X * h - tangent.X * h * 0.2f, tip.Y - normal.Y * h - tangent.Y * h * 0.2f),
            ], r * 0.05f);
            using var he = Art.Stroke(Ink, r * 0.16f);
            c.DrawPath(head, he);
            using var hp = Art.Fill(color);
            c.DrawPath(head, hp);
        }
    }

    /// <summary>Three stacked bars: the menu symbol.</summary>
    public static void MenuBars(SKCanvas c, float cx, float cy, float s)
    {
        float u = s / 10f;
        for (int i = -1; i <= 1; i++)
        {
            // Bars are 1.8 u high and 2.8 u apart, leaving gaps of 1 u; a radius of half the
            // height rounds the ends fully.
            using var bar = Art.RoundRectPath(new SKRect(cx - 4f * u, cy + i * 2.8f * u - 0.9f * u, cx + 4f * u, cy + i * 2.8f * u + 0.9f * u), 0.9f * u);
            Art.IconShape(c, bar);
        }
    }

    /// <summary>
    /// Returns the points in drawing order. The path should hold straight lines only, since curves
    /// would add their control points as corners.
    /// </summary>
    private static SKPoint[] Points(SKPath p)
    {
        var pts = p.Points;
        return pts.Take(pts.Length).ToArray();
    }
}
