/// <summary>
/// The languages the game's texts come in, by code ("en", "de", "pt-BR" …), with the name each gives
/// itself, and the rule that picks one from a locale name ("de_DE.UTF-8", "pt-BR", "C").
/// </summary>
public static class Languages
{
    public const string English = "en";

    /// <summary>Every language with a catalogue, English first, then in the order the language choice cycles.</summary>
    public static readonly (string code, string name)[] All =
    [
        (English, "English"),
        ("de", "Deutsch"),
        ("fr", "Français"),
        ("es", "Español"),
        ("it", "Italiano"),
        ("pt-BR", "Português"),
        ("nl", "Nederlands"),
        ("pl", "Polski"),
        ("ru", "Русский"),
        ("uk", "Українська"),
    ];

    public static bool Known(string? code) => code != null && All.Any(l => l.code == code);

    /// <summary>The language's own name; the code itself for one without a catalogue.</summary>
    public static string NameOf(string code) => All.FirstOrDefault(l => l.code == code).name ?? code;

    /// <summary>The language after <paramref name="code"/> in <see cref="All"/>, round again after the last.</summary>
    public static string Next(string code)
    {
        int i = System.Array.FindIndex(All, l => l.code == code);
        return All[(i + 1) % All.Length].code;
    }

    /// <summary>
    /// The catalogue's code for a locale name: a POSIX name ("de_DE.UTF-8@euro", "pt_BR"), a BCP 47 tag
    /// ("pt-BR", "de-AT") or a bare code, in any case. Any Portuguese takes the Brazilian catalogue, the only
    /// one; "C", "POSIX", an empty name and a language without a catalogue give null.
    /// </summary>
    public static string? Match(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        string s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        string[] parts = s.Split('_', '-');
        string lang = parts[0].ToLowerInvariant();
        if (lang == "pt") return "pt-BR";
        return All.Any(l => l.code == lang) ? lang : null;
    }

    /// <summary>
    /// The language the system asks for on Linux and other POSIX systems: the first of LC_ALL, LC_MESSAGES
    /// and LANG that is set decides (as the C library reads them); null when it names none of ours.
    /// </summary>
    public static string? FromPosixEnvironment(Func<string, string?> variable)
    {
        foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (variable(name) is { Length: > 0 } value) return Match(value);
        return null;
    }
}
