using System.Globalization;

namespace Pellorand.DataServer;

/// <summary>
/// Which of the game's languages a page is written in for a visitor: the one the page's own links ask for
/// (<c>lang=CODE</c>), else the first the browser's Accept-Language header accepts, by its q-values
/// ("de-AT,de;q=0.9,en;q=0.5"), a region taking its language's catalogue ("pt-PT" the Brazilian one, the
/// only Portuguese), else English.
/// </summary>
internal static class PageLanguage
{
    /// <summary>At most this many entries of a header are looked at; the rest are left aside.</summary>
    public const int MaxEntries = 32;

    public static string Choose(string? asked, string? acceptLanguage) => FromCode(asked) ?? FromHeader(acceptLanguage) ?? Languages.English;

    /// <summary>The catalogue a code names ("de", "DE-ch", "pt"); null for none of ours.</summary>
    public static string? FromCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code) || code.Length > 35) return null;
        foreach (var (known, _) in Languages.All)
            if (string.Equals(known, code.Trim(), StringComparison.OrdinalIgnoreCase)) return known;
        foreach (char c in code)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return null;
        return Languages.Match(code);
    }

    /// <summary>The most wanted of our languages in an Accept-Language header; null when it names none (or only with q=0).</summary>
    public static string? FromHeader(string? header)
    {
        if (string.IsNullOrWhiteSpace(header)) return null;
        string? best = null;
        double bestQ = 0;
        int seen = 0;
        foreach (var part in header.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (++seen > MaxEntries) break;
            var pieces = part.Split(';', StringSplitOptions.TrimEntries);
            double q = 1;
            foreach (var parameter in pieces.Skip(1))
            {
                if (!parameter.StartsWith("q=", StringComparison.OrdinalIgnoreCase)) continue;
                if (!double.TryParse(parameter.AsSpan(2), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out q) || q > 1) q = 0;
            }
            // The earlier of two equal q-values wins, as the header lists them in the order wanted.
            if (q <= bestQ) continue;
            // "*" accepts any language: the page's own, English.
            string? code = pieces[0] == "*" ? Languages.English : FromCode(pieces[0]);
            if (code == null) continue;
            best = code;
            bestQ = q;
        }
        return best;
    }
}
