using System.Collections.Concurrent;

/// <summary>
/// The texts of one language, read side by side with others and apart from the language the game is
/// speaking (<see cref="Texts.Language"/>): for a server that answers each visitor in their own language
/// at once. A key the language lacks is taken from English, as <see cref="Texts.Find"/> does. Each
/// language's catalogue is read once and then shared; it is never changed after.
/// </summary>
public sealed class LanguageTexts
{
    private static readonly ConcurrentDictionary<string, LanguageTexts> Read = new(StringComparer.Ordinal);

    private readonly IReadOnlyDictionary<string, string> own;
    private readonly IReadOnlyDictionary<string, string> english;

    private LanguageTexts(string code, IReadOnlyDictionary<string, string> own, IReadOnlyDictionary<string, string> english)
    {
        Code = code;
        this.own = own;
        this.english = english;
    }

    /// <summary>The language's code ("de", "pt-BR" …); English when the one asked for has no catalogue that can be read.</summary>
    public string Code { get; }

    /// <summary>The texts of a language; an unknown code, or a catalogue that cannot be read (logged once), gives English.</summary>
    public static LanguageTexts Of(string code) => Read.GetOrAdd(Languages.Known(code) ? code : Languages.English, Load);

    private static LanguageTexts Load(string code)
    {
        var english = Texts.Catalogue(Languages.English) ?? new Dictionary<string, string>();
        if (code == Languages.English) return new LanguageTexts(code, english, english);
        return Texts.Catalogue(code) is { } own ? new LanguageTexts(code, own, english) : new LanguageTexts(Languages.English, english, english);
    }

    /// <summary>The text of a key, else its English text, else the key itself (logged).</summary>
    public string Get(string key)
    {
        if (own.TryGetValue(key, out var text) || english.TryGetValue(key, out text)) return text;
        EngineAccess.Warn($"texts: no text for the key \"{key}\"");
        return key;
    }

    /// <summary>The text of a key with its one placeholder <paramref name="name"/> filled by <paramref name="value"/>.</summary>
    public string Fill(string key, string name, string value) => Get(key).Replace("{" + name + "}", value, StringComparison.Ordinal);

    /// <summary>A whole number grouped by the language's thousands separator.</summary>
    public string Number(long n) => Texts.Number(n, Get(Texts.ThousandsKey));

    /// <summary>A date in the language's pattern.</summary>
    public string Date(DateOnly date) => Texts.Date(date, Get(Texts.DateKey));
}
