/*
 * Plays a session of many games and turns its counters into a report and an exit code. Each round
 * plays one game, waits for the board to settle and, at the chosen interval, adds a random burst
 * and a second wait. The session's monitor collects faults throughout, while Run itself tracks
 * only the settling times and the first game at which a fault was seen. A game that does not
 * finish ends the loop early, but the report is still printed.
 */
using System.Diagnostics;

/// <summary>
/// The long soak: one headless game session in which the built-in player plays game after game, with a
/// monkey burst (random input at random moments) after every few games and a "hands off" wait after every
/// game and burst, in which the game must come to rest by itself. Prints the figures and every fault.
/// </summary>
internal static class SoakBench
{
    /// <summary>
    /// Zero means no fault has been seen, which works because games are numbered from 1.
    /// </summary>
    private static int _firstFaultGame;

    public static int Run(BenchArgs args)
    {
        int games = args.Int("--games", 1000);
        int seed = args.Int("--seed", 1, int.MinValue);
        int monkeyEvery = args.Int("--monkey-every", 5);
        int monkeyFrames = args.Int("--monkey-frames", 900);
        // 72,000 frames, which is 20 minutes of game time at 60 frames a second, is the limit
        // passed for each single game.
        const long FramesPerGame = 60L * 60 * 20;

        Console.WriteLine($"soak: {games} games, seed {seed}, a monkey burst of {monkeyFrames} frames after every {monkeyEvery} games");
        using var session = new SoakSession(BenchSetup.Assets, seed);
        var wall = Stopwatch.StartNew();
        int settleMax = 0, finished = 0;
        long settleFrames = 0;
        int settles = 0;
        for (int g = 1; g <= games; g++)
        {
            // Stopping here leaves finished below games, which makes the exit code 1 even if the
            // monitor is clean.
            if (!session.PlayGames(1, FramesPerGame)) break;
            finished++;
            // The test for zero keeps later games from overwriting the first one recorded.
            if (_firstFaultGame == 0 && !session.Monitor.Clean) _firstFaultGame = g;
            int f = session.HandsOff();
            settleMax = Math.Max(settleMax, f);
            settleFrames += f;
            settles++;
            // Testing for a positive interval first keeps zero away from the modulo, so an
            // interval of zero means no bursts.
            if (monkeyEvery > 0 && g % monkeyEvery == 0)
            {
                session.Monkey(monkeyFrames);
                f = session.HandsOff();
                settleMax = Math.Max(settleMax, f);
                settleFrames += f;
                settles++;
            }
            if (g % 50 == 0)
                Console.WriteLine($"  {g} games, {session.EngineSeconds / 3600:0.00} h of game time in {wall.Elapsed.TotalSeconds:0} s, {session.Monitor.FaultCount} faults");
        }
        wall.Stop();

        var m = session.Monitor;
        var p = session.Player.Stats;
        Console.WriteLine();
        Console.WriteLine($"games finished       {finished} of {games} ({p.GamesOver} to game over, {p.GamesQuit} left from the pause window)");
        Console.WriteLine($"frames               {m.Frames} ({session.EngineSeconds / 3600:0.00} h of game time) in {wall.Elapsed.TotalSeconds:0.0} s: {session.EngineSeconds / wall.Elapsed.TotalSeconds:0}x real time");
        Console.WriteLine($"player               {p}");
        Console.WriteLine($"monkey               {session.MonkeyStats}");
        // Waits are counted in frames and shown in seconds: three waits of 90, 120 and 150 frames
        // give a mean of 2.00 s and a longest of 2.50 s. The Max avoids dividing by zero when the
        // first game already failed.
        Console.WriteLine($"rest after input     {settles} waits, mean {settleFrames / (double)Math.Max(1, settles) / 60:0.00} s, longest {settleMax / 60.0:0.00} s (limit {SoakSession.SettleLimitSeconds} s)");
        Console.WriteLine($"liveness             {m.Probes} swaps pressed on a waiting board, {m.MovingChecks} board frames checked outside WAIT, {m.Stalls} stalls");
        Console.WriteLine($"checks               {m.FallChecks} falling boards, {m.MenuChecks} menu counts (baseline {m.MenuBaseline} nodes)");
        Console.WriteLine($"errors logged        {session.Engine.Log.ErrorCount}");
        Console.WriteLine($"faults               {m.FaultCount}" + (m.FaultCount > 0 ? $" (first at game {_firstFaultGame}): " + string.Join(", ", m.FaultKinds.Select(kv => $"{kv.Value} {kv.Key}")) : ""));
        foreach (var fault in m.Faults) Console.WriteLine($"  - {fault}");
        // Success needs both a clean monitor and every requested game finished.
        return m.Clean && finished == games ? 0 : 1;
    }
}
