using System.Diagnostics;

/// <summary>How many times faster than real time whole bot games run on the headless host (no drawing).</summary>
internal static class HeadlessSpeedBench
{
    public sealed record Result(int games, double engineSeconds, double wallSeconds, long frames, int warmupGames, double coldEngineSeconds, double coldWallSeconds)
    {
        public double Speed => engineSeconds / wallSeconds;
        public double ColdSpeed => coldEngineSeconds / coldWallSeconds;
    }

    public static int Run(BenchArgs args)
    {
        return BenchSetup.Report(Measure(args.Int("--games", 30), args.Int("--seed", 1, int.MinValue), args.Int("--warmup-games", 10)), Print);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"(c) headless speed: {r.games} bot games after {r.warmupGames} warm-up games, {r.frames} frames, {r.engineSeconds:0.0} s of game time in {r.wallSeconds:0.000} s " +
                          $"({r.wallSeconds * 1e6 / r.frames:0.0} µs per frame)");
        Console.WriteLine($"  the warm-up games themselves (code still being compiled): {r.ColdSpeed:0} x real time");
        BenchSetup.Figure("headless game time / real time", r.Speed, "x", ">= 6000", r.Speed >= 6000, $"warm-up games {r.ColdSpeed:0} x");
    }

    public static Result? Measure(int games, int seed, int warmupGames)
    {
        using var game = new HeadlessGame(seed);
        // Warm up with whole games (the just-in-time compiler settles on the hot paths), then time the
        // next ones from the moment the first of them starts.
        var cold = Stopwatch.StartNew();
        if (!game.StepUntil(() => game.GamesFinished >= warmupGames, 60 * 60 * 30 * warmupGames)) return null;
        if (!game.StepUntil(() => game.Board != null, 60 * 60)) return null;
        cold.Stop();
        double coldEngine = game.Host.Now;
        double t0 = game.Host.Now;
        long f0 = game.Engine.time.frameCount;
        var wall = Stopwatch.StartNew();
        if (!game.StepUntil(() => game.GamesFinished >= warmupGames + games, 60 * 60 * 30 * games)) return null;
        wall.Stop();
        return new Result(games, game.Host.Now - t0, wall.Elapsed.TotalSeconds, game.Engine.time.frameCount - f0, warmupGames, coldEngine, cold.Elapsed.TotalSeconds);
    }
}
