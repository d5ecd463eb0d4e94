using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>How a replayed game ended: its score, level and board digest at game over, or why it did not get there.</summary>
public sealed record ReplayOutcome(bool ended, int score, int level, uint digest, int frames, string? problem)
{
    public bool Matches(int claimedScore, int claimedLevel, uint claimedDigest) =>
        ended && problem == null && score == claimedScore && level == claimedLevel && digest == claimedDigest;
}

/// <summary>
/// Plays a recorded game again with the game's own code on a headless engine of its own: the whole scene
/// from the packaged resources, the recorded preferences in a memory store, the menu shown first on
/// frames before the recorded start, then, at the recorded time, the board page asked for in the recorded
/// mode (and daily challenge, with the first game's walkthrough when the game had it), the engine's random source put in its recorded state when the game starts, and every recorded frame with its
/// exact time and inputs. The game must end (game over) in the recording's last frame, not before and
/// not after. It uses the game's process-wide state, so one replay runs at a time in a process.
/// </summary>
public sealed class GameReplay : IBoardGameWatch, IInputJournal
{
    /// <summary>Frames the menu gets before the board is asked for.</summary>
    public const int MenuFrames = 90;

    private readonly GameRecording _recording;
    private readonly GameEngine _engine;
    private readonly SetClock _clock;
    private MainPage? _page;
    private int _next = -1;
    private bool _seeded;
    private int _gameOverAt = -1;
    private (int score, int level, uint digest) _end;

    private GameReplay(GameRecording recording, GameEngine engine, SetClock clock)
    {
        _recording = recording;
        _engine = engine;
        _clock = clock;
    }

    /// <summary>Replays <paramref name="recording"/>; never throws for a recording's content (the problem is in the outcome).</summary>
    public static ReplayOutcome Run(GameRecording recording, AssetCatalog assets, string dataPath)
    {
        ProcessState.Reset();
        var host = new HeadlessHost(seed: 0, screenWidth: recording.ScreenWidth, screenHeight: recording.ScreenHeight);
        try
        {
            var engine = host.engine;
            engine.Log.Enabled = false;
            engine.Log.KeepRecent = false;
            var clock = new SetClock();
            engine.clock = clock;
            engine.dataPath = dataPath;
            var prefs = new MemoryPreferenceStore();
            foreach (var (key, value) in recording.Preferences)
            {
                if (value is int i) prefs.SetInt(key, i);
                else prefs.SetString(key, value as string ?? "");
            }
            engine.Prefs = prefs;
            var replay = new GameReplay(recording, engine, clock);
            engine.AddSystem(replay);
            return replay.Play(host, assets);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new ReplayOutcome(false, 0, 0, 0, 0, "the game failed while replaying: " + e.GetType().Name);
        }
        finally
        {
            host.Dispose();
            ProcessState.Reset();
        }
    }

    private ReplayOutcome Play(HeadlessHost host, AssetCatalog assets)
    {
        if (_recording.Frames.Count == 0) return Refused("the recording has no frames");
        long start = _recording.StartTicks;
        if (start < MenuFrames) return Refused("the recording starts too early");
        GameScene.Build(_engine, assets);
        var stage = _engine.FindBehaviour<Stage>();
        if (stage == null) return Refused("the scene has no stage");
        // The menu's frames run before the recorded start, evenly spread up to it.
        long step = Math.Max(1, Math.Min(17, (start - 1) / MenuFrames));
        long menuStart = start - step * MenuFrames;
        for (int i = 0; i < MenuFrames; i++)
        {
            _clock.Ticks = menuStart + step * i;
            host.Step();
        }
        if (stage.pageManager is not { PreGameView: null, CurGameView: MenuPage }) return Refused("the menu did not settle before the recorded start");

        // The frame of the recorded start asks for the board page from a behaviour's per-frame hook,
        // as a button on the menu does.
        _clock.Ticks = start;
        var asker = new Node("replay start", _engine).AddBehaviour(new BoardAsker(stage, _recording.Mode, _recording.Daily, _recording.Guided));
        host.Step();
        asker.node.Destroy();
        if (!asker.Asked) return Refused("the board page could not be asked for");

        _next = 0;
        _engine.journal = this;
        int frames = _recording.Frames.Count;
        for (int f = 0; f < frames && _gameOverAt < 0; f++) host.Step();
        if (!_seeded) return Refused("no game started on the board page");
        if (_gameOverAt < 0) return Refused($"the game was not over after the recording's {frames} frames");
        if (_gameOverAt != frames) return Refused($"the game was over in frame {_gameOverAt} of the recording's {frames}");
        return new ReplayOutcome(true, _end.score, _end.level, _end.digest, frames, null);
    }

    private ReplayOutcome Refused(string why) => new(false, 0, 0, 0, _next < 0 ? 0 : _next, why);

    public void OnFrameStart(GameEngine engine, long frame)
    {
        engine.pointer.ClearPending();
        engine.keys.ClearPending();
        if (_next < 0 || _next >= _recording.Frames.Count) return;
        var recorded = _recording.Frames[_next++];
        _clock.Ticks += recorded.dt;
        foreach (var input in recorded.inputs)
        {
            switch (input.kind)
            {
                case GameInputKind.Key:
                    engine.keys.Press(input.key);
                    break;
                case GameInputKind.Focus:
                    engine.NotifyFocus(input.focused);
                    break;
                case GameInputKind.Screen:
                    engine.screen.Resize(input.width, input.height);
                    break;
                default:
                    var kind = input.kind switch { GameInputKind.Down => PointerEventKind.Down, GameInputKind.Up => PointerEventKind.Up, _ => PointerEventKind.Move };
                    engine.pointer.Enqueue(new PointerEvent(kind, new System.Numerics.Vector2(input.x, input.y)));
                    break;
            }
        }
    }

    public bool OnFocus(GameEngine engine, long frame, bool focused) => true;

    public void BoardAsked(ParamTable? para) { }

    public void GameStarting(MainPage page)
    {
        if (_seeded) return;
        _seeded = true;
        _page = page;
        _engine.random.Reseed(_recording.Seed);
        _engine.random.Skip(_recording.Draws);
        page.turn.StepEntered += OnStep;
    }

    private void OnStep(TurnStep step)
    {
        if (step.Label != "GAMEOVER" || _page == null || _gameOverAt >= 0) return;
        _gameOverAt = _next;
        _end = (_page.score, _page.level, BoardDigest.Of(_page.board));
    }

    public void Tick(GameEngine engine) { }

    /// <summary>Nothing of its own: a replay's frames all run anyway (it is the engine's journal).</summary>
    public double WakeAt(GameEngine engine) => double.PositiveInfinity;

    /// <summary>Asks for the board page in its first per-frame hook.</summary>
    internal sealed class BoardAsker(Stage stage, int mode, string daily = "", bool guided = false) : Behaviour
    {
        public bool Asked { get; private set; }

        /// <summary>Its first frame, then nothing.</summary>
        public override double WakeAt(double now) => Asked ? double.PositiveInfinity : now;

        public override void Update()
        {
            if (Asked) return;
            Asked = true;
            var data = GameData.getInstance();
            data.gameMode = GameModes.Valid(mode);
            data.dailyDay = daily;
            data.scoreMode_Index = daily.Length > 0 ? GameModes.Daily : data.gameMode;
            stage.GoToPage(GameConfig.MAIN_INDEX, guided ? FirstGameGuide.Asked() : null);
        }
    }
}
