using StbImageSharp;

namespace Tessavon.Engine;

/// <summary>
/// Decodes downloaded PNG and JPEG pictures with managed code into textures of straight-alpha RGBA pixels.
/// Anything else, anything that does not decode, and pictures larger than <see cref="MaxSide"/> on a side
/// are refused with an error (the size is checked from the header, before any pixels are unpacked).
/// </summary>
public static class ImageDecoder
{
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(PngSignature);
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    public static ImageDecodeResult Decode(byte[]? data, string name, int maxSide = MaxSide)
    {
        if (data == null || data.Length == 0) return ImageDecodeResult.Fail($"picture {name}: no data");
        if (!IsPng(data) && !IsJpeg(data)) return ImageDecodeResult.Fail($"picture {name}: not a PNG or JPEG picture");
        try
        {
            ImageInfo? info;
            using (var header = new MemoryStream(data, writable: false)) info = ImageInfo.FromStream(header);
            if (info is not { } i || i.Width <= 0 || i.Height <= 0) return ImageDecodeResult.Fail($"picture {name}: the header does not decode");
            if (i.Width > maxSide || i.Height > maxSide)
                return ImageDecodeResult.Fail($"picture {name}: {i.Width}x{i.Height} is larger than {maxSide}x{maxSide}");
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Width != i.Width || image.Height != i.Height || image.Data.Length != image.Width * image.Height * 4)
                return ImageDecodeResult.Fail($"picture {name}: the pixels do not decode");
            return new ImageDecodeResult(Texture.FromPixels(name, image.Width, image.Height, image.Data), null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return ImageDecodeResult.Fail($"picture {name}: does not decode ({e.Message})");
        }
    }
}
