/*
 * Turns a buffer of RGBA pixels into a complete PNG held in memory. Encode checks the size, then
 * writes the signature and three chunks in the order the format demands: IHDR, one IDAT with the
 * pixels, IEND. Compress runs each row through Filter five times and feeds the best result, top
 * row first, to a zlib stream; WriteChunk frames each payload with its length and checksum. The
 * only shared state is the CRC table, filled once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessavon.Engine;

/// <summary>
/// Writes straight-alpha RGBA pixels as a PNG file (8 bits per channel, no interlacing), choosing for each
/// row the filter that leaves the smallest residue before compression.
/// </summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes a texture made from pixels; a texture that only names a file has none to encode.</summary>
    public static byte[] Encode(Texture texture)
    {
        if (texture.Pixels == null) throw new InvalidOperationException($"{texture} has no pixels to encode");
        return Encode(texture.Width, texture.Height, texture.Pixels);
    }

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Widened to long because the product can pass the int range: 32768x16384 pixels need 2^31
        // bytes.
        if (width <= 0 || height <= 0 || (long)width * height * 4 != rgba.Length)
            throw new ArgumentException($"{rgba.Length} bytes do not make {width}x{height} RGBA pixels");

        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(file, "IHDR", header);

        WriteChunk(file, "IDAT", Compress(width, height, rgba));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        // One byte longer than the row, for the filter number in front; both buffers are reused
        // for all rows.
        var filtered = new byte[stride + 1];
        var best = new byte[stride + 1];
        var zero = new byte[stride];
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                // The top row has no row above, so the format has it predicted from zeros.
                var above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : zero;
                long bestScore = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    long score = Filter(filter, row, above, filtered);
                    // On a tie the lower filter number stays.
                    if (score >= bestScore) continue;
                    bestScore = score;
                    filtered.CopyTo(best, 0);
                }
                z.Write(best);
            }
        }
        // Read only after the zlib stream is disposed, which flushes its last block and checksum;
        // leaveOpen keeps the memory stream usable.
        return packed.ToArray();
    }

    /// <summary>Filters one row into output (filter byte first); answers the sum of the residues as signed bytes.</summary>
    private static long Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, byte[] output)
    {
        output[0] = filter;
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // The same channel one pixel (4 bytes) to the left; the first pixel uses 0.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = above[i];
            int c = i >= 4 ? above[i - 4] : 0;
            int predictor = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // Wraps modulo 256, which a decoder undoes by adding: 3 - 5 is stored as 254 and
            // scores 2, as signed -2.
            byte v = (byte)(row[i] - predictor);
            output[i + 1] = v;
            // Widened to int first, since Math.Abs throws on the sbyte -128.
            score += Math.Abs((int)(sbyte)v);
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c: for 10, 20, 12 that is 18, so b. Ties go to a,
    /// then b; decoders rely on this order.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (int i = 0; i < 4; i++) name[i] = (byte)type[i];
        s.Write(name);
        s.Write(data);
        // Covers type and data but not the length; the running value passes from one call to the
        // next and is inverted once at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
