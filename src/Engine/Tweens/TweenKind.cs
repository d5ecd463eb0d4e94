namespace Tessavon.Engine;

/// <summary>
/// What a tween drives. A new tween of a kind takes over from an older one of the same kind on the same
/// node when it starts; tweens of different kinds run side by side.
/// </summary>
public enum TweenKind
{
    Move,
    Scale,
    Fade,
    ShakePosition,
    ShakeScale,
}
