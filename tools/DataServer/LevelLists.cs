using System.Globalization;

namespace Pellorand.DataServer;

/// <summary>
/// Per-level star and score texts: decimal integers joined by "|", level 1 first
/// (for example 3|2|0|0). The high-score mode sends the text "1" for both instead of lists.
/// </summary>
public static class LevelLists
{
    public const int MaxTextLength = 4096;

    /// <summary>Upload mode when star and score texts are lists of levels.</summary>
    public const string LevelMode = "level";

    /// <summary>Upload mode when the texts are the high-score mode's "1" and "1".</summary>
    public const string HighScoreMode = "highscore";

    /// <summary>True for one or more non-negative 32-bit decimal integers joined by "|".</summary>
    public static bool IsValid(string text)
    {
        if (text.Length == 0 || text.Length > MaxTextLength)
        {
            return false;
        }
        foreach (var field in text.Split('|'))
        {
            if (field.Length == 0 || field.Length > 10 || !field.All(char.IsAsciiDigit)
                || !int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The mode an upload was sent in, from its two texts.</summary>
    public static string ModeOf(string stars, string scores) =>
        stars == "1" && scores == "1" ? HighScoreMode : LevelMode;

    /// <summary>
    /// Combines a stored list with an uploaded one level by level, keeping the better value of each,
    /// so an upload from a device that lost its data never erases what the server had.
    /// Both texts must be valid or empty.
    /// </summary>
    public static string Merge(string stored, string uploaded)
    {
        if (stored.Length == 0)
        {
            return uploaded;
        }
        if (uploaded.Length == 0)
        {
            return stored;
        }
        var a = Parse(stored);
        var b = Parse(uploaded);
        var merged = new int[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < merged.Length; i++)
        {
            merged[i] = Math.Max(i < a.Length ? a[i] : 0, i < b.Length ? b[i] : 0);
        }
        return string.Join('|', merged.Select(n => n.ToString(CultureInfo.InvariantCulture)));
    }

    private static int[] Parse(string text) =>
        text.Split('|').Select(f => int.Parse(f, NumberStyles.None, CultureInfo.InvariantCulture)).ToArray();
}
