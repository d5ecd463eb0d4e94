using System.Diagnostics;

/// <summary>
/// Window modes need an X display. Without one the bench starts itself again under xvfb-run (a virtual
/// display of its own) with a null sound device, so the real sound path runs too.
/// </summary>
internal static class VirtualDisplay
{
    public static bool Present => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Runs this bench again with the same arguments on a virtual display; answers its exit code.</summary>
    public static int Rerun(string[] args)
    {
        if (XvfbRun is not { } xvfb)
        {
            Console.Error.WriteLine("this mode needs an X display: set DISPLAY or install xvfb-run (apt-get install xvfb xauth)");
            return 1;
        }
        string home = Directory.CreateTempSubdirectory("pellorand-bench-home-").FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1024x1024x24 -noreset", DotnetHost(), typeof(VirtualDisplay).Assembly.Location }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        BenchSetup.TryDelete(home);
        return p.ExitCode;
    }

    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host
        : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";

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
