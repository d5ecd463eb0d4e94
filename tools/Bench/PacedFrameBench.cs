using System.Diagnostics;
using Pellorand.Desktop;
using Tessavon.Engine;
using Tessavon.Engine.RaylibBackend;

/// <summary>
/// Frames as players run them: the window paced to 60 frames a second on the real clock, the redraw gate
/// on, frames drawn only where they changed and shown only there, the window resting between frames with
/// nothing to do. Measured on the level select (its glow turning) and on a board the built-in player
/// plays, each in a process of its own (the game keeps process-wide state). Printed: the process's CPU as
/// a share of one core beside a bare Raylib-cs window clearing and swapping at 60 fps in the same run (the
/// ratio), and each run frame's time split by phase: the game's own work (input and the engine's frame;
/// the draw list built and composed) apart from the drawing calls and their rasterising, and showing the
/// frame (see <see cref="FrameTiming"/>).
/// </summary>
internal static class PacedFrameBench
{
    public const string Level = "level", Board = "board";

    public sealed record Result(string page, double seconds, double cpuPercent, double barePercent, long steps, long drawn, long inPart,
        SampleStats update, SampleStats compose, SampleStats draw, SampleStats show, SampleStats own, SampleStats rest);

    public static int Run(BenchArgs args, string[] rawArgs)
    {
        if (!VirtualDisplay.Present) return VirtualDisplay.Rerun(rawArgs);
        int seconds = args.Int("--seconds", 20);
        int seed = args.Int("--seed", 1, int.MinValue);
        if (args.Text("--page") is { } page)
        {
            if (page is not (Level or Board))
            {
                Console.Error.WriteLine($"--page is {Level} or {Board}");
                return 1;
            }
            return BenchSetup.Report(Measure(page, seconds, seed), Print);
        }
        // Each page in a process of its own.
        int failed = 0;
        foreach (var p in new[] { Level, Board })
        {
            var psi = new ProcessStartInfo(VirtualDisplay.DotnetHost()) { UseShellExecute = false };
            foreach (var a in new[] { typeof(PacedFrameBench).Assembly.Location, "paced", "--page", p, "--seconds", $"{seconds}", "--seed", $"{seed}" }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            child.WaitForExit();
            if (child.ExitCode != 0) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    public static void Print(Result r)
    {
        string what = r.page == Level ? "level select, its glow turning" : "a board the built-in player plays";
        Console.WriteLine($"(g) frames as players run them (paced at 60 fps, redraw gate, drawn and shown in part, resting): {what}; " +
                          $"{r.seconds:0} s, {r.steps} frames run, {r.drawn} drawn ({r.inPart} in part); load {IdleBench.Load()}");
        double ratio = r.cpuPercent / r.barePercent;
        string bare = $"bare window clearing and swapping at 60 fps {r.barePercent:0.00} %";
        if (r.page == Level) BenchSetup.Figure($"CPU, {r.page}", r.cpuPercent, "% of core", $"<= {IdleBench.LevelGoal} %", r.cpuPercent <= IdleBench.LevelGoal, bare);
        else BenchSetup.Reading($"CPU, {r.page}", r.cpuPercent, "% of core", bare);
        BenchSetup.Reading($"CPU ratio game / bare window, {r.page}", ratio, "x", bare);
        double ownPerSecond = r.own.Mean * r.steps / r.seconds;
        BenchSetup.Reading($"the game's own CPU, {r.page}", ownPerSecond / 10, "% of core", $"{r.own.Mean:0.000} ms per frame run (update and compose)");
        Console.WriteLine($"  per frame run, ms        median     mean      p99");
        Row("game's own: update", r.update);
        Row("game's own: draw list and compose", r.compose);
        Row("game's own: both", r.own);
        Row("drawing calls and rasterising", r.draw);
        Row("showing (flush, swap or part)", r.show);
        Row("asleep after the frame (pacing, rest)", r.rest);
        Console.WriteLine("  (the process's CPU beyond these is Mesa's rasteriser threads, the X server connection and the system)");
    }

    private static void Row(string name, SampleStats s) =>
        Console.WriteLine($"  {name,-38} {s.Median,8:0.000} {s.Mean,8:0.000} {s.Percentile(99),8:0.000}");

    public static Result? Measure(string page, int seconds, int seed)
    {
        string data = BenchSetup.ScratchDataDir("paced");
        try
        {
            var engine = new GameEngine(new MillisecondClock(new RealClock())).MakeCurrent();
            using var services = GameServices.Attach(engine, new DesktopOptions { DataDir = data, Seed = seed });
            using var host = RaylibHost.Open(engine, new RaylibHostOptions { TargetFps = 60 });
            if (host == null)
            {
                Console.Error.WriteLine("could not open a window");
                return null;
            }
            GameScene.Build(engine, services.Assets);
            if (page == Level) LevelShortcuts.Attach(engine, openLevelSelect: true, downloadLevels: false);
            else AutoPlayer.Attach(engine, new AutoPlayOptions { Seed = seed });
            var shown = () => engine.FindBehaviour<Stage>()?.pageManager?.CurGameView;
            bool There() => page == Level ? shown() is LevelPage : shown() is MainPage;

            // Onto the page, and a few seconds more for the code to be compiled and the page to settle.
            var warm = Stopwatch.StartNew();
            while (!There() || warm.Elapsed < TimeSpan.FromSeconds(4))
                if (!host.Step() || warm.Elapsed > TimeSpan.FromMinutes(2)) return null;

            var timing = new FrameTiming();
            host.Timing = timing;
            List<double> update = [], compose = [], draw = [], show = [], own = [], rest = [];
            double ms = 1000.0 / Stopwatch.Frequency;
            using var self = Process.GetCurrentProcess();
            self.Refresh();
            var cpu0 = self.TotalProcessorTime;
            long drawn0 = host.FramesShown, inPart0 = host.FramesInPart, steps = 0;
            var wall = Stopwatch.StartNew();
            long end = Stopwatch.GetTimestamp() + seconds * Stopwatch.Frequency;
            while (Stopwatch.GetTimestamp() < end)
            {
                long before = Stopwatch.GetTimestamp();
                if (!host.Step()) return null;
                steps++;
                update.Add(timing.Update * ms);
                compose.Add(timing.Compose * ms);
                draw.Add(timing.Draw * ms);
                show.Add(timing.Show * ms);
                own.Add((timing.Update + timing.Compose) * ms);
                rest.Add((Stopwatch.GetTimestamp() - before - timing.Update - timing.Compose - timing.Draw - timing.Show) * ms);
            }
            double elapsed = wall.Elapsed.TotalSeconds;
            self.Refresh();
            double cpu = (self.TotalProcessorTime - cpu0).TotalSeconds / elapsed * 100;
            long drawn = host.FramesShown - drawn0, inPart = host.FramesInPart - inPart0;
            host.Timing = null;
            engine.NotifyQuit();
            host.FinishPendingWork();
            double? bare = IdleBench.MeasureBare(seconds, still: false);
            if (bare == null) return null;
            return new Result(page, elapsed, cpu, bare.Value, steps, drawn, inPart, new SampleStats(update), new SampleStats(compose), new SampleStats(draw),
                new SampleStats(show), new SampleStats(own), new SampleStats(rest));
        }
        finally
        {
            GameEngine.ClearCurrent();
            BenchSetup.TryDelete(data);
        }
    }
}
