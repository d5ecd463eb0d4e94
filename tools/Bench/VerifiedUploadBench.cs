/*
 * Measures how fast a data server checks uploaded game recordings by replaying them, and whether
 * its verdicts are right. Run records games with an automatic player, times a few replays in this
 * process, then has Measure start the server and load it in three phases: plain uploads, a warm-up
 * and the verified uploads. Phase drives the clients and sums up their outcomes and times in a
 * PhaseReport, while Verified builds one upload and judges the reply. The recordings are shared by
 * the clients and must not be changed, so each upload works on its own copy.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Pellorand.DataServer;
using Tessavon.Engine;

/// <summary>
/// Proven results under load: recordings of real games of the built-in player (as long as it plays
/// them, about three minutes), sent by many clients at once to an in-process data server (SQLite), each
/// upload a recording the server has not seen (a preference the game does not read is changed, so the
/// replay is as long as the game's), one in ten with a forged score; beside it, in the same run, the plain
/// result upload of the form exchange. Prints uploads/s, the reply's p50/p99/max and the wrong verdicts.
/// </summary>
internal static class VerifiedUploadBench
{
    /// <summary>
    /// A loopback address, so the load stays on this machine; the server binds to it and the
    /// clients' root URI is built from it.
    /// </summary>
    private const string Address = "127.0.0.93";

    public static int Run(BenchArgs a)
    {
        int clients = a.Int("--clients", 50);
        int games = a.Int("--games", 12);
        int seconds = a.Int("--seconds", 20);
        int workers = a.Int("--workers", 0, min: 0);
        Console.WriteLine($"load before: {Load()}");
        var recordings = Record(games, a.Int("--seed", 21));
        // Frame counts are divided by 60 to print seconds, so 3600 frames show as 60 s.
        Console.WriteLine($"{recordings.Count} games recorded: {recordings.Average(g => g.recording!.Frames.Count) / 60:0} s on average ({recordings.Min(g => g.recording!.Frames.Count) / 60:0}–{recordings.Max(g => g.recording!.Frames.Count) / 60:0} s), " +
                          $"{recordings.Average(g => g.recording!.ToBytes().Length) / 1024.0:0.0} KB compressed");
        string folder = Directory.CreateTempSubdirectory("pellorand-verified-bench-").FullName;
        // One replay at a time in this process: what a replay costs one core.
        var single = new List<double>();
        foreach (var game in recordings.Take(Math.Min(5, recordings.Count)))
        {
            var t0 = Stopwatch.GetTimestamp();
            // Writing the recording to bytes and reading it back puts decoding inside the timed
            // span, along with the replay itself.
            var outcome = GameReplay.Run(GameRecording.Read(game.recording!.ToBytes()), BenchSetup.Assets, Path.Combine(folder, "single"));
            single.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // A replay that misses the recorded score, level or digest is only reported; the load
            // run goes on.
            if (!outcome.Matches(game.score, game.level, game.digest)) Console.WriteLine($"replay in-process differs: {outcome}");
        }
        // The median needs sorted times; with five replays it is index 2, and with an even number
        // the upper of the middle two.
        single.Sort();
        Console.WriteLine($"one replay in this process: median {single[single.Count / 2]:0} ms (of {string.Join(", ", single.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))} ms)");
        try
        {
            // Blocks until Measure has also disposed the server, so the database in the folder is
            // no longer being served when the folder is deleted below.
            return Measure(recordings, clients, seconds, workers, folder).GetAwaiter().GetResult();
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Plays games without a window until enough are recorded. The process-wide state is reset
    /// before and after, so that neither earlier work nor this play carries over.
    /// </summary>
    private static List<FinishedGame> Record(int count, int seed)
    {
        var games = new List<FinishedGame>();
        ProcessState.Reset();
        using var host = new HeadlessHost(seed: seed);
        var engine = host.engine;
        engine.Log.KeepRecent = false;
        // The clock is replaced before the recorder attaches and the scene is built, so both find
        // the wrapped clock on the engine.
        engine.clock = new MillisecondClock(engine.clock);
        var recorder = GameRecorder.Attach(engine);
        // Only classic games that have a recording count towards the number asked for; other
        // finished games are passed over.
        recorder.Finished += g =>
        {
            if (g.recording != null && g.mode == GameModes.Classic) games.Add(g);
        };
        GameScene.Build(engine, BenchSetup.Assets);
        AutoPlayer.Attach(engine, new AutoPlayOptions { Seed = seed, PauseChance = 0, HelpChance = 0, HighFromMenuChance = 0, SwapsPerGame = (60, 140) });
        // The step limit keeps this from running forever; if it is reached first, fewer games than
        // asked for come back.
        host.StepUntil(() => games.Count >= count, 5_000_000);
        ProcessState.Reset();
        return games;
    }

    private static async Task<int> Measure(List<FinishedGame> recordings, int clients, int seconds, int workers, string folder)
    {
        // Port 0 lets the system pick free ports, so the real one is read from the server
        // afterwards. The replay queue holds four places per client, 200 for 50 clients, while a
        // client has just one upload under way at a time.
        await using var server = await DataServerApp.StartAsync(new DataServerOptions
        {
            Address = IPAddress.Parse(Address),
            ActivationPort = 0, SettingsPort = 0, StatisticsPort = 0, FilePort = 0,
            ContentDirectory = DataServerApp.DefaultContentDirectory,
            DatabasePath = Path.Combine(folder, "bench.db"),
            Settings = new ServerSettings(),
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Error,
            // Every client sends from one address: the per-address limits of a public server would answer
            // most of the load with 429.
            ClientLimits = ClientLimits.Unlimited,
            AssetsDirectory = BenchSetup.AssetsDir,
            ReplayWorkers = workers,
            ReplayQueue = 4 * clients,
        });
        // Allows one connection per client, so clients need not wait for each other's. A reply
        // slower than the timeout throws TaskCanceledException, which Phase counts as an error.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { Timeout = TimeSpan.FromSeconds(60) };
        var root = new Uri($"http://{Address}:{server.ActivationPort}/");

        // The plain upload of the form exchange, from the same clients.
        var plain = await Phase(clients, Math.Min(seconds, 10), async (client, n) =>
        {
            using var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["synctype"] = "updatedata", ["appId"] = "50", ["phoneType"] = "android", ["phoneId"] = $"plain-{client}", ["gems"] = "1",
                ["score"] = (n % 5000).ToString(CultureInfo.InvariantCulture), ["lStarString"] = "1", ["lScoreString"] = "1", ["Ratio"] = "480x800", ["PName"] = "Bench", ["Emails"] = "",
            });
            using var reply = await http.PostAsync(root, form);
            return reply.StatusCode == HttpStatusCode.OK ? Outcome.Right : Outcome.Error;
        });
        Console.WriteLine($"plain uploads:    {plain}");

        // A warm-up: every replay process starts and plays games until the compiler has settled on its
        // hot paths (its first dozen replays take two to three times as long as the later ones), as a
        // server's processes have long done.
        int actualWorkers = workers > 0 ? workers : Math.Max(1, Environment.ProcessorCount - 1);
        // One client per replay process, until 15 answers per process or 30 seconds: seven
        // processes give 105 answers. Adding 10,000 to the client number keeps phone ids and the
        // changed preference apart from those of the measured phase; without it client 0 would
        // send "0/0" twice and the server would have seen that recording.
        var warm = await Phase(actualWorkers, 30, (client, n) => Verified(http, root, recordings, client + 10_000, n), answers: 15 * actualWorkers);
        Console.WriteLine($"warm-up:          {warm}");
        var verified = await Phase(clients, seconds, (client, n) => Verified(http, root, recordings, client, n));
        Console.WriteLine($"verified uploads: {verified} ({actualWorkers} replay processes)");
        BenchSetup.Figure("verified uploads/s at " + clients + " clients", verified.Rate, "/s", ">= 300", verified.Rate >= 300, $"plain uploads {plain.Rate:0}/s");
        BenchSetup.Figure("p99 of a verified upload's reply", verified.P99, "ms", "<= 250", verified.P99 <= 250, $"plain uploads {plain.P99:0.0} ms");
        BenchSetup.Figure("wrong verdicts", verified.Wrong, "", "0", verified.Wrong == 0);
        Console.WriteLine($"load after: {Load()}");
        // Only wrong verdicts decide the exit code here; a missed speed goal shows in the printed
        // figures alone.
        return verified.Wrong == 0 ? 0 : 1;
    }

    /// <summary>
    /// Right and Wrong are verdicts and count as answers. Busy is a 503 and Error is everything
    /// else, and neither enters the rate or the reply times.
    /// </summary>
    private enum Outcome { Right, Wrong, Busy, Error }

    private static async Task<Outcome> Verified(HttpClient http, Uri root, List<FinishedGame> recordings, int client, long n)
    {
        // Spreads the clients over the recordings: with 12 of them, client 3 at upload 5 takes (21
        // + 5) % 12 = 2, and its next upload takes 3.
        var game = recordings[(int)((client * 7 + n) % recordings.Count)];
        // Uploads 9, 19, 29 and so on of each client are forged, so a client that sends fewer than
        // ten forges none.
        bool forged = n % 10 == 9;
        // Reads a separate copy, because other clients use the same recording at this moment and
        // the next line changes its preferences.
        var copy = GameRecording.Read(game.recording!.ToBytes());
        copy.Preferences["BenchUpload"] = $"{client}/{n}";
        string body = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["appId"] = 50, ["phoneId"] = $"bench-{client}", ["gameId"] = Guid.NewGuid().ToString("N"), ["mode"] = game.mode,
            ["score"] = forged ? game.score + 1 : game.score, ["level"] = game.level, ["digest"] = game.digest.ToString("x8", CultureInfo.InvariantCulture),
            ["name"] = "Bench", ["recording"] = Convert.ToBase64String(copy.ToBytes()),
        });
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(root, WorldExchange.ResultsPath)) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // Depends on the client number alone, so a phone id shows the same secret on each of its
        // uploads. Clients 2 and 18 send equal values but under different phone ids.
        request.Headers.Add(WorldExchange.SecretHeader, (client % 16).ToString("x", CultureInfo.InvariantCulture).PadLeft(64, 'a'));
        using var reply = await http.SendAsync(request);
        // A forged score is sent one too high, so 200 is the wrong verdict for it and 422 the
        // right one; for an honest upload it is the other way round.
        return reply.StatusCode switch
        {
            HttpStatusCode.OK => forged ? Outcome.Wrong : Outcome.Right,
            HttpStatusCode.UnprocessableEntity => forged ? Outcome.Right : Outcome.Wrong,
            HttpStatusCode.ServiceUnavailable => Outcome.Busy,
            _ => Outcome.Error,
        };
    }

    private sealed record PhaseReport(long Right, long Wrong, long Busy, long Errors, double Seconds, List<double> Milliseconds)
    {
        public long Wrong { get; } = Wrong;

        /// <summary>
        /// Uses the time that really passed, not the time asked for: 900 answers in 3 s are 300/s.
        /// </summary>
        public double Rate => (Right + Wrong) / Seconds;

        public double P99 => At(0.99);

        /// <summary>
        /// Sorts the shared list in place and picks by rank: of 50 times, 0.99 gives index 49, the
        /// largest. The cap keeps the index inside the list, and an empty list gives 0.
        /// </summary>
        private double At(double q)
        {
            Milliseconds.Sort();
            return Milliseconds.Count == 0 ? 0 : Milliseconds[Math.Min(Milliseconds.Count - 1, (int)(q * Milliseconds.Count))];
        }

        public override string ToString()
        {
            // The maximum is the last element, which holds because the calls for p50 earlier in
            // the string have already sorted the list.
            return $"{(Right + Wrong) / Seconds:0.0}/s answered ({Right + Wrong} in {Seconds:0.0} s), p50 {At(0.5):0.0} ms, p99 {At(0.99):0.0} ms, max {(Milliseconds.Count == 0 ? 0 : Milliseconds[^1]):0.0} ms; " +
                   $"{Wrong} wrong verdicts, {Busy} answered 503, {Errors} errors";
        }
    }

    /// <summary>Sends from every client for the time given, or until <paramref name="answers"/> replies have come (0: no such bound).</summary>
    private static async Task<PhaseReport> Phase(int clients, int seconds, Func<int, long, Task<Outcome>> send, long answers = 0)
    {
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        long right = 0, wrong = 0, busy = 0, errors = 0;
        var times = new List<double>();
        var started = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var mine = new List<double>();
            // The bounds are checked between uploads only. One already sent is still awaited and
            // counted, so a phase can outlast its time, and the answers can pass their bound by up
            // to one less than the number of clients.
            for (long n = 0; Stopwatch.GetTimestamp() < end && (answers == 0 || Interlocked.Read(ref right) + Interlocked.Read(ref wrong) < answers); n++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Outcome outcome;
                // A failed connection or timeout becomes an outcome, since an exception leaving
                // this task would make the whole phase fail.
                try
                {
                    outcome = await send(client, n);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    outcome = Outcome.Error;
                }
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                switch (outcome)
                {
                    case Outcome.Right: Interlocked.Increment(ref right); mine.Add(ms); break;
                    case Outcome.Wrong: Interlocked.Increment(ref wrong); mine.Add(ms); break;
                    // Waits a tenth of the advised retry time, as the factor is 100 ms per second,
                    // so a full server is not asked again at once.
                    case Outcome.Busy: Interlocked.Increment(ref busy); await Task.Delay(WorldExchange.RetryAfterSeconds * 100); break;
                    default: Interlocked.Increment(ref errors); break;
                }
            }
            // Clients finish on different threads; each merges its own list once, which keeps the
            // lock out of the timed loop.
            lock (times) times.AddRange(mine);
        })));
        return new PhaseReport(right, wrong, busy, errors, started.Elapsed.TotalSeconds, times);
    }

    /// <summary>
    /// The first three fields are the load averages over 1, 5 and 15 minutes; they show whether
    /// other work disturbed the run.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
