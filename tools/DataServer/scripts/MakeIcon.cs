// Draws the sample promotion icon of the data server: a candy and a star on a rounded tile.
// Run from the repository root:
//   dotnet run tools/DataServer/scripts/MakeIcon.cs -- tools/DataServer/content/images/icon/promo_icon.png
// The output is the same on every run.
using System.IO.Compression;

// Side of the square icon in pixels. Shade places the candy and star by fixed coordinates, so
// changing this alone does not scale them.
const int Size = 128;
// Sample points per pixel side: 4 means 16 calls of Shade per pixel, which smooths the edges.
const int Samples = 4;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: MakeIcon.cs OUTPUT.png");
    return 2;
}

// Four bytes per pixel, row by row from the top: pixel x = 2, y = 1 starts at (128 + 2) * 4 = 520.
var rgba = new byte[Size * Size * 4];
for (int y = 0; y < Size; y++)
{
    for (int x = 0; x < Size; x++)
    {
        double r = 0, g = 0, b = 0, a = 0;
        for (int sy = 0; sy < Samples; sy++)
        {
            for (int sx = 0; sx < Samples; sx++)
            {
                // The half step centres each point in its cell, at offsets 0.125, 0.375, 0.625 and
                // 0.875.
                var (cr, cg, cb, ca) = Shade(x + (sx + 0.5) / Samples, y + (sy + 0.5) / Samples);
                // Colours are weighted by alpha, so the black of transparent samples does not
                // darken the tile's edge.
                r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
            }
        }
        int i = (y * Size + x) * 4;
        double n = Samples * Samples;
        // Alpha is averaged over all samples, colour only over the covered ones. With 4 of 16
        // covered, alpha is 0.25, or byte 64, and the colour keeps its full strength.
        rgba[i + 3] = ToByte(a / n);
        // Without any coverage the division would be 0 / 0; the pixel simply keeps its zeros.
        if (a > 0)
        {
            rgba[i] = ToByte(r / a);
            rgba[i + 1] = ToByte(g / a);
            rgba[i + 2] = ToByte(b / a);
        }
    }
}

File.WriteAllBytes(args[0], Png(rgba));
Console.WriteLine($"wrote {args[0]}");
return 0;

// Colour (straight alpha, 0..1) of one sample point of the icon.
static (double R, double G, double B, double A) Shade(double x, double y)
{
    // Rounded tile with a vertical gradient from teal to deep blue.
    if (!InRoundedSquare(x, y, 4, Size - 4, 22))
    {
        // Returning here clips the candy and the star to the tile.
        return (0, 0, 0, 0);
    }
    double t = y / Size;
    // Later steps paint over earlier ones, so their order decides what lies on top.
    var colour = (R: Mix(0.16, 0.10, t), G: Mix(0.72, 0.26, t), B: Mix(0.80, 0.62, t));
    // Points between the two rounded squares form a border 4 pixels wide.
    if (!InRoundedSquare(x, y, 8, Size - 8, 18))
    {
        colour = (0.95, 0.97, 1.0);
    }

    // Candy: a red ball with soft shading, a wrapper twist on each side and a highlight.
    double cx = 60, cy = 70, radius = 34;
    double dx = x - cx, dy = y - cy;
    double distance = Math.Sqrt(dx * dx + dy * dy);
    // Each twist is a diamond centred 43 from the candy's middle. Its half height is 14 there and
    // shrinks by 1.1 per pixel, reaching 0 after about 12.7. The absolute value of dx mirrors it
    // to both sides.
    bool twist = Math.Abs(dy) < 14 - Math.Abs(Math.Abs(dx) - radius - 9) * 1.1 && Math.Abs(dx) > radius - 4 && Math.Abs(dx) < radius + 20;
    if (twist)
    {
        colour = (0.98, 0.80, 0.22);
    }
    if (distance <= radius)
    {
        // Brightness is 1 at a point 12 left of and 12 above the centre and falls with distance,
        // to about 0.32 at the lower right rim.
        double light = Math.Clamp(1.0 - Math.Sqrt((dx + 12) * (dx + 12) + (dy + 12) * (dy + 12)) / (radius * 2.2), 0, 1);
        colour = (Mix(0.62, 1.0, light), Mix(0.06, 0.36, light), Mix(0.16, 0.42, light));
        // True near whole multiples of 12 in dx + dy, which gives diagonal bands: 14 / 12 is 0.17
        // from 1 and lies in a stripe, 18 / 12 is 0.5 away and does not.
        bool stripe = Math.Abs(((dx + dy) / 12.0) - Math.Round((dx + dy) / 12.0)) < 0.22;
        if (stripe)
        {
            colour = (Mix(colour.R, 1, 0.55), Mix(colour.G, 1, 0.55), Mix(colour.B, 1, 0.55));
        }
        double hx = x - (cx - 13), hy = y - (cy - 14);
        // An ellipse with half axes of about 9.5 and 6.
        if (hx * hx / 90.0 + hy * hy / 36.0 <= 1)
        {
            colour = (1, 1, 1);
        }
    }

    // Five-pointed star in the upper right corner.
    if (InStar(x - 98, y - 30, 18, 7.5))
    {
        colour = (1.0, 0.88, 0.20);
    }
    return (colour.R, colour.G, colour.B, 1);
}

