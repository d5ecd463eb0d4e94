using Tessavon.Engine;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>The packaged resources of the repository (the soak plays the real game, pictures and all).</summary>
internal static class Assets
{
    private static AssetCatalog? _catalog;

    public static AssetCatalog Catalog => _catalog ??= Load();

    private static AssetCatalog Load()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "manifest.json");
            if (File.Exists(candidate)) return new AssetCatalog(Path.GetDirectoryName(candidate)!, new EngineLog { Enabled = false });
        }
        Assert.Fail($"no assets/manifest.json above {AppContext.BaseDirectory}");
        return null!;
    }
}
