/*
 * Compares PngRows with StbImageSharp, the general decoder, byte for byte, at full size and
 * halved, over the packaged pictures and over small PNGs built in memory. Png and Chunk assemble
 * such a file from rows that already carry their filter bytes, so a test decides which filter a
 * row uses. The last test covers the other outcomes: null for a kind of PNG that PngRows leaves
 * alone, an exception for a damaged one, and what PictureDecoder makes of both.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>The row-at-a-time PNG reader of the packaged pictures gives exactly what the general decoder (and halving its result) gives.</summary>
public class PngRowsTests
{
    private static byte[] Stb(byte[] file) => ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha).Data;

    private static void SameAsGeneralDecoder(byte[] file, string what)
    {
        var img = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        var full = PngRows.Read(file, halve: false);
        Assert.True(full != null, $"{what} was not read");
        Assert.Equal((img.Width, img.Height, false), (full.Value.Width, full.Value.Height, full.Value.Halved));
        Assert.True(img.Data.AsSpan().SequenceEqual(full.Value.Rgba), $"{what} differs at full size");

        var half = PngRows.Read(file, halve: true)!.Value;
        int w = img.Width, h = img.Height;
        // Halve changes w and h through the ref arguments, so the next line compares with the
        // halved sides.
        var expected = TextureCache.Halve(img.Data, ref w, ref h);
        Assert.Equal((w, h, true), (half.Width, half.Height, half.Halved));
        Assert.True(expected.AsSpan().SequenceEqual(half.Rgba), $"{what} differs halved");
    }

    [Fact]
    public void Every_packaged_picture_reads_as_the_general_decoder_reads_it()
    {
        string assets = AssetsFolder();
        var files = Directory.GetFiles(Path.Combine(assets, "pictures"), "*.png").Concat(Directory.GetFiles(Path.Combine(assets, "fonts"), "*.png")).ToList();
        Assert.NotEmpty(files);
        foreach (var file in files) SameAsGeneralDecoder(File.ReadAllBytes(file), Path.GetFileName(file));
    }

    // Rows of random filtered bytes decode to some picture whatever they hold: every filter kind, on the
    // first row (no row above) and on odd sides (a last row and column standing alone when halved).
    [Theory]
    [InlineData(3, 5, 1)]
    [InlineData(8, 10, 1)]
    [InlineData(7, 4, 3)]
    [InlineData(2, 2, 1)]
    public void Every_filter_kind_and_odd_sides_read_as_the_general_decoder_reads_them(int w, int h, int idatChunks)
    {
        // Seeded from the sides, so a case gets the same bytes on every run: 3 by 5 gives seed
        // 305.
        var random = new Random(w * 100 + h);
        // A row is one filter byte and four bytes a pixel: 3 by 5 takes 5 * 13 = 65 bytes.
        var raw = new byte[h * (1 + 4 * w)];
        random.NextBytes(raw);
        // Overwrites the random filter byte with a valid kind, 0 to 4 in turn by row: five rows
        // use them all, four rows use 0 to 3, two rows 0 and 1.
        for (int y = 0; y < h; y++) raw[y * (1 + 4 * w)] = (byte)(y % 5);
        SameAsGeneralDecoder(Png(w, h, 6, raw, idatChunks), $"{w}x{h}");
    }

    [Fact]
    public void Other_kinds_of_png_are_left_to_the_general_decoder_and_damaged_ones_are_refused()
    {
        // Colour type 2 is RGB without alpha: each row is filter byte 0 and two pixels of three
        // bytes, 14 bytes in all.
        var rgb = Png(2, 2, 2, new byte[] { 0, 1, 2, 3, 4, 5, 6, 0, 7, 8, 9, 10, 11, 12 });
        Assert.Null(PngRows.Read(rgb, halve: false));
        Assert.Equal(Stb(rgb), PictureDecoder.Decode(Write(rgb), halve: false).Rgba);

        var good = Png(4, 4, 6, new byte[4 * 17]);
        // The last 20 bytes are the IEND chunk (12), the CRC of IDAT (4) and 4 bytes of compressed
        // data, so IDAT declares more than the file holds.
        var truncated = good[..^20];
        // Gives each 17-byte row the filter byte 7, outside PNG's kinds 0 to 4.
        var badFilter = Png(4, 4, 6, Enumerable.Repeat((byte)7, 4 * 17).ToArray());
        var huge = (byte[])good.Clone();
        // Offset 16 is the width in IHDR, after the signature (8), the chunk's length (4) and its
        // type (4); the data still holds rows of 4 pixels.
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), 20000);
        foreach (var damaged in new[] { truncated, badFilter, huge })
        {
            Assert.ThrowsAny<Exception>(() => PngRows.Read(damaged, halve: true));
            var picture = PictureDecoder.Decode(Write(damaged), halve: true);
            Assert.False(picture.Ok);
            Assert.Contains("could not be read", picture.Problem);
        }
    }

    private static string Write(byte[] file)
    {
        string path = Path.Combine(Path.GetTempPath(), $"pellorand-png-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, file);
        return path;
    }

    /// <summary>A PNG of 8-bit channels of the colour type, from its filtered rows, the data split over a number of IDAT chunks (CRCs left zero: neither decoder checks them).</summary>
    private static byte[] Png(int w, int h, byte colourType, byte[] filteredRows, int idatChunks = 1)
    {
        var zlib = new MemoryStream();
        // Disposing the zlib stream writes out its last bytes, so it has to close before ToArray.
        using (var z = new ZLibStream(zlib, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filteredRows);
        var data = zlib.ToArray();
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits a channel; bytes 10 to 12 stay 0, which means deflate, the standard filters
        // and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = colourType;
        Chunk(png, "IHDR", ihdr);
        // Rounded up so that no more than idatChunks pieces come out: 10 bytes in 3 chunks give a
        // step of 4 and pieces of 4, 4 and 2.
        int step = (data.Length + idatChunks - 1) / idatChunks;
        for (int at = 0; at < data.Length; at += step) Chunk(png, "IDAT", data.AsSpan(at, Math.Min(step, data.Length - at)));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        // The length counts the data alone, without the type or the CRC, and PNG wants it
        // big-endian.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(data);
        png.Write(new byte[4]);
    }

    private static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "assets", "manifest.json"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets");
    }
}
