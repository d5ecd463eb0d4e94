/*
 * Builds candy outlines as new paths in a box of side Size, with C = 28.5 as its middle. For picks
 * the outline by code: simple ones come straight from Art, the others from private builders here.
 * Callers scale the path to the size they need and dispose it.
 */
using SkiaSharp;

namespace AssetGen.Drawing;

/// <summary>The ten candy outlines, each in a 57 × 57 box.</summary>
public static class CandyShapes
{
    public const float Size = 57f;
    private const float C = Size / 2;

    /// <summary>Where the bright spot of each candy's gloss sits (inside its outline).</summary>
    public static readonly SKPoint[] Spots =
    [
        new(19, 17), new(17, 15), new(25, 20), new(22, 17), new(23, 25),
        new(24.5f, 23), new(15, 15.5f), new(19, 16), new(22.5f, 11), new(16, 21),
    ];

    /// <summary>The outline of candy colour <paramref name="code"/> (1 to 10).</summary>
    public static SKPath For(int code) => code switch
    {
        1 => Art.CirclePath(C, C, 22.5f),
        2 => Art.RoundRectPath(new SKRect(7.5f, 7.5f, 49.5f, 49.5f), 11f),
        3 => Art.Star(C, 30.5f, 27f, 13f, 5, 2.8f),
        4 => Art.RoundedPolygon([new(C, 3.5f), new(50.5f, C), new(C, 53.5f), new(6.5f, C)], 5f),
        5 => Drop(),
        6 => Art.RoundedPolygon([new(C, 4.5f), new(53f, 48f), new(4f, 48f)], 6.5f),
        7 => Heart(),
        8 => Art.RoundedPolygon(Art.RegularPolygon(C, C, 25f, 6, -90), 4f),
        9 => Flower(),
        10 => Pill(),
        _ => throw new ArgumentOutOfRangeException(nameof(code)),
    };

    private static SKPath Drop()
    {
        const float r = 18.5f, cy = 34f, top = 3.5f;
        var p = new SKPath();
        p.MoveTo(C, top);
        // The second control point lies straight above the end point, so the side arrives
        // vertically and flows into the round bottom without a kink.
        p.CubicTo(C + 4, top + 9, C + r, cy - r * 0.75f, C + r, cy);
        // Sweeps from the right side through the bottom to the left; the next curve mirrors the
        // first.
        p.ArcTo(new SKRect(C - r, cy - r, C + r, cy + r), 0, 180, false);
        p.CubicTo(C - r, cy - r * 0.75f, C - 4, top + 9, C, top);
        p.Close();
        return p;
    }

    private static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(C, 51.5f);
        // Left and right points mirror each other about C, so their x values add up to 57, as 15
        // and 42 do; change them in pairs.
        p.CubicTo(15, 42, 3.5f, 32, 4.5f, 19.5f);
        p.CubicTo(5.5f, 8.5f, 21, 4.5f, C, 15.5f);
        p.CubicTo(36, 4.5f, 51.5f, 8.5f, 52.5f, 19.5f);
        p.CubicTo(53.5f, 32, 42, 42, C, 51.5f);
        p.Close();
        return p;
    }

    private static SKPath Flower()
    {
        var parts = new List<SKPath>();
        for (int i = 0; i < 6; i++)
        {
            double a = (-90 + 60 * i) * Math.PI / 180;
            // Petal centres are 15 apart, less than two radii (19.2), so neighbours overlap and
            // merge.
            parts.Add(Art.CirclePath(C + 15f * (float)Math.Cos(a), C + 15f * (float)Math.Sin(a), 9.6f));
        }
        parts.Add(Art.CirclePath(C, C, 10f));
        var flower = Art.Union([.. parts]);
        // Union works on its own copy, so the parts can go while the flower lives on.
        foreach (var part in parts) part.Dispose();
        return flower;
    }

    /// <summary>The capsule before it is turned; candy 10 is drawn turned by <see cref="PillAngle"/> about the centre.</summary>
    public static SKPath PillUpright() => Art.RoundRectPath(new SKRect(C - 25, C - 13, C + 25, C + 13), 13);

    /// <summary>
    /// In degrees; a negative angle raises the right end.
    /// </summary>
    public const float PillAngle = -40;

    private static SKPath Pill()
    {
        var p = PillUpright();
        p.Transform(SKMatrix.CreateRotationDegrees(PillAngle, C, C));
        return p;
    }
}
