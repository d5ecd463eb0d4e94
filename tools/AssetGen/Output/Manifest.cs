using System.Text;
using System.Text.Json;

namespace AssetGen.Output;

/// <summary>A picture: File at two pixels per design unit (large windows), SmallFile at one (the window at the design size or below).</summary>
public sealed record PictureEntry(string Name, string File, int Width, int Height, float PivotX, float PivotY, int Rows, int Cols, string SmallFile);

/// <summary>
/// A glyph sheet. Glyph i sits in cell (i % Cols, i / Cols); cells are CellWidth × CellHeight design
/// units, each glyph's advance box is centred horizontally in its cell and its baseline lies
/// Baseline units below the cell's top. File is drawn at two pixels per design unit, SmallFile at one.
/// </summary>
public sealed record FontEntry(string Name, string File, string Chars, int CellWidth, int CellHeight, int Cols, int Rows,
    float[] Advances, float LineHeight, float Baseline, string SmallFile);

public sealed record SoundEntry(int Id, string Name, string File, bool Loop);

/// <summary>Collects what was written and saves it as assets/manifest.json, one entry per line.</summary>
public sealed class Manifest
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public List<PictureEntry> Pictures { get; } = [];
    public List<FontEntry> Fonts { get; } = [];
    public List<SoundEntry> Sounds { get; } = [];

    public void Save(string path)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        AppendList(sb, "pictures", Pictures);
        sb.Append(",\n");
        AppendList(sb, "fonts", Fonts);
        sb.Append(",\n");
        AppendList(sb, "sounds", Sounds);
        sb.Append("\n}\n");
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
    }

    private static void AppendList<T>(StringBuilder sb, string key, List<T> items)
    {
        sb.Append("  \"").Append(key).Append("\": [\n");
        for (int i = 0; i < items.Count; i++)
        {
            sb.Append("    ").Append(JsonSerializer.Serialize(items[i], Options));
            sb.Append(i + 1 < items.Count ? ",\n" : "\n");
        }
        sb.Append("  ]");
    }
}
