/*
 * Keeps the shared colours and the functions that derive shades from them. Light and Dark both go
 * through Mix, and Alpha sets the opacity; each returns a new SKColor and leaves its argument as
 * it was.
 */
using SkiaSharp;

namespace AssetGen.Drawing;

/// <summary>The game's colours: ten candy colours, night backdrops, gold accents.</summary>
public static class Palette
{
    /// <summary>Candy colours by cell code 1 to 10 (index code − 1).</summary>
    public static readonly SKColor[] Candy =
    [
        new(0xE8, 0x26, 0x3A), // 1 red circle
        new(0xFF, 0x8C, 0x1A), // 2 orange rounded square
        new(0xFF, 0xD4, 0x1F), // 3 yellow star
        new(0x2E, 0xC8, 0x4C), // 4 green diamond
        new(0x2F, 0x78, 0xFF), // 5 blue drop
        new(0x9C, 0x44, 0xF2), // 6 purple triangle
        new(0xFF, 0x5C, 0xB8), // 7 pink heart
        new(0x1E, 0xD2, 0xE8), // 8 cyan hexagon
        new(0xF4, 0xF0, 0xFF), // 9 white flower
        new(0xA8, 0xE6, 0x2A), // 10 lime pill
    ];

    /// <summary>
    /// Indexed by code − 1 like Candy, so the order must match both that array and the cases of
    /// CandyShapes.For.
    /// </summary>
    public static readonly string[] CandyShapeNames =
        ["circle", "rounded square", "star", "diamond", "drop", "triangle", "heart", "hexagon", "flower", "pill"];

    public static readonly SKColor NightTop = new(0x0A, 0x0E, 0x2E);
    public static readonly SKColor NightMid = new(0x1C, 0x12, 0x4A);
    public static readonly SKColor NightBottom = new(0x32, 0x14, 0x5C);
    public static readonly SKColor PanelTop = new(0x3A, 0x22, 0x78);
    public static readonly SKColor PanelBottom = new(0x1E, 0x12, 0x4A);
    public static readonly SKColor PanelEdge = new(0x9C, 0x7C, 0xFF);

    public static readonly SKColor GoldLight = new(0xFF, 0xF4, 0xB0);
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    public static readonly SKColor GoldDeep = new(0xE8, 0x8A, 0x0C);
    public static readonly SKColor GoldDark = new(0x6A, 0x30, 0x04);

    public static readonly SKColor CyanLight = new(0xEC, 0xFF, 0xFF);
    public static readonly SKColor Cyan = new(0x5C, 0xE6, 0xFF);
    public static readonly SKColor CyanDark = new(0x0C, 0x2A, 0x6A);

    public static readonly SKColor ButtonPink = new(0xF0, 0x3C, 0x9A);
    public static readonly SKColor ButtonViolet = new(0x7A, 0x3C, 0xF0);
    public static readonly SKColor ButtonGreen = new(0x2C, 0xC0, 0x5A);
    public static readonly SKColor Ink = new(0x14, 0x0A, 0x30);

    /// <summary>
    /// Blends the four channels separately: t = 0 gives a, t = 1 gives b, and 0.25 between 100 and
    /// 200 gives 125.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamping keeps each result between the two inputs, so the byte casts cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// The white takes the alpha of c, so only the colour shifts and the opacity stays the same.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>
    /// Black with the alpha of c scales the colour down and keeps the opacity: t = 0.25 turns 200
    /// into 150.
    /// </summary>
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    /// <summary>
    /// Replaces the opacity instead of multiplying it, so a caller that wants to fade an already
    /// translucent colour must work in the old alpha itself, as Backdrops.Twinkle does. An a of 0.5
    /// gives 128.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255));
}
