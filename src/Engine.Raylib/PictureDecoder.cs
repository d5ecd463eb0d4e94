using System.Collections.Concurrent;
using StbImageSharp;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>A picture file decoded to straight-alpha RGBA (width × height × 4 bytes), or why it could not be.</summary>
public sealed record DecodedPicture(byte[]? Rgba, int Width, int Height, long DecodedBytes, string? Problem)
{
    public bool Ok => Problem == null;
}

/// <summary>
/// Decodes picture files for the texture cache in managed code (StbImageSharp). Pictures known to be
/// needed soon can be decoded ahead on worker threads (the first page's, while the window opens): the
/// cache then takes the finished result, or waits for it, instead of decoding on the main thread. Results
/// decoded ahead and not taken within <see cref="KeepAheadFrames"/> drawn frames are dropped.
/// </summary>
public sealed class PictureDecoder
{
    public const int KeepAheadFrames = 120;

    private readonly ConcurrentDictionary<string, Lazy<DecodedPicture>> _ahead = new();

    /// <summary>Pictures decoded ahead and not taken yet.</summary>
    public int AheadCount => _ahead.Count;

    /// <summary>Starts decoding <paramref name="path"/> on a worker thread (once per path).</summary>
    public void DecodeAhead(string path)
    {
        string full = Path.GetFullPath(path);
        var work = new Lazy<DecodedPicture>(() => Decode(full), LazyThreadSafetyMode.ExecutionAndPublication);
        if (_ahead.TryAdd(full, work)) ThreadPool.QueueUserWorkItem(static w => _ = w.Value, work, preferLocal: false);
    }

    /// <summary>The picture decoded ahead when there is one (waiting for it if it is still being decoded), else decoded now.</summary>
    public DecodedPicture Take(string path)
    {
        string full = Path.GetFullPath(path);
        return _ahead.TryRemove(full, out var work) ? work.Value : Decode(full);
    }

    /// <summary>Forgets the pictures decoded ahead that nobody took.</summary>
    public void DropAhead() => _ahead.Clear();

    /// <summary>Reads and decodes a picture file; never throws for a bad file.</summary>
    public static DecodedPicture Decode(string path)
    {
        try
        {
            byte[] file = File.ReadAllBytes(path);
            var img = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
            int w = img.Width, h = img.Height;
            if (w <= 0 || h <= 0 || img.Data == null || img.Data.Length != (long)w * h * 4)
                return new DecodedPicture(null, 0, 0, 0, $"picture {path} decoded to an unusable image");
            return new DecodedPicture(img.Data, w, h, file.Length + img.Data.Length, null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return new DecodedPicture(null, 0, 0, 0, $"picture {path} could not be read ({ex.Message})");
        }
    }
}
