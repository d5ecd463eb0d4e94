/*
 * Supplies the paints, gradients, paths and layered looks from which the pictures are built. The
 * small factories return new SkiaSharp objects that the caller disposes, and the look methods
 * stack them on a canvas from back to front: shadow, gradient body, effects clipped to the shape,
 * then the outline. Larger looks reuse smaller ones, as GoldPanel calls Panel and both button
 * methods call Glossy. The class keeps no state, and a method that changes the clip or matrix of
 * the canvas restores it before it returns.
 */
using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Drawing;

/// <summary>Paint helpers and the layered looks shared by every picture (glossy bodies, panels, buttons, glows).</summary>
public static class Art
{
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    /// <summary>
    /// Half the width falls on each side of the path, so a line that must stay inside a shape needs
    /// the shape inset by width / 2, as Panel does. The round caps also lengthen open lines by half
    /// the width at each end.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// The strokeWidth matters only when the style strokes; with the default Fill style it has no
    /// effect.
    /// </summary>
    public static SKPaint Blur(SKColor c, float sigma, SKPaintStyle style = SKPaintStyle.Fill, float strokeWidth = 0)
    {
        var p = new SKPaint { IsAntialias = true, Style = style, Color = c, StrokeWidth = strokeWidth, StrokeJoin = SKStrokeJoin.Round };
        // A sigma of zero or less leaves the paint without a filter, so its edges stay sharp.
        if (sigma > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return p;
    }

    /// <summary>
    /// Above top and below bottom the end colours continue. With pos null the colours are spaced
    /// evenly, so three colours sit at 0, 0.5 and 1.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[]? pos = null)
        => SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, pos, SKShaderTileMode.Clamp);