static bool InRoundedSquare(double x, double y, double min, double max, double corner)
{
    // Distance beyond the square spanned by the centres of the corner arcs, 0 beside a straight
    // edge. For the tile, point (6, 6) gives 20 and 20; 800 exceeds 22 * 22 = 484, so it is
    // outside.
    double qx = Math.Max(Math.Max(min + corner - x, x - (max - corner)), 0);
    double qy = Math.Max(Math.Max(min + corner - y, y - (max - corner)), 0);
    return x >= min && x <= max && y >= min && y <= max && qx * qx + qy * qy <= corner * corner;
}

static bool InStar(double x, double y, double outer, double inner)
{
    // Point-in-polygon over the ten corners of the star, first point straight up.
    var corners = new (double X, double Y)[10];
    for (int k = 0; k < 10; k++)
    {
        // Steps of 36 degrees. Y grows downwards, so -PI / 2 points up; even corners are tips, odd
        // ones notches.
        double angle = -Math.PI / 2 + k * Math.PI / 5;
        double r = k % 2 == 0 ? outer : inner;
        corners[k] = (r * Math.Cos(angle), r * Math.Sin(angle));
    }
    bool inside = false;
    // j trails k by one and starts at 9, so the closing edge is tested too.
    for (int k = 0, j = 9; k < 10; j = k++)
    {
        // Counts the edges a ray to the right crosses; an odd count means inside. The first test
        // also guarantees that the two Y values differ, so the division is never by zero.
        if ((corners[k].Y > y) != (corners[j].Y > y)
            && x < (corners[j].X - corners[k].X) * (y - corners[k].Y) / (corners[j].Y - corners[k].Y) + corners[k].X)
        {
            inside = !inside;
        }
    }
    return inside;
}

// A t outside 0..1 gives the nearer end value.
static double Mix(double a, double b, double t) => a + (b - a) * Math.Clamp(t, 0, 1);

static byte ToByte(double v) => (byte)Math.Clamp(Math.Round(v * 255), 0, 255);

// A minimal PNG writer: 8-bit RGBA, no filtering, one zlib stream.
static byte[] Png(byte[] rgba)
{
    using var raw = new MemoryStream();
    for (int y = 0; y < Size; y++)
    {
        // Each PNG row begins with its filter type, 0 for none, so raw holds 128 * 513 = 65664
        // bytes.
        raw.WriteByte(0);
        raw.Write(rgba, y * Size * 4, Size * 4);
    }
    using var packed = new MemoryStream();
    // Disposing the zlib stream writes its last block and checksum, so packed is complete only
    // after this block; leaveOpen keeps it readable.
    using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
    {
        raw.Position = 0;
        raw.CopyTo(zlib);
    }

    using var png = new MemoryStream();
    png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
    // Bytes 10 to 12 stay 0: deflate compression, the standard filter method, no interlacing.
    var header = new byte[13];
    WriteBigEndian(header, 0, Size);
    WriteBigEndian(header, 4, Size);
    header[8] = 8;  // bit depth
    header[9] = 6;  // colour type: RGBA
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", packed.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

// The length counts the data alone, while the checksum covers type and data, so those two are
// joined in body. IEND has length 0 but still carries a checksum.
static void Chunk(Stream output, string type, byte[] data)
{
    var length = new byte[4];
    WriteBigEndian(length, 0, data.Length);
    output.Write(length);
    var body = new byte[4 + data.Length];
    for (int k = 0; k < 4; k++)
    {
        body[k] = (byte)type[k];
    }
    data.CopyTo(body, 4);
    output.Write(body);
    var crc = new byte[4];
    WriteBigEndian(crc, 0, (int)Crc32(body));
    output.Write(crc);
}

// PNG stores integers highest byte first: 128 becomes 0, 0, 0, 128.
static void WriteBigEndian(byte[] target, int offset, int value)
{
    target[offset] = (byte)(value >> 24);
    target[offset + 1] = (byte)(value >> 16);
    target[offset + 2] = (byte)(value >> 8);
    target[offset + 3] = (byte)value;
}

// The CRC-32 that PNG asks for, worked out bit by bit, lowest bit first, without a table. Both the
// all-ones start and the final inversion belong to the standard; readers would reject the chunks
// without them.
static uint Crc32(byte[] data)
{
    uint crc = 0xFFFFFFFF;
    foreach (byte b in data)
    {
        crc ^= b;
        for (int k = 0; k < 8; k++)
        {
            crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
    }
    return ~crc;
}
