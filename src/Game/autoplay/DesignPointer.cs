using System.Numerics;
using Tessavon.Engine;

/// <summary>
/// Presses, moves and releases the engine's pointer at design coordinates (<see cref="DesignSpace"/>), exactly as a player's mouse would arrive: the events are
/// queued in screen pixels and routed by the engine at the start of the next frame.
/// </summary>
public sealed class DesignPointer
{
    public const float DesignWidth = DesignSpace.Width, DesignHeight = DesignSpace.Height;

    private readonly GameEngine _engine;

    public DesignPointer(GameEngine engine) => _engine = engine;

    public bool IsDown => _engine.pointer.isDown;

    public Vector2 ToScreen(float x, float y) => DesignSpace.ToScreen(_engine.mainCamera, x, y);

    /// <summary>Design coordinates of a world point, as seen through the camera now.</summary>
    public static Vector2 ToDesign(GameEngine engine, Vector3 world) => DesignSpace.ToDesign(engine.mainCamera, world);

    public void Press(float x, float y) => _engine.pointer.Down(ToScreen(x, y));
    public void MoveTo(float x, float y) => _engine.pointer.Move(ToScreen(x, y));
    public void Release(float x, float y) => _engine.pointer.Up(ToScreen(x, y));
}
