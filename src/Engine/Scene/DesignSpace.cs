using System.Numerics;

namespace Tessavon.Engine;

/// <summary>
/// The design frame everything is laid out in: <see cref="Width"/> × <see cref="Height"/> design units,
/// measured from the top-left corner of the camera's view with y down, <see cref="UnitsPerWorldUnit"/>
/// design units to a world unit. The camera fits its view into the screen without stretching; what is
/// left over is letterbox (<see cref="Letterbox"/>, <see cref="PixelsPerUnit"/>).
/// </summary>
public static class DesignSpace
{
    public const float Width = 480, Height = 800;
    public const float UnitsPerWorldUnit = 100f;

    /// <summary>A length in design units as world units.</summary>
    public static float ToWorld(float units) => units / UnitsPerWorldUnit;

    /// <summary>A size in design units as world units.</summary>
    public static Vector2 ToWorld(float width, float height) => new(width / UnitsPerWorldUnit, height / UnitsPerWorldUnit);

    /// <summary>The world point of a design point on the camera's view (its centre is the frame's centre).</summary>
    public static Vector3 ToWorld(Camera? camera, float x, float y)
    {
        var c = camera != null && camera.IsAttached ? camera.node.position : Vector3.Zero;
        return new Vector3(c.X + (x - Width / 2) / UnitsPerWorldUnit, c.Y + (Height / 2 - y) / UnitsPerWorldUnit, 0);
    }

    /// <summary>The design point of a world point, as seen through the camera now.</summary>
    public static Vector2 ToDesign(Camera? camera, Vector3 world)
    {
        var c = camera != null && camera.IsAttached ? camera.node.position : Vector3.Zero;
        return new Vector2((world.X - c.X) * UnitsPerWorldUnit + Width / 2, Height / 2 - (world.Y - c.Y) * UnitsPerWorldUnit);
    }

    /// <summary>The screen pixel of a design point; the point itself without a camera.</summary>
    public static Vector2 ToScreen(Camera? camera, float x, float y) =>
        camera == null || !camera.IsAttached ? new Vector2(x, y) : camera.WorldToScreenPoint(ToWorld(camera, x, y));

    /// <summary>Screen pixels per design unit: the scale the view is drawn at.</summary>
    public static float PixelsPerUnit(Camera camera) => camera.PixelsPerUnit / UnitsPerWorldUnit;

    /// <summary>The part of the screen the view fills, in pixels; the rest is letterbox.</summary>
    public static RectF Letterbox(Camera camera) => camera.Viewport;
}
