/// <summary>
/// Managed allocation per frame on the headless host, each frame's engine work plus building its draw
/// list (what the window draws from): while the built-in player plays (with the board steps that
/// allocate most), and while the board waits on "WAIT" with nobody touching it.
/// </summary>
internal static class AllocationBench
{
    public sealed record Result(SampleStats play, SampleStats idle, int idleFramesAllocating, IReadOnlyList<(string step, long bytes, int times)> top);

    public static int Run(BenchArgs args)
    {
        return BenchSetup.Report(Measure(args.Int("--frames", 20000), args.Int("--seed", 1, int.MinValue)), Print);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"(b) managed allocation per frame, headless (engine frame + draw list): {r.play.Count} frames of play, {r.idle.Count} idle on WAIT");
        Console.WriteLine($"  play  mean {r.play.Mean:0.0} B, median {r.play.Median:0} B, p99 {r.play.Percentile(99):0} B, max {r.play.Max:0} B");
        Console.WriteLine($"  idle  mean {r.idle.Mean:0.0} B, median {r.idle.Median:0} B, max {r.idle.Max:0} B, {r.idleFramesAllocating} frames allocating");
        Console.WriteLine("  board steps allocating most during play (frames in which the step began):");
        foreach (var (step, bytes, times) in r.top)
            Console.WriteLine($"    {step,-36} {bytes / (double)times,10:0} B each, {times,5} times, {bytes / (double)r.play.Count,8:0} B/frame of play");
        BenchSetup.Figure("allocation while idle on WAIT (mean)", r.idle.Mean, "B/frame", "0", r.idle.Mean == 0);
        BenchSetup.Figure("allocation during play (mean)", r.play.Mean, "B/frame", "<= 1024", r.play.Mean <= 1024);
    }

    public static Result? Measure(int frames, int seed)
    {
        using var game = new HeadlessGame(seed);
        var host = game.Host;
        if (!game.StepUntil(() => game.Board is { mode: 1 }, 20000))
        {
            Console.Error.WriteLine("the player never reached the board");
            return null;
        }
        // Warm up: the first game's paths run once before anything is counted.
        host.Step(3000);

        var play = new List<double>(frames);
        var bySteps = new Dictionary<string, (long bytes, int times)>(StringComparer.Ordinal);
        for (int i = 0; i < frames; i++)
        {
            string before = Step(game);
            double bytes = Frame(host);
            play.Add(bytes);
            string after = Step(game);
            if (after != before || bytes > 0)
            {
                string key = after != before ? $"{before} -> {after}" : $"during {after}";
                var v = bySteps.GetValueOrDefault(key);
                bySteps[key] = (v.bytes + (long)bytes, v.times + 1);
            }
        }

        // Idle: the next time the board waits, nobody touches it; the pictures of the last move settle first.
        if (!game.StepUntil(() => game.Board is { mode: 1, currFrameName: "WAIT" } && game.Player.Idle, 20000)) return null;
        game.Player.Enabled = false;
        host.Step(120);
        var idle = new List<double>();
        for (int i = 0; i < 1200 && game.Board is { currFrameName: "WAIT" } b && b.GameTimerObject?.xWidth > 15; i++) idle.Add(Frame(host));
        var top = bySteps.OrderByDescending(kv => kv.Value.bytes).Take(8).Select(kv => (kv.Key, kv.Value.bytes, kv.Value.times)).ToList();
        return new Result(new SampleStats(play), new SampleStats(idle), idle.Count(b => b > 0), top);
    }

    private static string Step(HeadlessGame game) => game.Page switch
    {
        MainPage b => b.currFrameName,
        null => "no page",
        var p => p.GetType().Name,
    };

    private static double Frame(Tessavon.Engine.HeadlessHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        host.engine.BuildDrawList();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
