/// <summary>
/// Managed allocation per frame on the headless host, each frame's engine work plus building its draw
/// list (what the window draws from): while the built-in player plays, and while the board waits on "WAIT"
/// with nobody touching it.
/// </summary>
internal static class AllocationBench
{
    public sealed record Result(SampleStats play, SampleStats idle, int playFrames, int idleFrames);

    public static int Run(BenchArgs args)
    {
        var r = Measure(args.Int("--frames", 20000), args.Int("--seed", 1, int.MinValue));
        if (r == null) return 1;
        Print(r);
        return 0;
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"(b) managed allocation per frame, headless (engine frame + draw list): {r.playFrames} frames of play, {r.idleFrames} idle on WAIT");
        Console.WriteLine($"  play  mean {r.play.Mean:0.0} B, median {r.play.Median:0} B, p99 {r.play.Percentile(99):0} B, max {r.play.Max:0} B");
        Console.WriteLine($"  idle  mean {r.idle.Mean:0.0} B, median {r.idle.Median:0} B, p99 {r.idle.Percentile(99):0} B, max {r.idle.Max:0} B");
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
        for (int i = 0; i < frames; i++) play.Add(Frame(host));

        // Idle: the next time the board waits, nobody touches it.
        if (!game.StepUntil(() => game.Board is { mode: 1, currFrameName: "WAIT" } && game.Player.Idle, 20000)) return null;
        game.Player.Enabled = false;
        host.Step(60);
        var idle = new List<double>();
        for (int i = 0; i < 600 && game.Board is { currFrameName: "WAIT" }; i++) idle.Add(Frame(host));
        return new Result(new SampleStats(play), new SampleStats(idle), play.Count, idle.Count);
    }

    private static double Frame(Tessavon.Engine.HeadlessHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        host.engine.BuildDrawList();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
