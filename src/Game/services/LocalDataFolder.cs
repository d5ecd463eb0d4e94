using Tessavon.Engine;

/// <summary>
/// The local data folder, where downloaded files are kept: the engine's persistent data folder followed by
/// "/Resources/". Names that come from outside (the server, a web address) become paths here only when they
/// are plain file names: letters, digits, "_", "-" and ".", not starting with "." and without any folder
/// part. Everything else (a "../", an absolute path, a separator, an empty name) is refused with a log line.
/// </summary>
public static class LocalDataFolder
{
    public const string FolderName = "Resources";
    public const int MaxNameLength = 128;

    /// <summary>The folder, ending in "/".</summary>
    public static string Path()
    {
        string root = GameEngine.Current?.dataPath ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pellorand-data");
        return root.TrimEnd('/', '\\') + "/" + FolderName + "/";
    }

    /// <summary>Whether the name can be used as a file of the folder as it stands.</summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.')) return false;
        return !IsDeviceName(name);
    }

    /// <summary>
    /// The "file://" address of a full path, every part escaped: a folder named "a#b", "why?" or "per%41cent"
    /// is read back as itself, not cut at a fragment or a query nor unescaped to another name.
    /// </summary>
    public static string FileAddress(string fullPath)
    {
        var parts = fullPath.Replace('\\', '/').Split('/');
        for (int i = 0; i < parts.Length; i++)
            if (!(i == 0 && parts[i].Length == 2 && parts[i][1] == ':')) parts[i] = Uri.EscapeDataString(parts[i]);
        string joined = string.Join('/', parts);
        return "file://" + (joined.StartsWith('/') ? "" : "/") + joined;
    }

    /// <summary>
    /// A name Windows takes for a device whatever its extension ("con", "NUL.txt", "com1.png", "lpt9"):
    /// writing there would not make a file.
    /// </summary>
    public static bool IsDeviceName(string name)
    {
        int dot = name.IndexOf('.');
        string stem = (dot < 0 ? name : name[..dot]).ToLowerInvariant();
        return stem is "con" or "prn" or "aux" or "nul"
            || stem.Length == 4 && (stem.StartsWith("com", StringComparison.Ordinal) || stem.StartsWith("lpt", StringComparison.Ordinal)) && stem[3] is >= '1' and <= '9';
    }

    /// <summary>The full path of a file of the folder; null, with a log line, for a name that is not a plain file name.</summary>
    public static string? FileOf(string? name, string purpose)
    {
        if (IsPlainFileName(name)) return Path() + name;
        EngineAccess.Warn($"{purpose}: refused the file name \"{Printable(name)}\": only a plain file name inside the local data folder is used");
        return null;
    }

    /// <summary>Makes sure the folder exists; false (with a log line) when it cannot be made.</summary>
    public static bool Ensure()
    {
        string folder = Path();
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            EngineAccess.Warn($"the local data folder {folder} cannot be made: {e.Message}");
            return false;
        }
    }

    /// <summary>A name as it may appear in a log line: control characters shown as "?", long names cut.</summary>
    public static string Printable(string? name)
    {
        if (name == null) return "(none)";
        var chars = name.Length > 80 ? name[..80].ToCharArray() : name.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars) + (name.Length > 80 ? "…" : "");
    }
}
