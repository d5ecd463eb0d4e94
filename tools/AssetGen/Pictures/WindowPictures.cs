/*
 * Defines the window panels, captions, buttons, page dots and tip bubble, and lends its caption
 * and button helpers to other picture classes. All yields one definition per picture, or one per
 * differing language where words are involved, and each holds a callback that draws on the canvas
 * it is given. The callbacks share no state: sizes are passed in or written into the method, so a
 * picture's declared size and the coordinates of its drawing have to be changed together.
 */
using AssetGen.Drawing;
using AssetGen.Output;
using AssetGen.Texts;
using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Pictures;

/// <summary>The in-game windows: their panel, captions, pause-window buttons and the tip bubble's three pieces.</summary>
public static class WindowPictures
{
    public static IEnumerable<PictureDef> All()
    {
        yield return PictureDef.Single("win_back", 400, 260, WindowBack);
        foreach (var p in Captions("win_leveltip_caption", "caption.level", 240, 64, TextStyle.Gold(2.6f))) yield return p;
        foreach (var p in Captions("win_combo_caption", "caption.combo", 240, 64, TextStyle.Gold(2.6f))) yield return p;
        foreach (var p in Captions("win_point_caption", "caption.great", 240, 64, TextStyle.Gold(2.6f))) yield return p;
        foreach (var p in Captions("win_mission_caption", "caption.missionComplete", 400, 56, TextStyle.Green(2.4f))) yield return p;
        foreach (var p in Captions("win_nomore_caption", "caption.noMoreMoves", 400, 60, TextStyle.Cyan(2.4f))) yield return p;
        foreach (var p in Captions("win_gameover_caption", "caption.gameOver", 360, 70, TextStyle.Gold(2.8f))) yield return p;
        foreach (var p in Captions("win_paused_caption", "caption.paused", 280, 64, TextStyle.Cyan(2.6f))) yield return p;
        foreach (var p in Words.Each("win_paused_btn_resume", "pause.resume", (name, text) => PictureDef.Single(name, 200, 60, c => WordButton(c, 200, 60, text, ButtonGreen))))
            yield return p;
        foreach (var p in Words.Each("win_paused_btn_menu", "button.menu", (name, text) => PictureDef.Single(name, 200, 60, c => WordButton(c, 200, 60, text, ButtonViolet))))
            yield return p;
        yield return PictureDef.Single("win_paused_btn_sound", 200, 60, SoundButton);
        // The same pill that WordButton makes for 200 by 60 (right 200 - 4, bottom 60 - 5), so
        // this wordless face matches the worded buttons.
        yield return PictureDef.Single("win_paused_btn_face", 200, 60, c => Art.PillButton(c, new SKRect(4, 3, 196, 55), ButtonViolet));
        // Clear sets every pixel to one translucent colour, about 65% opaque (165 of 255), so the
        // tile can be stretched without visible change.
        yield return PictureDef.Single("dialog_dim", 16, 16, c => c.Clear(new SKColor(0x08, 0x04, 0x18, 165)));
        yield return PictureDef.Single("dialog_panel", 440, 620, c => DialogPanel(c, 440, 620));
        yield return PictureDef.Single("dialog_panel_small", 400, 420, c => DialogPanel(c, 400, 420));
        yield return PictureDef.Single("dialog_row", 380, 34, DialogRow);
        yield return PictureDef.Single("dialog_field", 300, 48, DialogField);
        yield return PictureDef.Single("dialog_btn_green", 180, 60, c => Art.PillButton(c, new SKRect(4, 3, 176, 55), ButtonGreen));
        yield return PictureDef.Single("dialog_btn_violet", 180, 60, c => Art.PillButton(c, new SKRect(4, 3, 176, 55), ButtonViolet));
        yield return PictureDef.Single("page_dot", 18, 18, c => PageDot(c, false));
        yield return PictureDef.Single("page_dot_on", 18, 18, c => PageDot(c, true));
        // The offsets are the running sums of the widths before each piece: 0, 25, then 25 + 10 =
        // 35. Changing a width means changing the offsets after it.
        yield return PictureDef.Single("tip_left", 25, 50, c => TipBubble(c, 0));
        yield return PictureDef.Single("tip_mid", 10, 50, c => TipBubble(c, 25));
        yield return PictureDef.Single("tip_right", 25, 50, c => TipBubble(c, 35));
    }

