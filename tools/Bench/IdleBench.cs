/*
 * Starts the real program once per page and sound setting, brings it to the page, lets it settle
 * and relates its processor time to the elapsed time. Run calls Measure twice for each entry of
 * Pages, then MeasureBare twice for the reference windows, and hands the figures to Print. Measure
 * finds the window through Xdotool, plays the page's steps into it and leaves the figure to
 * CpuPercent, which MeasureBare shares. The processes run one at a time, each ended before the
 * next starts.
 */
using System.Diagnostics;
using System.Globalization;

/// <summary>
/// CPU of the real program while a page stands still in its window (60 frames a second, nothing moving),
/// for every still page, each with ALSA's null sound device and without it (a HOME without a sound
/// configuration: whatever the machine has). Pages are reached with real pointer and key events
/// (xdotool); the CPU is the process's user and system time over the measured seconds.
/// </summary>
internal static class IdleBench
{
    /// <summary>
    /// A step is either a whole "sleep N", waited out by the bench itself, or one xdotool command
    /// line in which {w} stands for the window id.
    /// </summary>
    private sealed record Page(string name, string[] args, string[] steps);

    // Window pixels equal design units in the 480 × 800 window.
    private static string Press(float x, float y) => $"mousemove --window {{w}} {x:0} {y:0} mousedown 1 sleep 0.05 mouseup 1";

    /// <summary>
    /// Empty steps measure the page the program shows after starting with those arguments. Order
    /// and pauses matter for the paused board: the pop-up gets 0.8 s before its button is pressed,
    /// and the board 3 s before the p key.
    /// </summary>
    private static readonly Page[] Pages =
    [
        new("menu", [], []),
        new("help", [], [Press(UiPageTemplates.Centre, UiPageTemplates.HelpY)]),
        new("high score", [], [Press(UiPageTemplates.Centre, UiPageTemplates.HighY)]),
        new("level page", ["--level-select"], []),
        new("pop-up (mode choice)", [], [Press(UiPageTemplates.Centre, UiPageTemplates.PlayY)]),
        new("paused board", [], [Press(UiPageTemplates.Centre, UiPageTemplates.PlayY), "sleep 0.8",
            Press(UiPageTemplates.Centre, DialogTemplates.ModeButtonY(GameModes.Classic)), "sleep 3", "keydown p sleep 0.05 keyup p"]),
    ];

    public sealed record Row(string page, double quiet, double nullDevice);

    public static int Run(BenchArgs args, string[] rawArgs)
    {
        if (!VirtualDisplay.Present) return VirtualDisplay.Rerun(rawArgs);
        if (VirtualDisplay.FindOnPath("xdotool") == null)
        {
            Console.Error.WriteLine("the idle figures need xdotool (apt-get install xdotool)");
            return 1;
        }
        int seconds = args.Int("--seconds", 20);
        var rows = new List<Row>();
        foreach (var page in Pages)
        {
            // Both measurements run before the check below, and one failure ends the whole run
            // without printing the rows already taken.
            double? quiet = Measure(page, nullDevice: false, seconds), withNull = Measure(page, nullDevice: true, seconds);
            if (quiet == null || withNull == null) return 1;
            rows.Add(new Row(page.name, quiet.Value, withNull.Value));
        }
        // These are for comparison only: a null here drops its line or baseline from the output
        // and does not change the exit code.
        double? bare = MeasureBare(seconds, still: false), bareStill = MeasureBare(seconds, still: true);
        Print(rows, bare, bareStill, seconds);
        return 0;
    }

