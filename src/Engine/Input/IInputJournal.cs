namespace Tessavon.Engine;

/// <summary>
/// Sees every frame's input before the engine uses it: a recorder writes it down, a replay drops the
/// live input and puts recorded input in its place.
/// </summary>
public interface IInputJournal
{
    /// <summary>
    /// Called at the start of frame <paramref name="frame"/> (the value <see cref="FrameTime.frameCount"/>
    /// takes during it), before time advances and before keys and pointer events are taken: the
    /// pending pointer events and keys are those the frame will use.
    /// </summary>
    void OnFrameStart(GameEngine engine, long frame);

    /// <summary>
    /// A focus change reported by the host, before the engine acts on it; answering false drops it.
    /// It belongs to frame <paramref name="frame"/>, the next one to run.
    /// </summary>
    bool OnFocus(GameEngine engine, long frame, bool focused);
}
