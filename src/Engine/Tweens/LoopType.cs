namespace Tessavon.Engine;

/// <summary>What a tween does when it reaches its end: stop, start again, or run back the other way.</summary>
public enum LoopType
{
    none,
    loop,
    pingPong,
}
