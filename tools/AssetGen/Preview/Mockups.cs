/*
 * Composes four sample screens of 480 x 800 units side by side on a canvas supplied by the caller.
 * DrawAll sets up the position, scale and clip for each screen, and the page methods then place
 * items in plain screen units. Pic and Text do the drawing: they look up sizes, pivots and glyph
 * advances in the manifest and cut the matching pixels from the bitmaps passed to the constructor.
 * The bitmaps stay the caller's to dispose, and within a page the call order decides what lies on
 * top.
 */
using AssetGen.Drawing;
using AssetGen.Output;
using SkiaSharp;

namespace AssetGen.Preview;

/// <summary>
/// Sample screens for the contact sheet, put together from the written files only, so the pictures
/// can be judged side by side at their design sizes (the real placement belongs to the scene set-up).
/// </summary>
public sealed class Mockups(Manifest manifest, IReadOnlyDictionary<string, SKBitmap> pictures, IReadOnlyDictionary<string, SKBitmap> fonts)
{
    public const float Scale = 0.8f;
    /// <summary>
    /// The height the sheet must reserve: 800 * 0.8 = 640 units.
    /// </summary>
    public static float Height => 800 * Scale;

    public void DrawAll(SKCanvas c, float left, float top)
    {
        Action<SKCanvas>[] screens = [BoardPage, MenuPage, PauseAndTips, Dialogs];
        for (int i = 0; i < screens.Length; i++)
        {
            c.Save();
            // Translating before scaling keeps this offset in sheet units: each screen starts 480
            // * 0.8 + 16 = 400 further right. The clip set after scaling is in screen units and
            // stops a page from painting over its neighbour.
            c.Translate(left + i * (480 * Scale + 16), top);
            c.Scale(Scale);
            c.ClipRect(new SKRect(0, 0, 480, 800));
            screens[i](c);
            c.Restore();
        }
    }

    private void BoardPage(SKCanvas c)
    {
        Pic(c, "board_page_back", 240, 400);
        Pic(c, "panel_score", 80, 60);
        Text(c, "ScoreNum", "12450", 80, 60);
        Pic(c, "panel_score", 230, 60);
        Text(c, "LevelNum", "3", 230, 60);
        Pic(c, "btn_pause", 350, 60);
        Pic(c, "btn_sound_on", 420, 60);
        for (int i = 0; i < 3; i++) Pic(c, "item_box", 40 + 70 * i, 140);
        Pic(c, "item_rowbomb", 40, 140);
        Pic(c, "colorbomb", 110, 140, frame: 2);
        Pic(c, "mine_target", 340, 140);
        Pic(c, "mission_colors", 434, 138, frame: 4);
        // The middle of an 8 x 8 grid whose cell centres start at (40, 208) and lie 57 apart: 40 +
        // 3.5 * 57 = 239.5 and 208 + 3.5 * 57 = 407.5.
        Pic(c, "board_back", 239.5f, 407.5f);
        var rng = new Rng(8);
        for (int r = 0; r < 8; r++)
            for (int col = 0; col < 8; col++)
            {
                // A number is drawn for each cell, even one overridden below, so changing the
                // special cells leaves the rest of the board as it was.
                int code = 1 + rng.Next(0, 6);
                if ((r, col) is (2, 5)) code = 11;
                if ((r, col) is (5, 1)) code = 12;
                if ((r, col) is (6, 6) or (3, 2)) code = 13;
                // Drawn before the cell's candy so that it lies behind it.
                if ((r, col) is (4, 4)) Pic(c, "focus", 40 + 57 * col, 208 + 57 * r);
                Pic(c, $"candy_{code}", 40 + 57 * col, 208 + 57 * r);
            }
        Pic(c, "burst", 40 + 57 * 6, 208 + 57 * 1, frame: 1);
        Pic(c, "gauge_back", 11.5f, 690);
        // clipWidth cuts the bar to its left 65% instead of squeezing it.
        Pic(c, "gauge_bar", 11.5f, 690, clipWidth: 0.65f);
        Pic(c, "gauge_frame", 240, 690);
        Pic(c, "line_band", 239.5f, 208 + 57 * 7, alpha: 0.8f);
    }

