using System.Reflection;

/// <summary>
/// The version of this build, as the build stamped it from the git tags (every project carries the same one):
/// "0.1.0" for a tagged release, "0.1.0-alpha.0.N" for a build N commits on from no tag.
/// </summary>
public static class GameVersion
{
    /// <summary>The version text without the source revision that some builds append after a '+'.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        string? v = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) return "unknown";
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}
