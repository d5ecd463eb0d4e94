namespace Pellorand.DataServer;

/// <summary>The one rule for names that become paths: a plain file name and nothing else.</summary>
public static class FileNames
{
    public const int MaxLength = 100;

    /// <summary>
    /// True for 1 to 100 characters of letters, digits, '_', '-' and '.', not starting with '.' and
    /// holding no "..": no separators, no drive letters, no parent folders, no hidden files.
    /// </summary>
    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name[0] == '.' || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-' && c != '.')
            {
                return false;
            }
        }
        return true;
    }
}
