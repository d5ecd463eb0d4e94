using System.Diagnostics;

/// <summary>
/// CPU of the real program while a page or window stands still (nothing moving, no input): every still
/// page and window a player meets, the level select with its turning glow, each beside its goal and a
/// bare Raylib-cs window measured in the same run. Pages are reached with real pointer and key events
/// (xdotool), waiting on the program's own events (--events), in two walks: the menu, its pages and
/// dialogs, then a Zen game paused, its End Game question and the results window; the level select is
/// a start of its own. Each page is measured once its tweens have stopped and the sound device of the
/// last button press has closed; the CPU is the process's user and system time over the measured
/// seconds. The menu is measured again with ALSA's null sound device (a HOME without a sound
/// configuration is what the other figures use: whatever the machine has).
/// </summary>
internal static class IdleBench
{
    public const double StillGoal = 0.2, LevelGoal = 5;

    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(60);

    /// <summary>One measured stop of a walk: how to get there from the stop before, and which goal holds.</summary>
    private sealed record Stop(string name, bool moving, Func<Walker, bool> reach);

    private sealed record Walk(string[] args, Stop[] stops);

    private static Stop Menu(string name = "menu") => new(name, false, w => w.Await("state page MenuPage ", "play@"));

    private static readonly Walk Pages = new([],
    [
        Menu(),
        new("help page", false, w => w.Press(UiPageTemplates.Centre, UiPageTemplates.HelpY) && w.Await("state page HelpPage ")),
        new("high-score page", false, w => w.Press(UiPageTemplates.Centre, UiPageTemplates.HelpBackY) && w.Await("state page MenuPage ", "play@") && w.Still() &&
                                           w.Press(UiPageTemplates.Centre, UiPageTemplates.HighY) && w.Await("state page HighPage ")),
        new("score table (trophy dialog)", false, w => w.Press(UiPageTemplates.Centre, UiPageTemplates.HighBackY) && w.Await("state page MenuPage ", "play@") && w.Still() &&
                                                      w.Press(UiPageTemplates.RankX, UiPageTemplates.SmallY) && w.AwaitWithout("play@", "state page MenuPage ")),
        new("mode choice (pop-up)", false, w => w.Key("Escape") && w.Await("state page MenuPage windows 0") && w.Still() &&
                                               w.Press(UiPageTemplates.Centre, UiPageTemplates.PlayY) && w.Await("state page MenuPage ", " modechoice")),
    ]);

    private static readonly Walk Game = new(["--seed", "7"],
    [
        new("paused board", false, w => w.Await("state page MenuPage ", "play@") && w.Still() &&
                                        w.Press(UiPageTemplates.Centre, UiPageTemplates.PlayY) && w.Await("state page MenuPage ", " modechoice") && w.Still() &&
                                        w.Press(DialogTemplates.Centre, DialogTemplates.ModeButtonY(GameModes.Zen)) && w.Await("state page MainPage windows 0 ", "step WAIT mode 1") && w.Still() &&
                                        w.Key("p") && w.Await("state page MainPage ", "step PAUSE", "resume@")),
        // End Game is the second of the Zen pause window's six buttons (their compact spacing).
        new("End Game question (confirm)", false, w => w.Press(DialogTemplates.Centre, DialogTemplates.Middle + PausedWin.FirstButtonY + PausedWin.CompactStep) &&
                                                      w.Await("state page MainPage windows 2 ")),
        new("results window", false, w => w.Press(DialogTemplates.Centre, DialogTemplates.Middle + ConfirmTemplates.YesY) && w.Await("step GAMEOVER ") &&
                                         w.Await("state page MainPage ", " results")),
    ]);

    private static readonly Walk LevelSelect = new(["--level-select"],
        [new("level select (glow turning)", true, w => w.Await("state page LevelPage "))]);

