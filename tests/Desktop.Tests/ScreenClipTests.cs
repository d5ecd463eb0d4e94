/*
 * Checks how a mask in world units and a letterboxed viewport become the pixel rectangle that
 * limits drawing. The tests share one window layout, `ToScreen` and `View`, so each expected
 * rectangle can be worked out by hand.
 */
using System.Numerics;
using Tessavon.Engine;
using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Desktop.Tests;

public class ScreenClipTests
{
    // A 600 x 800 window showing a 4.8 x 8 world view centred on the origin: 100 px per unit, 60 px bars.
    private static Vector2 ToScreen(Vector3 w) => new(300 + w.X * 100, 400 - w.Y * 100);
    private static readonly PixelRect View = ScreenClip.Viewport(new RectF(60, 0, 480, 800));

    [Fact]
    public void Viewport_is_rounded_inwards_so_the_letterbox_stays_clear()
    {
        Assert.Equal(new PixelRect(60, 0, 480, 800), View);
        // The left edge 60.5 rounds up to 61 while the right edge stays at 540, which leaves a
        // width of 479.
        Assert.Equal(new PixelRect(61, 0, 479, 800), ScreenClip.Viewport(new RectF(60.5f, 0, 480, 800)));
    }

    [Fact]
    public void Items_without_a_mask_are_clipped_to_the_viewport()
    {
        Assert.Equal(View, ScreenClip.ForItem(null, View, ToScreen));
    }

    [Fact]
    public void A_world_mask_becomes_a_window_rectangle_with_y_turned_downwards()
    {
        // World x 0..1, y 1..2 is window x 300..400, y 200..300.
        Assert.Equal(new PixelRect(300, 200, 100, 100), ScreenClip.ForItem(new RectF(0, 1, 1, 1), View, ToScreen));
    }

    [Fact]
    public void A_mask_reaching_into_the_letterbox_is_cut_at_the_viewport()
    {
        // World x -3..-2 is window x 0..100; the viewport starts at 60, so 40 pixels remain.
        Assert.Equal(new PixelRect(60, 300, 40, 100), ScreenClip.ForItem(new RectF(-3, 0, 1, 1), View, ToScreen));
        Assert.True(ScreenClip.ForItem(new RectF(-5, 0, 1, 1), View, ToScreen).IsEmpty);
    }
}
