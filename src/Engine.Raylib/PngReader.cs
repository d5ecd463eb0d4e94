using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Reads the kind of PNG the game's pictures are (8-bit RGBA, not interlaced) into buffers that are kept
/// and reused from picture to picture, so loading a picture during play leaves nothing for the collector.
/// The buffers are made at <see cref="KeptBytes"/> the first time, so pictures up to that size never grow
/// them; a larger picture (a page's background) gets buffers of its own, let go by <see cref="LetGoOfLarge"/>.
/// Any other kind of PNG is left to the caller (<see cref="TryRead"/> answers false); a damaged file throws
/// <see cref="InvalidDataException"/> (or <see cref="EndOfStreamException"/> when its pixel data is cut short).
/// </summary>
public sealed class PngReader
{
    private const int Channels = 4;
    private const long MaxPixels = 1 << 26;
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The size of the kept buffers: the file, and the rows of the picture.</summary>
    public int KeptBytes { get; init; } = 1280 << 10;

    private byte[] _file = [];
    private byte[] _rows = [];

    /// <summary>
    /// The pixels of the picture read last: its width × height × 4 bytes, at the start of the array (which may be
    /// longer). Good until the next read.
    /// </summary>
    public byte[] Pixels => _rows;

    /// <summary>Decodes the file at <paramref name="path"/> into <see cref="Pixels"/>.</summary>
    public bool TryRead(string path, out int width, out int height)
    {
        using (var handle = File.OpenHandle(path))
        {
            long length = RandomAccess.GetLength(handle);
            if (length > int.MaxValue) throw new InvalidDataException($"{path} is too large for a picture");
            Make(ref _file, (int)length);
            int read = 0;
            while (read < length)
            {
                int n = RandomAccess.Read(handle, _file.AsSpan(read, (int)length - read), read);
                if (n == 0) break;
                read += n;
            }
            return Decode(read, out width, out height);
        }
    }

    /// <summary>As <see cref="TryRead"/>, from the bytes of a file.</summary>
    public bool TryDecode(ReadOnlySpan<byte> png, out int width, out int height)
    {
        Make(ref _file, png.Length);
        png.CopyTo(_file);
        return Decode(png.Length, out width, out height);
    }

    /// <summary>Lets go of buffers made for a picture larger than <see cref="KeptBytes"/> (after its pixels are used).</summary>
    public void LetGoOfLarge()
    {
        if (_file.Length > KeptBytes) _file = [];
        if (_rows.Length > KeptBytes) _rows = [];
    }

    private bool Decode(int length, out int width, out int height)
    {
        width = height = 0;
        var png = _file.AsSpan(0, length);
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature)) return false;
        int pos = Signature.Length;
        // The pixel data of all IDAT chunks is gathered at the start of the file's own buffer: each chunk
        // lies after the place it moves to.
        int compressed = 0;
        bool header = false;
        while (true)
        {
            if (pos + 8 > png.Length) throw new InvalidDataException("the picture ends before its last chunk");
            uint size = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            if (size > int.MaxValue || pos + 12 + (long)size > png.Length) throw new InvalidDataException("a chunk runs past the end of the picture");
            var type = png.Slice(pos + 4, 4);
            int start = pos + 8;
            pos += 12 + (int)size;
            if (type.SequenceEqual("IHDR"u8))
            {
                var data = png.Slice(start, (int)size);
                if (data.Length < 13) throw new InvalidDataException("the picture's header is too short");
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[4..]), int.MaxValue);
                byte depth = data[8], colour = data[9], method = data[10], filter = data[11], interlace = data[12];
                // Only 8-bit RGBA without interlacing is read here; every other kind goes to the caller's decoder.
                if (depth != 8 || colour != 6 || method != 0 || filter != 0 || interlace != 0) return false;
                if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new InvalidDataException($"the picture's size {width}x{height} is out of range");
                header = true;
            }
            else if (!header) throw new InvalidDataException("the picture does not start with its header");
            else if (type.SequenceEqual("IDAT"u8))
            {
                png.Slice(start, (int)size).CopyTo(png[compressed..]);
                compressed += (int)size;
            }
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        if (compressed == 0) throw new InvalidDataException("the picture has no pixel data");

        int stride = width * Channels;
        int lines = (stride + 1) * height;
        Make(ref _rows, lines);
        using (var source = new MemoryStream(_file, 0, compressed, writable: false))
        using (var inflate = new ZLibStream(source, CompressionMode.Decompress))
            inflate.ReadExactly(_rows, 0, lines);
        Unfilter(_rows.AsSpan(0, lines), stride, height);
        return true;
    }

    /// <summary>
    /// Undoes each scanline's filter (its first byte), leaving the rows of <paramref name="stride"/> bytes one
    /// after another from the start: row y moves to y × stride, before its own bytes, so it never overwrites
    /// a byte still to be read.
    /// </summary>
    private static void Unfilter(Span<byte> buffer, int stride, int height)
    {
        for (int y = 0; y < height; y++)
        {
            int from = y * (stride + 1) + 1, to = y * stride;
            byte filter = buffer[from - 1];
            // The source and the row overlap (the row starts y + 1 bytes earlier): each byte is read before
            // the byte at its place in the row is written.
            var src = buffer.Slice(from, stride);
            var row = buffer.Slice(to, stride);
            if (y == 0)
            {
                // Above the first row everything is zero: Up is None, Paeth is Sub, Average halves the left.
                filter = filter switch { 2 => 0, 4 => 1, _ => filter };
            }
            var up = y > 0 ? buffer.Slice(to - stride, stride) : default;
            switch (filter)
            {
                case 0:
                    src.CopyTo(row);
                    break;
                case 1:
                    for (int i = 0; i < Channels; i++) row[i] = src[i];
                    for (int i = Channels; i < stride; i++) row[i] = (byte)(src[i] + row[i - Channels]);
                    break;
                case 2:
                    for (int i = 0; i < stride; i++) row[i] = (byte)(src[i] + up[i]);
                    break;
                case 3 when y == 0:
                    for (int i = 0; i < Channels; i++) row[i] = src[i];
                    for (int i = Channels; i < stride; i++) row[i] = (byte)(src[i] + (row[i - Channels] >> 1));
                    break;
                case 3:
                    for (int i = 0; i < Channels; i++) row[i] = (byte)(src[i] + (up[i] >> 1));
                    for (int i = Channels; i < stride; i++) row[i] = (byte)(src[i] + ((row[i - Channels] + up[i]) >> 1));
                    break;
                case 4:
                    // The first pixel has nothing to its left: Paeth(0, up, 0) is up.
                    for (int i = 0; i < Channels; i++) row[i] = (byte)(src[i] + up[i]);
                    for (int i = Channels; i < stride; i++) row[i] = (byte)(src[i] + Paeth(row[i - Channels], up[i], up[i - Channels]));
                    break;
                default:
                    throw new InvalidDataException($"scanline {y} has the unknown filter {filter}");
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// Makes <paramref name="buffer"/> hold at least <paramref name="size"/> bytes: at <see cref="KeptBytes"/>
    /// when that is enough, else at the size asked for.
    /// </summary>
    private void Make(ref byte[] buffer, int size)
    {
        if (buffer.Length >= size) return;
        buffer = new byte[Math.Max(size, KeptBytes)];
    }
}