    /// <summary>
    /// The text size follows the height: 64 gives 44.8. The box stops 4 units short of the bottom,
    /// which puts its middle at 30 instead of 32.
    /// </summary>
    public static PictureDef Caption(string name, string text, int w, int h, TextStyle style)
        => PictureDef.Single(name, w, h, c => Lettering.Centered(c, text, new SKRect(0, 0, w, h - 4), h * 0.7f, style, 6));

    /// <summary>A caption in every language (see <see cref="Words"/>).</summary>
    public static IEnumerable<PictureDef> Captions(string name, string key, int w, int h, TextStyle style)
        => Words.Each(name, key, (n, text) => Caption(n, text, w, h, style));

    /// <summary>A pill button with its label written on it.</summary>
    public static void WordButton(SKCanvas c, float w, float h, string label, SKColor color, float textSize = 0)
    {
        // At 200 by 60 the pill is 192 by 52. The label then defaults to size 26 and keeps 15.6
        // units clear of each end, so it stays off the round ends.
        var r = new SKRect(4, 3, w - 4, h - 5);
        Art.PillButton(c, r, color);
        // Zero or a negative textSize selects the automatic size, half the pill's height.
        float size = textSize > 0 ? textSize : r.Height * 0.5f;
        Lettering.Centered(c, label, new SKRect(r.Left + r.Height * 0.3f, r.Top, r.Right - r.Height * 0.3f, r.Bottom), size, TextStyle.White(1.8f));
    }

    private static void SoundButton(SKCanvas c)
    {
        var r = new SKRect(4, 3, 196, 55);
        Art.PillButton(c, r, ButtonViolet);
        // The icon's centre is the pill's: (4 + 196) / 2 = 100 and (3 + 55) / 2 = 29.
        Icons.Speaker(c, 100, 29, 34, true);
    }

    private static void WindowBack(SKCanvas c)
    {
        Art.GoldPanel(c, new SKRect(4, 3, 396, 254), 28, 4, 4);
        // The constant seed makes the sparkles repeat from run to run. Each one draws x, y, size
        // and opacity in that order, so an extra draw in the loop would move all the later ones.
        var rng = new Rng(260);
        c.Save();
        // The clip lies 5 units inside the panel on every side, which keeps the random sparkles
        // off its rim and corners.
        using var clip = Art.RoundRectPath(new SKRect(9, 8, 391, 249), 24);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        for (int i = 0; i < 26; i++)
            Backdrops.Twinkle(c, rng.Range(16, 384), rng.Range(14, 244), rng.Range(1.5f, 3.5f), Alpha(new SKColor(0xFF, 0xF4, 0xE0), rng.Range(0.15f, 0.45f)));
        // Ends the clip before the four corner stars, which sit 18 units in from the panel's sides
        // and 17 from its top and bottom.
        c.Restore();
        foreach (var (x, y) in new[] { (22f, 20f), (378f, 20f), (22f, 237f), (378f, 237f) })
            Backdrops.Twinkle(c, x, y, 7, GoldLight);
    }

