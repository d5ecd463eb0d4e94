/*
 * Gives the tests the asset folder's paths and its parsed manifest. Manifest triggers Load, which
 * goes through PathOf and Root to FindRoot; both results are held in Lazy fields, so the search
 * and the parsing run on first use and are then shared by the tests.
 */
using System.Text.Json;

namespace Assets.Tests;

public sealed record PictureEntry(string Name, string File, int Width, int Height, float PivotX, float PivotY, int Rows, int Cols, string? SmallFile);

/// <summary>
/// Chars, Advances and the sheet's cells share one index: character i has advance i and cell i,
/// counted row by row.
/// </summary>
public sealed record FontEntry(string Name, string File, string Chars, int CellWidth, int CellHeight, int Cols, int Rows, float[] Advances, float LineHeight, float Baseline, string? SmallFile);

public sealed record SoundEntry(int Id, string Name, string File, bool Loop);

public sealed record ManifestData(List<PictureEntry> Pictures, List<FontEntry> Fonts, List<SoundEntry> Sounds);

/// <summary>The committed assets folder and its manifest, found by walking up to the repository root.</summary>
public static class AssetFiles
{
    private static readonly Lazy<string> RootDir = new(FindRoot);
    private static readonly Lazy<ManifestData> Data = new(Load);

    public static string Root => RootDir.Value;

    public static string Assets => Path.Combine(Root, "assets");

    public static ManifestData Manifest => Data.Value;

    public static string PathOf(string file) => Path.Combine(Assets, file);

    private static string FindRoot()
    {
        // The search starts at the test binaries' folder and takes the nearest ancestor holding
        // the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pellorand.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Pellorand.slnx above {AppContext.BaseDirectory}");
    }

    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true };

    private static ManifestData Load()
    {
        var json = File.ReadAllText(PathOf("manifest.json"));
        // Deserialize returns null only for the JSON literal null; a zero-length file throws a
        // JsonException instead.
        return JsonSerializer.Deserialize<ManifestData>(json, ReadOptions) ?? throw new InvalidOperationException("empty manifest");
    }
}