    private void MenuPage(SKCanvas c)
    {
        Pic(c, "menu_back", 240, 400);
        Pic(c, "title_logo", 240, 170);
        string[] labels = ["Play Game", "Help", "High Scores"];
        for (int i = 0; i < 3; i++)
        {
            Pic(c, i == 1 ? "btn_big_down" : "btn_big", 240, 360 + 100 * i);
            // The middle button uses the other picture, and its label sits 2 units lower to go
            // with it: 458 instead of 456.
            Text(c, "font1", labels[i], 240, 356 + 100 * i + (i == 1 ? 2 : 0));
        }
        Pic(c, "btn_small_leaderboard", 130, 700);
        Pic(c, "btn_small_feedback", 240, 700);
        Pic(c, "btn_small_sound", 350, 700);
        Pic(c, "sound_off_mark", 350, 700);
        Pic(c, "flowads_frame", 70, 50, scale: 0.7f);
        Pic(c, "icon_default", 70, 50, scale: 0.6f);
    }

    private void PauseAndTips(SKCanvas c)
    {
        Pic(c, "board_page_back", 240, 400);
        Pic(c, "board_back", 239.5f, 407.5f, alpha: 0.6f);
        Pic(c, "win_back", 240, 250);
        Pic(c, "win_paused_caption", 240, 160);
        Pic(c, "win_paused_btn_face", 240, 220, scale: 0.9f);
        Text(c, "font1", "Resume", 240, 217);
        Pic(c, "win_paused_btn_face", 240, 280, scale: 0.9f);
        Text(c, "font1", "Back to Menu", 240, 277);
        Pic(c, "win_paused_btn_sound", 240, 338, scale: 0.7f);

        // a tip bubble stretched round its text, as the tip window does
        const string tip = "you highscore 500";
        float w = TextWidth("font1", tip);
        float y = 470;
        // tip_mid is 10 units wide, so a scale of w / 10 makes it exactly as wide as the text.
        Pic(c, "tip_mid", 240, y, scaleX: w / 10);
        // The end pieces are 25 wide, so moving their centres out by 12.5 makes them meet the
        // middle piece. For w = 200 the middle covers 140 to 340 and the left piece 115 to 140.
        Pic(c, "tip_left", 240 - w / 2 - 12.5f, y);
        Pic(c, "tip_right", 240 + w / 2 + 12.5f, y);
        // The bubble's body spans 3 to 44 of the picture's 50 units. Its middle is therefore 23.5,
        // which is 1.5 above the picture's centre.
        Text(c, "font1", tip, 240, y - 1.5f);

        Pic(c, "win_back", 240, 640, scale: 0.8f);
        Pic(c, "win_leveltip_caption", 240, 610);
        Text(c, "LevelNum", "12", 240, 670);
        Pic(c, "win_combo_caption", 120, 760, scale: 0.6f);
        Text(c, "ScoreBigNum", "5", 220, 760);
        Pic(c, "win_gameover_caption", 360, 760, scale: 0.5f);
    }

    private void Dialogs(SKCanvas c)
    {
        Pic(c, "help_back", 240, 400);
        Dialog(c, 210, [("popup_row_title", 42, "popup_title_0"), ("popup_row_message", 40, "popup_msg_0"),
            ("popup_row_buttons", 35, "popup_btn_0"), ("popup_row_buttons", 35, "popup_btn_1"), ("popup_row_bottom", 40, "popup_btn_2")]);
        Dialog(c, 480, [("popup_row_title", 42, "popup_title_2"), ("popup_row_image", 80, "icon_default"),
            ("popup_row_buttons", 35, "popup_btn_3"), ("popup_row_bottom", 40, "popup_btn_2")]);
        Pic(c, "update_caption", 240, 650);
        Pic(c, "update_wheel", 240, 720);
        Text(c, "marquee", "NEW GAME: CANDY NIGHT", 240, 770);
    }

