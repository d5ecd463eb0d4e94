namespace Pellorand.Desktop;

/// <summary>
/// Where the game keeps its preferences and downloaded files: the XDG data home on Linux
/// ($XDG_DATA_HOME, else ~/.local/share), the application-data folder elsewhere, in a "Pellorand" folder.
/// </summary>
public static class DataFolder
{
    public const string AppFolder = "Pellorand";
    public const string PreferencesFile = "prefs.db";
    public const string ResourcesFolder = "Resources";
    /// <summary>Held open, unshared, by the one game running on the folder.</summary>
    public const string LockFile = "game.lock";

    /// <summary>
    /// Takes the folder for this process: the lock file opened for this process alone (an operating-system
    /// lock, so it is free again the moment the process ends, however it ends). Answers null when another
    /// running game holds it.
    /// </summary>
    public static FileStream? TryLock(string dataDir)
    {
        try
        {
            return new FileStream(Path.Combine(dataDir, LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public static string Default() => Default(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The default folder for the given platform facts (a relative XDG_DATA_HOME is ignored, as XDG asks).</summary>
    public static string Default(bool linux, Func<string, string?> env, string home, string appData)
    {
        if (!linux) return Path.Combine(appData, AppFolder);
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
