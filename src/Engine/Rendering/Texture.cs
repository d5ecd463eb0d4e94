namespace Tessavon.Engine;

/// <summary>
/// A picture the renderers can show. A texture either names a file (relative to the assets folder, or an
/// absolute path) or carries decoded RGBA pixels made at run time. Backends upload it on first use and
/// again whenever <see cref="Version"/> changes. A file texture may name a second file with the same
/// picture at half the size in each direction (<see cref="SmallFilePath"/>), which a backend can upload
/// instead while the picture is drawn at half its size or smaller.
/// </summary>
public sealed class Texture
{
    public string Name { get; }
    public string? FilePath { get; }
    /// <summary>The picture at half the size of <see cref="FilePath"/> in each direction (odd sizes rounded up), or null.</summary>
    public string? SmallFilePath { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Straight-alpha RGBA bytes, row-major from the top-left; null for file textures.</summary>
    public byte[]? Pixels { get; private set; }
    public int Version { get; private set; }

    private Texture(string name, string? filePath, int width, int height, byte[]? pixels, string? smallFilePath = null)
    {
        Name = name;
        FilePath = filePath;
        SmallFilePath = smallFilePath;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public static Texture FromFile(string name, string filePath, int width, int height, string? smallFilePath = null) =>
        new(name, filePath, width, height, null, smallFilePath);

    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"texture {name}: {rgba.Length} bytes do not make {width}x{height} RGBA");
        return new Texture(name, null, width, height, rgba);
    }

    public void ReplacePixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"texture {Name}: {rgba.Length} bytes do not make {width}x{height} RGBA");
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
        DrawChanges.Mark();
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}
