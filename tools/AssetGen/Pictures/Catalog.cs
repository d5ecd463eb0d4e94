/*
 * Chains the picture lists of seven classes into one lazy sequence, so moving a Concat call moves
 * that group in the manifest.
 */
using AssetGen.Output;

namespace AssetGen.Pictures;

/// <summary>Every picture the game loads, in manifest order.</summary>
public static class Catalog
{
    public static IEnumerable<PictureDef> All() => BoardPictures.All()
        .Concat(EffectPictures.All())
        .Concat(HudPictures.All())
        .Concat(WindowPictures.All())
        .Concat(PopupPictures.All())
        .Concat(PagePictures.All())
        .Concat(LevelPictures.All());
}
