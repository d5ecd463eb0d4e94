/// <summary>
/// Peak resident memory (VmHWM) of the real program in a window over 20 s of the built-in player's play
/// at the paced 60 frames a second, against a bare Raylib-cs window running as long, measured in the same
/// run: the build beside the bench (just-in-time compiled) and the copies a player runs, the ReadyToRun
/// copy and the native (ahead-of-time) build the goal is set for (published first, see <see cref="PublishedBuilds"/>).
/// </summary>
internal static class MemoryBench
{
    public sealed record Result(IReadOnlyList<(string name, double mb)> programs, IReadOnlyList<string> notMeasured, double bareMb, int frames);

    public static int Run(BenchArgs args, string[] rawArgs)
    {
        if (!VirtualDisplay.Present) return VirtualDisplay.Rerun(rawArgs);
        return BenchSetup.Report(Measure(args.Int("--frames", 1200), args.Int("--seed", 1, int.MinValue), !args.Flag("--no-publish")), Print);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"(e) peak resident memory, {r.frames} paced frames ({r.frames / 60.0:0} s) of autoplay in a window");
        Console.WriteLine($"  {"bare window",-16} {r.bareMb:0.0} MB");
        foreach (var (name, mb) in r.programs) Console.WriteLine($"  {name,-16} {mb:0.0} MB");
        foreach (var why in r.notMeasured) Console.WriteLine($"  {why}");
        foreach (var (name, mb) in r.programs)
            BenchSetup.Figure($"peak memory minus bare, {name}", mb - r.bareMb, "MB", "<= 20", mb - r.bareMb <= 20, $"bare {r.bareMb:0.0} MB");
        if (!r.programs.Any(p => p.name == PublishedBuilds.NativeName))
            Console.WriteLine("  the goal is set for the native build, which was not measured");
    }

    public static Result? Measure(int frames, int seed, bool publish)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("peak resident memory is read from /proc: Linux only");
            return null;
        }
        string[] args = ["--autoplay", "--frames", $"{frames}", "--seed", $"{seed}"];
        var programs = new List<(string, double)>();
        var notMeasured = new List<string>();
        double? bare = Peak(BareWindow.StartInfo(frames), "the bare window");
        if (bare == null) return null;
        if (Peak(ProgramRunner.StartInfo(args), "the program") is not double jit) return null;
        programs.Add(("JIT build", jit));
        foreach (var build in PublishedBuilds.Players(publish))
        {
            if (build.exe == null) notMeasured.Add($"{build.name}: {build.why}");
            else if (Peak(PublishedBuilds.StartInfo(build.exe, args), $"the {build.name}") is double mb) programs.Add((build.name, mb));
            else return null;
        }
        return new Result(programs, notMeasured, bare.Value, frames);
    }

    private static double? Peak(System.Diagnostics.ProcessStartInfo psi, string what)
    {
        string data = BenchSetup.ScratchDataDir("memory");
        if (psi.ArgumentList.Contains("--autoplay"))
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
        }
        var o = ProgramRunner.Run(psi, TimeSpan.FromMinutes(5));
        BenchSetup.TryDelete(data);
        if (o.exitCode != 0 || o.peakResidentKb == 0)
        {
            Console.Error.WriteLine($"{what} failed (exit {o.exitCode}, peak {o.peakResidentKb} kB):\n{o.stdout}{o.stderr}");
            return null;
        }
        return o.peakResidentKb / 1024.0;
    }
}
