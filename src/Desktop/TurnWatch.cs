using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// Reports the end of every turn on the board page shown: each time the board waits for the player
/// again (not on the resume after a pause) and when the game is over, with the score, level and the
/// board's digest.
/// </summary>
public sealed class TurnWatch : IFrameSystem
{
    public const string WaitStep = "WAIT";
    public const string GameOverStep = "GAMEOVER";
    private const string PauseStep = "PAUSE";

    private readonly GameEngine _engine;
    private readonly Action<TurnRecord> _report;
    private readonly ShownBoard _board;

    private TurnWatch(GameEngine engine, Action<TurnRecord> report)
    {
        _engine = engine;
        _report = report;
        _board = new ShownBoard(OnStep);
    }

    public static TurnWatch Attach(GameEngine engine, Action<TurnRecord> report)
    {
        var watch = new TurnWatch(engine, report);
        engine.AddSystem(watch);
        return watch;
    }

    /// <summary>It follows the page shown, which changes only in a frame that runs anyway.</summary>
    public double WakeAt(GameEngine engine) => double.PositiveInfinity;

    public void Tick(GameEngine engine) => _board.Follow(engine);

    private void OnStep(TurnStep entered)
    {
        if (_board.Page is not { } page) return;
        string step = entered.Label;
        bool turnEnd = step == GameOverStep || (step == WaitStep && entered.Previous != PauseStep);
        if (!turnEnd) return;
        _report(new TurnRecord(_engine.time.frameCount, step, page.score, page.level, BoardDigest.Of(page.board)));
    }
}
