using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// Follows the board page shown and keeps one handler on the steps of its turn: moved to each new board
/// page as it is shown, taken off when another page is shown or when released.
/// </summary>
public sealed class ShownBoard
{
    private readonly Action<TurnStep> _onStep;
    private Stage? _stage;

    public ShownBoard(Action<TurnStep> onStep) => _onStep = onStep;

    /// <summary>The board page shown when <see cref="Follow"/> last ran, or null.</summary>
    public MainPage? Page { get; private set; }

    public void Follow(GameEngine engine)
    {
        if (_stage == null || !_stage.IsAttached || _stage.node.IsDestroyed) _stage = engine.FindBehaviour<Stage>();
        var shown = _stage?.pageManager?.CurGameView as MainPage;
        if (shown == Page) return;
        if (Page != null) Page.turn.StepEntered -= _onStep;
        Page = shown;
        if (Page != null) Page.turn.StepEntered += _onStep;
    }

    /// <summary>Takes the handler off the board page it is on.</summary>
    public void Release()
    {
        if (Page != null) Page.turn.StepEntered -= _onStep;
        Page = null;
    }
}
