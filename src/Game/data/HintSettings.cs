/// <summary>The player's setting of the board hint, kept in the preference store.</summary>
public static class HintSettings
{
    public const string IdleHintKey = "IdleHint";

    /// <summary>Whether a hint shows by itself after a while without a move (on unless turned off).</summary>
    public static bool IdleHint
    {
        // Read directly: the preference helpers treat a stored 0 as "not set".
        get => EngineAccess.Prefs.GetInt(IdleHintKey, 1) != 0;
        set => EngineAccess.Prefs.SetInt(IdleHintKey, value ? 1 : 0);
    }
}
