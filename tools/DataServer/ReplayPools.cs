using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>Makes the replay pool a server's options ask for, and finds the game's resources for it.</summary>
internal static class ReplayPools
{
    private const string Manifest = "manifest.json";

    public static ReplayPool Start(DataServerOptions options, ILogger<ReplayPool> logger)
    {
        int workers = options.ReplayWorkers > 0 ? options.ReplayWorkers : Math.Max(1, Environment.ProcessorCount - 1);
        int queue = options.ReplayQueue > 0 ? options.ReplayQueue : 4 * workers;
        string assets = FindAssets(options.AssetsDirectory);
        if (!File.Exists(Path.Combine(assets, Manifest)))
        {
            logger.LogWarning("The game's resources are not in {Folder}: proven results cannot be replayed and will be answered 503", assets);
        }
        return new ReplayPool(workers, queue, assets, options.ReplayLimit, logger);
    }

    /// <summary>The folder given, else "assets" beside the server, else the "assets" folder of the repository it runs from.</summary>
    public static string FindAssets(string? given)
    {
        if (given != null) return Path.GetFullPath(given);
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (File.Exists(Path.Combine(beside, Manifest))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, "Pellorand.slnx")) && File.Exists(Path.Combine(candidate, Manifest))) return candidate;
        }
        return beside;
    }
}
