using System.Diagnostics;

/// <summary>How many times faster than real time whole bot games run on the headless host (no drawing).</summary>
internal static class HeadlessSpeedBench
{
    public sealed record Result(int games, double engineSeconds, double wallSeconds, long frames)
    {
        public double Speed => engineSeconds / wallSeconds;
    }

    public static int Run(BenchArgs args)
    {
        return BenchSetup.Report(Measure(args.Int("--games", 5), args.Int("--seed", 1, int.MinValue)), Print);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"(c) headless speed: {r.games} bot games, {r.frames} frames, {r.engineSeconds:0.0} s of game time in {r.wallSeconds:0.000} s " +
                          $"({r.wallSeconds * 1e6 / r.frames:0.0} µs per frame)");
        BenchSetup.Figure("headless game time / real time", r.Speed, "x", ">= 200", r.Speed >= 200);
    }

    public static Result? Measure(int games, int seed)
    {
        using var game = new HeadlessGame(seed);
        // Warm up with one game, then time the next ones from the moment the first of them starts.
        if (!game.StepUntil(() => game.GamesFinished >= 1, 60 * 60 * 30)) return null;
        if (!game.StepUntil(() => game.Board != null, 60 * 60)) return null;
        double t0 = game.Host.Now;
        long f0 = game.Engine.time.frameCount;
        var wall = Stopwatch.StartNew();
        if (!game.StepUntil(() => game.GamesFinished >= 1 + games, 60 * 60 * 30 * games)) return null;
        wall.Stop();
        return new Result(games, game.Host.Now - t0, wall.Elapsed.TotalSeconds, game.Engine.time.frameCount - f0);
    }
}
