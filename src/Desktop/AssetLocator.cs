namespace Pellorand.Desktop;

/// <summary>
/// Finds the packaged resources: the folder given on the command line, else the "assets" folder next to
/// the program (the build copies it there), else the repository's "assets" folder when running from a
/// source tree.
/// </summary>
public static class AssetLocator
{
    public const string Manifest = "manifest.json";
    private const string SolutionFile = "Pellorand.slnx";

    public static string Find(string? explicitDir, string baseDir)
    {
        if (explicitDir != null) return Path.GetFullPath(explicitDir);
        string beside = Path.Combine(baseDir, "assets");
        if (File.Exists(Path.Combine(beside, Manifest))) return beside;
        for (var dir = new DirectoryInfo(baseDir); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)) && File.Exists(Path.Combine(candidate, Manifest)))
                return candidate;
        }
        return beside;
    }
}
