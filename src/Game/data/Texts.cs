using System.Collections;
using System.Globalization;
using System.Resources;
using System.Text;

/// <summary>
/// The texts a player sees, from the catalogue of the language in use. Every language has one catalogue,
/// a .resx file under data/texts compiled into this assembly as "Pellorand.Texts.CODE.resources" (so the
/// build needs no satellite assemblies or cultures); English ("Texts.resx") is the source and answers any
/// key another catalogue lacks. A text names its placeholders in braces, "{level}", filled by
/// <see cref="Format"/>. Numbers and dates follow the catalogue's own rules ("format.thousands",
/// "format.date"), not the process's culture, which is the invariant one in every build.
/// </summary>
public static class Texts
{
    public const string ThousandsKey = "format.thousands";
    public const string DateKey = "format.date";
    public const string DecimalKey = "format.decimal";

    private static readonly Lazy<Dictionary<string, string>> EnglishCatalogue = new(() => Read(Languages.English) ?? new());
    private static Dictionary<string, string>? _current;
    private static string _language = Languages.English;
    private static int _version;

    /// <summary>The code of the language in use.</summary>
    public static string Language => _language;

    /// <summary>Moves on every change of language, so a text laid out earlier can tell it is stale.</summary>
    public static int Version => _version;

    /// <summary>Takes the language of that code; an unknown code (logged) or a catalogue that cannot be read keeps English.</summary>
    public static void Use(string code)
    {
        if (!Languages.Known(code))
        {
            EngineAccess.Warn($"texts: no catalogue for the language \"{code}\"; English is used");
            code = Languages.English;
        }
        var catalogue = code == Languages.English ? null : Read(code);
        if (code != Languages.English && catalogue == null) code = Languages.English;
        if (code == _language && catalogue == null == (_current == null)) return;
        _language = code;
        _current = catalogue;
        _version++;
    }

    /// <summary>The text of a key in the language in use, else in English, else the key itself (logged).</summary>
    public static string Get(string key)
    {
        if (Find(key) is { } text) return text;
        EngineAccess.Warn($"texts: no text for the key \"{key}\"");
        return key;
    }

    /// <summary>The text of a key in the language in use, else in English; null when neither has it.</summary>
    public static string? Find(string key)
    {
        if (_current != null && _current.TryGetValue(key, out var text)) return text;
        return EnglishCatalogue.Value.TryGetValue(key, out var english) ? english : null;
    }

    /// <summary>The text of a key with its placeholders filled; whole numbers are written by <see cref="Number"/>.</summary>
    public static string Format(string key, params ReadOnlySpan<(string name, object value)> values)
    {
        string text = Get(key);
        if (text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            sb.Append(text, i, open - i);
            var name = text.AsSpan(open + 1, close - open - 1);
            bool found = false;
            foreach (var (n, v) in values)
            {
                if (!name.SequenceEqual(n)) continue;
                sb.Append(v switch
                {
                    int x => Number(x),
                    long x => Number(x),
                    double x => Decimal(x),
                    float x => Decimal(x),
                    _ => Convert.ToString(v, CultureInfo.InvariantCulture),
                });
                found = true;
                break;
            }
            if (!found) sb.Append(text, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>A whole number with the language's thousands separator ("12,345", "12.345", "12 345").</summary>
    public static string Number(long n) => Number(n, Get(ThousandsKey));

    /// <summary>A whole number with <paramref name="sep"/> between each group of three digits.</summary>
    public static string Number(long n, string sep)
    {
        string digits = n.ToString(CultureInfo.InvariantCulture);
        int start = n < 0 ? 1 : 0;
        if (sep.Length == 0 || digits.Length - start <= 3) return digits;
        var sb = new StringBuilder(digits.Length + digits.Length / 3 * sep.Length);
        sb.Append(digits, 0, start);
        int lead = (digits.Length - start) % 3;
        if (lead == 0) lead = 3;
        sb.Append(digits, start, lead);
        for (int p = start + lead; p < digits.Length; p += 3) sb.Append(sep).Append(digits, p, 3);
        return sb.ToString();
    }

    /// <summary>A number with at most one decimal, written with the language's decimal mark ("1.5", "1,5", "2").</summary>
    public static string Decimal(double value)
    {
        string text = value.ToString("0.#", CultureInfo.InvariantCulture);
        string mark = Get(DecimalKey);
        return mark == "." ? text : text.Replace(".", mark, StringComparison.Ordinal);
    }

    /// <summary>A date in the language's pattern: "dd", "MM", "yy" and "yyyy" are replaced, anything else is kept.</summary>
    public static string Date(DateOnly date) => Date(date, Get(DateKey));

    /// <summary>A date in <paramref name="pattern"/>: "dd", "MM", "yy" and "yyyy" are replaced, anything else is kept.</summary>
    public static string Date(DateOnly date, string pattern)
    {
        var sb = new StringBuilder(pattern.Length + 2);
        for (int i = 0; i < pattern.Length;)
        {
            if (string.CompareOrdinal(pattern, i, "yyyy", 0, 4) == 0) { sb.Append(date.Year.ToString("D4", CultureInfo.InvariantCulture)); i += 4; }
            else if (string.CompareOrdinal(pattern, i, "yy", 0, 2) == 0) { sb.Append((date.Year % 100).ToString("D2", CultureInfo.InvariantCulture)); i += 2; }
            else if (string.CompareOrdinal(pattern, i, "MM", 0, 2) == 0) { sb.Append(date.Month.ToString("D2", CultureInfo.InvariantCulture)); i += 2; }
            else if (string.CompareOrdinal(pattern, i, "dd", 0, 2) == 0) { sb.Append(date.Day.ToString("D2", CultureInfo.InvariantCulture)); i += 2; }
            else sb.Append(pattern[i++]);
        }
        return sb.ToString();
    }

    /// <summary>Every key and text of a language's own catalogue (without the English fallback); null when it has none.</summary>
    public static IReadOnlyDictionary<string, string>? Catalogue(string code) =>
        code == Languages.English ? EnglishCatalogue.Value : Read(code);

    /// <summary>The names of the placeholders of a text, in order ("{level}" gives "level").</summary>
    public static IEnumerable<string> Placeholders(string text)
    {
        int i = 0;
        while ((i = text.IndexOf('{', i)) >= 0)
        {
            int close = text.IndexOf('}', i + 1);
            if (close < 0) yield break;
            yield return text[(i + 1)..close];
            i = close + 1;
        }
    }

    public static string ResourceName(string code) => $"Pellorand.Texts.{code}.resources";

    private static Dictionary<string, string>? Read(string code)
    {
        using var stream = typeof(Texts).Assembly.GetManifestResourceStream(ResourceName(code));
        if (stream == null)
        {
            EngineAccess.Warn($"texts: the catalogue {ResourceName(code)} is not in the build");
            return null;
        }
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var reader = new ResourceReader(stream);
            var e = reader.GetEnumerator();
            while (e.MoveNext())
                if (e.Key is string k && e.Value is string v) texts[k] = v;
        }
        catch (Exception ex) when (ex is BadImageFormatException or InvalidOperationException or NotSupportedException)
        {
            EngineAccess.Warn($"texts: the catalogue {ResourceName(code)} cannot be read: {ex.Message}");
            return null;
        }
        return texts;
    }

    /// <summary>Back to English, as a new process starts.</summary>
    public static void Reset()
    {
        _language = Languages.English;
        _current = null;
        _version = 0;
    }
}
