using System.Runtime.CompilerServices;
using Tessavon.Engine;

/// <summary>
/// The game's packaged resources as the loader reaches them: pictures by name from the asset catalogue, and
/// text files ("name.txt" or "name.json") from the assets folder. The scene set-up registers the catalogue
/// of each running game.
/// </summary>
public static class PackagedResources
{
    private static readonly ConditionalWeakTable<GameEngine, AssetCatalog> Catalogs = new();
    private static readonly string[] TextExtensions = [".txt", ".json"];

    public static void Use(GameEngine engine, AssetCatalog assets) => Catalogs.AddOrUpdate(engine, assets);

    private static AssetCatalog? Catalog => GameEngine.Current is { } e && Catalogs.TryGetValue(e, out var c) ? c : null;

    /// <summary>Pictures with words drawn in them are taken in this language from now on (see <see cref="AssetCatalog.language"/>).</summary>
    public static void UseLanguage(string code)
    {
        if (Catalog is { } c) c.language = code;
    }

    /// <summary>The packaged picture of that name; null when there is none.</summary>
    public static Texture? Picture(string name) => Catalog?.Picture(name)?.texture;

    /// <summary>The packaged text of that name (without extension); null, with a log line, when there is none.</summary>
    public static string? Text(string name)
    {
        if (!LocalDataFolder.IsPlainFileName(name))
        {
            EngineAccess.Warn($"packaged text: refused the name \"{LocalDataFolder.Printable(name)}\"");
            return null;
        }
        string root = Catalog?.root ?? GameEngine.Current?.assetsPath ?? "assets";
        foreach (var ext in TextExtensions)
        {
            string path = System.IO.Path.Combine(root, name + ext);
            try
            {
                if (File.Exists(path)) return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineAccess.Warn($"packaged text {path} is not readable: {e.Message}");
                return null;
            }
        }
        EngineAccess.Warn($"packaged text \"{name}\" is not among the resources");
        return null;
    }
}
