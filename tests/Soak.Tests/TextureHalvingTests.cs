using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>The halved copies the window uploads for pictures drawn at half their size or less.</summary>
public class TextureHalvingTests
{
    private static byte[] Pixels(params (byte r, byte g, byte b, byte a)[] px) => px.SelectMany(p => new[] { p.r, p.g, p.b, p.a }).ToArray();

    [Fact]
    public void Each_pixel_is_the_alpha_weighted_mean_of_its_block_so_clear_pixels_lend_no_colour()
    {
        // One opaque red pixel beside three clear white ones: the colour stays red, the alpha is a quarter.
        var rgba = Pixels((255, 0, 0, 255), (255, 255, 255, 0), (255, 255, 255, 0), (255, 255, 255, 0));
        int w = 2, h = 2;
        var half = TextureCache.Halve(rgba, ref w, ref h);
        Assert.Equal((1, 1), (w, h));
        Assert.Equal(new byte[] { 255, 0, 0, 64 }, half);
    }

    [Fact]
    public void Odd_sizes_round_up_and_the_last_column_and_row_stand_alone()
    {
        // 3 × 1: the first two pixels merge, the third is kept as it is.
        var rgba = Pixels((0, 0, 0, 255), (200, 100, 50, 255), (10, 20, 30, 128));
        int w = 3, h = 1;
        var half = TextureCache.Halve(rgba, ref w, ref h);
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new byte[] { 100, 50, 25, 255, 10, 20, 30, 128 }, half);
    }
}
