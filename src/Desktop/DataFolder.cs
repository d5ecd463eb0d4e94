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
    /// running game holds it; any other failure (no permission, a read-only or full disk) is thrown as it came.
    /// </summary>
    public static FileStream? TryLock(string dataDir)
    {
        try
        {
            return new FileStream(Path.Combine(dataDir, LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    /// <summary>Whether the failure is a lock another process holds (a sharing or lock violation), not a fault of the folder.</summary>
    public static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is ErrorSharingViolation or ErrorLockViolation
        : e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock);

    // Windows error codes of a file held by another process; on Unix the lock's EWOULDBLOCK is the HResult.
    private const int ErrorSharingViolation = 32, ErrorLockViolation = 33, LinuxWouldBlock = 11, BsdWouldBlock = 35;
    // Unix error numbers, which .NET gives as the HResult of the IOException it raises for them.
    private const int ErrorReadOnlyFileSystem = 30, ErrorNoSpace = 28, ErrorQuota = 122, ErrorNotAFolder = 20;
    private const int SqliteReadOnly = 8, SqliteFull = 13, SqliteCannotOpen = 14, SqliteBusy = 5, SqliteLocked = 6;

    public static string HeldMessage(string dataDir) => $"another Pellorand is already running on the data folder {dataDir}; close it first";

    /// <summary>What went wrong with the data folder, in words that name the actual fault.</summary>
    public static string Describe(Exception e, string dataDir) => e switch
    {
        UnauthorizedAccessException => $"the data folder {dataDir} cannot be written: no permission ({e.Message})",
        IOException io when IsHeldElsewhere(io) => HeldMessage(dataDir),
        IOException io when (io.HResult & 0xFFFF) == ErrorReadOnlyFileSystem && OperatingSystem.IsLinux() =>
            $"the data folder {dataDir} is on a read-only file system",
        IOException io when (io.HResult & 0xFFFF) is ErrorNoSpace or ErrorQuota && OperatingSystem.IsLinux() =>
            $"the disk of the data folder {dataDir} is full",
        IOException io when (io.HResult & 0xFFFF) == ErrorNotAFolder && OperatingSystem.IsLinux() =>
            $"the data folder {dataDir} cannot be made: part of its path is a file ({e.Message})",
        Microsoft.Data.Sqlite.SqliteException se => (se.SqliteErrorCode & 0xFF) switch
        {
            SqliteReadOnly or SqliteCannotOpen => $"the preference file in the data folder {dataDir} cannot be written ({se.Message})",
            SqliteFull => $"the disk of the data folder {dataDir} is full",
            SqliteBusy or SqliteLocked => $"the preference file in the data folder {dataDir} is locked by another program; close it first",
            _ => $"cannot use the data folder {dataDir}: {se.Message}",
        },
        _ => $"cannot use the data folder {dataDir}: {e.Message}",
    };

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
