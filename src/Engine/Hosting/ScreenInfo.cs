/*
 * Holds the surface size, kept at 1 by 1 or larger, and marks a drawing change only when a resize
 * alters it.
 */
namespace Tessavon.Engine;

/// <summary>The size of the drawing surface in pixels.</summary>
public sealed class ScreenInfo
{
    public int width { get; private set; } = 480;
    public int height { get; private set; } = 800;

    public void Resize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w;
        height = h;
        DrawChanges.Mark();
    }
}
