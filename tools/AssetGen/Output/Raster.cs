using SkiaSharp;

namespace AssetGen.Output;

/// <summary>Renders pictures at the output scale and writes them as PNG files.</summary>
public static class Raster
{
    /// <summary>Pixels per design unit in every written picture.</summary>
    public const int Scale = 2;

    public static SKBitmap Render(PictureDef def)
    {
        int fw = def.Width * Scale, fh = def.Height * Scale;
        var bitmap = new SKBitmap(new SKImageInfo(fw * def.Cols, fh * def.Rows, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        for (int i = 0; i < def.FrameCount; i++)
        {
            // Translation and clip are in pixels, so both come before the scale. Frame 7 of a
            // five-column sheet with 114-pixel frames starts at (228, 114). Draw must balance its
            // own saves, or Restore pops the wrong state.
            canvas.Save();
            canvas.Translate(i % def.Cols * fw, i / def.Cols * fh);
            canvas.ClipRect(new SKRect(0, 0, fw, fh));
            canvas.Scale(Scale);
            def.Draw(canvas, i);
            canvas.Restore();
        }
        canvas.Flush();
        return bitmap;
    }

    public static void WritePng(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    /// <summary>
    /// Writes the picture at its full size to <paramref name="path"/> and at half that size to
    /// <paramref name="smallPath"/>: the one the window draws at the design size or below. The small one is
    /// made from the pixels the full file holds (straight alpha, as a reader of the file gets them) with
    /// <see cref="Halving"/>.
    /// </summary>
    public static void WritePngs(SKBitmap bitmap, string path, string smallPath)
    {
        WritePng(bitmap, path);
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var full = SKBitmap.Decode(File.ReadAllBytes(path), info)
            ?? throw new InvalidOperationException($"{path} does not read back");
        var half = Halving.Halve(full.GetPixelSpan(), full.Width, full.Height, out int hw, out int hh);
        using var small = new SKBitmap(new SKImageInfo(hw, hh, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        half.AsSpan().CopyTo(small.GetPixelSpan());
        WritePng(small, smallPath);
    }
}
