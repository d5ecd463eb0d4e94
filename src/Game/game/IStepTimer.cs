/// <summary>
/// The one-shot timer the board's turn schedules its next step on. Starting it again replaces the
/// step still pending; when it is due its owner calls <see cref="BoardTurn.doTimerEnd"/>.
/// </summary>
public interface IStepTimer
{
    /// <summary>The time now, in seconds.</summary>
    float Now { get; }
    /// <summary>Becomes due after so many seconds.</summary>
    void Start(float seconds);
    void Stop();
}
