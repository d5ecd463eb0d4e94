using System.Numerics;
using Tessavon.Engine;

namespace Engine.Tests.Core;

public class DesignSpaceTests
{
    [Theory]
    // screen size, a design point, the pixel it lands on
    [InlineData(480, 800, 0, 0, 0, 0)]
    [InlineData(480, 800, 480, 800, 480, 800)]
    [InlineData(960, 1600, 120, 200, 240, 400)]
    // Wider than the frame: bars left and right, the scale set by the height.
    [InlineData(1000, 800, 0, 400, 260, 400)]
    // Taller: bars above and below, the scale set by the width.
    [InlineData(480, 1000, 240, 0, 240, 100)]
    public void A_design_point_lands_on_the_letterboxed_screen_and_comes_back(int screenW, int screenH, float x, float y, float px, float py)
    {
        using var host = new HeadlessHost(screenWidth: screenW, screenHeight: screenH);
        var cam = new Node("camera") { localPosition = new Vector3(3, -2, -10) }.AddBehaviour(new Camera());
        host.engine.mainCamera = cam;

        var screen = DesignSpace.ToScreen(cam, x, y);
        Assert.Equal(px, screen.X, 3);
        Assert.Equal(py, screen.Y, 3);
        var back = DesignSpace.ToDesign(cam, cam.ScreenToWorldPoint(screen));
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(Math.Min(screenW / DesignSpace.Width, screenH / DesignSpace.Height), DesignSpace.PixelsPerUnit(cam), 4);
        var bars = DesignSpace.Letterbox(cam);
        Assert.Equal((screenW - bars.width) / 2, bars.x, 3);
        Assert.Equal((screenH - bars.height) / 2, bars.y, 3);
    }
}
