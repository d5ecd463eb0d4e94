/*
 * Times how long programs take from process start to window opened and first frame drawn, and
 * compares them with a bare window. Run makes sure there is a display, then hands Measure's result
 * and Print to the bench's reporting. Measure builds the list of programs to start, runs them in
 * turns and parses each one's output through Read into sample lists, which become a Result; one
 * failed start ends it with null. Print shows the medians and ranges first, then the differences
 * and ratio held to the goals.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

/// <summary>
/// Start-up of the real program in a window (its own --measure-startup figures: window opened, first frame
/// drawn) against a bare Raylib-cs window measured the same way in the same run, the starts taking turns:
/// the build beside the bench (just-in-time compiled, what `dotnet build` makes), and the copies a player
/// runs, the self-contained ReadyToRun copy and the native build (published first, see
/// <see cref="PublishedBuilds"/>). Each is held to the goal against the same run's bare window.
/// </summary>
internal static partial class StartupBench
{
    public sealed record Measured(string name, SampleStats firstFrame, SampleStats opened);

    /// <summary>
    /// The programs list leaves out the two native bare windows, which have their own fields; those
    /// are null when not measured. A build that could not be had is a line of text in notMeasured.
    /// </summary>
    public sealed record Result(IReadOnlyList<Measured> programs, IReadOnlyList<string> notMeasured, SampleStats bareFirstFrame, SampleStats bareOpened, Measured? bareNative, Measured? bareNativePictures);

    public const string BarePicturesName = "native bare + pictures";

    /// <summary>The native build's first frame may take this many times the native bare window's.</summary>
    public const double NativeGoal = 1.10;

    /// <summary>
    /// With no display, the raw arguments go to a second copy of the bench on a virtual one, and
    /// that copy's exit code is the answer here.
    /// </summary>
    public static int Run(BenchArgs args, string[] rawArgs)
    {
        if (!VirtualDisplay.Present) return VirtualDisplay.Rerun(rawArgs);
        return BenchSetup.Report(Measure(args.Int("--runs", 9), !args.Flag("--no-publish")), Print);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"(d) start-up, {r.bareFirstFrame.Count} starts of each, taking turns (median; min-max)");
        Console.WriteLine($"  {"bare window",-20} window opened {Span(r.bareOpened)}, first frame {Span(r.bareFirstFrame)}");
        if (r.bareNative is { } bn) Console.WriteLine($"  {bn.name,-20} window opened {Span(bn.opened)}, first frame {Span(bn.firstFrame)}");
        if (r.bareNativePictures is { } bp) Console.WriteLine($"  {bp.name,-20} window opened {Span(bp.opened)}, first frame {Span(bp.firstFrame)} (the game's first-frame pictures read and uploaded by Raylib)");
        foreach (var p in r.programs)
            Console.WriteLine($"  {p.name,-20} window opened {Span(p.opened)}, first frame {Span(p.firstFrame)}");
        foreach (var why in r.notMeasured) Console.WriteLine($"  {why}");
        foreach (var p in r.programs)
        {
            // A difference of medians, so one slow start hardly moves it: bare 120 ms and game 190
            // ms give 70, within the 80 allowed.
            double first = p.firstFrame.Median - r.bareFirstFrame.Median;
            BenchSetup.Figure($"first frame minus bare, {p.name}", first, "ms", "<= 80", first <= 80, $"bare {r.bareFirstFrame.Median:0} ms");
        }
        if (r.bareNative is { } bare && r.programs.FirstOrDefault(p => p.name == PublishedBuilds.NativeName) is { } native)
        {
            // Both sides are native builds, so the ratio leaves out just-in-time compilation: 210
            // ms against 200 ms is 1.05, within the goal.
            double ratio = native.firstFrame.Median / bare.firstFrame.Median;
            BenchSetup.Figure("first frame, native build / native bare", ratio, "x", $"<= {NativeGoal:0.00}", ratio <= NativeGoal,
                $"native bare window {bare.firstFrame.Median:0} ms, native build {native.firstFrame.Median:0} ms");
            if (r.bareNativePictures is { } pictures)
            {
                // This reading and the next split the native build's extra time in two: with bare
                // 100, bare with pictures 130 and native 150 ms, the pictures take 30 and the
                // game's own work 20.
                BenchSetup.Reading("  of the difference, the pictures in Raylib, Mesa", pictures.firstFrame.Median - bare.firstFrame.Median, "ms",
                    $"native bare window with the first frame's pictures {pictures.firstFrame.Median:0} ms");
                BenchSetup.Reading("  and the game's own", native.firstFrame.Median - pictures.firstFrame.Median, "ms");
            }
        }
        else Console.WriteLine("  first frame of the native build against the native bare window: not measured");
        foreach (var p in r.programs)
        {
            double opened = p.opened.Median - r.bareOpened.Median;
            BenchSetup.Figure($"window opened minus bare, {p.name}", opened, "ms", "<= 30", opened <= 30, $"bare {r.bareOpened.Median:0} ms");
        }
    }

    private static string Span(SampleStats s) => $"{s.Median:0} ms ({s.Min:0}-{s.Max:0})";

    public static Result? Measure(int runs, bool publish)
    {
        // Each entry makes its start info from the arguments it is given, so the loop below can
        // treat builds and bare windows alike.
        var starts = new List<(string name, Func<IEnumerable<string>, ProcessStartInfo> start)>
        {
            ("JIT build", ProgramRunner.StartInfo),
        };
        var notMeasured = new List<string>();
        foreach (var build in PublishedBuilds.Players(publish))
        {
            if (build.exe is { } exe) starts.Add((build.name, a => PublishedBuilds.StartInfo(exe, a)));
            else notMeasured.Add($"{build.name}: {build.why}");
        }
        // The native bare window takes its turn among the starts (its figures are its own, not the game's).
        var bareNative = PublishedBuilds.BareNative(publish);
        // Stays null unless the native build's upload list could be made; the file must outlive
        // the loop, since each start with pictures is passed its path.
        string? pictures = null;
        if (bareNative.exe is { } bareExe)
        {
            // The arguments are dropped on purpose: the bare window gets no options of the game.
            starts.Add((PublishedBuilds.BareNativeName, _ => PublishedBuilds.StartInfo(bareExe, [])));
            // The same window loading the pictures the native build uploads for its first frame.
            if (starts.Any(s => s.name == PublishedBuilds.NativeName) &&
                PublishedBuilds.Players(publish: false).FirstOrDefault(b => b.name == PublishedBuilds.NativeName)?.exe is { } nativeExe &&
                (pictures = UploadedPictures.List(nativeExe, ["--frames", "1"])) is { } list)
                starts.Add((BarePicturesName, _ => PublishedBuilds.StartInfo(bareExe, ["--textures", list])));
        }
        else notMeasured.Add($"{bareNative.name}: {bareNative.why}");
        // One sample list for each entry of starts, matched by index, so starts must be complete
        // before this point.
        var first = starts.Select(_ => new List<double>()).ToArray();
        var opened = starts.Select(_ => new List<double>()).ToArray();
        List<double> bareFirst = new(), bareOpened = new();
        for (int i = 0; i < runs; i++)
        {
            // Each round starts the bare window and then every program once, so a slow spell of
            // the machine falls on all of them and not on one program's samples.
            var bare = ProgramRunner.Run(BareWindow.StartInfo(1), TimeSpan.FromMinutes(2));
            if (!Read(bare, "bare window", i, bareFirst, bareOpened)) return null;
            for (int k = 0; k < starts.Count; k++)
            {
                // Each start gets a data directory from this call and loses it afterwards, so no
                // start finds what an earlier one saved.
                string data = BenchSetup.ScratchDataDir("startup");
                var game = ProgramRunner.Run(starts[k].start(["--measure-startup", "--data-dir", data]), TimeSpan.FromMinutes(2));
                BenchSetup.TryDelete(data);
                if (!Read(game, starts[k].name, i, first[k], opened[k])) return null;
            }
        }
        if (pictures != null) File.Delete(pictures);
        var measured = starts.Select((s, k) => new Measured(s.name, new SampleStats(first[k]), new SampleStats(opened[k]))).ToList();
        var bareMeasured = measured.FirstOrDefault(m => m.name == PublishedBuilds.BareNativeName);
        var bareWithPictures = measured.FirstOrDefault(m => m.name == BarePicturesName);
        // Records compare by value, and a bare window that was not measured is null, which equals
        // no entry, so the filter then removes nothing.
        return new Result(measured.Where(m => m != bareMeasured && m != bareWithPictures).ToList(), notMeasured, new SampleStats(bareFirst), new SampleStats(bareOpened),
            bareMeasured, bareWithPictures);
    }

    /// <summary>
    /// Adds one sample to each list, or none to either: a non-zero exit code or output without the
    /// figures prints the program's output and answers false.
    /// </summary>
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

    /// <summary>
    /// Group 1 is the first frame and group 2 the window, though the window opens earlier. "first
    /// frame drawn 182 ms after process start (window opened after 95 ms)" gives 182 and 95. The
    /// dot does not match a line break, so both figures must stand on one line; a change to that
    /// wording makes every start count as failed.
    /// </summary>
    [GeneratedRegex(@"first frame drawn (\d+) ms after process start \(.*window opened after (\d+) ms\)")]
    private static partial Regex Figures();
}
