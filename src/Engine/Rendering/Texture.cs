namespace Tessavon.Engine;

/// <summary>
/// A picture the renderers can show. A texture either names a file (relative to the assets folder, or an
/// absolute path) or carries decoded RGBA pixels made at run time. Backends upload it on first use and
/// again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public string Name { get; }
    public string? FilePath { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Straight-alpha RGBA bytes, row-major from the top-left; null for file textures.</summary>
    public byte[]? Pixels { get; private set; }
    public int Version { get; private set; }

    private Texture(string name, string? filePath, int width, int height, byte[]? pixels)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public static Texture FromFile(string name, string filePath, int width, int height) => new(name, filePath, width, height, null);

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
