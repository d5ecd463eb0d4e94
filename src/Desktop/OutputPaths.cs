namespace Pellorand.Desktop;

/// <summary>
/// Where a file the program is told to write (--record, --screenshot) may go: never into a folder whose
/// files the game keeps (the data folder of the run, the player's default data folder, the packaged
/// resources), so an output path can never overwrite the player's preferences, saved game or device id.
/// Paths are compared after following symbolic links, so a link into such a folder is refused too.
/// </summary>
public static class OutputPaths
{
    /// <summary>Why <paramref name="file"/> may not be written, or null when it may.</summary>
    public static string? Refusal(string file, IEnumerable<(string folder, string what)> keptFolders)
    {
        string target = Canonical(file);
        foreach (var (folder, what) in keptFolders)
        {
            string kept = Canonical(folder);
            if (IsWithin(target, kept)) return $"{file} is inside {what} {folder}, whose files the game keeps; choose a file elsewhere";
        }
        return null;
    }

    /// <summary>The folders of a run whose files no output may replace.</summary>
    public static IEnumerable<(string folder, string what)> KeptFolders(string? dataDir, string? assetsDir)
    {
        if (dataDir != null) yield return (dataDir, "the data folder");
        yield return (DataFolder.Default(), "the data folder");
        if (assetsDir != null) yield return (assetsDir, "the resources folder");
        yield return (AssetLocator.Find(null, AppContext.BaseDirectory), "the resources folder");
    }

    private static StringComparison Comparison =>
        OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    private static bool IsWithin(string path, string folder)
    {
        if (string.Equals(path, folder, Comparison)) return true;
        string prefix = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, Comparison);
    }

    /// <summary>The absolute path with every symbolic link along it followed (as far as the path exists).</summary>
    public static string Canonical(string path)
    {
        string full = Path.GetFullPath(path);
        string root = Path.GetPathRoot(full) ?? "";
        string current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            current = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists && info.LinkTarget == null)
                return Path.GetFullPath(Path.Combine([current, .. parts[(i + 1)..]]));
            try
            {
                if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                    current = Path.GetFullPath(target.FullName);
            }
            catch (IOException)
            {
                // A loop of links: keep the path as it reads.
            }
        }
        return current;
    }
}
