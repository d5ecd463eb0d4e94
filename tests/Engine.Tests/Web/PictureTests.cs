/*
 * Checks the PNG writer and the picture decoder, partly against each other and partly against
 * fixed bytes. The round trip alone could hide a mistake shared by both sides, so the PNG's first
 * and last bytes are compared with the format's known values, and the JPEG is assembled by hand.
 * Data that must be refused is matched to a part of its error text, which tells the reasons apart.
 */
using System.Text;

namespace Tessavon.Engine.Tests.Web;

public class PictureTests
{
    /// <summary>
    /// Four bytes per pixel, from a seeded generator, so that a failing size fails again with the
    /// same pixels.
    /// </summary>
    private static byte[] RandomPixels(int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        new Random(seed).NextBytes(px);
        return px;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(64, 3)]
    public void Written_pngs_decode_back_to_the_same_straight_alpha_pixels(int w, int h)
    {
        // The seed comes from the size, for example 7 * 31 + 5 = 222, so each size has its own
        // pixels.
        var pixels = RandomPixels(w, h, w * 31 + h);
        // Transparent red must stay red: nothing is premultiplied on the way.
        pixels[0] = 255; pixels[1] = 0; pixels[2] = 0; pixels[3] = 0;
        var png = PngEncoder.Encode(Texture.FromPixels("icon", w, h, pixels));

        var decoded = ImageDecoder.Decode(png, "icon");

        Assert.True(decoded.ok, decoded.error);
        Assert.Equal((w, h), (decoded.texture!.Width, decoded.texture.Height));
        Assert.Equal(pixels, decoded.texture.Pixels);
    }

    [Fact]
    public void A_written_png_has_the_signature_and_a_correct_end_chunk()
    {
        var png = PngEncoder.Encode(2, 2, new byte[16]);
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        // Length 0, "IEND", and the chunk's well-known checksum.
        Assert.Equal([0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82], png[^12..]);
    }

    [Fact]
    public void A_jpeg_decodes()
    {
        var decoded = ImageDecoder.Decode(GreyJpeg(), "photo");
        Assert.True(decoded.ok, decoded.error);
        Assert.Equal((8, 8), (decoded.texture!.Width, decoded.texture.Height));
        // The single grey sample must be spread over red, green and blue, with full alpha added.
        Assert.All(decoded.texture.Pixels!.Chunk(4), p => Assert.Equal([128, 128, 128, 255], p));
    }

    /// <summary>
    /// The cut-off PNG keeps its signature, so it gets past the format check and fails in decoding;
    /// 60 bytes cannot hold its 1024 random ones. The wide one is a single pixel over the limit on
    /// one side only.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "nothing", [], "no data" },
        { "a web page", Encoding.UTF8.GetBytes("<html>502 Bad Gateway</html>"), "not a PNG or JPEG" },
        { "a GIF", Encoding.ASCII.GetBytes("GIF89a\x01\0\x01\0\0\0\0;"), "not a PNG or JPEG" },
        { "a cut-off PNG", PngEncoder.Encode(16, 16, RandomPixels(16, 16, 1))[..60], "decode" },
        { "a PNG wider than allowed", PngEncoder.Encode(4097, 1, new byte[4097 * 4]), "larger than 4096x4096" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Pictures_that_are_not_decodable_or_too_large_are_refused(string what, byte[] data, string error)
    {
        var decoded = ImageDecoder.Decode(data, "icon");
        Assert.False(decoded.ok, what);
        Assert.Null(decoded.texture);
        Assert.Contains(error, decoded.error);
    }

    /// <summary>
    /// A texture made from a file name carries no pixel array, so encoding it has to throw and not
    /// write an empty picture.
    /// </summary>
    [Fact]
    public void A_file_texture_has_no_pixels_to_write() =>
        Assert.Throws<InvalidOperationException>(() => PngEncoder.Encode(Texture.FromFile("menu_back", "menu_back.png", 480, 800)));

    /// <summary>
    /// An 8 × 8 baseline JPEG of one grey component, built by hand: unit quantisation, one-code Huffman
    /// tables, and a single block whose DC difference is 0 and whose AC part is an end-of-block: every
    /// sample is the mid-level 128.
    /// </summary>
    private static byte[] GreyJpeg()
    {
        var b = new List<byte> { 0xFF, 0xD8 };
        b.AddRange([0xFF, 0xDB, 0x00, 0x43, 0x00]);
        // The segment length given before, 0x43 = 67, counts its own 2 bytes, 1 for the table and
        // these 64 entries, so the number of entries cannot change alone.
        b.AddRange(Enumerable.Repeat((byte)1, 64));
        b.AddRange([0xFF, 0xC0, 0x00, 0x0B, 8, 0x00, 0x08, 0x00, 0x08, 1, 1, 0x11, 0]);
        // Writes the same one-code table twice, once for DC and once for AC. Its length 0x14 = 20
        // is 2 + 1 + 16 code counts + 1 symbol.
        foreach (byte table in new byte[] { 0x00, 0x10 })
        {
            b.AddRange([0xFF, 0xC4, 0x00, 0x14, table, 1]);
            b.AddRange(new byte[15]);
            b.Add(0x00);
        }
        b.AddRange([0xFF, 0xDA, 0x00, 0x08, 1, 1, 0x00, 0, 63, 0]);
        // The one code in each table is a single 0 bit, so the block takes two 0 bits, and ones
        // fill up the byte: 0011 1111.
        b.Add(0x3F);
        b.AddRange([0xFF, 0xD9]);
        return b.ToArray();
    }
}
