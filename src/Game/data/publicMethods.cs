using System.Globalization;

/// <summary>
/// Preference and clock helpers: typed preference reads with the game's default rule, the coarse
/// wall-clock counter behind every not-more-often-than rule, the level-unlock rule of a stored
/// per-level text, and small list operations.
/// </summary>
public static class publicMethods
{
    /// <summary>What <see cref="GetUnlockLevel"/> answers for a text with a field that is not a decimal integer.</summary>
    public const int UNLOCK_FORMAT_ERROR = int.MinValue;

    /// <summary>The stored integer, or the default when it is 0 or less (a missing key reads 0).</summary>
    public static int ReadIntPrefs(string key, int defaultValue)
    {
        int v = EngineAccess.Prefs.GetInt(key, 0);
        return v <= 0 ? defaultValue : v;
    }

    public static void SaveIntPrefs(string key, int value) => EngineAccess.Prefs.SetInt(key, value);

    /// <summary>The stored string, or the default when it is missing or empty.</summary>
    public static string ReadStringPrefs(string key, string defaultValue)
    {
        string v = EngineAccess.Prefs.GetString(key, "");
        return string.IsNullOrEmpty(v) ? defaultValue : v;
    }

    public static void SaveStringPrefs(string key, string value) => EngineAccess.Prefs.SetString(key, value ?? "");

    /// <summary>
    /// The clock value of the local date and time: seconds + 60·minutes + 3600·hours + 86400·day of
    /// month + 2592000·month. Every month counts 30 days and the year is left out.
    /// </summary>
    public static int GetTimes() => GetTimes(EngineAccess.Now);

    public static int GetTimes(DateTime t) => t.Second + 60 * t.Minute + 3600 * t.Hour + 86400 * t.Day + 2592000 * t.Month;

    public static void SaveEarnTime() => EngineAccess.Prefs.SetInt("LastEarnTimes", GetTimes());

    /// <summary>Whether at least <see cref="Constant.EarnTimes"/> clock units passed since the stored earn time.</summary>
    public static bool CheckEarnTime()
    {
        int last = Math.Max(0, EngineAccess.Prefs.GetInt("LastEarnTimes", 0));
        return GetTimes() - last >= Constant.EarnTimes;
    }

    /// <summary>
    /// The level after the last level with a positive value in a "|"-separated per-level text; −1 for an
    /// empty text or one without a positive field. A text with a field that is not a decimal integer is
    /// rejected: the answer is <see cref="UNLOCK_FORMAT_ERROR"/>, below every level, so a caller that
    /// compares it with the unlocked level changes nothing.
    /// </summary>
    public static int GetUnlockLevel(string? data)
    {
        if (TryGetUnlockLevel(data, out int level)) return level;
        EngineAccess.Warn($"GetUnlockLevel: rejected a per-level text with a field that is not a decimal integer: \"{data}\"");
        return UNLOCK_FORMAT_ERROR;
    }

    /// <summary>The unlock rule; false when a field is not a decimal integer.</summary>
    public static bool TryGetUnlockLevel(string? data, out int level)
    {
        level = -1;
        if (string.IsNullOrEmpty(data)) return true;
        var fields = data.Split('|');
        int result = -1;
        for (int i = 0; i < fields.Length; i++)
        {
            if (!int.TryParse(fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            {
                level = UNLOCK_FORMAT_ERROR;
                return false;
            }
            if (v > 0) result = i + 2;
        }
        level = result;
        return true;
    }

    /// <summary>A uniform integer from min to max − 1; min when the range is empty.</summary>
    public static int getRandom(int min, int max) => EngineAccess.Random.Range(min, max);

    /// <summary>A new list of the input's elements in random order; the input is left empty.</summary>
    public static List<T> RandomArray<T>(List<T> list)
    {
        var result = new List<T>(list.Count);
        var random = EngineAccess.Random;
        while (list.Count > 0)
        {
            int i = random.Range(0, list.Count);
            result.Add(list[i]);
            list.RemoveAt(i);
        }
        return result;
    }

    /// <summary>A new list with the elements of a followed by those of b.</summary>
    public static List<T> concat<T>(List<T> a, List<T> b)
    {
        var result = new List<T>(a.Count + b.Count);
        result.AddRange(a);
        result.AddRange(b);
        return result;
    }
}
