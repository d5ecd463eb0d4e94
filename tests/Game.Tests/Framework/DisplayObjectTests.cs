/*
 * Checks what a single display object does: frame events, position, rotation, scale, colour, mouse
 * input and named values. Tests set a property on the object and then read the engine node, its
 * material or its collider to see what arrived there, or drive input and frames through world.host
 * and count events. Objects are put below world.stage where position or mouse input matters; frame
 * events also reach objects that were never added. Several rejected or doubtful inputs raise no
 * exception, so the log is checked for them.
 */
using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Game.Tests.Framework;

[Collection(ProcessWide.Name)]
public class DisplayObjectTests
{
    /// <summary>Runs frames and writes "x" for a frame with an enter-frame event, "." for one without.</summary>
    private static string FramePattern(World world, DisplayObject obj, int frames)
    {
        int count = 0;
        // Attaching the listener starts the frame events, so the pattern begins with the first
        // frame after this line.
        obj.addEventListener(Event.ENTER_FRAME, () => count++);
        var pattern = new System.Text.StringBuilder();
        for (int i = 0; i < frames; i++)
        {
            int before = count;
            world.host.Step();
            // One frame must never bring two events, even when it lasts longer than the spacing;
            // missed events are not made up.
            Assert.InRange(count - before, 0, 1);
            pattern.Append(count > before ? 'x' : '.');
        }
        return pattern.ToString();
    }

    /// <summary>
    /// The first frame only stamps the clock, hence the leading dot. At 1/60 s with a spacing of
    /// 0.02, one frame (0.0167) is too short and two (0.0333) are enough, so events come every
    /// second frame; a spacing of 0.05 needs three. At 1/30 s each later frame exceeds the spacing
    /// and still brings one event.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 0.02f, "..x.x.x.x.x.x")]
    [InlineData(1.0 / 50, 0.02f, ".xxxxxxxxxxxx")]
    [InlineData(1.0 / 60, 0.05f, "...x..x..x..x")]
    [InlineData(1.0 / 30, 0.02f, ".xxxxxxxxxxxx")]
    public void Enter_frame_events_come_at_most_once_a_frame_and_no_closer_than_the_spacing(double step, float spacing, string expected)
    {
        using var world = new World(frameStep: step);
        world.host.Step(); // the clock starts at 0, which the frame clock reads as "not yet stamped"
        var obj = World.Make<DisplayObject>();
        obj.framespeed = spacing;
        Assert.Equal(expected, FramePattern(world, obj, expected.Length));
    }

    /// <summary>
    /// A second ENTER_FRAME listener is dropped while the first is attached, which is why b stays
    /// 0. Removal does not compare handlers: passing the one that was never accepted still stops
    /// the first.
    /// </summary>
    [Fact]
    public void One_enter_frame_listener_per_object_and_removing_any_handler_stops_the_events()
    {
        using var world = new World();
        world.host.Step();
        var obj = World.Make<DisplayObject>();
        int a = 0, b = 0;
        EventHandlerFunction first = () => a++, second = () => b++;
        obj.addEventListener(Event.ENTER_FRAME, first);
        obj.addEventListener(Event.ENTER_FRAME, second);
        world.host.Step(10);
        Assert.True(a > 0);
        Assert.Equal(0, b);

        obj.removeEventListener(Event.ENTER_FRAME, second);
        Assert.False(obj.isFrameRunning);
        int frozen = a;
        world.host.Step(10);
        Assert.Equal(frozen, a);
    }

    /// <summary>
    /// The expected pattern is the start of the one for a visible object at the same spacing, so
    /// hiding neither stops nor delays the events.
    /// </summary>
    [Fact]
    public void A_hidden_object_keeps_its_frame_events()
    {
        using var world = new World();
        world.host.Step();
        var obj = World.Make<DisplayObject>();
        obj.visible = false;
        Assert.Equal("..x.x.x", FramePattern(world, obj, 7));
    }

