using System.Globalization;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The daily challenge's seed: the same for every player on one UTC day, another the next. The rule: the
/// SHA-256 hash of the text "pellorand-daily-" followed by the day as yyyy-MM-dd (for example
/// "pellorand-daily-2026-12-31"), of which the first four bytes, read as a little-endian integer with the
/// top bit cleared, are the seed.
/// </summary>
public static class DailyChallenge
{
    public const string DayFormat = "yyyy-MM-dd";

    public static string DayOf(DateTime utc) => utc.ToUniversalTime().ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>The UTC day of the game's date source now (its local time, or a time it gives as UTC).</summary>
    public static string Today() => DayOf(EngineAccess.Now);

    public static int SeedOf(string day)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("pellorand-daily-" + day));
        return (int)(System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(hash) & 0x7fffffff);
    }

    /// <summary>The day of a text when it is one (yyyy-MM-dd, within the years 2000–9998).</summary>
    public static bool TryParseDay(string? text, out DateOnly day)
    {
        day = default;
        return text is { Length: 10 }
            && DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day)
            && day.Year is >= 2000 and < 9999;
    }
}
