namespace Tessavon.Engine;

/// <summary>
/// Where the punch curve ends: the engine's node tweens hit past the end and settle on it; the
/// design-space move knocks towards the end and comes back to where it started.
/// </summary>
public enum PunchEnd
{
    AtEnd,
    BackAtStart,
}
