/*
 * Describes the pictures of the pop-up dialog as named definitions, each with its size and a
 * drawing callback. All lists the five row backgrounds first, then the titles, messages and
 * buttons, whose texts Words looks up per language as the sequence is read, so the catalogues must
 * be set by then. Row paints the shared panel look, and ImageRow adds a picture slot on top of it.
 * Titles and button faces come from WindowPictures.
 */
using AssetGen.Drawing;
using AssetGen.Output;
using AssetGen.Texts;
using SkiaSharp;
using static AssetGen.Drawing.Palette;

namespace AssetGen.Pictures;

/// <summary>
/// The pop-up dialog: row backgrounds that stack into one panel (title on top, bottom-button row last)
/// and its label pictures chosen by number.
/// </summary>
public static class PopupPictures
{
    private const int W = 400;
    private const float Rim = 3.5f;
    private static readonly SKColor Body = new(0x2A, 0x1A, 0x62);

    public static IEnumerable<PictureDef> All()
    {
        // The height appears twice, for the picture and for Row, and the two must agree because
        // Row places its curves from its own h.
        yield return PictureDef.Single("popup_row_title", W, 42, c => Row(c, 42, top: true, bottom: false));
        yield return PictureDef.Single("popup_row_message", W, 40, c => Row(c, 40, false, false));
        yield return PictureDef.Single("popup_row_image", W, 80, ImageRow);
        yield return PictureDef.Single("popup_row_buttons", W, 35, c => Row(c, 35, false, false));
        yield return PictureDef.Single("popup_row_bottom", W, 56, c => Row(c, 56, false, true));
        var words = WindowPictures.Captions("popup_title_0", "popup.rateTitle", 300, 36, TextStyle.Gold(2f))
            .Concat(WindowPictures.Captions("popup_title_2", "popup.tryTitle", 300, 36, TextStyle.Gold(2f)))
            .Concat(Words.Each("popup_msg_0", "popup.rateMessage", Message))
            .Concat(Words.Each("popup_msg_1", "popup.thanks", Message))
            .Concat(Words.Each("popup_btn_0", "popup.like", (n, t) => Button(n, t, ButtonGreen)))
            .Concat(Words.Each("popup_btn_1", "popup.notNow", (n, t) => Button(n, t, ButtonViolet)))
            .Concat(Words.Each("popup_btn_2", "common.close", (n, t) => Button(n, t, ButtonPink)))
            .Concat(Words.Each("popup_btn_3", "popup.view", (n, t) => Button(n, t, ButtonGreen)));
        foreach (var p in words) yield return p;
    }

    private static PictureDef Message(string name, string text)
        => PictureDef.Single(name, 380, 28, c => Lettering.Centered(c, text, new SKRect(0, 0, 380, 28), 17, TextStyle.White(1.5f), 4));

    /// <summary>
    /// The size 15 is passed because WordButton would otherwise take half the pill's height: 32 - 8
    /// = 24, giving only 12.
    /// </summary>
    private static PictureDef Button(string name, string text, SKColor color)
        => PictureDef.Single(name, 160, 32, c => WindowPictures.WordButton(c, 160, 32, text, color, 15));

    /// <summary>One slice of the dialog panel; the top slice has the rounded top, the bottom slice the rounded bottom.</summary>
    private static void Row(SKCanvas c, float h, bool top, bool bottom)
    {
        const float radius = 20;
        // An open side runs 40 units past the picture, so its corners and rim are cut off. The
        // 40-high message row spans -40 to 80, with curves ending at -20 and starting again at 60.
        float extTop = top ? 0 : -radius * 2, extBottom = bottom ? h : h + radius * 2;
        var outer = new SKRect(0, extTop, W, extBottom);
        var inner = new SKRect(Rim, extTop + Rim, W - Rim, extBottom - Rim);
        using var outerPath = Art.RoundRectPath(outer, radius);
        // The gold varies only across the width, so the rims of stacked rows line up without a
        // step.
        Art.FillShader(c, outerPath, Art.Horizontal(0, W, [GoldDeep, Gold, GoldLight, Gold, GoldDeep], [0f, 0.03f, 0.5f, 0.97f, 1f]));
        // Taking the rim off the radius (20 - 3.5 = 16.5) keeps the border equally thick round the
        // corners.
        using var innerPath = Art.RoundRectPath(inner, radius - Rim);
        // The title's gradient ends in Body at its lower edge, where the flat Body of the next row
        // takes over.
        if (top)
            Art.FillShader(c, innerPath, Art.Vertical(Rim, h, [new SKColor(0x5A, 0x36, 0xB0), Body]));
        else
            using (var p = Art.Fill(Body)) c.DrawPath(innerPath, p);
        if (top)
        {
            using var gloss = new SKPaint { IsAntialias = true, Shader = Art.Vertical(Rim, 22, [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)]) };
            c.Save();
            c.ClipPath(innerPath, SKClipOperation.Intersect, true);
            c.DrawRect(new SKRect(0, 0, W, 22), gloss);
            c.Restore();
        }
        using var edge = Art.Stroke(Alpha(GoldDark, 0.85f), 0.8f);
        c.DrawPath(outerPath, edge);
    }

    private static void ImageRow(SKCanvas c)
    {
        Row(c, 80, false, false);
        // A 74-unit square centred at x = 200, leaving 3 units above and below in the 80-high row.
        var slot = new SKRect(W / 2f - 37, 3, W / 2f + 37, 77);
        using var path = Art.RoundRectPath(slot, 14);
        Art.FillShader(c, path, Art.Vertical(slot.Top, slot.Bottom, [new SKColor(0x10, 0x08, 0x2C), new SKColor(0x36, 0x22, 0x74)]));
        using var edge = Art.Stroke(Alpha(Gold, 0.9f), 2);
        c.DrawPath(path, edge);
    }
}
