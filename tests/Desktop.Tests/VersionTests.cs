using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;

namespace Pellorand.Desktop.Tests;

public partial class VersionTests
{
    [GeneratedRegex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$")]
    private static partial Regex SemanticVersion();

    /// <summary>
    /// The program prints the version the build gave it, the same one the game shows on the menu, with no
    /// source revision appended (the packages name their files and releases after it).
    /// </summary>
    [Fact]
    public void Version_option_prints_the_version_the_menu_shows()
    {
        var start = new ProcessStartInfo(ProgramUnderTest.DotnetHost(), [ProgramUnderTest.ProgramDll(), "--version"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        Assert.Equal(GameVersion.Text, output.Trim());
        Assert.Matches(SemanticVersion(), GameVersion.Text);
    }
}
