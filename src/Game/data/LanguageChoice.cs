using Tessavon.Engine;

/// <summary>
/// Which language the game speaks: the one given on the command line (for tests and screenshots, not
/// kept), else the one the player chose in the game (kept in the preferences), else the system's, else
/// English. Choosing one in the game takes effect for every text laid out from then on.
/// </summary>
public static class LanguageChoice
{
    public const string PrefKey = "Language";

    public static string Decide(string? commandLine, string? stored, string? system, EngineLog? log = null)
    {
        if (Languages.Known(commandLine)) return commandLine!;
        if (Languages.Known(stored)) return stored!;
        if (!string.IsNullOrEmpty(stored)) log?.Warn($"preferences: the language \"{stored}\" has no catalogue; it is left aside");
        return Languages.Known(system) ? system! : Languages.English;
    }

    /// <summary>Takes the language for this run from the command line, the preferences and the system's choice.</summary>
    public static void Apply(IPreferenceStore prefs, EngineLog log, string? commandLine, string? system) =>
        Use(Decide(commandLine, prefs.GetString(PrefKey, ""), system, log));

    /// <summary>The player's choice: used at once and kept for the next runs.</summary>
    public static void Choose(IPreferenceStore prefs, string code)
    {
        if (!Languages.Known(code)) return;
        prefs.SetString(PrefKey, code);
        Use(code);
    }

    private static void Use(string code)
    {
        Texts.Use(code);
        PackagedResources.UseLanguage(Texts.Language);
    }
}
