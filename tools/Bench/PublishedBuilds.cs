using System.Diagnostics;

/// <summary>
/// The copies a player runs, made with the README's recipes into the repository's publish folder: the
/// self-contained ReadyToRun copy (publish/linux-x64) and the native, ahead-of-time build
/// (publish/linux-x64-native). A bench mode publishes them first (dotnet publish only redoes what
/// changed) unless told --no-publish, when it takes the copies already there.
/// </summary>
internal static class PublishedBuilds
{
    /// <summary>A program to start: its executable, or why there is none.</summary>
    public sealed record Build(string name, string? exe, string? why);

    public const string ReadyToRunName = "ReadyToRun copy", NativeName = "native build", BareNativeName = "native bare window";

    /// <summary>
    /// The yardstick of the native build: the bare Raylib-cs window of tools/BareWindow, built native the same
    /// way (publish/bare-window-native), published first unless <paramref name="publish"/> is false.
    /// </summary>
    public static Build BareNative(bool publish) =>
        Get(BareNativeName, "bare-window-native", "tools/BareWindow", "Pellorand.BareWindow", ["-p:PublishAot=true"], publish);

    /// <summary>The builds a player runs, published first unless <paramref name="publish"/> is false.</summary>
    public static IReadOnlyList<Build> Players(bool publish) =>
    [
        Get(ReadyToRunName, "linux-x64", "src/Desktop", "Pellorand", ["--self-contained", "-p:PublishReadyToRun=true"], publish),
        Get(NativeName, "linux-x64-native", "src/Desktop", "Pellorand", ["-p:PublishAot=true"], publish),
    ];

    /// <summary>The repository the bench was built from (the folder holding Pellorand.slnx), if it is there.</summary>
    public static string? Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pellorand.slnx"))) return dir.FullName;
        return null;
    }

    private static Build Get(string name, string folder, string project, string exeName, string[] recipe, bool publish)
    {
        if (!OperatingSystem.IsLinux()) return new Build(name, null, "the recipes here are for linux-x64");
        if (Repository() is not { } repo) return new Build(name, null, "the repository is not beside the bench");
        string output = Path.Combine(repo, "publish", folder);
        string exe = Path.Combine(output, exeName);
        if (publish)
        {
            var psi = new ProcessStartInfo(VirtualDisplay.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = repo };
            foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64" }.Concat(recipe).Concat(["-o", output])) psi.ArgumentList.Add(a);
            Console.Error.WriteLine($"publishing the {name}: dotnet {string.Join(' ', psi.ArgumentList)}");
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            string said = stdout.Result + stderr.Result;
            if (p.ExitCode != 0)
            {
                var lines = said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                return new Build(name, null, $"dotnet publish failed: {string.Join(" / ", lines.Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).Take(2).DefaultIfEmpty(lines.LastOrDefault() ?? ""))}");
            }
            int warnings = said.Split('\n').Count(l => l.Contains(": warning ", StringComparison.Ordinal));
            if (warnings > 0) Console.Error.WriteLine($"  the {name} was published with {warnings} warnings");
        }
        return File.Exists(exe) ? new Build(name, exe, null) : new Build(name, null, $"not published (no {exe}; run without --no-publish)");
    }

    /// <summary>Start information for a published build with the arguments.</summary>
    public static ProcessStartInfo StartInfo(string exe, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
