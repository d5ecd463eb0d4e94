/*
 * Decodes a PNG file into a flat RGBA byte array that the tests can probe for ink, hash or
 * compare. Read walks the chunks, inflates the joined image data and undoes the row filters, with
 * Paeth as the helper for filter 4. ReadSize takes a shorter path for callers that need only the
 * dimensions and leaves the pixel data unread. Input outside the supported format ends in an
 * exception, not in a partial picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Assets.Tests;

/// <summary>A minimal reader for the 8-bit RGBA, non-interlaced PNGs that the generator writes.</summary>
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] _rgba;

    private Png(int width, int height, byte[] rgba)
    {
        Width = width; Height = height; _rgba = rgba;
    }

    public byte Alpha(int x, int y) => _rgba[(y * Width + x) * 4 + 3];

    /// <summary>Straight-alpha RGBA, row-major from the top-left.</summary>
    public ReadOnlySpan<byte> Rgba => _rgba;

    /// <summary>True when some pixel of the rectangle is not fully transparent.</summary>
    public bool HasInk(int x0, int y0, int w, int h)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (Alpha(x, y) > 8) return true;
        return false;
    }

    /// <summary>
    /// Mixes the rectangle's bytes row by row, so both their values and their order affect the
    /// result. The width and height are not mixed in, so compare hashes only between rectangles of
    /// the same size.
    /// </summary>
    public ulong Hash(int x0, int y0, int w, int h)
    {
        ulong hash = 1469598103934665603UL;
        for (int y = y0; y < y0 + h; y++)
            for (int i = (y * Width + x0) * 4; i < (y * Width + x0 + w) * 4; i++)
                hash = (hash ^ _rgba[i]) * 1099511628211UL;
        return hash;
    }

    /// <summary>Reads only the header: width and height in pixels.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        // The 24 bytes are the signature (8), the first chunk's length and type (4 each), then
        // width at 16 and height at 20; a shorter file makes ReadExactly throw.
        Span<byte> head = stackalloc byte[24];
        using var f = File.OpenRead(path);
        f.ReadExactly(head);
        if (!head[..8].SequenceEqual(Signature)) throw new InvalidDataException($"{path} is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    public static Png Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (!bytes.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path} is not a PNG");
        int pos = 8, width = 0, height = 0, depth = 0, type = 0;
        // One compressed stream may be split over several IDAT chunks, so their bodies are joined
        // here before inflating.
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string kind = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var body = bytes.AsSpan(pos + 8, len);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                type = body[9];
                if (body[12] != 0) throw new InvalidDataException("interlaced PNG");
            }
            else if (kind == "IDAT") idat.Write(body);
            else if (kind == "IEND") break;
            // A chunk is its body plus 12 bytes: length, type and a trailing checksum, which is
            // stepped over.
            pos += 12 + len;
        }
        // This also catches a file without an IHDR chunk, since depth and type are then still 0.
        if (depth != 8 || type != 6) throw new InvalidDataException($"{path}: expected 8-bit RGBA, found depth {depth} colour type {type}");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * 4;
        // Each row is preceded by one byte naming its filter: a picture 2 pixels wide has a stride
        // of 8 and takes 9 bytes per row.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = raw[y * (stride + 1) + 1 + i];
                // The neighbours to the left, above and above left come from bytes already
                // restored, so rows must run top down and bytes left to right. Those outside the
                // picture count as 0.
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                int v = filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 250 + 10 = 260 is
                // stored as 4.
                rgba[y * stride + i] = (byte)v;
            }
        }
        return new Png(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 100, b =
        // 50, c = 60 the estimate is 90, the distances are 10, 40 and 30, and a wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];
}
