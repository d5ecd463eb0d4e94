using Tessavon.Engine;

/// <summary>
/// The whole game on the headless host with the built-in player and the fault monitor: the scene set-up of
/// both hosts, a seeded game, and frame stepping that checks every frame. Runs whole games, monkey bursts
/// and "hands off" waits in which the game must come to rest by itself.
/// </summary>
public sealed class SoakSession : IDisposable
{
    /// <summary>Engine seconds the game may take to come to rest once input stops (the gauge alone ends a game in 50 s).</summary>
    public const double SettleLimitSeconds = 120;
    /// <summary>The waiting check is made on a board that has waited this long with the player idle, at most once in <see cref="ProbeEverySeconds"/>.</summary>
    public const double ProbeAfterSeconds = 2;
    public const double ProbeEverySeconds = 15;

    private double _openSince = -1;
    private double _lastProbe = double.NegativeInfinity;

    private readonly Monkey _monkey;

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.engine;
    public AutoPlayer Player { get; }
    public SoakMonitor Monitor { get; }
    public MonkeyStats MonkeyStats => _monkey.Stats;

    /// <param name="prefs">The preference store (an in-memory one when null).</param>
    public SoakSession(AssetCatalog assets, int seed, IPreferenceStore? prefs = null, AutoPlayOptions? player = null)
    {
        Host = new HeadlessHost(seed: seed);
        Engine.Log.KeepRecent = true;
        // Lines are kept for the fault reports, not printed: a long run would bury its own figures.
        Engine.Log.Sink = null;
        if (prefs != null) Engine.Prefs = prefs;
        GameScene.Build(Engine, assets);
        Player = AutoPlayer.Attach(Engine, player ?? AutoPlayOptions.RealPointer(seed));
        Monitor = new SoakMonitor(Engine);
        _monkey = new Monkey(Engine, seed ^ 0x6D6F6E6B);
    }

    public double EngineSeconds => Host.Now;

    /// <summary>Runs frames, checking each one.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Monitor.AfterFrame();
        }
    }

    /// <summary>
    /// Lets the player play until it has finished this many more games (game over or quit), or the frame
    /// budget runs out; answers whether the games were finished.
    /// </summary>
    public bool PlayGames(int games, long maxFrames)
    {
        Player.Enabled = true;
        int target = Player.Stats.GamesOver + Player.Stats.GamesQuit + games;
        for (long f = 0; f < maxFrames; f++)
        {
            if (Player.Stats.GamesOver + Player.Stats.GamesQuit >= target) return true;
            Step();
            ProbeWhenIdle();
        }
        if (Player.Stats.GamesOver + Player.Stats.GamesQuit >= target) return true;
        Monitor.Fault("games not finished", $"{games} game(s) did not finish within {maxFrames} frames; now {Describe()}");
        return false;
    }

    /// <summary>Runs checked frames until the condition holds or the frame budget is spent; answers whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Stops all input and runs until the game waits for the player by itself; a game that does not
    /// within <see cref="SettleLimitSeconds"/> is written down as stuck. Answers the frames it took.
    /// </summary>
    public int HandsOff()
    {
        Player.Enabled = false;
        _monkey.Release();
        int limit = (int)(SettleLimitSeconds / Host.FrameStep);
        int frames = 0;
        // Let a gesture under way end first.
        while (!Player.Idle && frames < limit)
        {
            Step();
            frames++;
        }
        bool probed = false;
        while (frames < limit)
        {
            if (Monitor.WaitingForPlayer)
            {
                // At rest: on a board open to a swap, the waiting check once, and back to rest after it.
                if (probed || Monitor.SettledPage is not MainPage board || !SoakMonitor.OpenToSwap(board)) return frames;
                probed = true;
                Monitor.Probe(() => Step());
            }
            Step();
            frames++;
        }
        Monitor.Fault("stuck", $"stuck: the game did not wait for the player within {SettleLimitSeconds} s after input stopped; now {Describe()}");
        return frames;
    }

    // The waiting check during play: the player's pauses for thought (and its tired end of a game) leave
    // the board waiting; now and then the check presses a swap there.
    private void ProbeWhenIdle()
    {
        if (Monitor.SettledPage is not MainPage board || !SoakMonitor.OpenToSwap(board) || !Player.Idle)
        {
            _openSince = -1;
            return;
        }
        double now = Host.Now;
        if (_openSince < 0) _openSince = now;
        if (now - _openSince < ProbeAfterSeconds || now - _lastProbe < ProbeEverySeconds) return;
        bool enabled = Player.Enabled;
        Player.Enabled = false;
        Monitor.Probe(() => Step());
        Player.Enabled = enabled;
        _lastProbe = now;
        _openSince = -1;
    }

    /// <summary>Random presses, drags and taps on the item boxes, pause and window buttons for some frames, the player off.</summary>
    public void Monkey(int frames)
    {
        Player.Enabled = false;
        for (int i = 0; i < frames; i++)
        {
            _monkey.Tick();
            Step();
        }
        _monkey.Release();
    }

    /// <summary>What the game is doing, for fault reports.</summary>
    public string Describe()
    {
        var page = Monitor.SettledPage;
        string where = page switch
        {
            null => "between pages",
            MainPage b => $"board at \"{b.currFrameName}\" (mode {b.mode}, tool {b.itemMode}, level {b.level}, score {b.score}, " +
                          $"gauge {(b.GameTimerObject is { } g ? $"{g.xWidth:0.#} {(g.mode == 1 ? "running" : "stopped")}" : "none")}, " +
                          $"game mode {GameData.getInstance().gameMode}, windows [{string.Join(", ", Tessavon.Core.Window.WindowsBase._winpool.Select(w => w.GetType().Name))}])",
            _ => page.GetType().Name,
        };
        return $"{where}, engine time {Host.Now:0.0} s, frame {Engine.time.frameCount}, {Engine.CountNodes()} nodes";
    }

    public void Dispose() => Host.Dispose();
}
