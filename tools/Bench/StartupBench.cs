using System.Text.RegularExpressions;

/// <summary>Start-up to the first drawn frame of the real program in a window (its own --measure-startup figure).</summary>
internal static partial class StartupBench
{
    public sealed record Result(SampleStats ms, double first);

    public static int Run(BenchArgs args, string[] rawArgs)
    {
        if (!VirtualDisplay.Present) return VirtualDisplay.Rerun(rawArgs);
        return BenchSetup.Report(Measure(args.Int("--runs", 7)), Print);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"(d) start-up to the first drawn frame, {r.ms.Count} starts: first {r.first:0} ms, median {r.ms.Median:0} ms, min {r.ms.Min:0} ms, max {r.ms.Max:0} ms");
        BenchSetup.Figure("start-up to first frame (median)", r.ms.Median, "ms", "<= 1000", r.ms.Median <= 1000);
    }

    public static Result? Measure(int runs)
    {
        var ms = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            string data = BenchSetup.ScratchDataDir("startup");
            var o = ProgramRunner.Run(["--measure-startup", "--data-dir", data], TimeSpan.FromMinutes(2));
            BenchSetup.TryDelete(data);
            var m = FirstFrame().Match(o.stdout);
            if (o.exitCode != 0 || !m.Success)
            {
                Console.Error.WriteLine($"start {i + 1} failed (exit {o.exitCode}):\n{o.stdout}{o.stderr}");
                return null;
            }
            ms.Add(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        return new Result(new SampleStats(ms), ms[0]);
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();
}
