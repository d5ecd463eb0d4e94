using System.Numerics;
using Tessavon.Engine;

/// <summary>The page templates of the stage, by page index, each with its full-screen backdrop.</summary>
public static class PageTemplates
{
    /// <summary>Where a full-screen backdrop's centre sits under a page (whose origin is the design's top-left corner).</summary>
    private static readonly Vector3 BackdropCentre = new(2.4f, -4.0f, 0);

    /// <summary>The stage's page list: element i − 1 is the template of page index i (5 has no page).</summary>
    public static Template<PageInterface>?[] Build(GameEngine engine, AssetCatalog assets) =>
    [
        UiPageTemplates.Menu(assets),
        LevelTemplates.Page(assets),
        BoardPageTemplates.Page(assets),
        UiPageTemplates.High(assets),
        null,
        UiPageTemplates.Help(assets),
    ];

    public static Template<PageInterface> Page<T>(GameEngine engine, AssetCatalog assets, string name, string backdrop)
        where T : PageInterface, new() =>
        new(name, () =>
        {
            var node = new Node(name, engine);
            node.AddBehaviour(new T());
            var back = Pictures.Node(engine, assets, backdrop, "Backdrop");
            back.SetParent(node, false);
            back.localPosition = BackdropCentre;
            return node;
        });
}
