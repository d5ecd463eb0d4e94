/*
 * Checks the outline points PolylineGeometry.Build computes for a line whose width and colour
 * change along its way. Build adds one edge, with a left and a right point and a colour, for each
 * point it keeps, and the tests compare these with positions worked out by hand.
 */
using System.Numerics;
using Tessavon.Engine;
using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Desktop.Tests;

public class PolylineGeometryTests
{
    /// <summary>
    /// Colours always run from black to white, so a channel reads directly as the fraction of the
    /// way covered.
    /// </summary>
    private static List<PolylineEdge> Build(Vector2[] points, float w0, float w1, bool loop = false)
    {
        var edges = new List<PolylineEdge>();
        PolylineGeometry.Build(points, w0, w1, Color.Black, Color.White, loop, edges);
        return edges;
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void Straight_line_is_offset_by_half_its_width_and_tapers_with_colour_along_its_length()
    {
        var e = Build([new(0, 0), new(10, 0), new(30, 0)], 2, 6);
        Assert.Equal(3, e.Count);
        Near(new(0, 1), e[0].left);
        Near(new(0, -1), e[0].right);
        // A third of the way: width 2 + 4/3, colour a third of the way from black to white.
        Near(new(10, 1 + 2f / 3), e[1].left);
        // The middle point is 10 of 30 along, hence 1/3; counting points instead of length would
        // give 1/2.
        Assert.Equal(1f / 3, e[1].color.r, 3);
        Near(new(30, -3), e[2].right);
        Assert.Equal(1f, e[2].color.g, 3);
    }

    [Fact]
    public void Corner_points_sit_on_the_mitre_so_both_segments_keep_their_width()
    {
        var e = Build([new(0, 0), new(10, 0), new(10, 10)], 2, 2);
        // Turning left by 90 degrees: the inner edge point is (9, 1), the outer one (11, -1).
        Near(new(9, 1), e[1].left);
        Near(new(11, -1), e[1].right);
    }

    [Fact]
    public void Hairpin_turns_are_capped_instead_of_shooting_far_out()
    {
        // The line turns back on itself within about 0.001 radians, where an uncapped mitre would
        // reach about 2000 units.
        var e = Build([new(0, 0), new(10, 0), new(0, 0.01f)], 2, 2);
        float reach = Vector2.Distance(e[1].left, new Vector2(10, 0));
        Assert.True(reach <= PolylineGeometry.MiterLimit + 1e-3f, $"mitre reached {reach}");
    }

    [Fact]
    public void Repeated_points_are_merged_and_a_single_point_draws_nothing()
    {
        // Four points with two repeats leave two edges.
        Assert.Equal(2, Build([new(0, 0), new(0, 0), new(5, 0), new(5, 0)], 1, 1).Count);
        Assert.Empty(Build([new(3, 3), new(3, 3)], 1, 1));
    }

    [Fact]
    public void A_loop_mitres_its_first_point_against_the_closing_segment()
    {
        // The last point repeats the first and is merged, leaving 4 edges. Without the loop, the
        // first left point would be (0, 1), not (1, 1).
        var e = Build([new(0, 0), new(10, 0), new(10, 10), new(0, 10), new(0, 0)], 2, 2, loop: true);
        Assert.Equal(4, e.Count);
        Near(new(1, 1), e[0].left);
        Near(new(-1, -1), e[0].right);
    }
}
