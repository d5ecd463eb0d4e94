using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// A window test that presses with xdotool and takes pictures with ImageMagick's import. Without them (or
/// without xvfb-run) it is skipped, except in CI (CI=true), where it runs and fails with the reason.
/// </summary>
public sealed class WindowPictureFactAttribute : FactAttribute
{
    public WindowPictureFactAttribute()
    {
        if (Xvfb.InCi) return;
        var missing = new[] { "xvfb-run", "xdotool", "import" }.Where(t => Xvfb.FindOnPath(t) == null).ToList();
        if (missing.Count > 0) Skip = $"{string.Join(", ", missing)} not installed (apt-get install xvfb xauth xdotool imagemagick); set CI=true to make this a failure";
    }
}
