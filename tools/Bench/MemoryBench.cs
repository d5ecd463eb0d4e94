/// <summary>
/// Peak resident memory (VmHWM) of the real program in a window over 20 s of the built-in player's play
/// at the paced 60 frames a second: the native (ahead-of-time) build when it has been published to
/// publish/linux-x64-native (see the README), and the build beside the bench; against a bare Raylib-cs
/// window running as long, measured in the same run.
/// </summary>
internal static class MemoryBench
{
    public sealed record Result(double jitMb, double? nativeMb, double bareMb, int frames);

    public static int Run(BenchArgs args, string[] rawArgs)
    {
        if (!VirtualDisplay.Present) return VirtualDisplay.Rerun(rawArgs);
        return BenchSetup.Report(Measure(args.Int("--frames", 1200), args.Int("--seed", 1, int.MinValue)), Print);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"(e) peak resident memory, {r.frames} paced frames ({r.frames / 60.0:0} s) of autoplay in a window");
        Console.WriteLine($"  just-in-time build {r.jitMb:0.0} MB, native build {(r.nativeMb is double n ? $"{n:0.0} MB" : "not published (dotnet publish src/Desktop -c Release -r linux-x64 -p:PublishAot=true -o publish/linux-x64-native)")}, bare window {r.bareMb:0.0} MB");
        double measured = r.nativeMb ?? r.jitMb;
        BenchSetup.Figure($"peak memory minus bare window ({(r.nativeMb != null ? "native" : "JIT")})", measured - r.bareMb, "MB", "<= 20",
            measured - r.bareMb <= 20, $"bare {r.bareMb:0.0} MB");
    }

    /// <summary>The native build of the README's recipe, found from the bench's folder up to the repository.</summary>
    public static string? NativeBuild()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string exe = Path.Combine(dir.FullName, "publish", "linux-x64-native", "Pellorand");
            if (File.Exists(exe)) return exe;
        }
        return null;
    }

    public static Result? Measure(int frames, int seed)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("peak resident memory is read from /proc: Linux only");
            return null;
        }
        string[] args = ["--autoplay", "--frames", $"{frames}", "--seed", $"{seed}"];
        double? jit = Peak(ProgramRunner.StartInfo(args), "the program");
        double? native = null;
        if (NativeBuild() is { } exe)
        {
            var psi = new System.Diagnostics.ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            native = Peak(psi, "the native build");
        }
        double? bare = Peak(BareWindow.StartInfo(frames), "the bare window");
        if (jit == null || bare == null) return null;
        return new Result(jit.Value, native, bare.Value, frames);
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
