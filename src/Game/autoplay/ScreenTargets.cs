using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// Where to press to reach something on the screen, as a player would find it: the centre of its pointer
/// box in design coordinates, and only while it is the topmost thing there (not covered, not switched off).
/// </summary>
public static class ScreenTargets
{
    /// <summary>The design point to press for this node, or null when a press there would not reach it.</summary>
    public static Vector2? PressPoint(GameEngine engine, Node? node)
    {
        if (node == null || node.IsDestroyed || !node.activeInHierarchy) return null;
        if (node.collider2D is not { enabled: true } box) return null;
        var b = box.bounds;
        var centre = new Vector2(b.centerX, b.centerY);
        if (engine.HitTest(centre)?.node != node) return null;
        var p = DesignPointer.ToDesign(engine, new Vector3(centre, 0));
        if (p.X < 0 || p.Y < 0 || p.X > DesignPointer.DesignWidth || p.Y > DesignPointer.DesignHeight) return null;
        return p;
    }

    public static Vector2? PressPoint(GameEngine engine, DisplayObject? shown) =>
        shown != null && shown.IsAttached ? PressPoint(engine, shown.node) : null;
}