    public static SKShader Horizontal(float left, float right, SKColor[] colors, float[]? pos = null)
        => SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), colors, pos, SKShaderTileMode.Clamp);

    /// <summary>
    /// The last colour is reached at distance r from the centre and continues beyond it, so a
    /// gradient meant to fade out must end in a transparent colour.
    /// </summary>
    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[]? pos = null)
        => SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, pos, SKShaderTileMode.Clamp);

    /// <summary>
    /// Takes ownership of the shader and disposes it after drawing, so each call needs a freshly
    /// made one.
    /// </summary>
    public static void FillShader(SKCanvas c, SKPath path, SKShader shader)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(path, p);
        shader.Dispose();
    }

    /// <summary>A soft drop shadow of the path, offset downwards.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy, float sigma, float alpha)
    {
        // The cast truncates and does not clamp, so alpha must lie within 0 to 1: 0.45 gives 114.
        using var p = Blur(new SKColor(0, 0, 0, (byte)(alpha * 255)), sigma);
        // Moving the canvas rather than the path leaves the caller's path unchanged, and the
        // restore keeps the offset from reaching later drawing.
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>A soft coloured halo around the path.</summary>
    public static void Glow(SKCanvas c, SKPath path, SKColor color, float sigma, float spread = 0)
    {
        // A spread above zero also strokes the edge, which widens the halo by half the spread
        // before blurring: 4 adds 2 on each side.
        using var p = Blur(color, sigma, spread > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill, spread);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The glossy candy look: shadow, body lit from the upper left, darkened rim, bounce light along the
    /// bottom, a glossy highlight, a bright spot and a dark outline.
    /// </summary>
    public static void Glossy(SKCanvas c, SKPath path, SKColor color, float shadow = 1.8f, float outline = 1.1f, bool highlight = true, SKPoint? spot = null)
    {
        // Every proportion below is taken from the path's bounds, so the look scales with the
        // shape. A box 42 wide and 42 high gives r = 21.
        var b = path.Bounds;
        float r = MathF.Max(b.Width, b.Height) / 2;
        if (shadow > 0) Shadow(c, path, shadow, 1.3f, 0.45f);

        // The light sits 36% across and 30% down. For a circle 42 wide the gradient radius is
        // 32.55 and the lower right edge lies about 31 from the light, so the shading is almost at
        // its darkest there.
        FillShader(c, path, Radial(b.Left + b.Width * 0.36f, b.Top + b.Height * 0.3f, r * 1.55f,
            [Light(color, 0.55f), Light(color, 0.1f), color, Dark(color, 0.42f)], [0f, 0.3f, 0.62f, 1f]));

        c.Save();
        // The clip confines the rim, bounce light and highlights to the shape. The rim stroke is
        // centred on the edge, so only its inner half shows, and the bounce oval is cut off where
        // it hangs below the bottom.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var rim = Blur(Alpha(Dark(color, 0.55f), 0.55f), r * 0.09f, SKPaintStyle.Stroke, r * 0.2f))
            c.DrawPath(path, rim);
        using (var bounce = Blur(Alpha(Light(color, 0.45f), 0.5f), r * 0.12f))
            c.DrawOval(new SKRect(b.Left + b.Width * 0.24f, b.Bottom - b.Height * 0.2f, b.Right - b.Width * 0.24f, b.Bottom + b.Height * 0.06f), bounce);
        if (highlight)
        {
            // The gloss oval covers the middle 66% of the width and ends just below half height,
            // where its gradient has faded to nothing.
            var hl = new SKRect(b.Left + b.Width * 0.17f, b.Top + b.Height * 0.06f, b.Right - b.Width * 0.17f, b.Top + b.Height * 0.52f);
            using var gloss = new SKPaint { IsAntialias = true, Shader = Vertical(hl.Top, hl.Bottom, [new SKColor(255, 255, 255, 215), new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 0)], [0f, 0.7f, 1f]) };
            c.DrawOval(hl, gloss);
        }
        if (highlight)
        {
            // A given spot must be in the same coordinates as the path. It is ignored when
            // highlight is false.
            var at = spot ?? new SKPoint(b.Left + b.Width * 0.32f, b.Top + b.Height * 0.25f);
            using var sp = Blur(new SKColor(255, 255, 255, 235), r * 0.035f);
            c.DrawOval(new SKRect(at.X - b.Width * 0.075f, at.Y - b.Height * 0.055f, at.X + b.Width * 0.075f, at.Y + b.Height * 0.055f), sp);
        }
        // The clip has to end before the outline is drawn, or the outer half of the line would be
        // cut away.
        c.Restore();

        if (outline > 0)
        {
            using var line = Stroke(Dark(color, 0.62f), outline);
            c.DrawPath(path, line);
        }
    }

    /// <summary>A rounded panel with a vertical gradient, an inner sheen and an edge line.</summary>
    public static void Panel(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom, SKColor edge, float edgeWidth = 2f, float shadow = 3f)
    {
        using var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        // One number sets both softness and drop: a shadow of 3 blurs by 3 and falls 2.4.
        if (shadow > 0) Shadow(c, path, shadow * 0.8f, shadow, 0.5f);
        FillShader(c, path, Vertical(r.Top, r.Bottom, [top, bottom]));
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // The sheen ends at 45% of the height but at most 60 down: a panel 100 high gets 45, one
        // 200 high gets 60.
        var sheen = new SKRect(r.Left + 4, r.Top + 2, r.Right - 4, r.Top + MathF.Min(r.Height * 0.45f, 60));
        using (var p = new SKPaint { IsAntialias = true, Shader = Vertical(sheen.Top, sheen.Bottom, [new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0)]) })
            c.DrawRoundRect(sheen, radius * 0.8f, radius * 0.8f, p);
        // Blurred and centred on the edge, this stroke loses its outer half to the clip, and what
        // is left reads as shade just inside the border.
        using (var inner = Blur(new SKColor(0, 0, 0, 70), 3f, SKPaintStyle.Stroke, 4f))
            c.DrawPath(path, inner);
        c.Restore();
        if (edgeWidth > 0)
        {
            var er = r;
            // Shrinking by half the line width puts the line's outer side exactly on r, and the
            // radius shrinks equally to keep the corners parallel. SKRect is a struct, so r itself
            // does not change.
            er.Inflate(-edgeWidth / 2, -edgeWidth / 2);
            using var e = Stroke(edge, edgeWidth);
            c.DrawRoundRect(er, radius - edgeWidth / 2, radius - edgeWidth / 2, e);
        }
    }

    /// <summary>A gold-rimmed panel: the look of windows, dialogs and score plates.</summary>
    public static void GoldPanel(SKCanvas c, SKRect r, float radius, float rim = 3f, float shadow = 3f)
    {
        using var outer = new SKPath();
        outer.AddRoundRect(r, radius, radius);
        if (shadow > 0) Shadow(c, outer, shadow * 0.8f, shadow, 0.55f);
        // The gold fills the whole shape, but the inner panel drawn next covers all but a border
        // of width rim.
        FillShader(c, outer, Vertical(r.Top, r.Bottom, [GoldLight, Gold, GoldDeep, Gold], [0f, 0.3f, 0.8f, 1f]));
        var inner = r;
        inner.Inflate(-rim, -rim);
        // The inner radius drops by the rim to keep the border even round the corners, 12 with a
        // rim of 3 giving 9, and stops at 2 when the rim is wide. Shadow is 0 because the outer
        // shape has already cast one.
        Panel(c, inner, MathF.Max(radius - rim, 2), PanelTop, PanelBottom, Alpha(PanelEdge, 0.5f), 1f, 0);
        using var dark = Stroke(Alpha(GoldDark, 0.8f), 0.8f);
        var er = r;
        er.Inflate(-0.4f, -0.4f);
        c.DrawRoundRect(er, radius, radius, dark);
    }

    /// <summary>A glossy pill button face with a gold rim; pressed faces are darker and sit lower.</summary>
    public static void PillButton(SKCanvas c, SKRect r, SKColor color, bool pressed = false, float rim = 2.5f)
    {
        // Half the height as radius turns the ends into semicircles.
        float radius = r.Height / 2;
        // This must come before the paths are built so that rim and body move together. The shadow
        // offset falls from 3 to 1 when pressed, so the shadow stays where it was (2 + 1 = 3)
        // while the face sinks towards it.
        if (pressed) r.Offset(0, 2);
        using var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        Shadow(c, path, pressed ? 1 : 3, 2, 0.5f);
        FillShader(c, path, Vertical(r.Top, r.Bottom, [GoldLight, Gold, GoldDeep]));
        var inner = r;
        inner.Inflate(-rim, -rim);
        using var body = new SKPath();
        body.AddRoundRect(inner, inner.Height / 2, inner.Height / 2);
        var bc = pressed ? Dark(color, 0.25f) : color;
        // Shadow is 0 because the rim has cast it already, and a pressed face loses its
        // highlights.
        Glossy(c, body, bc, 0, 0.8f, !pressed);
        if (pressed)
        {
            c.Save();
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using var shade = Blur(new SKColor(0, 0, 0, 90), 3, SKPaintStyle.Stroke, 6);
            c.DrawPath(body, shade);
            c.Restore();
        }
    }

    /// <summary>A round glossy button: gold ring around a coloured glossy disc.</summary>
    public static void RoundButton(SKCanvas c, float cx, float cy, float radius, SKColor color)
    {
        using var ring = new SKPath();
        ring.AddCircle(cx, cy, radius);
        Shadow(c, ring, 2, 1.6f, 0.5f);
        FillShader(c, ring, Vertical(cy - radius, cy + radius, [GoldLight, Gold, GoldDeep]));
        using var disc = new SKPath();
        // The ring is what the disc leaves uncovered, 3 wide, so radius must be greater than 3.
        disc.AddCircle(cx, cy, radius - 3);
        Glossy(c, disc, color, 0, 0.8f);
    }

    /// <summary>A glossy icon shape drawn in white with a dark edge, for use on buttons.</summary>
    public static void IconShape(SKCanvas c, SKPath path, SKColor? tint = null, float outline = 1.2f)
    {
        var col = tint ?? new SKColor(0xFF, 0xFF, 0xFF);
        Shadow(c, path, 1.2f, 0.8f, 0.45f);
        var b = path.Bounds;
        // The gradient runs over the shape's own bounds, so shapes drawn separately each get the
        // full light to dark range.
        FillShader(c, path, Vertical(b.Top, b.Bottom, [Light(col, 0.3f), col, Dark(col, 0.18f)]));
        if (outline > 0)
        {
            using var o = Stroke(Alpha(Ink, 0.75f), outline);
            c.DrawPath(path, o);
        }
    }

    /// <summary>The path with rounded corners between the given corner points.</summary>
    public static SKPath RoundedPolygon(IReadOnlyList<SKPoint> pts, float radius)
    {
        var path = new SKPath();
        int n = pts.Count;
        // Starting in the middle of the closing edge lets all corners, the first included, be
        // rounded the same way. The list must not be empty.
        var start = Mid(pts[n - 1], pts[0]);
        path.MoveTo(start);
        // Each ArcTo runs straight towards corner i, then bends with the given radius towards the
        // middle of the next edge. The modulo leads the last corner back to the first. Half an
        // edge should be long enough for the bend: at a right angle, radius 5 uses up 5 of it.
        for (int i = 0; i < n; i++)
            path.ArcTo(pts[i], Mid(pts[i], pts[(i + 1) % n]), radius);
        path.Close();
        return path;
    }

    /// <summary>
    /// Angle 0 points right and angles grow clockwise, because y runs downwards; -90 puts the first
    /// corner at the top.
    /// </summary>
    public static SKPoint[] RegularPolygon(float cx, float cy, float r, int sides, float rotationDeg)
    {
        var pts = new SKPoint[sides];
        for (int i = 0; i < sides; i++)
        {
            double a = (rotationDeg + 360.0 * i / sides) * Math.PI / 180;
            pts[i] = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Corners alternate between outer at even indexes and inner at odd ones, 180 / points degrees
    /// apart. Five points give ten corners 36 degrees apart, the first tip at the top by default.
    /// </summary>
    public static SKPoint[] StarPoints(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            double a = (rotationDeg + 180.0 * i / points) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
        }
        return pts;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float corner = 1.5f, float rotationDeg = -90)
        => RoundedPolygon(StarPoints(cx, cy, outer, inner, points, rotationDeg), corner);

    public static SKPath CirclePath(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath RoundRectPath(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath OvalPath(SKRect r)
    {
        var p = new SKPath();
        p.AddOval(r);
        return p;
    }

    /// <summary>
    /// Needs at least one path. It starts from a copy, so the inputs are left intact and still
    /// belong to the caller, who also disposes the result.
    /// </summary>
    public static SKPath Union(params SKPath[] parts)
    {
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            // A null result keeps the shape gathered so far and leaves this part out; the
            // reference check then prevents disposing the path still in use.
            var next = acc.Op(parts[i], SKPathOp.Union) ?? acc;
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        return acc;
    }

    /// <summary>
    /// Falls back to a copy of a, so the caller can dispose the result without touching a.
    /// </summary>
    public static SKPath Difference(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    private static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);
}
