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