    /// <summary>
    /// The two properties are linked: 1 / 50 = 0.02 and 1 / 25 = 0.04. A rate of 0 has no inverse
    /// and is ignored, so the earlier 25 stays.
    /// </summary>
    [Fact]
    public void Framerate_sets_the_spacing_to_its_inverse()
    {
        using var world = new World();
        var obj = World.Make<DisplayObject>();
        Assert.Equal(50, obj.framerate);
        Assert.Equal(0.02f, obj.framespeed);
        obj.framerate = 25;
        Assert.Equal(0.04f, obj.framespeed, 6);
        obj.framerate = 0;
        Assert.Equal(25, obj.framerate);
    }

    /// <summary>
    /// Directly under the stage, design 0, 0 lands at engine -2.4, 4, the top left corner of 480 by
    /// 800. Inside another container it is that container's own origin.
    /// </summary>
    [Fact]
    public void Design_positions_are_measured_from_the_top_left_under_the_stage_and_from_the_origin_elsewhere()
    {
        using var world = new World();
        var top = World.Make<DisplayObject>();
        world.stage.addChild(top, true);
        Near.Equal(new Vector3(-2.4f, 4f, 0), top.node.localPosition);
        Near.Equal(0, 0, top.worldX, top.worldY);

        var box = World.Make<Sprite>();
        world.stage.addChild(box, true);
        box.SetFlashPostion(100, 50);
        var inner = World.Make<DisplayObject>();
        box.addChild(inner, true);
        Assert.Equal(Vector3.Zero, inner.node.localPosition);
        inner.y = 30;
        Near.Equal(new Vector3(0, -0.3f, 0), inner.node.localPosition);
        // The offsets of the chain add up: x = 100 + 0 and y = 50 + 30.
        Near.Equal(100, 80, inner.worldX, inner.worldY);

        var p = new Point(1, 2);
        // Both conversions write their result into the point passed in. 1, 2 becomes 101, 82 and
        // then returns to 1, 2, so a caller who needs the old values must copy them first.
        inner.localToGlobal(p);
        Near.Equal(101, 82, p.x, p.y);
        inner.globalToLocal(p);
        Near.Equal(1, 2, p.x, p.y);
    }

    /// <summary>
    /// The engine counts angles the other way round, so the sign flips on the way to the node. NaN
    /// is stored and can be read back, but is logged and kept from the node, which holds its last
    /// valid angle.
    /// </summary>
    [Fact]
    public void Rotation_is_clockwise_in_design_and_a_nan_leaves_the_node_alone()
    {
        using var world = new World();
        var obj = World.Make<DisplayObject>();
        obj.rotation = 30;
        Assert.Equal(-30f, obj.node.rotation);
        obj.rotation = float.NaN;
        Assert.True(float.IsNaN(obj.rotation));
        Assert.Equal(-30f, obj.node.rotation);
        Assert.True(world.log.Contains("is Nan============NaN"));
    }

    /// <summary>
    /// Width is source size times scale, so without a source width it reads 0, and without a source
    /// height setting the height leaves the scale at 1. Both cases only log an error.
    /// </summary>
    [Fact]
    public void Width_and_height_need_a_source_size()
    {
        using var world = new World();
        var obj = World.Make<DisplayObject>();
        Assert.Equal(0f, obj.width);
        obj.height = 10;
        Assert.Equal(1f, obj.scaleY);
        Assert.True(world.log.Contains("error========not set mc source width"));
        Assert.True(world.log.Contains("error========not set mc source height"));

        // With a source width of 80, asking for 40 gives a scale of 40 / 80 = 0.5.
        obj.SetSourceWidth(80);
        obj.width = 40;
        Assert.Equal(0.5f, obj.scaleX);
        Assert.Equal(40f, obj.width);
        obj.scaleY = 2;
        Assert.Equal(new Vector3(0.5f, 2f, 1f), obj.node.localScale);
        // A single scale can't describe unequal axes: the getter answers with x and logs the
        // mismatch.
        Assert.Equal(0.5f, obj.scale);
        Assert.True(world.log.Contains("error========transform.localScale.x!=transform.localScale.y"));
    }

