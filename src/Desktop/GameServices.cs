using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// The composition root's services on an engine: the data folder with its preference store and local
/// data folder, the device id, the random seed, the debug switch and the packaged resources.
/// </summary>
public sealed class GameServices : IDisposable
{
    public string DataDir { get; }
    public SqlitePreferenceStore Prefs { get; }
    public AssetCatalog Assets { get; }

    private GameServices(string dataDir, SqlitePreferenceStore prefs, AssetCatalog assets)
    {
        DataDir = dataDir;
        Prefs = prefs;
        Assets = assets;
    }

    /// <summary>Sets the engine up for a run; throws <see cref="DataFolderException"/> when the data folder cannot be used.</summary>
    public static GameServices Attach(GameEngine engine, DesktopOptions options)
    {
        engine.Log.Enabled = options.Debug;
        if (options.Seed is int seed) engine.random = new RandomSource(seed);

        string dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        SqlitePreferenceStore prefs;
        try
        {
            Directory.CreateDirectory(dataDir);
            Directory.CreateDirectory(Path.Combine(dataDir, DataFolder.ResourcesFolder));
            prefs = new SqlitePreferenceStore(Path.Combine(dataDir, DataFolder.PreferencesFile), engine.Log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            throw new DataFolderException($"cannot use the data folder {dataDir}: {e.Message}", e);
        }
        engine.dataPath = dataDir;
        engine.Prefs = prefs;
        engine.deviceUniqueIdentifier = DeviceId.LoadOrCreate(dataDir, engine.Log);

        string assetsDir = AssetLocator.Find(options.AssetsDir, AppContext.BaseDirectory);
        engine.assetsPath = assetsDir;
        var assets = new AssetCatalog(assetsDir, engine.Log);
        engine.Log.Info($"data folder {dataDir}, assets {assetsDir}");
        return new GameServices(dataDir, prefs, assets);
    }

    public void Dispose() => Prefs.Dispose();
}

/// <summary>The data folder given or found cannot hold the game's files.</summary>
public sealed class DataFolderException(string message, Exception inner) : Exception(message, inner);
