using Tessavon.Engine;

namespace Engine.Tests.Core;

/// <summary>The pictures' small files (the design size) named by the manifest, and what a bad one costs.</summary>
public class AssetCatalogTests
{
    [Theory]
    // the entry's smallFile, whether the file is there, the small path the texture gets (relative to the folder), warnings
    [InlineData(null, false, null, 0)]
    [InlineData("pictures/1x/p.png", true, "pictures/1x/p.png", 0)]
    [InlineData("pictures/1x/p.png", false, null, 1)]
    [InlineData("../outside.png", false, null, 1)]
    public void A_small_file_that_is_missing_or_outside_leaves_the_full_file_for_every_size(string? small, bool present, string? expected, int warnings)
    {
        string root = Directory.CreateTempSubdirectory("pellorand-catalog-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "pictures", "1x"));
            File.WriteAllBytes(Path.Combine(root, "pictures", "p.png"), [1]);
            if (present) File.WriteAllBytes(Path.Combine(root, small!), [1]);
            string smallField = small == null ? "" : $",\"smallFile\":\"{small}\"";
            File.WriteAllText(Path.Combine(root, "manifest.json"),
                $"{{\"pictures\":[{{\"name\":\"p\",\"file\":\"pictures/p.png\",\"width\":10,\"height\":4{smallField}}}]}}");
            var log = new EngineLog { Sink = null };

            var catalog = new AssetCatalog(root, log);

            var texture = Assert.IsType<PictureAsset>(catalog.Picture("p")).texture;
            Assert.Equal(Path.Combine(root, "pictures", "p.png"), texture.FilePath);
            Assert.Equal(expected == null ? null : Path.Combine(root, expected), texture.SmallFilePath);
            Assert.Equal((20, 8), (texture.Width, texture.Height));
            Assert.Equal(warnings, log.WarnCount);
            Assert.Equal(0, log.ErrorCount);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
