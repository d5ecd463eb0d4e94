/*
 * Lists the pictures of the menu, help, high-score and update pages, along with the promotion
 * frame and the icons. Enumerating the list only creates definitions; the painting runs when
 * Raster.Render calls each Draw on a canvas in design units, clipped to its frame. AppIcon is the
 * exception in how it is reached: AppIcons.Png also calls it directly on a plain pixel canvas, so
 * it scales its own 90-unit design to the size asked for. The painters share no state, and those
 * that rotate, clip or fade restore the canvas before they go on.
 */
using AssetGen.Drawing;
using AssetGen.Output;
using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Pictures;

/// <summary>The pages around the board: menu, help, high score, configuration download, promotion frame and icons.</summary>
public static class PagePictures
{
    public static IEnumerable<PictureDef> All()
    {
        yield return PictureDef.Single("menu_back", 480, 800, c => Backdrops.Night(c, 480, 800, 11, new SKColor(0xF0, 0x3C, 0x9A), 16, true));
        yield return PictureDef.Single("title_logo", 400, 160, TitleLogo);
        yield return PictureDef.Single("btn_big", 300, 80, c => Art.PillButton(c, new SKRect(6, 4, 294, 72), ButtonPink, false, 3.5f));
        // Same rectangle and colour as btn_big, with only the flag changed, so the button keeps
        // its place when the two pictures are swapped.
        yield return PictureDef.Single("btn_big_down", 300, 80, c => Art.PillButton(c, new SKRect(6, 4, 294, 72), ButtonPink, true, 3.5f));
        yield return PictureDef.Single("btn_small_leaderboard", 64, 64, c => { Art.RoundButton(c, 32, 31, 28, ButtonViolet); Icons.Trophy(c, 32, 31, 32); });
        yield return PictureDef.Single("btn_small_feedback", 64, 64, c => { Art.RoundButton(c, 32, 31, 28, ButtonViolet); Icons.Bubble(c, 32, 31, 32); });
        yield return PictureDef.Single("btn_small_sound", 64, 64, c => { Art.RoundButton(c, 32, 31, 28, ButtonViolet); Icons.Speaker(c, 31, 31, 34, true); });
        // Shares the 64 × 64 frame and the centre (32, 31) of the round buttons, so it lines up
        // when laid over one.
        yield return PictureDef.Single("sound_off_mark", 64, 64, c => Icons.NoMark(c, 32, 31, 24));
        yield return PictureDef.Single("help_back", 480, 800, c => Backdrops.Night(c, 480, 800, 21, new SKColor(0x1E, 0xD2, 0xE8), 8, true));
        yield return PictureDef.Single("high_back", 480, 800, c => Backdrops.Night(c, 480, 800, 41, Gold, 8, true));
        yield return PictureDef.Single("help_panel", 420, 500, c => PagePanel(c, false));
        yield return PictureDef.Single("high_panel", 420, 500, c => PagePanel(c, true));
        yield return PictureDef.Single("update_back", 480, 800, c => Backdrops.Night(c, 480, 800, 51, ButtonViolet, 12, true));
        foreach (var p in WindowPictures.Captions("update_caption", "update.caption", 300, 50, TextStyle.Gold(2.2f))) yield return p;
        yield return PictureDef.Single("update_wheel", 80, 80, Wheel);
        yield return PictureDef.Single("flowads_frame", 100, 100, FlowFrame);
        yield return PictureDef.Single("icon_default", 90, 90, c => AppIcon(c, 90));
        yield return PictureDef.Single("app_icon", 64, 64, c => AppIcon(c, 64));
    }

    private static void TitleLogo(SKCanvas c)
    {
        const string word = "PELLORAND";
        // Numbers count from 1 and are lowered by one to index Candy. The word's nine letters need
        // at least nine entries here.
        int[] colours = [1, 2, 3, 4, 5, 6, 7, 8, 10];
        float size = 76;
        float total = Lettering.Measure(word, size);
        float spacing = -3;
        // Glyph widths grow with the font size but the spacing doesn't, so the spacing is taken
        // out before dividing. Eight gaps of -3 make the target 372 + 24 = 396 units of glyphs; if
        // the word measured 440 at size 76, the scale would be 0.9. With the gaps put back the
        // word is about 372 wide, leaving 14 units each side for the outlines.
        float scale = (372 - spacing * (word.Length - 1)) / total;
        size *= scale;
        total = Lettering.Measure(word, size) + spacing * (word.Length - 1);
        float cap = Lettering.CapHeight(size);

        // a soft glow behind the word
        using (var halo = Art.Blur(Alpha(new SKColor(0x9C, 0x6C, 0xFF), 0.5f), 14))
            c.DrawOval(new SKRect(30, 40, 370, 120), halo);

        float x = 200 - total / 2;
        using var font = Lettering.Font(size);
        for (int i = 0; i < word.Length; i++)
        {
            string ch = word[i].ToString();
            float adv = font.MeasureText(ch);
            // Without the sine term the capitals would be centred on y 80; the wave moves each
            // letter up or down by at most 7 units.
            float baseline = 80 + cap / 2 + 7 * MathF.Sin(i * 0.9f);
            float angle = 7 * MathF.Sin(i * 1.7f + 0.5f);
            c.Save();
            // Turns the letter about the middle of its advance and cap height, so it tilts in
            // place. The save and restore around each letter keep the tilts from adding up.
            c.RotateDegrees(angle, x + adv / 2, baseline - cap / 2);
            using var path = Lettering.Path(ch, size, x, baseline);
            Art.Shadow(c, path, 4, 2.5f, 0.6f);
            // Of the 11-unit stroke 5.5 units lie outside the letter, and the white stroke then
            // covers the inner 3, leaving a 2.5 unit dark border.
            using (var dark = Art.Stroke(Ink, 11)) c.DrawPath(path, dark);
            using (var white = Art.Stroke(new SKColor(0xFF, 0xFF, 0xFF), 6)) c.DrawPath(path, white);
            var col = Candy[colours[i] - 1];
            var b = path.Bounds;
            // The highlight point is taken from the letter's own bounds, 30% across and 18% down,
            // because the letters differ in width and position.
            Art.Glossy(c, path, col, 0, 1.2f, true, new SKPoint(b.Left + b.Width * 0.3f, b.Top + b.Height * 0.18f));
            c.Restore();
            x += adv + spacing;
        }
        // sparkles
        Backdrops.Twinkle(c, 24, 36, 9, new SKColor(0xFF, 0xFF, 0xFF));
        Backdrops.Twinkle(c, 378, 122, 8, GoldLight);
        Backdrops.Twinkle(c, 352, 30, 5, new SKColor(0xFF, 0xFF, 0xFF));
    }

