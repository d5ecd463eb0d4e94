/*
 * Checks the texture coordinates computed for the four corners of a sprite, given a texture
 * offset, a scale and two flips. Each case lists the expected u and v pairs in corner order, with
 * v growing downwards from the top of the texture.
 */
using System.Numerics;
using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Desktop.Tests;

public class SpriteQuadTests
{
    // Corners: bottom-left, bottom-right, top-right, top-left of the picture.
    public static TheoryData<string, Vector2, Vector2, bool, bool, float[]> Cases => new()
    {
        { "whole texture", Vector2.Zero, Vector2.One, false, false, [0, 1, 1, 1, 1, 0, 0, 0] },
        { "frame (row 0, col 1) of a 2x2 sheet: inner edges move in by half a texel", new(0.5f, 0), new(0.5f, 0.5f), false, false,
            [0.505f, 0.495f, 1, 0.495f, 1, 0, 0.505f, 0] },
        { "frame (row 1, col 0)", new(0, 0.5f), new(0.5f, 0.5f), false, false, [0, 1, 0.495f, 1, 0.495f, 0.505f, 0, 0.505f] },
        { "flipX swaps left and right", Vector2.Zero, Vector2.One, true, false, [1, 1, 0, 1, 0, 0, 1, 0] },
        { "flipY swaps top and bottom", Vector2.Zero, Vector2.One, false, true, [0, 0, 1, 0, 1, 1, 0, 1] },
        { "a negative scale mirrors like a flip", new(1, 0), new(-1, 1), false, false, [1, 1, 0, 1, 0, 0, 1, 0] },
        { "a negative scale and a flip cancel", new(1, 0), new(-1, 1), true, false, [0, 1, 1, 1, 1, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Texture_window_maps_top_left_origin_onto_the_corners(string _, Vector2 offset, Vector2 scale, bool flipX, bool flipY, float[] expected)
    {
        Span<Vector2> uv = stackalloc Vector2[4];
        // Half a texel is 0.005 here, as in a texture 100 texels wide. Only edges inside the
        // texture move: u 0.5..1 becomes 0.505..1, while the outer edge stays at 1.
        SpriteQuad.GetTexCoords(offset, scale, flipX, flipY, new Vector2(0.005f, 0.005f), uv);
        for (int i = 0; i < 4; i++)
        {
            // Compared to four decimals, which absorbs float rounding but still shows the 0.005
            // inset.
            Assert.Equal(expected[2 * i], uv[i].X, 4);
            Assert.Equal(expected[2 * i + 1], uv[i].Y, 4);
        }
    }
}