    /// <summary>
    /// Setting alpha writes white with that alpha, so the red the materials started with is lost.
    /// The walk follows engine nodes rather than the display list, which is how it reaches the bare
    /// node.
    /// </summary>
    [Fact]
    public void Alpha_whitens_every_node_below_and_colour_replaces_the_alpha()
    {
        using var world = new World();
        var red = new Color(1, 0, 0, 1);
        var parent = World.MakeSprite<Sprite>(Shader.Additive, red);
        var child = World.MakeSprite<DisplayObject>(Shader.Sprite, red);
        var bare = World.MakeSprite<DisplayObject>(Shader.Unlit, red);
        world.stage.addChild(parent, true);
        parent.addChild(child, true);
        child.node.SetParent(parent.node);
        bare.node.SetParent(child.node); // an engine child that is not in the display list

        parent.alpha = 0.5f;
        var half = new Color(1, 1, 1, 0.5f);
        // The additive material keeps its colour in the tint property, so it is read from there,
        // unlike the two others.
        Assert.Equal(half, parent.node.renderer!.material!.GetColor(Material.TintColorProperty));
        Assert.Equal(half, child.node.renderer!.material!.color);
        Assert.Equal(half, bare.node.renderer!.material!.color);
        Assert.Equal(0.5f, parent.alpha);

        // The colour is written as given, including its alpha of 1, so the earlier 0.5 is gone
        // from the child too.
        parent.color = red;
        Assert.Equal(red, child.node.renderer.material.color);
    }

    /// <summary>
    /// The same tap is made twice at the same spot: it is lost while the object is hidden and
    /// counts once after it is shown, so the total is 1.
    /// </summary>
    [Fact]
    public void Hiding_an_object_switches_off_its_collider_and_showing_it_switches_it_back_on()
    {
        using var world = new World();
        var button = World.MakeTouchable<InteractiveObject>();
        world.stage.addChild(button, true);
        button.SetFlashPostion(100, 100);
        int downs = 0;
        button.addEventListener(MouseEvent.MOUSE_DOWN, () => downs++);

        button.visible = false;
        Assert.False(button.node.collider2D!.enabled);
        world.host.Tap(100, 100);
        Assert.Equal(0, downs);

        button.visible = true;
        world.host.Tap(100, 100);
        Assert.Equal(1, downs);
    }

    /// <summary>
    /// Presses are 0.05 s apart, so the second completes a pair and its double click comes between
    /// its own down and up. The third is just as close to the second, yet gives no double click
    /// because the pair is already used up.
    /// </summary>
    [Fact]
    public void Presses_within_a_tenth_of_a_second_make_a_double_click_and_a_third_starts_a_new_pair()
    {
        using var world = new World();
        world.host.Step();
        var button = World.MakeTouchable<InteractiveObject>();
        world.stage.addChild(button, true);
        button.SetFlashPostion(240, 400);
        var events = new List<string>();
        button.addEventListener(MouseEvent.MOUSE_DOWN, () => events.Add("down"));
        button.addEventListener(MouseEvent.MOUSE_UP, () => events.Add("up"));
        button.addEventListener(MouseEvent.DOUBLE_CLICK, () => events.Add("double"));

        for (int i = 0; i < 3; i++)
        {
            world.host.Press(240, 400);
            world.host.Step();
            world.host.Release(240, 400);
            world.host.Step(2); // three frames of 1/60 s between presses: 0.05 s
        }
        Assert.Equal(["down", "up", "down", "double", "up", "down", "up"], events);
    }

    [Fact]
    public void Drag_events_need_a_drag_listener_and_come_every_held_frame()
    {
        using var world = new World();
        var obj = World.MakeTouchable<InteractiveObject>();
        world.stage.addChild(obj, true);
        obj.SetFlashPostion(240, 400);
        int drags = 0;
        world.host.Drag(240, 400, 300, 400, frames: 4);
        Assert.Equal(0, drags);

        EventHandlerFunction onDrag = () => drags++;
        obj.addEventListener(MouseEvent.MOUSE_MOVE, onDrag);
        obj.addEventListener(MouseEvent.MOUSE_MOVE, () => drags += 100); // ignored: one drag listener
        world.host.Drag(240, 400, 300, 400, frames: 4);
        // One event for each of the four held frames. Had the second listener been accepted, its
        // steps of 100 would show in this total.
        Assert.Equal(4, drags);
        Assert.Equal(300f, obj.worldMouseX, 3);
        Assert.Equal(400f, obj.worldMouseY, 3);
        // The world value is the pointer on the stage; this one is relative to the object: 300 -
        // 240 = 60.
        Assert.Equal(60f, obj.mouseX, 3);

        obj.removeEventListener(MouseEvent.MOUSE_MOVE, onDrag);
        Assert.False(obj.interactive_moving);
    }

