using SkiaSharp;

namespace AssetGen.Output;

/// <summary>
/// One named picture (or sprite sheet) of the game. Sizes are design units of one frame;
/// the PNG is drawn at twice that size. <see cref="Draw"/> paints frame <c>i</c> in design
/// units on a canvas already scaled and clipped to that frame. A copy at the design size (one pixel per
/// unit) is written beside it.
/// </summary>
public sealed record PictureDef(
    string Name,
    int Width,
    int Height,
    Action<SKCanvas, int> Draw,
    float PivotX = 0.5f,
    float PivotY = 0.5f,
    int Rows = 1,
    int Cols = 1)
{
    public string File => $"pictures/{Name}.png";

    /// <summary>The same picture at one pixel per design unit, the size the window draws it at the design size.</summary>
    public string SmallFile => $"pictures/1x/{Name}.png";

    public int FrameCount => Rows * Cols;

    public static PictureDef Single(string name, int width, int height, Action<SKCanvas> draw,
        float pivotX = 0.5f, float pivotY = 0.5f)
        => new(name, width, height, (c, _) => draw(c), pivotX, pivotY);
}
