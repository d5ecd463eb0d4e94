namespace Pellorand.Desktop;

/// <summary>
/// The data folders replays run in, in the temporary folder. A replay removes its own when it ends; one
/// whose process was killed is removed by the next start of the game: a folder is stale once it is a
/// minute old and no running game holds its lock.
/// </summary>
public static class ReplayFolders
{
    public const string Prefix = "pellorand-replay-";

    /// <summary>A folder young enough may still be on its way to being locked by the replay that made it.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    public static string NewPath() => Path.Combine(Path.GetTempPath(), Prefix + Guid.NewGuid().ToString("N"));

    /// <summary>Removes a replay's own data folder once its preference file is closed.</summary>
    public static void Remove(string? folder)
    {
        if (folder == null || !Directory.Exists(folder)) return;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: the next start removes it.
        }
    }

    /// <summary>Removes the stale replay folders under <paramref name="tempFolder"/>; answers how many were removed.</summary>
    public static int RemoveStale(string tempFolder, DateTime nowUtc)
    {
        int removed = 0;
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(tempFolder, Prefix + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var folder in folders)
        {
            try
            {
                if (new DirectoryInfo(folder).LinkTarget != null) continue;
                if (nowUtc - Directory.GetLastWriteTimeUtc(folder) < StaleAfter) continue;
                using var held = DataFolder.TryLock(folder);
                if (held == null) continue;
                Directory.Delete(folder, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In use or out of reach: another start tries again.
            }
        }
        return removed;
    }
}
