using System.Numerics;

namespace Tessavon.Engine;

/// <summary>
/// An orthographic camera on its node. It shows a view of 2 × <see cref="orthographicSize"/> world units in
/// height and <see cref="aspect"/> times that in width, centred on the node's world position, fitted
/// into the screen without stretching (the rest of the screen is letterbox).
/// </summary>
public sealed class Camera : Behaviour
{
    private float _orthographicSize = 4f, _aspect = 0.6f;
    private Color _backgroundColor = new(0.04f, 0.03f, 0.12f, 1f);

    public float orthographicSize { get => _orthographicSize; set => DrawChanges.Set(ref _orthographicSize, value); }
    public float aspect { get => _aspect; set => DrawChanges.Set(ref _aspect, value); }
    public Color backgroundColor { get => _backgroundColor; set => DrawChanges.Set(ref _backgroundColor, value); }

    public float ViewHeight => 2 * orthographicSize;
    public float ViewWidth => ViewHeight * aspect;

    /// <summary>Screen pixels per world unit for the current screen size.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var s = engine.screen;
            return Math.Min(s.width / ViewWidth, s.height / ViewHeight);
        }
    }

    /// <summary>The part of the screen the view fills, in pixels (top-left origin).</summary>
    public RectF Viewport
    {
        get
        {
            var s = engine.screen;
            float ppu = PixelsPerUnit;
            float w = ViewWidth * ppu, h = ViewHeight * ppu;
            return new RectF((s.width - w) / 2, (s.height - h) / 2, w, h);
        }
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var vp = Viewport;
        float ppu = PixelsPerUnit;
        var c = node.position;
        return new Vector3(c.X + (screen.X - vp.centerX) / ppu, c.Y - (screen.Y - vp.centerY) / ppu, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var vp = Viewport;
        float ppu = PixelsPerUnit;
        var c = node.position;
        return new Vector2(vp.centerX + (world.X - c.X) * ppu, vp.centerY - (world.Y - c.Y) * ppu);
    }
}
