using Tessavon.Engine;

/// <summary>
/// The packaged pictures the first page (the menu) draws in its first frame: a window host can start
/// decoding them while its window opens. A picture missing here is only decoded later, when first drawn.
/// </summary>
public static class FirstPagePictures
{
    public static readonly string[] Names =
    [
        "menu_back", "title_logo", "btn_small_leaderboard", "btn_small_sound", "btn_big", "font1",
    ];

    /// <summary>The textures of <see cref="Names"/> in the catalogue (pictures and glyph sheets; unknown names are left out).</summary>
    public static IEnumerable<Texture> Textures(AssetCatalog assets)
    {
        foreach (var name in Names)
            if ((assets.Picture(name)?.texture ?? assets.Font(name)?.texture) is { } t) yield return t;
    }
}