    /// <summary>A tall window panel for the dialogs (mode choice, results, the score table), like the window back.</summary>
    private static void DialogPanel(SKCanvas c, float w, float h)
    {
        Art.GoldPanel(c, new SKRect(4, 3, w - 4, h - 6), 28, 4, 4);
        // The seed comes from the size, 1060 for the tall panel and 820 for the small one, so each
        // has its own repeatable scatter. Two sizes with the same sum would start from the same
        // seed.
        var rng = new Rng((ulong)(w + h));
        c.Save();
        // The bottom is h - 11 because the panel itself ends at h - 6 and the clip keeps 5 units
        // inside it.
        using var clip = Art.RoundRectPath(new SKRect(9, 8, w - 9, h - 11), 24);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        for (int i = 0; i < 30; i++)
            Backdrops.Twinkle(c, rng.Range(16, w - 16), rng.Range(14, h - 16), rng.Range(1.5f, 3f), Alpha(new SKColor(0xFF, 0xF4, 0xE0), rng.Range(0.1f, 0.3f)));
        c.Restore();
        foreach (var (x, y) in new[] { (22f, 20f), (w - 22, 20f), (22f, h - 23), (w - 22, h - 23) })
            Backdrops.Twinkle(c, x, y, 7, GoldLight);
    }

    /// <summary>The faint band behind every other row of the score table.</summary>
    private static void DialogRow(SKCanvas c)
    {
        using var band = Art.RoundRectPath(new SKRect(1, 1, 379, 33), 10);
        // White at about a tenth of full opacity (26 of 255) only lightens whatever lies behind
        // the row.
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 26) };
        c.DrawPath(band, fill);
    }

    /// <summary>The box the player's name is typed into.</summary>
    private static void DialogField(SKCanvas c)
    {
        using var box = Art.RoundRectPath(new SKRect(2, 2, 298, 46), 12);
        Art.FillShader(c, box, Art.Vertical(2, 46, [new SKColor(0x14, 0x0A, 0x34, 235), new SKColor(0x26, 0x16, 0x52, 235)]));
        // The stroke is centred on the path, so 1.25 units fall outside the box; the 2-unit inset
        // keeps them within the picture.
        using var edge = Art.Stroke(Gold, 2.5f);
        c.DrawPath(box, edge);
    }

    /// <summary>One dot of a page counter: gold for the page shown, dim otherwise.</summary>
    private static void PageDot(SKCanvas c, bool on)
    {
        // Both states share the centre and picture size, so swapping them does not shift the dot.
        using var dot = Art.CirclePath(9, 9, on ? 7 : 5.5f);
        using var fill = new SKPaint { IsAntialias = true, Color = on ? GoldLight : new SKColor(0xFF, 0xFF, 0xFF, 90) };
        c.DrawPath(dot, fill);
    }

    /// <summary>The tip bubble drawn once 60 units wide (25 + 10 + 25) and cut into its three pieces.</summary>
    private static void TipBubble(SKCanvas c, float offset)
    {
        c.Save();
        // Shifts the whole bubble left so that the wanted slice lands on the canvas, whose edges
        // do the cutting. With offset 25, the part from x = 25 to 35 fills the 10-unit middle
        // piece.
        c.Translate(-offset, 0);
        var body = new SKRect(1.5f, 3, 58.5f, 44);
        // The radius is half the body's height of 41, so the ends are half circles. They reach x =
        // 22 and start again at 38, which leaves the middle piece with straight edges only.
        using var box = Art.RoundRectPath(body, 20.5f);
        // The tail's base lies inside the body, so the two join without a gap, and all of it stays
        // within the left piece.
        using var tail = Art.RoundedPolygon([new(11, 38), new(21, 38), new(9, 49)], 1.2f);
        // Merging the shapes first gives one outline; stroking them separately would draw a line
        // across the tail's base.
        using var bubble = Art.Union(box, tail);
        Art.FillShader(c, bubble, Art.Vertical(3, 49, [new SKColor(0x4A, 0x2C, 0x90, 240), new SKColor(0x24, 0x14, 0x56, 240)]));
        using (var sheen = new SKPaint { IsAntialias = true, Shader = Art.Vertical(5, 22, [new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0)]) })
        {
            // This inner save confines the clip to the sheen. The shift stays in force for the
            // outline below and is undone by the last Restore.
            c.Save();
            c.ClipPath(bubble, SKClipOperation.Intersect, true);
            c.DrawRect(new SKRect(0, 4, 60, 22), sheen);
            c.Restore();
        }
        using var edge = Art.Stroke(Gold, 2);
        c.DrawPath(bubble, edge);
        c.Restore();
    }
}
