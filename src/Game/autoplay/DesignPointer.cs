using System.Numerics;
using Tessavon.Engine;

/// <summary>
/// Presses, moves and releases the engine's pointer at design coordinates (480 × 800, measured from the
/// top-left of the camera's view, y down), exactly as a player's mouse would arrive: the events are
/// queued in screen pixels and routed by the engine at the start of the next frame.
/// </summary>
public sealed class DesignPointer
{
    public const float DesignWidth = 480, DesignHeight = 800;
    private const float DesignUnitsPerWorldUnit = 100f;

    private readonly GameEngine _engine;

    public DesignPointer(GameEngine engine) => _engine = engine;

    public bool IsDown => _engine.pointer.isDown;

    public Vector2 ToScreen(float x, float y)
    {
        var cam = _engine.mainCamera;
        if (cam == null || !cam.IsAttached) return new Vector2(x, y);
        var c = cam.node.position;
        var world = new Vector3(c.X + (x - DesignWidth / 2) / DesignUnitsPerWorldUnit, c.Y + (DesignHeight / 2 - y) / DesignUnitsPerWorldUnit, 0);
        return cam.WorldToScreenPoint(world);
    }

    /// <summary>Design coordinates of a world point, as seen through the camera now.</summary>
    public static Vector2 ToDesign(GameEngine engine, Vector3 world)
    {
        var cam = engine.mainCamera;
        var c = cam != null && cam.IsAttached ? cam.node.position : Vector3.Zero;
        return new Vector2((world.X - c.X) * DesignUnitsPerWorldUnit + DesignWidth / 2, DesignHeight / 2 - (world.Y - c.Y) * DesignUnitsPerWorldUnit);
    }

    public void Press(float x, float y) => _engine.pointer.Down(ToScreen(x, y));
    public void MoveTo(float x, float y) => _engine.pointer.Move(ToScreen(x, y));
    public void Release(float x, float y) => _engine.pointer.Up(ToScreen(x, y));
}
