using System.Collections.Concurrent;
using StbImageSharp;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// A picture file decoded to straight-alpha RGBA (its first width × height × 4 bytes: a decoder's reused
/// buffer may be longer), or why it could not be.
/// </summary>
public sealed record DecodedPicture(byte[]? Rgba, int Width, int Height, bool Halved, long DecodedBytes, string? Problem)
{
    public bool Ok => Problem == null;
}

/// <summary>
/// Decodes picture files for the texture cache in managed code, halved when asked (see
/// <see cref="TextureCache.Halve"/>). Pictures known to be needed soon can be decoded ahead on worker
/// threads (the first page's, while the window opens): the cache then takes the finished result, or
/// waits for it, instead of decoding on the main thread. Results decoded ahead and not taken within
/// <see cref="KeepAheadFrames"/> drawn frames are dropped.
/// A picture decoded by <see cref="Take"/> itself (one first shown during play) is read by a
/// <see cref="PngReader"/> into buffers this decoder keeps, halved into another kept buffer: its pixels are
/// good until the next <see cref="Take"/>, and it leaves nothing for the collector. A picture decoded ahead
/// gets an array of its own: it is read a row at a time and halved as the rows come (<see cref="PngRows"/>),
/// so no full-size copy of it is made. Files of another kind go to StbImageSharp.
/// </summary>
public sealed class PictureDecoder
{
    public const int KeepAheadFrames = 120;

    private readonly ConcurrentDictionary<(string path, bool halve), Lazy<DecodedPicture>> _ahead = new();
    private readonly PngReader _png = new();
    private byte[] _half = [];

    /// <summary>Pictures decoded ahead and not taken yet.</summary>
    public int AheadCount => _ahead.Count;

    /// <summary>Starts decoding <paramref name="path"/> on a worker thread (once per path and halving).</summary>
    public void DecodeAhead(string path, bool halve)
    {
        var key = (Path.GetFullPath(path), halve);
        var work = new Lazy<DecodedPicture>(() => Decode(key.Item1, halve), LazyThreadSafetyMode.ExecutionAndPublication);
        if (_ahead.TryAdd(key, work)) ThreadPool.QueueUserWorkItem(static w => _ = w.Value, work, preferLocal: false);
    }

    /// <summary>The picture decoded ahead when there is one (waiting for it if it is still being decoded), else decoded now.</summary>
    public DecodedPicture Take(string path, bool halve)
    {
        string full = Path.GetFullPath(path);
        return _ahead.TryRemove((full, halve), out var work) ? work.Value : DecodeReusing(full, halve);
    }

    /// <summary>Lets go of the kept buffers that a large picture (a page's background) grew; call once its pixels are used.</summary>
    public void LetGoOfLarge()
    {
        _png.LetGoOfLarge();
        if (_half.Length > _png.KeptBytes) _half = [];
    }

    private DecodedPicture DecodeReusing(string path, bool halve)
    {
        int w, h;
        try
        {
            // A large picture (a page's background) drawn halved would need full-size buffers of its own
            // here; read a row at a time, only its halved copy is made.
            if (halve && PngRows.PixelCount(path) * 4 > _png.KeptBytes) return Decode(path, halve);
            if (!_png.TryRead(path, out w, out h)) return Decode(path, halve);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return new DecodedPicture(null, 0, 0, false, 0, $"picture {path} could not be read ({ex.Message})");
        }
        var rgba = _png.Pixels;
        // Only buffers that are not kept count as decoded bytes (towards the cache's next full collection).
        long decoded = rgba.Length > _png.KeptBytes ? (long)w * h * 4 : 0;
        bool halved = halve && w >= 2 && h >= 2;
        if (halved)
        {
            int hw = (w + 1) / 2, hh = (h + 1) / 2;
            if (_half.Length < hw * hh * 4) _half = new byte[Math.Max(hw * hh * 4, _png.KeptBytes)];
            TextureCache.Halve(rgba, w, h, _half);
            (rgba, w, h) = (_half, hw, hh);
        }
        return new DecodedPicture(rgba, w, h, halved, decoded, null);
    }

    /// <summary>Forgets the pictures decoded ahead that nobody took.</summary>
    public void DropAhead() => _ahead.Clear();

    /// <summary>
    /// Reads and decodes a picture file; never throws for a bad file. PNGs of the packaged pictures' kind
    /// are read a row at a time (<see cref="PngRows"/>), any other picture by StbImageSharp.
    /// </summary>
    public static DecodedPicture Decode(string path, bool halve)
    {
        try
        {
            byte[] file = File.ReadAllBytes(path);
            if (PngRows.Read(file, halve) is { } rows)
                return new DecodedPicture(rows.Rgba, rows.Width, rows.Height, rows.Halved, file.Length + rows.Rgba.Length, null);
            var img = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
            int w = img.Width, h = img.Height;
            if (w <= 0 || h <= 0 || img.Data == null || img.Data.Length != (long)w * h * 4)
                return new DecodedPicture(null, 0, 0, false, 0, $"picture {path} decoded to an unusable image");
            var rgba = img.Data;
            long decoded = file.Length + rgba.Length;
            bool halved = halve && w >= 2 && h >= 2;
            if (halved) rgba = TextureCache.Halve(rgba, ref w, ref h);
            return new DecodedPicture(rgba, w, h, halved, decoded, null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return new DecodedPicture(null, 0, 0, false, 0, $"picture {path} could not be read ({ex.Message})");
        }
    }
}
