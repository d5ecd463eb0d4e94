namespace Tessavon.Engine;

/// <summary>The engine's time as seen by behaviours during a frame.</summary>
public sealed class FrameTime
{
    /// <summary>Seconds since the engine started, fixed for the whole frame.</summary>
    public float time { get; internal set; }
    public double timeAsDouble { get; internal set; }
    /// <summary>Seconds since the previous frame.</summary>
    public float deltaTime { get; internal set; }
    public long frameCount { get; internal set; }
}
