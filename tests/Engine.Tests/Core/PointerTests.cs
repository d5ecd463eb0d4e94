/*
 * Checks how a tap or drag in screen pixels finds a collider and arrives as pointer events in
 * world units. A test first makes a host with a camera, then builds pads, nodes whose handler
 * records its events and positions, and finally drives the host's pointer. The camera looks at the
 * world origin, so on the 480 × 800 screen pixel (240, 400) is world (0, 0) and 100 pixels make
 * one unit. The last test checks the camera's pixel-to-world conversion on a wider screen.
 */
using System.Numerics;
using Tessavon.Engine;

namespace Engine.Tests.Core;

public class PointerTests
{
    /// <summary>
    /// Events and At grow together, so At[i] is the world position that came with Events[i].
    /// </summary>
    internal sealed class Pad : Behaviour, IPointerHandler
    {
        public readonly List<string> Events = new();
        public readonly List<Vector3> At = new();
        public void OnPointerDown(Vector3 world) { Events.Add("down"); At.Add(world); }
        public void OnPointerDrag(Vector3 world) { Events.Add("drag"); At.Add(world); }
        public void OnPointerUp(Vector3 world) { Events.Add("up"); At.Add(world); }
    }

    /// <summary>
    /// The collider is a unit square, so a pad at x = 0 takes presses from -0.5 to 0.5, which is
    /// pixels 190 to 290. Layer and order belong to the renderer, not the collider.
    /// </summary>
    private static (Node node, Pad pad) MakePad(string name, float x, float y, string layer = "Default", int order = 0, bool withRenderer = true)
    {
        var n = new Node(name) { localPosition = new Vector3(x, y, 0) };
        if (withRenderer)
            n.renderer = new SpriteRenderer(new Material(Shader.Sprite), new Vector2(1, 1)) { sortingLayerName = layer, sortingOrder = order };
        n.AddCollider(new Vector2(1, 1));
        return (n, n.AddBehaviour(new Pad()));
    }

    private static HeadlessHost HostWithCamera()
    {
        var host = new HeadlessHost();
        var cam = new Node("camera") { localPosition = new Vector3(0, 0, -10) };
        host.engine.mainCamera = cam.AddBehaviour(new Camera());
        return host;
    }

    [Theory]
    [InlineData("Default", 0, "win", 0, "top")]       // a later layer wins
    [InlineData("win", 5, "win", 2, "bottom")]        // a higher order wins within a layer
    [InlineData("Default", 0, "Default", 0, "top")]   // ties go to the later node in tree order
    public void A_press_goes_to_the_topmost_collider(string bottomLayer, int bottomOrder, string topLayer, int topOrder, string expected)
    {
        using var host = HostWithCamera();
        var (_, bottom) = MakePad("bottom", 0, 0, bottomLayer, bottomOrder);
        var (_, top) = MakePad("top", 0.2f, 0, topLayer, topOrder);
        // Pixel 250 is world x 0.1, inside both squares (-0.5 to 0.5 and -0.3 to 0.7), so only the
        // sorting decides who gets the press.
        host.Tap(250, 400);
        var winner = expected == "top" ? top : bottom;
        var loser = expected == "top" ? bottom : top;
        Assert.Equal(["down", "up"], winner.Events);
        Assert.Empty(loser.Events);
    }

    [Fact]
    public void Disabled_and_inactive_colliders_are_passed_over()
    {
        using var host = HostWithCamera();
        var (bn, bottom) = MakePad("bottom", 0, 0);
        var (tn, top) = MakePad("top", 0, 0);
        // Only the collider goes off here; the node stays active. Below, the bottom pad is ruled
        // out the other way, by deactivating its node.
        tn.collider2D!.enabled = false;
        host.Tap(240, 400);
        Assert.Single(bottom.Events, "down");
        bn.SetActive(false);
        host.Tap(240, 400);
        Assert.Empty(top.Events);
        // Still the one "down" of the first tap: the second tap found no collider to press.
        Assert.Single(bottom.Events, "down");
    }

    [Fact]
    public void Drags_and_the_release_go_to_the_pressed_node_even_off_its_collider()
    {
        using var host = HostWithCamera();
        var (_, pad) = MakePad("pad", 0, 0);
        var (_, other) = MakePad("other", 2, 0);
        // The 200 pixels are 2 world units, so the drag ends in the middle of the other pad, which
        // must still hear nothing.
        host.Drag(240, 400, 440, 400, frames: 3);
        Assert.Equal(["down", "drag", "drag", "drag", "up"], pad.Events);
        Assert.Empty(other.Events);
        // Each event carries where the pointer is: from the press point to the release 2 world units on.
        Assert.Equal([0f, 0.6667f, 1.3333f, 2f, 2f], pad.At.Select(w => MathF.Round(w.X, 4)));
        Assert.All(pad.At, w => Assert.Equal(0f, w.Y, 4));
    }

    [Fact]
    public void Camera_fits_the_view_into_a_wider_screen_with_letterbox()
    {
        using var host = HostWithCamera();
        host.engine.screen.Resize(1000, 800);
        var cam = host.engine.mainCamera!;
        var vp = cam.Viewport;
        Assert.Equal(260f, vp.x, 3);
        Assert.Equal(480f, vp.width, 3);
        Assert.Equal(800f, vp.height, 3);
        // Pixel y grows downwards and world y upwards: the view's top left pixel (260, 0) is 2.4
        // units left of the centre and 4 above it.
        var world = cam.ScreenToWorldPoint(new Vector2(260, 0));
        Assert.Equal(-2.4f, world.X, 4);
        Assert.Equal(4f, world.Y, 4);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(260f, back.X, 3);
        Assert.Equal(0f, back.Y, 3);
    }
}
