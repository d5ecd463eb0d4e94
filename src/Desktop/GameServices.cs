using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// The composition root's services on an engine: the data folder with its preference store and local
/// data folder, the device id, the random seed, the debug switch, the packaged resources, the online
/// settings (settings file, then command line) and the desktop host activity.
/// </summary>
public sealed class GameServices : IDisposable
{
    public string DataDir { get; }
    public SqlitePreferenceStore Prefs { get; }
    public AssetCatalog Assets { get; }
    public OnlineSettings Settings { get; }
    public DesktopActivity Activity { get; }

    private readonly FileStream _folderLock;

    private GameServices(string dataDir, FileStream folderLock, SqlitePreferenceStore prefs, AssetCatalog assets, OnlineSettings settings, DesktopActivity activity)
    {
        _folderLock = folderLock;
        DataDir = dataDir;
        Prefs = prefs;
        Assets = assets;
        Settings = settings;
        Activity = activity;
    }

    /// <summary>
    /// Sets the engine up for a run; throws <see cref="AssetsException"/> when the packaged resources cannot be
    /// read and <see cref="DataFolderException"/> when the data folder cannot be used.
    /// </summary>
    public static GameServices Attach(GameEngine engine, DesktopOptions options)
    {
        engine.Log.Enabled = options.Debug;
        return Prepare(options, engine.Log, null).Attach(engine);
    }

    /// <summary>
    /// The part of the set-up that needs no engine: the packaged resources' catalogue (read now unless
    /// <paramref name="catalog"/> is given), the data folder taken for this process, its preference store,
    /// the device id and the online settings. It may run on a worker thread (the log must take lines from
    /// any thread); throws as <see cref="Attach(GameEngine, DesktopOptions)"/> does.
    /// </summary>
    public static Prepared Prepare(DesktopOptions options, EngineLog log, AssetCatalog? catalog)
    {
        // The packaged resources first: a run that cannot draw anything stops before the player's data is opened.
        var assets = catalog ?? new AssetCatalog(AssetLocator.Find(options.AssetsDir, AppContext.BaseDirectory), log);
        if (assets.Problem is { } problem) throw new AssetsException(problem + "; the game cannot start without its pictures, fonts and sounds");

        string dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        SqlitePreferenceStore prefs;
        FileStream? folderLock = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            // One game per data folder: two would each serve reads from their own copy and overwrite each other.
            folderLock = DataFolder.TryLock(dataDir)
                ?? throw new DataFolderException(DataFolder.HeldMessage(dataDir), null);
            Directory.CreateDirectory(Path.Combine(dataDir, DataFolder.ResourcesFolder));
            prefs = new SqlitePreferenceStore(Path.Combine(dataDir, DataFolder.PreferencesFile), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            folderLock?.Dispose();
            throw new DataFolderException(DataFolder.Describe(e, dataDir), e);
        }
        catch
        {
            folderLock?.Dispose();
            throw;
        }
        string deviceId = DeviceId.LoadOrCreate(dataDir, log);
        var settings = WithCommandLine(OnlineSettings.Load(Path.Combine(dataDir, OnlineSettings.FileName), log), options);
        return new Prepared(options, dataDir, folderLock, prefs, assets, deviceId, settings);
    }

    /// <summary>The services made ready by <see cref="Prepare"/>, to be attached to an engine on its thread (or disposed unused).</summary>
    public sealed class Prepared(DesktopOptions options, string dataDir, FileStream folderLock, SqlitePreferenceStore prefs,
        AssetCatalog assets, string deviceId, OnlineSettings settings) : IDisposable
    {
        public AssetCatalog Assets => assets;
        private bool _attached;

        public GameServices Attach(GameEngine engine)
        {
            _attached = true;
            engine.Log.Enabled = options.Debug;
            if (options.Seed is int seed) engine.random = new RandomSource(seed);
            engine.dataPath = dataDir;
            engine.Prefs = prefs;
            engine.deviceUniqueIdentifier = deviceId;
            engine.assetsPath = assets.root;
            engine.Log.Info($"data folder {dataDir}, assets {assets.root}");
            settings.Apply(engine);
            engine.Log.Info($"online settings: {settings}");
            var activity = DesktopActivity.Attach(engine, assets, settings, dataDir);
            return new GameServices(dataDir, folderLock, prefs, assets, settings, activity);
        }

        /// <summary>Lets the data folder go when the services were never attached (the window did not open).</summary>
        public void Dispose()
        {
            if (_attached) return;
            prefs.Dispose();
            folderLock.Dispose();
        }
    }

    /// <summary>The addresses given on the command line replace those of the settings file (the command line checked them).</summary>
    public static OnlineSettings WithCommandLine(OnlineSettings settings, DesktopOptions options)
    {
        if (OnlineSettings.CheckServerHost(options.ServerHost, out _) is { } server) settings = settings with { ServerHost = server };
        if (OnlineSettings.CheckFileHost(options.TextHost, out _) is { } text) settings = settings with { TxtServiceHost = text };
        if (OnlineSettings.CheckFileHost(options.ImageHost, out _) is { } image) settings = settings with { ImageServiceHost = image };
        return settings;
    }

    public void Dispose()
    {
        Prefs.Dispose();
        _folderLock.Dispose();
    }
}

/// <summary>The data folder given or found cannot hold the game's files.</summary>
public sealed class DataFolderException(string message, Exception? inner) : Exception(message, inner);

/// <summary>The packaged resources' manifest cannot be read.</summary>
public sealed class AssetsException(string message) : Exception(message);