    private static void PagePanel(SKCanvas c, bool trophy)
    {
        Art.GoldPanel(c, new SKRect(4, 3, 416, 494), 30, 4, 4);
        c.Save();
        // The layer fades the finished drawing as a whole to 40/255, about 16%. Fading each shape
        // separately would let overlapping parts show through one another.
        c.SaveLayer(new SKPaint { Color = new SKColor(255, 255, 255, 40) });
        if (trophy) Icons.Trophy(c, 210, 250, 260);
        else Lettering.Centered(c, "?", new SKRect(60, 80, 360, 420), 300, TextStyle.Gold(0));
        // This restore blends the faded layer onto the panel; the next one matches the plain Save
        // before it.
        c.Restore();
        c.Restore();
        foreach (var (x, y) in new[] { (26f, 24f), (394f, 24f), (26f, 473f), (394f, 473f) })
            Backdrops.Twinkle(c, x, y, 8, GoldLight);
    }

    private static void Wheel(SKCanvas c)
    {
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and goes clockwise in ten 36° steps: i = 0 lands at (40, 12).
            float a = (-90 + 36 * i) * MathF.PI / 180;
            float x = 40 + 28 * MathF.Cos(a), y = 40 + 28 * MathF.Sin(a);
            // Runs from 0 to 1 over the ten dots, shrinking the radius from 8.5 to 4.5 and the
            // opacity from full to about 30%.
            float t = i / 9f;
            float r = 8.5f - 4f * t;
            c.SaveLayer(new SKPaint { Color = new SKColor(255, 255, 255, (byte)(255 * (1 - 0.7f * t))) });
            using var dot = Art.CirclePath(x, y, r);
            Art.Glossy(c, dot, Candy[i], 1, 0.8f);
            c.Restore();
        }
    }

    private static void FlowFrame(SKCanvas c)
    {
        using var outer = Art.RoundRectPath(new SKRect(2, 2, 98, 98), 22);
        using var hole = Art.RoundRectPath(new SKRect(10, 10, 90, 90), 16);
        // Cutting the hole out of the path keeps the middle transparent, so whatever lies behind
        // the frame shows through its 8-unit band.
        using var rim = Art.Difference(outer, hole);
        Art.Shadow(c, rim, 2, 2, 0.5f);
        Art.FillShader(c, rim, Art.Vertical(2, 98, [GoldLight, Gold, GoldDeep, Gold], [0f, 0.3f, 0.75f, 1f]));
        using (var e = Art.Stroke(Alpha(GoldDark, 0.85f), 1))
        {
            c.DrawPath(outer, e);
            c.DrawPath(hole, e);
        }
        Backdrops.Twinkle(c, 88, 12, 10, new SKColor(0xFF, 0xFF, 0xFF));
    }

    /// <summary>The game's own icon: a candy and a star on a violet tile.</summary>
    public static void AppIcon(SKCanvas c, float size)
    {
        c.Save();
        // Everything below is laid out on a 90-unit square; size 64 scales it by about 0.71. The
        // scale multiplies any already on the canvas, such as Raster's.
        c.Scale(size / 90f);
        using var tile = Art.RoundRectPath(new SKRect(3, 3, 87, 87), 20);
        Art.Shadow(c, tile, 1.5f, 1.5f, 0.5f);
        Art.FillShader(c, tile, Art.Radial(32, 24, 90, [new SKColor(0x8A, 0x5C, 0xFF), new SKColor(0x4A, 0x24, 0xB0), new SKColor(0x1C, 0x10, 0x4A)], [0f, 0.5f, 1f]));
        c.Save();
        // Keeps twinkles near the corners inside the rounded tile. The clip is lifted before the
        // two faces are drawn.
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        // The seed is a constant, independent of size. Each twinkle takes four values in order (x,
        // y, size, opacity), so adding or reordering draws changes the pattern.
        var rng = new Rng(90);
        for (int i = 0; i < 14; i++)
            Backdrops.Twinkle(c, rng.Range(8, 82), rng.Range(8, 82), rng.Range(1.2f, 2.6f), Alpha(new SKColor(0xFF, 0xFF, 0xFF), rng.Range(0.3f, 0.7f)));
        c.Restore();
        c.Save();
        c.Translate(12, 20);
        CandyArt.FaceScaled(c, 1, 56);
        c.Restore();
        c.Save();
        c.Translate(48, 6);
        CandyArt.FaceScaled(c, 3, 34);
        c.Restore();
        using var edge = Art.Stroke(Gold, 2.5f);
        // The inset of 4.25 is the tile's 3 plus half the 2.5 stroke, so the gold edge ends flush
        // with the tile. It comes last to stay above the faces.
        c.DrawRoundRect(new SKRect(4.25f, 4.25f, 85.75f, 85.75f), 19, 19, edge);
        c.Restore();
    }
}
