/// <summary>Peak resident memory (VmHWM) of the real program in a window while the built-in player plays unpaced.</summary>
internal static class MemoryBench
{
    public sealed record Result(double peakMb, int frames, string summary);

    public static int Run(BenchArgs args, string[] rawArgs)
    {
        if (!VirtualDisplay.Present) return VirtualDisplay.Rerun(rawArgs);
        return BenchSetup.Report(Measure(args.Int("--frames", 30000), args.Int("--seed", 1, int.MinValue)), Print);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"(e) peak resident memory of the program, {r.frames} unpaced frames of autoplay in a window");
        BenchSetup.Figure("peak resident memory (VmHWM)", r.peakMb, "MB", "<= 150", r.peakMb <= 150);
    }

    public static Result? Measure(int frames, int seed)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("peak resident memory is read from /proc: Linux only");
            return null;
        }
        string data = BenchSetup.ScratchDataDir("memory");
        var o = ProgramRunner.Run(["--autoplay", "--uncapped", "--frames", $"{frames}", "--seed", $"{seed}", "--data-dir", data], TimeSpan.FromMinutes(10));
        BenchSetup.TryDelete(data);
        if (o.exitCode != 0 || o.peakResidentKb == 0)
        {
            Console.Error.WriteLine($"the program failed (exit {o.exitCode}, peak {o.peakResidentKb} kB):\n{o.stdout}{o.stderr}");
            return null;
        }
        return new Result(o.peakResidentKb / 1024.0, frames, o.stdout.Trim());
    }
}
