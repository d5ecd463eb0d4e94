/*
 * Lists the board's pictures and paints those that CandyArt does not supply whole. All yields its
 * PictureDef records lazily and paints nothing itself; drawing happens when a Draw delegate is
 * called, as Raster.Render does with a canvas scaled and clipped to one frame, so coordinates here
 * are design units from the frame's top left. Shapes are laid from back to front, which makes the
 * order of draw calls part of the picture. Sheet frames count from 0 while CandyArt's colours and
 * face codes count from 1, hence the added ones.
 */
using AssetGen.Drawing;
using AssetGen.Output;
using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Pictures;

/// <summary>The pieces of the board: faces, highlight, backdrop, colour-bomb and mission sheets, tools and items.</summary>
public static class BoardPictures
{
    public static IEnumerable<PictureDef> All()
    {
        for (int code = 1; code <= 13; code++)
        {
            // The delegate runs after the loop has moved on, so it needs its own copy. Capturing
            // the loop variable would let a late draw see a changed code, and 14 once the loop has
            // ended, which Face rejects.
            int k = code;
            yield return PictureDef.Single($"candy_{k}", 57, 57, c => CandyArt.Face(c, k));
        }
        yield return PictureDef.Single("focus", 57, 57, Focus);
        yield return PictureDef.Single("board_back", 456, 456, BoardBack);
        // Two rows of five give frames 0 to 9, one for each candy colour 1 to 10.
        yield return new PictureDef("colorbomb", 57, 57, (c, i) => CandyArt.ColourBomb(c, i + 1, 57), Rows: 2, Cols: 5);
        yield return new PictureDef("mission_colors", 40, 40, MissionColour, Rows: 2, Cols: 5);
        yield return new PictureDef("tool_cursor", 57, 57, ToolCursor, Rows: 1, Cols: 3);
        yield return PictureDef.Single("item_colorbomb", 50, 50, ItemColourBomb);
        yield return PictureDef.Single("item_rowbomb", 50, 50, c => ItemLineBomb(c, false));
        yield return PictureDef.Single("item_colbomb", 50, 50, c => ItemLineBomb(c, true));
        yield return PictureDef.Single("item_refresh", 50, 50, ItemRefresh);
        yield return PictureDef.Single("item_time", 50, 50, ItemTime);
        yield return PictureDef.Single("item_box", 60, 60, ItemBox);
    }

    private static void Focus(SKCanvas c)
    {
        // The 50-unit ring is centred on 28.5 and leaves a margin of 3.5 on each side, which gives
        // the 4.5-wide blurred stroke room to spread before the frame's clip cuts it.
        var r = new SKRect(3.5f, 3.5f, 53.5f, 53.5f);
        using var ring = Art.RoundRectPath(r, 13);
        using (var inner = new SKPaint { IsAntialias = true, Shader = Art.Radial(28.5f, 28.5f, 30, [Alpha(GoldLight, 0.0f), Alpha(GoldLight, 0.08f), Alpha(Gold, 0.42f)], [0f, 0.6f, 1f]) })
            c.DrawPath(ring, inner);
        // Three strokes follow the same path, each narrower than the last (4.5, 2.2, 0.9), so the
        // wider ones remain visible as a halo around the white core. A different order would bury
        // the core.
        using (var glow = Art.Blur(Alpha(Gold, 0.95f), 2.2f, SKPaintStyle.Stroke, 4.5f))
            c.DrawPath(ring, glow);
        using (var line = Art.Stroke(GoldLight, 2.2f))
            c.DrawPath(ring, line);
        using (var core = Art.Stroke(new SKColor(0xFF, 0xFF, 0xFF), 0.9f))
            c.DrawPath(ring, core);
        Backdrops.Twinkle(c, 9, 9, 5.5f, new SKColor(0xFF, 0xFF, 0xFF));
        Backdrops.Twinkle(c, 48, 48, 4.5f, new SKColor(0xFF, 0xFF, 0xF0));
    }

