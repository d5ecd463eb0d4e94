using System.Diagnostics;
using Pellorand.Desktop;
using Tessavon.Engine;
using Tessavon.Engine.RaylibBackend;

/// <summary>
/// Frame cost in the window, unpaced: the built-in player plays the real game while every frame is timed
/// (input, engine frame, drawing, buffer swap); some frames' drawing calls are recorded, and in the same
/// window, in blocks taking turns with the game's, a bare Raylib loop draws those recorded frames again.
/// The ratio of the two medians is what the engine and the game cost on top of drawing the same pictures.
/// Also the managed allocation of each game frame in the window.
/// </summary>
internal static class FrameRatioBench
{
    public sealed record Result(SampleStats game, SampleStats bare, SampleStats allocBytes, SampleStats pageBuilds, double spritesPerFrame, string pages);

    public static int Run(BenchArgs args, string[] rawArgs)
    {
        if (!VirtualDisplay.Present) return VirtualDisplay.Rerun(rawArgs);
        int frames = args.Int("--frames", 6000);
        int blocks = args.Int("--blocks", 6);
        int seed = args.Int("--seed", 1, int.MinValue);
        return BenchSetup.Report(Measure(frames, blocks, seed), Print);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"(a) frame time in the window, unpaced: {r.game.Count} game frames, {r.bare.Count} bare-loop frames, {r.spritesPerFrame:0} draw items per frame; pages {r.pages}");
        Console.WriteLine($"  game       median {BenchSetup.Ms(r.game.Median)}  p99 {BenchSetup.Ms(r.game.Percentile(99))}  ({1000 / r.game.Median:0} fps)");
        Console.WriteLine($"  bare loop  median {BenchSetup.Ms(r.bare.Median)}  p99 {BenchSetup.Ms(r.bare.Percentile(99))}  ({1000 / r.bare.Median:0} fps)");
        double ratio = r.game.Median / r.bare.Median;
        BenchSetup.Figure("frame time ratio game / bare (median)", ratio, "x", "<= 1.05", ratio <= 1.05, $"bare loop {BenchSetup.Ms(r.bare.Median)}");
        Console.WriteLine($"  frame time ratio game / bare (p99)           {r.game.Percentile(99) / r.bare.Percentile(99),12:0.###} x");
        Console.WriteLine($"  window allocation per game frame: mean {r.allocBytes.Mean:0} B, median {r.allocBytes.Median:0} B, p99 {r.allocBytes.Percentile(99):0} B, max {r.allocBytes.Max:0} B");
        Console.WriteLine($"  frames that built a page (reported apart): {r.pageBuilds.Count}, mean {(r.pageBuilds.Count > 0 ? r.pageBuilds.Mean : 0):0} B");
        BenchSetup.Figure("allocation per playing frame, window (mean)", r.allocBytes.Mean, "B", "< 256", r.allocBytes.Mean < 256);
    }

    public static Result? Measure(int frames, int blocks, int seed)
    {
        string data = BenchSetup.ScratchDataDir("frames");
        try
        {
            // The game's clock stands still while the bare loop draws, so the game's next frame is one
            // frame later, not a block of bare frames later.
            var clock = new PausableClock();
            var engine = new GameEngine(clock).MakeCurrent();
            using var services = GameServices.Attach(engine, new DesktopOptions { DataDir = data, Seed = seed });
            using var host = RaylibHost.Open(engine, new RaylibHostOptions { TargetFps = 0 });
            if (host == null)
            {
                Console.Error.WriteLine("could not open a window");
                return null;
            }
            GameScene.Build(engine, services.Assets);
            AutoPlayer.Attach(engine, new AutoPlayOptions { Seed = seed });
            var stage = () => engine.FindBehaviour<Stage>()?.pageManager?.CurGameView;

            // Warm up (the code paths jitted) and get onto the board.
            for (int i = 0; i < 600 || stage() is not MainPage && i < 20000; i++)
                if (!host.Step()) return null;

            var recording = new DrawRecording(maxFrames: 96);
            host.Drawer.Recording = recording;
            var game = new List<double>(frames);
            var bare = new List<double>(frames);
            var alloc = new List<double>(frames);
            var builds = new List<double>();
            var pages = new Dictionary<string, int>();
            long drawItems = 0;
            int perBlock = Math.Max(1, frames / blocks);
            int recordEvery = Math.Max(1, perBlock * blocks / recording.MaxFrames);
            int n = 0;
            object? lastPage = stage();
            for (int b = 0; b < blocks; b++)
            {
                for (int i = 0; i < perBlock; i++, n++)
                {
                    bool record = n % recordEvery == 0;
                    if (record) recording.RecordNextFrame();
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    if (!host.Step()) return null;
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    var shown = stage();
                    string page = shown?.GetType().Name ?? "none";
                    pages[page] = pages.GetValueOrDefault(page) + 1;
                    if (record) continue;
                    game.Add(ms);
                    // A frame in which another page was built (or is sliding in) is counted apart.
                    if (!ReferenceEquals(shown, lastPage) || engine.FindBehaviour<Stage>()?.pageManager?.PreGameView != null) builds.Add(used);
                    else alloc.Add(used);
                    lastPage = shown;
                    drawItems += engine.BuildDrawList().Count;
                }
                clock.Pause();
                BareLoop.Run(recording.Frames, perBlock, bare);
                clock.Resume();
            }
            host.Drawer.Recording = null;
            engine.NotifyQuit();
            host.FinishPendingWork();
            return new Result(new SampleStats(game), new SampleStats(bare), new SampleStats(alloc), new SampleStats(builds), drawItems / (double)Math.Max(1, game.Count),
                string.Join(", ", pages.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}")));
        }
        finally
        {
            GameEngine.ClearCurrent();
            BenchSetup.TryDelete(data);
        }
    }
}