    /// <summary>
    /// Having a picture is not enough to be hit: plain has a sprite, but hitTest answers false.
    /// Where two colliders overlap, as at x 105, only the one added later answers true. At 85 the
    /// point is 15 from below's centre and 25 from above's, so below is hit.
    /// </summary>
    [Fact]
    public void Hit_test_answers_only_for_the_topmost_own_collider()
    {
        using var world = new World();
        var plain = World.MakeSprite<Sprite>(Shader.Sprite, Color.White);
        world.stage.addChild(plain, true);
        plain.SetFlashPostion(100, 100);
        Assert.False(plain.hitTest(new Point(100, 100)));

        var below = World.MakeTouchable<InteractiveObject>();
        var above = World.MakeTouchable<InteractiveObject>();
        world.stage.addChild(below, true);
        world.stage.addChild(above, true);
        below.SetFlashPostion(100, 100);
        above.SetFlashPostion(110, 100);
        Assert.True(above.hitTest(new Point(105, 100)));
        Assert.False(below.hitTest(new Point(105, 100)));
        Assert.True(below.hitTest(new Point(85, 100)));
        Assert.False(below.hitTest(new Point(300, 300)));
        Assert.True(world.stage.hitTest(new Point(85, 100)));
    }

    /// <summary>
    /// Without a collider the getter gives an empty rectangle. Setting one takes values relative to
    /// the node, while reading adds the node's position: 1 + 0.5 = 1.5 and 2 + 0 = 2, in engine
    /// units.
    /// </summary>
    [Fact]
    public void Interactive_rect_adds_a_collider_and_reports_its_world_bounds()
    {
        using var world = new World();
        var obj = World.Make<InteractiveObject>();
        Assert.Equal(default, obj.InteractiveRect);
        obj.node.localPosition = new Vector3(1, 2, 0);
        obj.InteractiveRect = new RectF(0.5f, 0, 2, 1);
        Assert.Equal(new RectF(1.5f, 2, 2, 1), obj.InteractiveRect);
    }

    /// <summary>
    /// Keys and values lie alternately in one flat list. Writing "a" again changes the value in its
    /// slot, so the order of first insertion stays, and a missing key reads as null.
    /// </summary>
    [Fact]
    public void Named_values_are_replaced_in_place_or_appended()
    {
        using var world = new World();
        var obj = World.Make<DisplayObject>();
        Assert.Null(obj["a"]);
        obj["a"] = 1;
        obj["b"] = 2;
        obj["a"] = 3;
        Assert.Equal(3, obj["a"]);
        Assert.Equal(["a", 3, "b", 2], obj.display_has_obejcts!.ValueKey);
        obj.clearHasObejcts();
        Assert.Null(obj["b"]);
    }

    /// <summary>
    /// The cut is read when Adapte runs, so the static fields are filled by hand first. In portrait
    /// mode y becomes 0 - 80 = -80.
    /// </summary>
    [Fact]
    public void Adapte_lifts_an_element_by_the_recorded_cut_in_portrait_mode()
    {
        using var world = new World();
        ScreenAdaptation.clip_flash_height = 80;
        var obj = World.Make<DisplayObject>();
        world.stage.addChildAdapte(obj, true);
        Assert.Equal(-80f, obj.y);

        GameData.getInstance().ScreenMode = Constant.LANDSCAPE;
        CoordinateSystem.Flash_Clip_width = 640;
        ScreenAdaptation.clip_flash_width = 80;
        obj.SetFlashPostion(300, 0);
        obj.Adapte();
        Assert.Equal(220f, obj.x);
        // An element further right moves by two cuts: 500 - 160 = 340, whereas 300 moved by one to
        // 220. That keeps its distance to the right edge: 800 - 500 and 640 - 340 are both 300.
        obj.SetFlashPostion(500, 0);
        obj.Adapte();
        Assert.Equal(340f, obj.x);
    }
}
