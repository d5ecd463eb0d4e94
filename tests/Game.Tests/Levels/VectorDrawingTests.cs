/*
 * Checks the drawing helpers by the geometry they produce: splines, polylines, grouped segments,
 * fills, and ropes. Most drawing tests put a cloned layer on the stage, draw in design pixels and
 * compare the resulting points in engine units. The expected numbers follow one mapping: design
 * point (240, 400) is the engine origin, 100 pixels make one unit, and y changes sign because
 * design y grows downwards. Spline, triangulation and rope-link tests are plain arithmetic and
 * need no world.
 */
using System.Numerics;
using Game.Tests.Framework;
using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Game.Tests.Levels;

[Collection(ProcessWide.Name)]
public class VectorDrawingTests
{
    [Theory]
    [InlineData(0f, 10f, 20f, 0f, 0f)]
    [InlineData(0f, 10f, 20f, 0.25f, 5f)]
    [InlineData(0f, 10f, 20f, 0.5f, 10f)]
    [InlineData(0f, 10f, 20f, 1f, 20f)]
    [InlineData(0f, 10f, 20f, 1.7f, 20f)]
    [InlineData(0f, 30f, 0f, 0.5f, 30f)]
    [InlineData(0f, 30f, 0f, 0.25f, 18.75f)]
    [InlineData(0f, 30f, 0f, 0.75f, 18.75f)]
    [InlineData(0f, 30f, 0f, 1f, 0f)]
    public void Spline_passes_its_keys_and_bends_between_them(float p1, float p2, float p3, float t, float expected)
    {
        // The three keys sit at t = 0, 0.5 and 1, and t beyond 1 is held at the last key. For keys
        // 0, 30, 0 at t = 0.25, halfway through the first span with tangents 30 and 0, the Hermite
        // sum is 0.5 * 30 + 0.125 * 30 = 18.75.
        Assert.Equal(expected, new Spline(p1, p2, p3).getPoint(t), 4);
    }

    [Fact]
    public void Spline_tangents_are_the_end_differences_and_the_inner_mean()
    {
        var s = new Spline(0, 30, 0);
        // The first tangent is 30 - 0, the last 0 - 30, and the middle one the mean of 30 and -30,
        // which is 0.
        Assert.Equal(30f, s.Get2Keys(0, 1));
        Assert.Equal(0f, s.Get2Keys(1, 1));
        Assert.Equal(-30f, s.Get2Keys(2, 1));
    }

