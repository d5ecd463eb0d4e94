using System.Collections.Concurrent;
using Tessavon.Engine;
using Tessavon.Engine.RaylibBackend;

namespace Pellorand.Desktop;

/// <summary>
/// Reads the packaged resources' catalogue on a worker thread and starts decoding the first page's
/// pictures there, while the main thread opens the window. The catalogue's log lines are kept and
/// written to the engine's log when the catalogue is taken, on the main thread.
/// </summary>
public sealed class AssetsAhead
{
    private readonly Task<AssetCatalog> _catalog;
    private readonly ConcurrentQueue<(LogLevel level, string message)> _lines = new();

    /// <summary>The decoder holding the pictures decoded ahead; the window's texture cache takes them from it.</summary>
    public PictureDecoder Pictures { get; } = new();

    private AssetsAhead(string assetsDir, bool halve)
    {
        var log = new EngineLog { Sink = (level, message) => _lines.Enqueue((level, message)) };
        _catalog = Task.Run(() =>
        {
            var catalog = new AssetCatalog(assetsDir, log);
            if (catalog.Problem == null)
                foreach (var texture in FirstPagePictures.Textures(catalog))
                    if (texture.FilePath is { } file) Pictures.DecodeAhead(file, halve);
            return catalog;
        });
    }

    /// <summary>
    /// Starts reading the catalogue of <paramref name="assetsDir"/>. The first page's pictures are decoded
    /// halved when a window of <paramref name="width"/> × <paramref name="height"/> shows them at half their
    /// size or less (the texture cache decides the same way when it first draws them).
    /// </summary>
    public static AssetsAhead Start(string assetsDir, int width, int height) => new(assetsDir, HalvedAt(width, height));

    /// <summary>Whether a window of this size draws the packaged pictures (made at twice the design size) halved.</summary>
    public static bool HalvedAt(int width, int height) =>
        Math.Min(width / DesignSpace.Width, height / DesignSpace.Height) / 2 <= TextureCache.HalfSizeLimit;

    /// <summary>The catalogue (waiting for it if it is still being read); its log lines go to <paramref name="log"/>.</summary>
    public AssetCatalog Catalog(EngineLog log)
    {
        var catalog = _catalog.GetAwaiter().GetResult();
        while (_lines.TryDequeue(out var line)) log.Write(line.level, line.message);
        return catalog;
    }
}