    private static void Print(List<Row> rows, double? bare, double? bareStill, int seconds)
    {
        Console.WriteLine($"(f) CPU on still pages, % of one core over {seconds} s after the page settled (60 frames a second)");
        if (bare is double b) Console.WriteLine($"  a bare Raylib-cs window drawing every frame: {b:0.00} %");
        if (bareStill is double bs) Console.WriteLine($"  a bare Raylib-cs window that only reads its input 60 times a second: {bs:0.00} %");
        foreach (var r in rows)
        {
            BenchSetup.Figure($"{r.page}, no null sound device", r.quiet, "%", "<= 1", r.quiet <= 1, bareStill is double b1 ? $"bare still window {b1:0.00} %" : null);
            // With 0.60 % without the device and 0.75 % with it, 0.15 is added and the goal is
            // met; noise can make the difference negative, which also counts as met.
            double added = r.nullDevice - r.quiet;
            BenchSetup.Figure($"{r.page}, added by a null sound device", added, "%", "<= 0.2", added <= 0.2, $"without it {r.quiet:0.00} %");
        }
    }

    private static double? Measure(Page page, bool nullDevice, int seconds)
    {
        string home = Directory.CreateTempSubdirectory("pellorand-bench-idle-home-").FullName;
        string data = BenchSetup.ScratchDataDir("idle");
        // ALSA reads .asoundrc from HOME, so this file in the scratch home makes the null device
        // the default for this process alone.
        if (nullDevice) File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        var psi = ProgramRunner.StartInfo([.. page.args, "--data-dir", data]);
        psi.Environment["HOME"] = home;
        // An inherited value could point ALSA at another configuration and blur the difference
        // between the two runs.
        psi.Environment.Remove("ALSA_CONFIG_PATH");
        using var p = Process.Start(psi)!;
        // The output is read and dropped, because a full pipe would block the program.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // With --sync the search waits for a window to appear; if several ids come back, the
            // last is used.
            string? window = Xdotool($"search --sync --pid {p.Id}")?.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (window == null)
            {
                Console.Error.WriteLine($"{page.name}: the game window did not appear");
                return null;
            }
            Thread.Sleep(2500);
            foreach (var step in page.steps)
            {
                // "sleep 0.8" becomes 800 ms here, while a sleep inside a longer step, as in a
                // press, is left to xdotool.
                if (step.StartsWith("sleep ", StringComparison.Ordinal)) Thread.Sleep((int)(double.Parse(step[6..], CultureInfo.InvariantCulture) * 1000));
                else Xdotool(step.Replace("{w}", window, StringComparison.Ordinal));
            }
            // Long enough for the page's own animations to end and for a silent sound device to close.
            Thread.Sleep(7000);
            return CpuPercent(p, seconds);
        }
        finally
        {
            // The process must be gone before its home and data folders are deleted.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            BenchSetup.TryDelete(home);
            BenchSetup.TryDelete(data);
        }
    }

    private static double? MeasureBare(int seconds, bool still)
    {
        // For 20 s this asks for 1560 frames, about 26 s at 60 a second, which covers the 3 s of
        // settling and the measurement with some to spare.
        using var p = Process.Start(BareWindow.StartInfo(60 * (seconds + 6), still))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Thread.Sleep(3000);
            return CpuPercent(p, seconds);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }

    /// <summary>
    /// Gives null if the process has ended before or during the measurement, since its share would
    /// not cover the full time.
    /// </summary>
    private static double? CpuPercent(Process p, int seconds)
    {
        if (p.HasExited) return null;
        p.Refresh();
        var cpu0 = p.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(seconds * 1000);
        if (p.HasExited) return null;
        // Process caches what it has read; without a refresh the second reading could repeat the
        // first.
        p.Refresh();
        // 0.2 s of processor time over 20 s gives 1 %; several busy threads can exceed 100.
        return (p.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
    }

    /// <summary>
    /// Splits at spaces without any quoting, so no single argument may contain one; a non-zero exit
    /// code gives null.
    /// </summary>
    private static string? Xdotool(string arguments)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        using var x = Process.Start(psi)!;
        string output = x.StandardOutput.ReadToEnd();
        _ = x.StandardError.ReadToEnd();
        if (!x.WaitForExit(60000)) x.Kill();
        return x.ExitCode == 0 ? output : null;
    }
}
