using Tessavon.Engine;

/// <summary>The player's setting of the board hint, kept in the preference store it is given.</summary>
public static class HintSettings
{
    public const string IdleHintKey = "IdleHint";

    /// <summary>Whether a hint shows by itself after a while without a move (on unless turned off).</summary>
    // Read directly: the preference helpers treat a stored 0 as "not set".
    public static bool IdleHint(IPreferenceStore prefs) => prefs.GetInt(IdleHintKey, 1) != 0;

    public static void SetIdleHint(IPreferenceStore prefs, bool on) => prefs.SetInt(IdleHintKey, on ? 1 : 0);
}
