/*
 * Checks the conversion between design coordinates and engine coordinates, and the camera fit for
 * different screen sizes. Design y grows downwards and engine y upwards, with 100 design units to
 * one engine unit. Adaptation reads the screen size and design settings, adjusts the camera and
 * leaves its results in static fields of ScreenAdaptation and CoordinateSystem and in the shared
 * GameData, which the asserts read back. Settings therefore have to be in place before Adaptation
 * is called.
 */
using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

namespace Game.Tests.Framework;

[Collection(ProcessWide.Name)]
public class CoordinateTests
{
    /// <summary>
    /// The 480 by 800 stage puts design 0, 0 at engine -240, 400, measured in hundredths of a unit.
    /// For other containers, and for null, x passes unchanged and y only changes sign.
    /// </summary>
    [Fact]
    public void Portrait_conversions_use_the_top_left_for_the_stage_and_the_origin_elsewhere()
    {
        using var world = new World();
        var other = World.Make<Sprite>();
        Assert.Equal(-240f, CoordinateSystem.FlashXToEngineX(world.stage, 0));
        Assert.Equal(400f, CoordinateSystem.FlashYToEngineY(world.stage, 0));
        Assert.Equal(0f, CoordinateSystem.FlashXToEngineX(other, 0));
        Assert.Equal(-0f, CoordinateSystem.FlashYToEngineY(other, 0));
        Assert.Equal(0f, CoordinateSystem.FlashXToEngineX(null, 0));
        Assert.Equal(240f, CoordinateSystem.EngineXToFlashX(world.stage, 0));
        Assert.Equal(-50f, CoordinateSystem.EngineYToFlashY(other, 50));

        // Traced: x = 1.2 * 100 + 240 = 360 and y = 400 + 0.5 * 100 = 450, while z is passed
        // through unscaled. The way back yields hundredths, hence the division by 100.
        var design = CoordinateSystem.EngineVecToFlash(new Vector3(1.2f, -0.5f, 3));
        Near.Equal(new Vector3(360, 450, 3), design, 1e-3f);
        var back = CoordinateSystem.FlsahVerToEngine(new Vector3(360, 450, 0)) / 100f;
        Near.Equal(new Vector3(1.2f, -0.5f, 0), back);

        // A cut in portrait mode changes the visible size, not the stage frame.
        CoordinateSystem.Reinit(480, 640);
        Assert.Equal(-240f, CoordinateSystem.FlashXToEngineX(world.stage, 0));
        Assert.Equal(400f, CoordinateSystem.FlashYToEngineY(world.stage, 0));
        // 640 design units divided by 100.
        Assert.Equal(6.4f, CoordinateSystem.Engine_Clip_Height, 5);
    }

    /// <summary>
    /// For 768 by 1024 the visible height is 640: half-size 640 / 200 = 3.2 and cut (800 - 640) / 2
    /// = 80 at each end. 1600 by 2000 gets the same values though its own ratio is 0.8. The last
    /// row computes its height from the screen: 480 * 1040 / 720 is about 693, so the cut is about
    /// 53.
    /// </summary>
    public static TheoryData<int, int, float, float, float, bool, bool> PortraitScreens => new()
    {
        // width, height, aspect, half-size, clip_flash_height, ShowMainAd, AdaptionMain
        { 480, 854, 0.6f, 4f, 0f, true, false },
        { 480, 800, 0.6f, 4f, 0f, true, false },
        { 768, 1024, 0.75f, 3.2f, 80f, false, true },
        { 1600, 2000, 0.75f, 3.2f, 80f, false, true },
        { 720, 1040, 480f / (480f * 1040 / 720), 480f * 1040 / 720 / 200, (800 - 480f * 1040 / 720) / 2, false, false },
    };

    [Theory]
    [MemberData(nameof(PortraitScreens))]
    public void Portrait_adaptation_fits_the_camera_and_records_the_cut(int w, int h, float aspect, float halfSize, float clip, bool showAd, bool altLayout)
    {
        using var world = new World(w, h);
        var fit = world.camera.node.AddBehaviour(new ScreenAdaptation());
        var top = new Node("top") { localPosition = new Vector3(0, 4, 0) };
        // Has to be assigned before Adaptation, which moves this node down by the cut while the
        // camera moves up. With a cut of 80 they end at 3.2 and 0.8.
        fit.Kuang_Top = top;

        fit.Adaptation();

        Assert.Equal(aspect, world.camera.aspect, 4);
        Assert.Equal(halfSize, world.camera.orthographicSize, 4);
        Assert.Equal(clip, ScreenAdaptation.clip_flash_height, 3);
        Assert.Equal(showAd, GameData.getInstance().ShowMainAd);
        Assert.Equal(altLayout, GameData.getInstance().AdaptionMain);
        Assert.Equal(clip / 100f, world.camera.node.position.Y, 4);
        Assert.Equal(4 - clip / 100f, top.position.Y, 4);
        Assert.Equal(clip == 0 ? 800f : 800f - 2 * clip, CoordinateSystem.Flash_Clip_height, 2);
        Assert.Equal(480f, CoordinateSystem.Flash_Clip_width);
    }

    /// <summary>
    /// The table above expects false for this screen size, so a true that survives shows that
    /// Adaptation only ever switches the flag on. Code that wants it off must reset it itself.
    /// </summary>
    [Fact]
    public void Adaptation_never_clears_the_alternative_layout_switch()
    {
        using var world = new World(480, 854);
        GameData.getInstance().AdaptionMain = true;
        world.camera.node.AddBehaviour(new ScreenAdaptation()).Adaptation();
        Assert.True(GameData.getInstance().AdaptionMain);
    }

    /// <summary>
    /// Height is kept and width is cut: 480 * 1024 / 768 = 640 visible units, which leaves (800 -
    /// 640) / 2 = 80 at each side. The half-size is 480 / 200 = 2.4, and the camera stays at height
    /// 0.
    /// </summary>
    [Fact]
    public void Landscape_adaptation_on_a_wide_screen_narrows_the_visible_width()
    {
        using var world = new World(1024, 768);
        GameData.getInstance().ScreenMode = Constant.LANDSCAPE;
        // The design size is swapped to 800 by 480 here, and CoordinateSystem is given the same
        // pair, because Adaptation measures the cut against it.
        ScreenAdaptation.width = 800;
        ScreenAdaptation.height = 480;
        CoordinateSystem.Reinit(800, 480);
        var fit = world.camera.node.AddBehaviour(new ScreenAdaptation());

        fit.Adaptation();

        Assert.Equal(2.4f, world.camera.orthographicSize, 4);
        Assert.Equal(640f / 480f, world.camera.aspect, 4);
        Assert.Equal(80f, ScreenAdaptation.clip_flash_width, 3);
        Assert.Equal(640f, CoordinateSystem.Flash_Clip_width);
        Assert.Equal(0f, world.camera.node.position.Y);
        // In landscape mode the stage frame is the visible one.
        Assert.Equal(-320f, CoordinateSystem.FlashXToEngineX(world.stage, 0));
    }
}