    private static void BoardBack(SKCanvas c)
    {
        var outer = new SKRect(0, 0, 456, 456);
        using var frame = Art.RoundRectPath(outer, 16);
        using (var p = new SKPaint { IsAntialias = true, Shader = Art.Vertical(0, 456, [new SKColor(0x1A, 0x10, 0x46, 215), new SKColor(0x10, 0x0A, 0x32, 225)]) })
            c.DrawPath(frame, p);
        c.Save();
        // Keeps the cells and the blurred inner stroke within the rounded corners.
        c.ClipPath(frame, SKClipOperation.Intersect, true);
        for (int row = 0; row < 8; row++)
            for (int col = 0; col < 8; col++)
            {
                // Cells repeat every 57 units, the size of a face picture, and 8 × 57 fills the
                // 456-unit board. Each is inset by 2, so column 1 spans 59 to 112 and neighbours
                // stand 4 units apart.
                var cell = new SKRect(col * 57 + 2, row * 57 + 2, col * 57 + 55, row * 57 + 55);
                bool light = (row + col) % 2 == 0;
                var top = light ? new SKColor(0x4A, 0x38, 0x96, 150) : new SKColor(0x30, 0x24, 0x74, 140);
                var bottom = light ? new SKColor(0x3A, 0x2A, 0x80, 150) : new SKColor(0x24, 0x1A, 0x5E, 140);
                using var p = new SKPaint { IsAntialias = true, Shader = Art.Vertical(cell.Top, cell.Bottom, [top, bottom]) };
                c.DrawRoundRect(cell, 8, 8, p);
                using var hl = Art.Stroke(new SKColor(0xC8, 0xB8, 0xFF, 34), 1);
                c.DrawRoundRect(cell, 8, 8, hl);
            }
        // The stroke is centred on the frame's edge and the clip drops its outer half, which
        // leaves a shadow that fades inwards. It must be drawn before the Restore below.
        using (var inner = Art.Blur(new SKColor(0, 0, 0, 120), 5, SKPaintStyle.Stroke, 10))
            c.DrawPath(frame, inner);
        c.Restore();
        using var edge = Art.Stroke(Alpha(PanelEdge, 0.7f), 2);
        // The 2-unit line centred 1 unit in covers exactly 0 to 2, so the picture's edge does not
        // cut it; the radius drops from 16 to 15 to stay parallel with the frame.
        c.DrawRoundRect(new SKRect(1, 1, 455, 455), 15, 15, edge);
        using var edge2 = Art.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 40), 1);
        c.DrawRoundRect(new SKRect(3, 3, 453, 453), 13, 13, edge2);
    }

    private static void MissionColour(SKCanvas c, int frame)
    {
        using var badge = Art.CirclePath(20, 20, 19);
        using (var p = new SKPaint { IsAntialias = true, Shader = Art.Radial(20, 20, 19, [Alpha(Light(Candy[frame], 0.5f), 0.55f), Alpha(Candy[frame], 0.25f), Alpha(Candy[frame], 0)], [0f, 0.7f, 1f]) })
            c.DrawPath(badge, p);
        c.Save();
        // FaceScaled draws from the current origin, so a 34-unit face moved by 3 sits centred in
        // the 40-unit frame.
        c.Translate(3, 3);
        CandyArt.FaceScaled(c, frame + 1, 34);
        c.Restore();
    }

    private static void ToolCursor(SKCanvas c, int frame)
    {
        // Frame 0 is the bomb in orange; frames 1 and 2 share the cyan tint and differ only in the
        // direction of the arrow, where frame 2 passes true.
        var tint = frame == 0 ? new SKColor(0xFF, 0x9A, 0x30) : new SKColor(0x5C, 0xE6, 0xFF);
        using (var halo = new SKPaint { IsAntialias = true, Shader = Art.Radial(28.5f, 28.5f, 27, [Alpha(tint, 0.5f), Alpha(tint, 0.18f), Alpha(tint, 0)], [0f, 0.6f, 1f]) })
            c.DrawCircle(28.5f, 28.5f, 27, halo);
        using (var ring = Art.Stroke(Alpha(new SKColor(0xFF, 0xFF, 0xFF), 0.85f), 1.6f))
        {
            ring.PathEffect = SKPathEffect.CreateDash([6f, 4f], 0);
            c.DrawCircle(28.5f, 28.5f, 23, ring);
        }
        switch (frame)
        {
            case 0:
                CandyArt.Bomb(c, 27, 31, 14, true);
                break;
            default:
                using (var arrows = Icons.DoubleArrow(28.5f, 28.5f, 40, frame == 2))
                    Art.IconShape(c, arrows, new SKColor(0xFF, 0xFF, 0xFF), 1.6f);
                break;
        }
    }

    private static void ItemColourBomb(SKCanvas c)
    {
        using var ball = Art.CirclePath(25, 25, 20);
        Art.Shadow(c, ball, 1.8f, 1.3f, 0.5f);
        // Nine colours with no positions are spread evenly, 45 degrees apart. Repeating the first
        // one at the end closes the circle without a seam; the ninth and tenth candy colours are
        // not used.
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateSweepGradient(new SKPoint(25, 25),
                [.. Candy.Take(8), Candy[0]], null),
        })
            c.DrawPath(ball, p);
        Art.Glossy(c, ball, new SKColor(0x60, 0x40, 0xA0, 90), 0, 1.1f);
        using (var core = Art.Blur(new SKColor(0xFF, 0xFF, 0xFF, 150), 3f))
            c.DrawCircle(25, 25, 6, core);
        Backdrops.Twinkle(c, 25, 25, 7, new SKColor(0xFF, 0xFF, 0xFF));
        Backdrops.Twinkle(c, 38, 12, 4, new SKColor(0xFF, 0xF8, 0xD0));
    }

    private static void ItemLineBomb(SKCanvas c, bool vertical)
    {
        var col = vertical ? new SKColor(0x2F, 0x78, 0xFF) : new SKColor(0xFF, 0x6A, 0x1A);
        using var orb = Art.CirclePath(25, 25, 20);
        Art.Glossy(c, orb, col);
        using var arrows = Icons.DoubleArrow(25, 25.5f, 34, vertical);
        Art.IconShape(c, arrows, new SKColor(0xFF, 0xFF, 0xFF), 1.2f);
    }

    private static void ItemRefresh(SKCanvas c)
    {
        using var orb = Art.CirclePath(25, 25, 20);
        Art.Glossy(c, orb, ButtonGreen);
        Icons.Refresh(c, 25, 25.5f, 11, new SKColor(0xFF, 0xFF, 0xFF));
    }

    private static void ItemTime(SKCanvas c)
    {
        Icons.Clock(c, 24, 26, 19);
        using var badge = Art.CirclePath(39, 11, 8);
        Art.Glossy(c, badge, ButtonGreen, 1, 0.8f);
        using var plus = new SKPath();
        // Two separate strokes form the plus. The path is painted twice, 3.4 wide in dark green
        // and then 2 wide in white, which leaves a rim of 0.7 on each side.
        plus.MoveTo(35, 11); plus.LineTo(43, 11); plus.MoveTo(39, 7); plus.LineTo(39, 15);
        using var pe = Art.Stroke(new SKColor(0x0C, 0x3A, 0x20), 3.4f);
        c.DrawPath(plus, pe);
        using var pp = Art.Stroke(new SKColor(0xFF, 0xFF, 0xFF), 2f);
        c.DrawPath(plus, pp);
    }

    private static void ItemBox(SKCanvas c)
    {
        var r = new SKRect(2, 2, 58, 58);
        using var box = Art.RoundRectPath(r, 12);
        Art.Shadow(c, box, 2, 2, 0.45f);
        Art.FillShader(c, box, Art.Vertical(2, 58, [GoldLight, Gold, GoldDeep]));
        var inner = new SKRect(5, 5, 55, 55);
        using var well = Art.RoundRectPath(inner, 9.5f);
        Art.FillShader(c, well, Art.Vertical(5, 55, [new SKColor(0x10, 0x08, 0x2C), new SKColor(0x2C, 0x1C, 0x64)]));
        c.Save();
        c.ClipPath(well, SKClipOperation.Intersect, true);
        // The clip is already fixed when the canvas moves down by 2, so only the shadow shifts.
        // Before blurring, the 6-wide stroke reaches 5 units into the well at the top but only 1
        // at the bottom, as if lit from above.
        using (var sh = Art.Blur(new SKColor(0, 0, 0, 170), 3, SKPaintStyle.Stroke, 6))
        {
            c.Translate(0, 2);
            c.DrawPath(well, sh);
        }
        c.Restore();
        using var gl = new SKPaint { IsAntialias = true, Shader = Art.Vertical(5, 30, [new SKColor(255, 255, 255, 50), new SKColor(255, 255, 255, 0)]) };
        c.DrawRoundRect(new SKRect(8, 7, 52, 28), 8, 8, gl);
        using var edge = Art.Stroke(Alpha(GoldDark, 0.8f), 0.8f);
        c.DrawPath(box, edge);
    }
}
