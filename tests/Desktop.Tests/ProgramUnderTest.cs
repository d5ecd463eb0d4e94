using System.Diagnostics;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// Where the tests find the real program, built if missing. The soak tests compile this file too; the quiet
/// sound set-up and the virtual screen the window tests use are in ProgramUnderTest.VirtualScreen.cs.
/// </summary>
internal static partial class ProgramUnderTest
{
    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>The program as the Desktop project builds it (with its assets beside it), built if missing.</summary>
    public static string ProgramDll()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name;
        string configuration = baseDir.Parent?.Name ?? "Debug";
        var root = baseDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Pellorand.slnx"))) root = root.Parent;
        Assert.True(root != null, $"cannot find the repository (Pellorand.slnx) above {AppContext.BaseDirectory}");
        string desktop = Path.Combine(root.FullName, "src", "Desktop");
        string dll = Path.Combine(desktop, "bin", configuration, tfm, "Pellorand.dll");
        if (!File.Exists(dll))
        {
            var build = Process.Start(new ProcessStartInfo(DotnetHost(), ["build", desktop, "-c", configuration]) { UseShellExecute = false })!;
            build.WaitForExit();
            Assert.True(build.ExitCode == 0 && File.Exists(dll), $"could not build the program at {dll}");
        }
        return dll;
    }
}
