using System.Globalization;
using Tessavon.Engine;

/// <summary>The daily challenge's ranked game of a day: the UTC day and its score.</summary>
public sealed record RankedDaily(string day, int score);

/// <summary>
/// One ranked attempt per day and device: the first daily challenge game started on a UTC day takes the
/// day's attempt (<see cref="TryStart"/>), later ones that day are practice, even when the first is never
/// finished; the ranked game's score is settled when it ends (<see cref="TryClaim"/>). Two values are kept in
/// the preferences: the day whose attempt was taken last, under <see cref="StartedKey"/> as "yyyy-MM-dd",
/// and the last ranked game that finished, under <see cref="Key"/> as "yyyy-MM-dd score". A stored value
/// that does not read is set aside under its ".damaged" key with a log line and counts as not there (the
/// next daily game ranks), so nothing the player did is lost, at worst one more game ranks.
/// </summary>
public static class DailyAttempt
{
    public const string Key = "DailyRanked";
    public const string DamagedKey = "DailyRanked.damaged";
    public const string StartedKey = "DailyStarted";
    public const string StartedDamagedKey = "DailyStarted.damaged";

    /// <summary>The last ranked daily game, or null when there is none (or the stored one does not read).</summary>
    public static RankedDaily? Last(IPreferenceStore prefs, Action<string>? warn = null)
    {
        if (!prefs.HasKey(Key)) return null;
        string text = prefs.GetString(Key, "");
        if (Parse(text) is { } ranked) return ranked;
        (warn ?? EngineAccess.Warn)($"the stored ranked daily game \"{Shorten(text)}\" does not read; it is set aside as {DamagedKey} and the next daily game ranks");
        prefs.SetString(DamagedKey, text);
        prefs.DeleteKey(Key);
        return null;
    }

    /// <summary>The ranked game of the day when that day's ranked attempt is played, else null.</summary>
    public static RankedDaily? Of(IPreferenceStore prefs, string day) => Last(prefs) is { } last && last.day == day ? last : null;

    /// <summary>
    /// Whether a finished game of the day's challenge may still rank: no ranked game of that day or of a
    /// later day is kept (only the latest is, so a game of an earlier day finished after it is practice).
    /// </summary>
    public static bool CanRank(IPreferenceStore prefs, string day) =>
        DailyChallenge.TryParseDay(day, out _) && (Last(prefs) is not { } last || string.CompareOrdinal(last.day, day) < 0);

    /// <summary>The day whose ranked attempt a started game took last, or null when none did (or the stored day does not read).</summary>
    public static string? Started(IPreferenceStore prefs, Action<string>? warn = null)
    {
        if (!prefs.HasKey(StartedKey)) return null;
        string text = prefs.GetString(StartedKey, "");
        if (DailyChallenge.TryParseDay(text, out _)) return text;
        (warn ?? EngineAccess.Warn)($"the stored day of the started ranked daily game \"{Shorten(text)}\" does not read; it is set aside as {StartedDamagedKey} and the next daily game ranks");
        prefs.SetString(StartedDamagedKey, text);
        prefs.DeleteKey(StartedKey);
        return null;
    }

    /// <summary>
    /// Whether a new game of the day's challenge takes the day's attempt: it may rank (<see cref="CanRank"/>)
    /// and no game of that day or of a later day took an attempt when it started.
    /// </summary>
    public static bool CanStart(IPreferenceStore prefs, string day) =>
        CanRank(prefs, day) && (Started(prefs) is not { } started || string.CompareOrdinal(started, day) < 0);

    /// <summary>Takes the day's ranked attempt for a game that starts; false (nothing written) when it is taken already.</summary>
    public static bool TryStart(IPreferenceStore prefs, string day)
    {
        if (!CanStart(prefs, day)) return false;
        prefs.SetString(StartedKey, day);
        return true;
    }

    /// <summary>Whether the day's attempt was taken by a game that has not finished (it is in progress or was left).</summary>
    public static bool Unfinished(IPreferenceStore prefs, string day) => Started(prefs) == day && Of(prefs, day) == null;

    /// <summary>Settles the day's ranked attempt with a finished game's score; false (nothing written) when a ranked game of that day (or a later one) has finished already.</summary>
    public static bool TryClaim(IPreferenceStore prefs, string day, int score)
    {
        if (!CanRank(prefs, day)) return false;
        prefs.SetString(Key, day + " " + Math.Max(0, score).ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private static RankedDaily? Parse(string text)
    {
        string[] f = text.Split(' ');
        if (f.Length != 2 || !DailyChallenge.TryParseDay(f[0], out _)) return null;
        if (!int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int score)) return null;
        return new RankedDaily(f[0], score);
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