    private void Dialog(SKCanvas c, float centreY, (string Row, float H, string Label)[] rows)
    {
        // Rows are stacked without gaps and centred as a block. Heights of 42, 40, 35, 35 and 40
        // add up to 192, so a centre of 210 covers 114 to 306.
        float total = rows.Sum(r => r.H);
        float y = centreY - total / 2;
        foreach (var (row, h, label) in rows)
        {
            Pic(c, row, 240, y + h / 2);
            // Title and message labels sit at fixed distances from the row's top, 21 and 20. These
            // equal half of the heights 42 and 40 passed in, but they don't follow h if it
            // changes.
            float ly = row is "popup_row_title" ? y + 28 - 7 : row is "popup_row_message" ? y + 26 - 6 : y + h / 2;
            if (row == "popup_row_image") Pic(c, label, 240, y + h / 2, scale: 0.78f);
            else Pic(c, label, 240, ly);
            y += h;
        }
    }

    /// <summary>
    /// scaleX replaces the horizontal scale when above zero, while the height always uses scale.
    /// frame counts cells row by row from 0, and clipWidth is the fraction of the width kept from
    /// the left.
    /// </summary>
    private void Pic(SKCanvas c, string name, float x, float y, int frame = 0, float scale = 1, float scaleX = 0, float alpha = 1, float clipWidth = 1)
    {
        // Single throws when the name is missing from the manifest or listed twice, so a mistyped
        // name stops the preview instead of leaving a hole.
        var e = manifest.Pictures.Single(p => p.Name == name);
        var bmp = pictures[name];
        float sx = scaleX > 0 ? scaleX : scale;
        float w = e.Width * sx, h = e.Height * scale;
        int px = frame % e.Cols * e.Width * Raster.Scale, py = frame / e.Cols * e.Height * Raster.Scale;
        var src = new SKRect(px, py, px + e.Width * Raster.Scale * clipWidth, py + e.Height * Raster.Scale);
        // The pivot is a fraction of the full width, even when the picture is clipped. The left
        // edge therefore stays in place as clipWidth shrinks.
        var dst = new SKRect(x - e.PivotX * w, y - e.PivotY * h, x - e.PivotX * w + w * clipWidth, y - e.PivotY * h + h);
        using var img = SKImage.FromBitmap(bmp);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, (byte)(alpha * 255)) };
        c.DrawImage(img, src, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }

    private float TextWidth(string font, string text)
    {
        var f = manifest.Fonts.Single(x => x.Name == font);
        // A character without a glyph counts as 8 units. Text advances by the same amount, and the
        // two must agree or lines would no longer be centred.
        return text.Sum(ch => f.Chars.IndexOf(ch) is var i && i >= 0 ? f.Advances[i] : 8);
    }

    /// <summary>One centred line, each glyph placed by its centre on the line's middle, as the game's bitmap text does.</summary>
    private void Text(SKCanvas c, string font, string text, float cx, float cy)
    {
        var f = manifest.Fonts.Single(x => x.Name == font);
        using var img = SKImage.FromBitmap(fonts[font]);
        using var paint = new SKPaint { IsAntialias = true };
        float x = cx - TextWidth(font, text) / 2;
        foreach (char ch in text)
        {
            int i = f.Chars.IndexOf(ch);
            float adv = i >= 0 ? f.Advances[i] : 8;
            // Spaces and missing characters draw nothing but still move x along below.
            if (i >= 0 && ch != ' ')
            {
                int col = i % f.Cols, row = i / f.Cols;
                var src = new SKRect(col * f.CellWidth * Raster.Scale, row * f.CellHeight * Raster.Scale, (col + 1) * f.CellWidth * Raster.Scale, (row + 1) * f.CellHeight * Raster.Scale);
                float gx = x + adv / 2;
                var dst = new SKRect(gx - f.CellWidth / 2f, cy - f.CellHeight / 2f, gx + f.CellWidth / 2f, cy + f.CellHeight / 2f);
                c.DrawImage(img, src, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
            }
            x += adv;
        }
    }
}
