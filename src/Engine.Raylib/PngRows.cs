using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Reads the kind of PNG the packaged pictures are (8 bits per channel RGBA, not interlaced) a row at a
/// time: the image data is inflated as a stream and each row unfiltered against the one before, so only
/// two rows and the result are ever held. A halved result is made from each pair of rows as they come
/// (the same sums as <see cref="TextureCache.Halve"/>), so the full-size picture is never held at all.
/// Any other kind of PNG is left to the general decoder (<see cref="Read"/> answers null); a damaged one
/// throws <see cref="InvalidDataException"/>.
/// </summary>
public static class PngRows
{
    /// <summary>Larger sides are refused (as damage) before anything is allocated.</summary>
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public readonly record struct Picture(byte[] Rgba, int Width, int Height, bool Halved);

    /// <summary>Width × height from the header of a PNG file (0 when it does not start as one).</summary>
    public static long PixelCount(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using var handle = File.OpenHandle(path);
        if (RandomAccess.Read(handle, head, 0) < head.Length || !head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return 0;
        return (long)BinaryPrimitives.ReadUInt32BigEndian(head[16..]) * BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
    }

    /// <summary>The picture in <paramref name="file"/>, halved when asked and both sides are at least 2; null when it is not a PNG of this kind.</summary>
    public static Picture? Read(byte[] file, bool halve)
    {
        if (file.Length < 8 + 25 || !file.AsSpan(0, 8).SequenceEqual(Signature)) return null;
        var ihdr = file.AsSpan(8);
        if (BinaryPrimitives.ReadUInt32BigEndian(ihdr) != 13 || !ihdr.Slice(4, 4).SequenceEqual("IHDR"u8)) return null;
        uint uw = BinaryPrimitives.ReadUInt32BigEndian(ihdr[8..]), uh = BinaryPrimitives.ReadUInt32BigEndian(ihdr[12..]);
        byte depth = ihdr[16], colour = ihdr[17], compression = ihdr[18], filter = ihdr[19], interlace = ihdr[20];
        if (depth != 8 || colour != 6 || compression != 0 || filter != 0 || interlace != 0) return null;
        if (uw == 0 || uh == 0 || uw > MaxSide || uh > MaxSide) throw new InvalidDataException($"a PNG of {uw}x{uh} pixels");
        int w = (int)uw, h = (int)uh, stride = w * 4;
        bool halved = halve && w >= 2 && h >= 2;
        int outW = halved ? (w + 1) / 2 : w, outH = halved ? (h + 1) / 2 : h;
        var result = new byte[(long)outW * outH * 4];

        using var inflate = new ZLibStream(new ImageDataStream(file, 8 + 25), CompressionMode.Decompress);
        var before = new byte[stride];
        var row = new byte[stride];
        Span<byte> kind = stackalloc byte[1];
        for (int y = 0; y < h; y++)
        {
            inflate.ReadExactly(kind);
            inflate.ReadExactly(row);
            Unfilter(kind[0], row, before);
            if (!halved) row.CopyTo(result, (long)y * stride);
            else if ((y & 1) == 1) TextureCache.HalveRow(before, row, w, result.AsSpan(y / 2 * outW * 4, outW * 4));
            else if (y == h - 1) TextureCache.HalveRow(row, ReadOnlySpan<byte>.Empty, w, result.AsSpan(y / 2 * outW * 4, outW * 4));
            (before, row) = (row, before);
        }
        return new Picture(result, outW, outH, halved);
    }

    /// <summary>Undoes a row's filter in place (four bytes a pixel); <paramref name="prior"/> is the row above, unfiltered (zeros for the first).</summary>
    private static void Unfilter(byte kind, Span<byte> row, ReadOnlySpan<byte> prior)
    {
        switch (kind)
        {
            case 0:
                return;
            case 1:
                for (int i = 4; i < row.Length; i++) row[i] += row[i - 4];
                return;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += prior[i];
                return;
            case 3:
                for (int i = 0; i < 4; i++) row[i] += (byte)(prior[i] >> 1);
                for (int i = 4; i < row.Length; i++) row[i] += (byte)((row[i - 4] + prior[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < 4; i++) row[i] += prior[i];
                for (int i = 4; i < row.Length; i++) row[i] += Paeth(row[i - 4], prior[i], prior[i - 4]);
                return;
            default:
                throw new InvalidDataException($"a PNG row with filter {kind}");
        }
    }

    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>The data of the file's IDAT chunks, one after the other, as a stream (the chunks are not copied).</summary>
    private sealed class ImageDataStream(byte[] file, int firstChunk) : Stream
    {
        private int _next = firstChunk;
        private int _at, _left;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
                if (!NextChunk()) return 0;
            int n = Math.Min(_left, buffer.Length);
            file.AsSpan(_at, n).CopyTo(buffer);
            _at += n;
            _left -= n;
            return n;
        }

        /// <summary>Moves to the next IDAT chunk; false at IEND or the end of the file.</summary>
        private bool NextChunk()
        {
            while (true)
            {
                if (_next + 12 > file.Length) return false;
                uint length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(_next));
                if (length > (uint)(file.Length - _next - 12)) throw new InvalidDataException("a PNG chunk runs past the end of the file");
                var type = file.AsSpan(_next + 4, 4);
                int data = _next + 8;
                _next = data + (int)length + 4;
                if (type.SequenceEqual("IEND"u8)) return false;
                if (!type.SequenceEqual("IDAT"u8)) continue;
                _at = data;
                _left = (int)length;
                if (_left > 0) return true;
            }
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