    public sealed record Row(string page, double percent, bool moving);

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
        foreach (var walk in new[] { Pages, Game, LevelSelect })
            if (!Measure(walk, nullDevice: false, seconds, rows)) return 1;
        var withNull = new List<Row>();
        if (!Measure(new Walk([], [Menu("menu, null sound device")]), nullDevice: true, seconds, withNull)) return 1;
        double? bareDrawing = MeasureBare(seconds, still: false), barePolling = MeasureBare(seconds, still: true);
        Print(rows, withNull[0], barePolling, bareDrawing, seconds);
        return 0;
    }

    private static void Print(List<Row> rows, Row withNull, double? barePolling, double? bareDrawing, int seconds)
    {
        Console.WriteLine($"(f) CPU of still pages and windows, % of one core over {seconds} s once each had settled (load {Load()})");
        string polling = barePolling is double bp ? $"bare window polling at 60 Hz {bp:0.00} %" : "bare window not measured";
        string drawing = bareDrawing is double bd ? $"bare window clearing and swapping at 60 fps {bd:0.00} %" : "bare window not measured";
        foreach (var r in rows)
        {
            if (r.moving) BenchSetup.Figure(r.page, r.percent, "%", $"<= {LevelGoal}", r.percent <= LevelGoal, drawing);
            else BenchSetup.Figure(r.page, r.percent, "%", $"<= {StillGoal}", r.percent <= StillGoal, polling);
        }
        var menu = rows.FirstOrDefault(r => r.page == "menu");
        if (menu != null)
        {
            double added = withNull.percent - menu.percent;
            BenchSetup.Figure("menu, added by a null sound device", added, "%", "<= 0.2", added <= 0.2, $"without it {menu.percent:0.00} %");
        }
    }

    /// <summary>The load average of the last minute, five and fifteen minutes.</summary>
    public static string Load()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>Walks the stops in one run of the program, measuring each; false (with a message) when a stop was not reached.</summary>
    private static bool Measure(Walk walk, bool nullDevice, int seconds, List<Row> rows)
    {
        string home = Directory.CreateTempSubdirectory("pellorand-bench-idle-home-").FullName;
        string data = BenchSetup.ScratchDataDir("idle");
        string eventsFile = Path.Combine(data, "..", Path.GetFileName(data) + ".events");
        if (nullDevice) File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        var psi = ProgramRunner.StartInfo([.. walk.args, "--data-dir", data, "--events", eventsFile]);
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("ALSA_CONFIG_PATH");
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            string? window = Xdotool($"search --sync --pid {p.Id}")?.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (window == null)
            {
                Console.Error.WriteLine("the game window did not appear");
                return false;
            }
            var walker = new Walker(window, new ProgramEventFile(eventsFile, p));
            foreach (var stop in walk.stops)
            {
                if (!stop.reach(walker) || !walker.Settle(stop.moving))
                {
                    Console.Error.WriteLine($"{stop.name}: not reached; the program's last events:\n{walker.Events.Last(20)}");
                    return false;
                }
                if (CpuPercent(p, seconds) is not double cpu) return false;
                rows.Add(new Row(stop.name, cpu, stop.moving));
            }
            return true;
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            BenchSetup.TryDelete(home);
            BenchSetup.TryDelete(data);
            try { File.Delete(eventsFile); }
            catch (IOException) { }
        }
    }

    /// <summary>Presses and keys into the game's window, and waits on its events.</summary>
    private sealed class Walker(string window, ProgramEventFile events)
    {
        public ProgramEventFile Events => events;

        // Window pixels equal design units in the 480 × 800 window.
        public bool Press(float x, float y)
        {
            events.Skip();
            return Xdotool($"mousemove --window {window} {x:0} {y:0} mousedown 1 sleep 0.05 mouseup 1") != null;
        }

        public bool Key(string key)
        {
            events.Skip();
            return Xdotool($"keydown {key} sleep 0.08 keyup {key}") != null;
        }

        public bool Await(string kind, params string[] parts) => events.Await(StepLimit, kind, parts);

        // The score table covers the menu's Play button: the menu's state line then names no Play button.
        public bool AwaitWithout(string without, string kind) => events.Await(StepLimit, kind, [], without);

        public bool Still() => events.AwaitStill(StepLimit);

        /// <summary>
        /// The page has come to rest: its tweens stopped (a page whose glow turns for ever is given a few seconds),
        /// and the sound of the press that brought it has ended and its device closed.
        /// </summary>
        public bool Settle(bool moving)
        {
            if (!moving && !Still()) return false;
            Thread.Sleep(TimeSpan.FromSeconds(Tessavon.Engine.RaylibBackend.SoundDeviceLifetime.SilenceBeforeClose + 2));
            return true;
        }
    }

    public static double? MeasureBare(int seconds, bool still)
    {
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
