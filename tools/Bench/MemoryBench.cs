using System.Diagnostics;

/// <summary>
/// Peak resident memory (VmHWM, and the largest private anonymous part RssAnon seen) of the real program in
/// a window over 20 s of the built-in player's play at the paced 60 frames a second, against bare Raylib-cs
/// windows running as long, measured in the same run: the build beside the bench (just-in-time compiled)
/// and the copies a player runs, the ReadyToRun copy and the native (ahead-of-time) build the goal is set
/// for (published first, see <see cref="PublishedBuilds"/>). The native build is held to the native bare
/// window; a second run of that window loads the very pictures the game uploaded in its run, at the same
/// sizes (read from the game's debug log), which tells how much of the remaining cost is the pictures'
/// in Raylib and Mesa, and how much the game's own.
/// </summary>
internal static class MemoryBench
{
    public sealed record Peak(double mb, double anonMb);

    public sealed record Result(IReadOnlyList<(string name, Peak peak)> programs, IReadOnlyList<string> notMeasured, Peak bare, Peak? bareNative,
        Peak? bareNativeTextures, Peak? bareNativeBlank, int textures, int frames);

    /// <summary>The native build may hold this much more than the native bare window at its peak.</summary>
    public const double NativeGoalMb = 25;

    public static int Run(BenchArgs args, string[] rawArgs)
    {
        if (!VirtualDisplay.Present) return VirtualDisplay.Rerun(rawArgs);
        return BenchSetup.Report(Measure(args.Int("--frames", 1200), args.Int("--seed", 1, int.MinValue), !args.Flag("--no-publish")), Print);
    }

    private static string Show(Peak p) => $"{p.mb:0.0} MB (RssAnon {p.anonMb:0.0} MB)";

    public static void Print(Result r)
    {
        Console.WriteLine($"(e) peak resident memory, {r.frames} paced frames ({r.frames / 60.0:0} s) of autoplay in a window");
        Console.WriteLine($"  {"bare window",-36} {Show(r.bare)}");
        if (r.bareNative is { } bn) Console.WriteLine($"  {PublishedBuilds.BareNativeName,-36} {Show(bn)}");
        if (r.bareNativeTextures is { } bt) Console.WriteLine($"  {PublishedBuilds.BareNativeName + $" + the game's {r.textures} pictures",-36} {Show(bt)}");
        if (r.bareNativeBlank is { } bb) Console.WriteLine($"  {PublishedBuilds.BareNativeName + $" + {r.textures} blank textures of their sizes",-36} {Show(bb)}");
        foreach (var (name, peak) in r.programs) Console.WriteLine($"  {name,-36} {Show(peak)}");
        foreach (var why in r.notMeasured) Console.WriteLine($"  {why}");
        foreach (var (name, peak) in r.programs)
            if (name != PublishedBuilds.NativeName)
                BenchSetup.Figure($"peak memory minus bare, {name}", peak.mb - r.bare.mb, "MB", "<= 20", peak.mb - r.bare.mb <= 20, $"bare {r.bare.mb:0.0} MB");
        if (r.programs.FirstOrDefault(p => p.name == PublishedBuilds.NativeName) is not { peak: { } native })
        {
            Console.WriteLine("  the goal is set for the native build, which was not measured");
            return;
        }
        if (r.bareNative is not { } bare)
        {
            BenchSetup.Figure("peak memory minus bare, native build", native.mb - r.bare.mb, "MB", "<= 20", native.mb - r.bare.mb <= 20, $"bare {r.bare.mb:0.0} MB");
            return;
        }
        double over = native.mb - bare.mb;
        BenchSetup.Figure("peak memory, native build - native bare", over, "MB", $"<= {NativeGoalMb:0}", over <= NativeGoalMb, $"native bare window {bare.mb:0.0} MB");
        if (r.bareNativeTextures is { } withPictures)
        {
            BenchSetup.Reading("  of it the pictures read by Raylib, in Mesa", withPictures.mb - bare.mb, "MB", $"native bare window with the game's pictures {withPictures.mb:0.0} MB");
            if (r.bareNativeBlank is { } blank)
                BenchSetup.Reading("    of which the textures alone", blank.mb - bare.mb, "MB", $"native bare window with blank textures {blank.mb:0.0} MB");
            BenchSetup.Reading("  and the game's own", native.mb - withPictures.mb, "MB", $"RssAnon {native.anonMb - withPictures.anonMb:0.0} MB above the same");
        }
    }

    public static Result? Measure(int frames, int seed, bool publish)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("peak resident memory is read from /proc: Linux only");
            return null;
        }
        string[] args = ["--autoplay", "--frames", $"{frames}", "--seed", $"{seed}"];
        var programs = new List<(string, Peak)>();
        var notMeasured = new List<string>();
        if (Run(BareWindow.StartInfo(frames), "the bare window") is not { } bare) return null;
        if (Run(ProgramRunner.StartInfo(args), "the program") is not { } jit) return null;
        programs.Add(("JIT build", jit.peak));
        string? nativeExe = null;
        foreach (var build in PublishedBuilds.Players(publish))
        {
            if (build.exe == null) notMeasured.Add($"{build.name}: {build.why}");
            else if (Run(PublishedBuilds.StartInfo(build.exe, args), $"the {build.name}") is { } run)
            {
                programs.Add((build.name, run.peak));
                if (build.name == PublishedBuilds.NativeName) nativeExe = build.exe;
            }
            else return null;
        }
        Peak? bareNative = null, bareTextures = null, bareBlank = null;
        int textures = 0;
        var bareBuild = PublishedBuilds.BareNative(publish);
        if (bareBuild.exe is not { } bareExe) notMeasured.Add($"{bareBuild.name}: {bareBuild.why}");
        else
        {
            bareNative = Run(PublishedBuilds.StartInfo(bareExe, ["--frames", $"{frames}"]), "the native bare window")?.peak;
            if (nativeExe != null && UploadedPictures.List(nativeExe, args) is { } list)
            {
                textures = File.ReadAllLines(list).Length;
                bareTextures = Run(PublishedBuilds.StartInfo(bareExe, ["--frames", $"{frames}", "--textures", list]), "the native bare window with the pictures")?.peak;
                bareBlank = Run(PublishedBuilds.StartInfo(bareExe, ["--frames", $"{frames}", "--textures", list, "--blank"]), "the native bare window with blank textures")?.peak;
                File.Delete(list);
            }
        }
        return new Result(programs, notMeasured, bare.peak, bareNative, bareTextures, bareBlank, textures, frames);
    }

    private sealed record Ran(Peak peak, string stderr);

    private static Ran? Run(ProcessStartInfo psi, string what)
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
        return new Ran(new Peak(o.peakResidentKb / 1024.0, o.peakAnonKb / 1024.0), o.stderr);
    }
}
