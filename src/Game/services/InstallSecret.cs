using System.Security.Cryptography;
using Tessavon.Engine;

/// <summary>
/// This installation's own secret: 32 random bytes (as 64 hexadecimal digits) made the first time it is
/// asked for and kept in the preferences. It goes only to the data server, which keeps a hash of it, and
/// proves that an upload, a name change or a read of this installation's data comes from this installation.
/// It is never logged or shown.
/// </summary>
public static class InstallSecret
{
    public const string PreferenceKey = "InstallSecret";
    public const int Length = 64;

    /// <summary>The stored secret, made and stored now when there is none (or the stored one is not one).</summary>
    public static string Get(IPreferenceStore prefs)
    {
        string stored = prefs.GetString(PreferenceKey, "");
        if (IsWellFormed(stored)) return stored;
        string made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));
        prefs.SetString(PreferenceKey, made);
        return made;
    }

    public static bool IsWellFormed(string? text) =>
        text is { Length: Length } && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