    [Theory]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 0, 1, 3, 1, 2, 3 })]
    [InlineData(5, new[] { 0, 1, 4, 1, 3, 4, 1, 2, 3 })]
    public void Fills_are_triangulated_from_both_ends(int n, int[] expected)
    {
        // Triangles advance in turn from the low and the high end, giving n - 2 of them: for five
        // points 0-1-4, then 1-3-4, then 1-2-3.
        Assert.Equal(expected, Graphics.Triangulate(n));
    }

    private static Graphics Layer(World world, float x = 0, float y = 0)
    {
        var g = GraphicsTemplates.Layer.Clone();
        world.stage.addChild(g, true);
        g.SetFlashPostion(x, y);
        return g;
    }

    /// <summary>
    /// Renderer positions are local to the renderer's node, so they go through its matrix before
    /// comparison. Z is dropped here and checked separately where it matters.
    /// </summary>
    private static Vector2 WorldOf(LineRenderer r, int i)
    {
        var p = r.positions[i];
        return Vector2.Transform(new Vector2(p.X, p.Y), r.node!.LocalToWorldMatrix);
    }

    [Fact]
    public void A_circle_at_the_design_centre_is_a_closed_ring_of_one_engine_unit_around_the_origin()
    {
        using var world = new World();
        var g = Layer(world);
        g.drawCircle(240, 400, 100, false);

        var r = g.lineRenderer!;
        Assert.Equal(64, r.positionCount);
        Assert.Equal(64, g.lineCount);
        for (int i = 0; i < r.positionCount; i++)
            Assert.Equal(1f, WorldOf(r, i).Length(), 3);
        // The last of the 64 points repeats the first to close the ring, leaving 63 distinct
        // corners.
        Near.Equal(new Vector3(WorldOf(r, 0), 0), new Vector3(WorldOf(r, 63), 0));
        Assert.Equal(-1f, r.positions[0].Z);
    }

    [Fact]
    public void Points_are_measured_from_the_layer_and_the_drawing_moves_with_it()
    {
        using var world = new World();
        var g = Layer(world, 100, 50);
        g.lineStyle(new Color(1, 0, 0), DisplayObject.GraphicsLineType.graphicscolorLine, 0.05f, 0.5f, "win", 3);
        g.lineTo(0, 0);
        g.lineTo(20, 10);
        // WorldAxes measures from the stage, ignoring the layer's offset, so (240, 400) lands on
        // the origin; EngineAxes takes engine units as they are.
        g.lineTo(240, 400, WorldAxes: true);
        g.lineTo(1f, 2f, EngineAxes: true);

        var r = g.lineRenderer!;
        Assert.Same(g.node, r.node); // a colour line sits on the layer's own node
        Assert.Equal(new Color(1, 0, 0, 0.5f), r.startColor);
        Assert.Equal(0.05f, r.endWidth);
        Assert.Equal("win", r.sortingLayerName);
        Assert.Equal(3, r.sortingOrder);
        // Layer (100, 50) plus point (0, 0) gives (100 - 240) / 100 = -1.4 and (400 - 50) / 100 =
        // 3.5.
        Near.Equal(new Vector3(-1.4f, 3.5f, 0), new Vector3(WorldOf(r, 0), 0));
        Near.Equal(new Vector3(-1.2f, 3.4f, 0), new Vector3(WorldOf(r, 1), 0));
        Near.Equal(Vector3.Zero, new Vector3(WorldOf(r, 2), 0));
        Near.Equal(new Vector3(1, 2, 0), new Vector3(WorldOf(r, 3), 0));

        g.SetFlashPostion(200, 50);
        // Moving the layer 100 pixels right shifts the drawn point by one unit without another
        // lineTo.
        Near.Equal(new Vector3(-0.4f, 3.5f, 0), new Vector3(WorldOf(r, 0), 0));

        g.clear();
        Assert.Equal(0, r.positionCount);
        g.lineTo(0, 0);
        Assert.Equal(1, r.positionCount);
    }

    [Fact]
    public void Group_mode_draws_one_segment_per_step_and_reuses_them_after_clear()
    {
        using var world = new World();
        var g = Layer(world);
        g.GroupGraphics = true;
        g.lineStyle(Color.White, DisplayObject.GraphicsLineType.graphicsbitmapLine, 0.03f, 1f, "", 0);
        Assert.Null(g.lineRenderer); // group mode never makes the polyline

        // The first point only sets the start, so n points make n - 1 segments.
        g.lineTo(240, 400);
        Assert.Equal(0, g.GroupLineArrs.Count);
        g.lineTo(340, 400);
        g.lineTo(340, 300);
        Assert.Equal(2, g.GroupLineArrs.Count);
        var first = (GraphicsLine)g.GroupLineArrs[0]!;
        var second = (GraphicsLine)g.GroupLineArrs[1]!;
        Assert.Equal(2, first.lineRenderer!.positionCount);
        Near.Equal(Vector3.Zero, new Vector3(WorldOf(first.lineRenderer, 0), 0));
        Near.Equal(new Vector3(1, 0, 0), new Vector3(WorldOf(first.lineRenderer, 1), 0));
        Near.Equal(new Vector3(1, 1, 0), new Vector3(WorldOf(second.lineRenderer!, 1), 0));
        Assert.Equal(0.03f, second.lineRenderer!.startWidth);

        // Clearing empties the segments of points and moves them from GroupLineArrs to
        // GroupLinePool, keeping the objects for the next drawing.
        g.clear();
        Assert.Equal(0, g.GroupLineArrs.Count);
        Assert.Equal(2, g.GroupLinePool.Count);
        Assert.Equal(0, first.lineRenderer.positionCount);
        g.clear(); // a second clear does not pool anything twice
        Assert.Equal(2, g.GroupLinePool.Count);

        g.lineTo(0, 0);
        g.lineTo(10, 0);
        g.lineTo(10, 10);
        Assert.Equal(0, g.GroupLinePool.Count);
        Assert.Equal(2, g.GroupLineArrs.Count);
        // Both segments must come back from the pool, in either order; the child count of two
        // shows that no extra one was made.
        Assert.Contains(first, g.GroupLineArrs.My);
        Assert.Contains(second, g.GroupLineArrs.My);
        Assert.Equal(2, g.numChildren);

        g.Dispose();
        // Destruction is checked only after a host step, so it need not be complete when Dispose
        // returns.
        world.host.Step();
        Assert.True(first.deleted && second.deleted);
        Assert.True(first.node.IsDestroyed);
    }

    [Fact]
    public void A_fill_needs_three_points_and_lands_where_its_points_say()
    {
        using var world = new World();
        // Keeping recent entries lets the log be searched for the refusal below, since too few
        // points yield a message and no face instead of an exception.
        world.log.KeepRecent = true;
        var g = Layer(world, 240, 400);
        g.BeginFill([new Point(0, 0), new Point(10, 0)]);
        Assert.Null(g.FaceObject);
        Assert.True(world.log.Contains("point number must max than 3"));

        g.BeginFill([new Point(0, 0), new Point(100, 0), new Point(100, 100), new Point(0, 100)]);
        var face = g.FaceObject!;
        Assert.Same(g.node, face.parent);
        var mesh = ((MeshRenderer)face.renderer!).mesh;
        Assert.Equal([0, 1, 3, 1, 2, 3], mesh.triangles);
        // Vertex 2 is the point (100, 100); with the layer at the design centre it becomes (1,
        // -1).
        var corner = Vector2.Transform(new Vector2(mesh.vertices[2].X, mesh.vertices[2].Y), face.LocalToWorldMatrix);
        Near.Equal(new Vector3(1, -1, 0), new Vector3(corner, 0));

        g.clear();
        Assert.False(face.IsDestroyed); // fills stay after clear
    }

    [Fact]
    public void A_sprite_of_the_game_draws_with_the_stage_s_drawing_layer_and_its_line_template()
    {
        using var run = new Game.Tests.Shell.GameRun();
        var sprite = new Node("sprite").AddBehaviour(new Sprite());
        run.stage.addChild(sprite, true);
        var g = sprite.graphics!;
        Assert.Same(g, sprite.graphics);
        g.lineTo(0, 0);
        g.lineTo(10, 0);
        Assert.Equal(2, g.lineRenderer!.positionCount);
        Assert.Equal(GraphicsTemplates.LineRenderer.name, g.lineRenderer.node!.templateName);
        Assert.Contains(run.host.Drawn().Items, i => i.renderer == g.lineRenderer);
    }

    [Fact]
    public void Rope_segments_keep_their_width_in_every_direction()
    {
        using var world = new World();
        var line = new Node("rope").AddBehaviour(new Line { lineWidth = 48 });
        line.pts.Add(new Vec(240, 400));
        line.pts.Add(new Vec(340, 300)); // up and to the right, 45 degrees
        line.RenderLines();

        var v = ((MeshRenderer)line.node.renderer!).mesh.vertices;
        Assert.Equal(4, v.Count);
        // A width of 48 gives 0.1 * 2.5 = 0.25 units on each side, so the two vertices at an end
        // lie 0.5 apart.
        float halfWidth = 48f / 480f * 2.5f;
        Assert.Equal(2 * halfWidth, Vector3.Distance(v[0], v[1]), 4);
        // The rope runs along (1, 1) in engine space, so a zero dot product means its end edge is
        // perpendicular to it.
        Assert.Equal(0f, Vector2.Dot(new Vector2(v[1].X - v[0].X, v[1].Y - v[0].Y), new Vector2(1, 1)), 4);
    }

    [Fact]
    public void Rope_points_keep_their_rest_length()
    {
        var a = new Vec(0, 0);
        var b = new Vec(10, 0);
        // Linking fixes the current distance, 10, as the rest length. Stretching to 20 leaves an
        // excess of 10, which adjustLinks splits evenly: a moves to 5 and b to 15.
        a.addLink(b);
        b.x = 20;
        a.adjustLinks();
        Assert.Equal(5f, a.x, 4);
        Assert.Equal(15f, b.x, 4);
        Assert.Equal(10f, a.distance(b), 4);

        a.px = 4;
        // From px = 4 to x = 5 the point moved 1; with factor 0.5 that gives vx = 0.5 and a new x
        // of 5.5.
        a.update(0.5f);
        Assert.Equal(5.5f, a.x, 4);
        Assert.Equal(0.5f, a.vx, 4);
    }
}
