using Tessavon.Engine;
using Tessavon.Engine.RaylibBackend;

namespace Pellorand.Desktop;

/// <summary>
/// While the main thread opens the window, a worker thread reads the packaged resources' catalogue,
/// starts decoding the first page's pictures and prepares the player's data (see
/// <see cref="GameServices.Prepare"/>); the main thread then takes the result and attaches it.
/// </summary>
public sealed class ServicesAhead
{
    private readonly Task<GameServices.Prepared> _prepared;

    /// <summary>The decoder holding the pictures decoded ahead; the window's texture cache takes them from it.</summary>
    public PictureDecoder Pictures { get; } = new();

    private ServicesAhead(DesktopOptions options, EngineLog log)
    {
        bool small = SmallAt(options.Width, options.Height);
        string assetsDir = AssetLocator.Find(options.AssetsDir, AppContext.BaseDirectory);
        _prepared = Task.Run(() =>
        {
            var catalog = new AssetCatalog(assetsDir, log);
            if (catalog.Problem == null)
                foreach (var texture in FirstPagePictures.Textures(catalog))
                    if ((small ? texture.SmallFilePath ?? texture.FilePath : texture.FilePath) is { } file) Pictures.DecodeAhead(file);
            return GameServices.Prepare(options, log, catalog);
        });
    }

    /// <summary>Starts the work; the pictures' small files are decoded when the window of the options draws those (<see cref="SmallAt"/>).</summary>
    public static ServicesAhead Start(DesktopOptions options, EngineLog log) => new(options, log);

    /// <summary>Whether a window of this size draws the packaged pictures' small files (at the design size, half the full files), as the texture cache decides.</summary>
    public static bool SmallAt(int width, int height) =>
        Math.Min(width / DesignSpace.Width, height / DesignSpace.Height) / 2 <= TextureCache.HalfSizeLimit;

    /// <summary>The prepared services (waiting for them); throws what <see cref="GameServices.Prepare"/> threw.</summary>
    public GameServices.Prepared Take() => _prepared.GetAwaiter().GetResult();

    /// <summary>Waits for the work and lets its data folder go unused (the window did not open); its failures are dropped.</summary>
    public void Abandon()
    {
        try
        {
            Take().Dispose();
        }
        catch (Exception e) when (e is DataFolderException or AssetsException)
        {
        }
    }
}
