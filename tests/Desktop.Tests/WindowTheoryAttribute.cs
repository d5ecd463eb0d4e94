using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// A test that needs a virtual X display (xvfb-run). On a machine without it the test is skipped, except
/// in CI (CI=true), where it runs and fails with the reason.
/// </summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Xvfb.RunPath == null && !Xvfb.InCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); set CI=true to make this a failure";
    }
}

public static class Xvfb
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? RunPath => FindOnPath("xvfb-run");

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
