using System.Diagnostics;
using System.Text.RegularExpressions;

/// <summary>
/// Start-up of the real program in a window (its own --measure-startup figures: window opened, first frame
/// drawn) against a bare Raylib-cs window measured the same way in the same run, the starts taking turns.
/// </summary>
internal static partial class StartupBench
{
    public sealed record Result(SampleStats firstFrame, SampleStats opened, SampleStats bareFirstFrame, SampleStats bareOpened);

    public static int Run(BenchArgs args, string[] rawArgs)
    {
        if (!VirtualDisplay.Present) return VirtualDisplay.Rerun(rawArgs);
        return BenchSetup.Report(Measure(args.Int("--runs", 9)), Print);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"(d) start-up, {r.firstFrame.Count} starts of each, taking turns (median; min-max)");
        Console.WriteLine($"  game  window opened {r.opened.Median:0} ms ({r.opened.Min:0}-{r.opened.Max:0}), first frame {r.firstFrame.Median:0} ms ({r.firstFrame.Min:0}-{r.firstFrame.Max:0})");
        Console.WriteLine($"  bare  window opened {r.bareOpened.Median:0} ms ({r.bareOpened.Min:0}-{r.bareOpened.Max:0}), first frame {r.bareFirstFrame.Median:0} ms ({r.bareFirstFrame.Min:0}-{r.bareFirstFrame.Max:0})");
        double first = r.firstFrame.Median - r.bareFirstFrame.Median, opened = r.opened.Median - r.bareOpened.Median;
        BenchSetup.Figure("first frame, game minus bare window", first, "ms", "<= 80", first <= 80, $"bare {r.bareFirstFrame.Median:0} ms");
        BenchSetup.Figure("window opened, game minus bare window", opened, "ms", "<= 30", opened <= 30, $"bare {r.bareOpened.Median:0} ms");
    }

    public static Result? Measure(int runs)
    {
        List<double> first = new(), opened = new(), bareFirst = new(), bareOpened = new();
        for (int i = 0; i < runs; i++)
        {
            string data = BenchSetup.ScratchDataDir("startup");
            var game = ProgramRunner.Run(["--measure-startup", "--data-dir", data], TimeSpan.FromMinutes(2));
            BenchSetup.TryDelete(data);
            if (!Read(game, "game", i, first, opened)) return null;
            var bare = ProgramRunner.Run(BareWindow.StartInfo(1), TimeSpan.FromMinutes(2));
            if (!Read(bare, "bare window", i, bareFirst, bareOpened)) return null;
        }
        return new Result(new SampleStats(first), new SampleStats(opened), new SampleStats(bareFirst), new SampleStats(bareOpened));
    }

    private static bool Read(ProgramRunner.Outcome o, string what, int i, List<double> first, List<double> opened)
    {
        var m = Figures().Match(o.stdout);
        if (o.exitCode != 0 || !m.Success)
        {
            Console.Error.WriteLine($"{what} start {i + 1} failed (exit {o.exitCode}):\n{o.stdout}{o.stderr}");
            return false;
        }
        first.Add(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        opened.Add(double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms after process start \(.*window opened after (\d+) ms\)")]
    private static partial Regex Figures();
}
