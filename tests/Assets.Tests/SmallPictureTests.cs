using AssetGen.Output;

namespace Assets.Tests;

/// <summary>
/// The pictures at the design size that the window draws at 480 × 800 and below: each is its full-size
/// file halved by the alpha-weighted box filter, so the window shows the same pixels whichever it loads.
/// </summary>
public class SmallPictureTests
{
    private static byte[] Pixels(params (byte r, byte g, byte b, byte a)[] px) => px.SelectMany(p => new[] { p.r, p.g, p.b, p.a }).ToArray();

    public static TheoryData<string, int, int, byte[], byte[]> Blocks => new()
    {
        // One opaque red pixel beside three clear white ones: the colour stays red, the alpha is a quarter.
        { "clear pixels lend no colour", 2, 2, Pixels((255, 0, 0, 255), (255, 255, 255, 0), (255, 255, 255, 0), (255, 255, 255, 0)), [255, 0, 0, 64] },
        // 3 × 1: the first two pixels merge, the third stands alone.
        { "odd sizes round up", 3, 1, Pixels((0, 0, 0, 255), (200, 100, 50, 255), (10, 20, 30, 128)), [100, 50, 25, 255, 10, 20, 30, 128] },
        { "a clear block is clear and black", 2, 1, Pixels((9, 9, 9, 0), (200, 1, 1, 0)), [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Each_pixel_is_the_alpha_weighted_mean_of_its_block(string why, int w, int h, byte[] rgba, byte[] expected)
    {
        var half = Halving.Halve(rgba, w, h, out int hw, out int hh);
        Assert.True(((w + 1) / 2, (h + 1) / 2) == (hw, hh), why);
        Assert.Equal(expected, half);
    }

    [Fact]
    public void Every_picture_and_glyph_sheet_has_a_small_file_that_is_its_full_file_halved()
    {
        var files = AssetFiles.Manifest.Pictures.Select(p => (p.Name, p.File, p.SmallFile))
            .Concat(AssetFiles.Manifest.Fonts.Select(f => (f.Name, f.File, f.SmallFile)));
        var wrong = new List<string>();
        foreach (var (name, file, small) in files)
        {
            if (small == null || !File.Exists(AssetFiles.PathOf(small)))
            {
                wrong.Add($"{name}: no small file ({small})");
                continue;
            }
            var full = Png.Read(AssetFiles.PathOf(file));
            var half = Png.Read(AssetFiles.PathOf(small));
            var expected = Halving.Halve(full.Rgba, full.Width, full.Height, out int hw, out int hh);
            if ((half.Width, half.Height) != (hw, hh)) wrong.Add($"{name}: {half.Width}x{half.Height}, not {hw}x{hh}");
            else if (!half.Rgba.SequenceEqual(expected)) wrong.Add($"{name}: other pixels than its full file halved");
        }
        Assert.Empty(wrong);
    }
}
