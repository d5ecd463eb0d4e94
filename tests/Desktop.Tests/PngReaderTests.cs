/*
 * Compares PngReader with StbImageSharp, the general decoder, on the packaged pictures and on tiny
 * PNGs built in memory, and PictureDecoder's reused buffers with its own static Decode. TryDecode
 * has three outcomes here: true with the result in Pixels, false for a kind of file it leaves to
 * others, and an exception for a damaged picture. Header and Deflate wrap their bytes with Chunk,
 * and Png joins the chunks into a whole file.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Desktop.Tests;

public class PngReaderTests
{
    private static string AssetsDir => AssetLocator.Find(null, AppContext.BaseDirectory);

    [Fact]
    public void Every_packaged_picture_reads_as_the_general_decoder_reads_it_through_the_same_reused_buffers()
    {
        // The later sort by size is stable, so files of equal length keep this ordinal order and
        // the sequence is the same on each run.
        var files = Directory.GetFiles(AssetsDir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        // An empty or wrong folder would otherwise let the loop pass without checking anything.
        Assert.True(files.Count > 50, $"only {files.Count} pictures found in {AssetsDir}");
        var reader = new PngReader();
        // Largest first, so the smaller ones are read into kept buffers that still hold a larger picture; the
        // large ones' own buffers are let go after each, as the texture cache does.
        foreach (var path in files.OrderByDescending(f => new FileInfo(f).Length))
        {
            var expected = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.True(reader.TryRead(path, out int w, out int h), $"{path} was not read");
            Assert.Equal((expected.Width, expected.Height), (w, h));
            // Only the first w * h * 4 bytes belong to this picture; a kept buffer may be longer
            // and hold remains of an earlier one.
            Assert.True(expected.Data.AsSpan().SequenceEqual(reader.Pixels.AsSpan(0, w * h * 4)), $"{path} reads differently");
            reader.LetGoOfLarge();
        }
    }

    [Fact]
    public void Pictures_decoded_on_the_spot_through_kept_buffers_match_the_ones_decoded_ahead_halved_or_not()
    {
        // One decoder serves all ten reads, so leftovers from one picture or halving mode would
        // show up in the next.
        var decoder = new PictureDecoder();
        // A large background between small pictures: its own buffers come and go, the kept ones stay right.
        foreach (var name in new[] { "candy_1.png", "board_page_back.png", "colorbomb.png", "board_page_back.png", "candy_1.png" })
            foreach (bool halve in new[] { true, false })
            {
                string path = Path.Combine(AssetsDir, "pictures", name);
                var expected = PictureDecoder.Decode(path, halve);
                var taken = decoder.Take(path, halve);
                Assert.True(taken.Ok, taken.Problem);
                Assert.Equal((expected.Width, expected.Height, expected.Halved), (taken.Width, taken.Height, taken.Halved));
                Assert.True(expected.Rgba.AsSpan().SequenceEqual(taken.Rgba.AsSpan(0, taken.Width * taken.Height * 4)), $"{name} halve={halve}");
                // Called only after the comparison, because the pixels just taken may lie in the
                // buffers it releases.
                decoder.LetGoOfLarge();
            }
    }

    [Fact]
    public void Every_row_filter_reads_as_the_general_decoder_reads_it_on_the_first_row_and_below()
    {
        // Rows of odd bytes, each row under each filter, the first row (nothing above it) included.
        var random = new Random(5);
        // A row is 12 bytes of pixels behind one filter byte, so the raw data is 13 * 3 = 39
        // bytes.
        const int w = 3, h = 3, stride = w * 4;
        var reader = new PngReader();
        // PNG defines filters 0 to 4, which gives 25 pairs of first-row and later-row filter.
        for (byte first = 0; first <= 4; first++)
            for (byte rest = 0; rest <= 4; rest++)
            {
                var raw = new byte[(stride + 1) * h];
                random.NextBytes(raw);
                // Overwrites the random bytes at offsets 0, 13 and 26, where the filter bytes of
                // the three rows stand.
                for (int y = 0; y < h; y++) raw[y * (stride + 1)] = y == 0 ? first : rest;
                var png = Png(Header(w, h), Deflate(raw));
                var expected = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
                Assert.True(reader.TryDecode(png, out int rw, out int rh));
                Assert.Equal((w, h), (rw, rh));
                Assert.True(expected.Data.AsSpan().SequenceEqual(reader.Pixels.AsSpan(0, w * h * 4)), $"filters {first} then {rest}");
            }
    }

    [Fact]
    public void Other_kinds_of_png_and_other_files_are_left_to_the_general_decoder()
    {
        var reader = new PngReader();
        // Colour type 2 (RGB), a 16-bit RGBA, an interlaced RGBA, and a file that is no PNG at all.
        foreach (var header in new[] { Header(2, 2, colour: 2), Header(2, 2, depth: 16), Header(2, 2, interlace: 1) })
            Assert.False(reader.TryDecode(Png(header, Deflate(new byte[64])), out _, out _));
        // These 14 bytes are longer than the 8-byte PNG signature, so the refusal has to come from
        // the content.
        Assert.False(reader.TryDecode("GIF89a........"u8, out _, out _));
    }

    /// <summary>
    /// Each case spoils one thing in an otherwise well-formed file. The cut at 40 bytes falls after
    /// the signature (8) and the header chunk (25), 7 bytes into the next chunk, so its length is
    /// there but its type is incomplete. In the case with too few rows, 18 bytes are packed where a
    /// 2 by 3 picture needs 27.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "cut off in the middle of a chunk", Png(Header(2, 2), Deflate(Rows(2, 2)))[..40] },
        { "no pixel data", Png(Header(2, 2)) },
        { "pixel data before the header", Png(Chunk("IDAT", Deflate(Rows(2, 2))), Header(2, 2)) },
        { "fewer rows than the header says", Png(Header(2, 3), Deflate(Rows(2, 2))) },
        { "an unknown row filter", Png(Header(2, 2), Deflate(Rows(2, 2, filter: 9))) },
        { "pixel data that does not inflate", Png(Header(2, 2), Chunk("IDAT", [1, 2, 3, 4, 5, 6])) },
        { "a size of zero", Png(Header(0, 2), Deflate(Rows(2, 2))) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_picture_is_refused_with_an_error(string _, byte[] png)
    {
        // Returning either true or false leaves e null and fails the test, so damage must not pass
        // as a mere unsupported kind.
        var e = Record.Exception(() => new PngReader().TryDecode(png, out int w, out int h));
        Assert.True(e is InvalidDataException or EndOfStreamException, $"got {e?.GetType().Name ?? "no error"}");
    }

    /// <summary>
    /// Gives uncompressed rows of all-zero RGBA pixels, each led by the given filter byte.
    /// </summary>
    private static byte[] Rows(int w, int h, byte filter = 0)
    {
        var raw = new byte[(w * 4 + 1) * h];
        for (int y = 0; y < h; y++) raw[y * (w * 4 + 1)] = filter;
        return raw;
    }

    /// <summary>
    /// The defaults, colour type 6 at 8 bits without interlace, describe plain RGBA. Bytes 10 and
    /// 11, the compression and filter methods, stay 0, the only value PNG defines for them.
    /// </summary>
    private static byte[] Header(int w, int h, byte colour = 6, byte depth = 8, byte interlace = 0)
    {
        var d = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(d, w);
        BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(4), h);
        d[8] = depth;
        d[9] = colour;
        d[12] = interlace;
        return Chunk("IHDR", d);
    }

    private static byte[] Deflate(byte[] raw)
    {
        using var o = new MemoryStream();
        // The inner using must close the ZLibStream before the bytes are taken, since closing
        // writes the end of the compressed data.
        using (var z = new ZLibStream(o, CompressionLevel.Fastest)) z.Write(raw);
        return Chunk("IDAT", o.ToArray());
    }

    // The reader does not check the chunks' checksums, so they are left zero.
    private static byte[] Chunk(string type, byte[] data)
    {
        // The 12 extra bytes are length, type and checksum, 4 each; the length field counts the
        // data alone.
        var c = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(c, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(c, 4);
        data.CopyTo(c, 8);
        return c;
    }

    /// <summary>
    /// IEND is always added, so a case without pixel data still ends as a complete file.
    /// </summary>
    private static byte[] Png(params byte[][] chunks) =>
        [137, 80, 78, 71, 13, 10, 26, 10, .. chunks.SelectMany(c => c), .. Chunk("IEND", [])];
}
