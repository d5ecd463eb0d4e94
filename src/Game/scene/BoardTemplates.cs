using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// Scene set-up of the board's pieces: the candy piece with its 13 faces and highlight, and the burst
/// effect (the board page that holds them is <see cref="BoardPageTemplates"/>). A picture missing from
/// the catalogue gives a node without renderer and an error line, so the board still plays without its art.
/// </summary>
public static class BoardTemplates
{
    /// <summary>Faces of the codes 1 … 13 ("candy_1" … "candy_13").</summary>
    public const int FACE_COUNT = 13;
    /// <summary>Design size of a piece's press area: one cell.</summary>
    public const float PIECE_SIZE = 57f;
    /// <summary>Centre of the board backdrop, in design units (the middle of the 8 × 8 piece grid).</summary>
    public static readonly Vector2 BoardCentre = new(
        GameConfig.CANDYINITX + GameConfig.CANDYSIZE * 3.5f, GameConfig.CANDYINITY + GameConfig.CANDYSIZE * 3.5f);

    /// <summary>
    /// A builder of nodes showing a picture of the catalogue. The picture is looked up once, here: a
    /// picture missing from a loaded catalogue is reported once and its nodes are built without renderer.
    /// </summary>
    public static Func<Node> PictureBuilder(AssetCatalog assets, string picture, string nodeName)
    {
        var pic = assets.Picture(picture);
        if (pic == null) EngineAccess.Error($"picture {picture} is missing; {nodeName} is drawn without it");
        return () =>
        {
            var node = new Node(nodeName);
            if (pic == null) return node;
            var material = new Material(Shader.Sprite, picture) { mainTexture = pic.texture };
            // A sheet shows its first frame until a movie clip takes it over.
            if (pic.rows * pic.cols > 1) material.mainTextureScale = new Vector2(1f / pic.cols, 1f / pic.rows);
            node.renderer = new SpriteRenderer(material, new Vector2(pic.width / 100f, pic.height / 100f)) { pivot = pic.pivot };
            return node;
        };
    }

    private static T With<T>(Node node, T behaviour) where T : Behaviour => node.AddBehaviour(behaviour);

    /// <summary>The face of one code: a plain display object showing "candy_" + code.</summary>
    public static Template<DisplayObject> Face(AssetCatalog assets, int code)
    {
        var picture = PictureBuilder(assets, "candy_" + code, "face");
        return new("candy_" + code, () =>
        {
            var n = picture();
            With(n, new DisplayObject());
            return n;
        });
    }

    /// <summary>The board piece: a one-cell press area, the highlight and the 13 face templates.</summary>
    public static Template<Candy> Candy(AssetCatalog assets)
    {
        var faces = new Template<DisplayObject>?[FACE_COUNT];
        for (int i = 0; i < FACE_COUNT; i++) faces[i] = Face(assets, i + 1);
        var focusPicture = PictureBuilder(assets, "focus", "focus");
        return new Template<Candy>("Candy", () =>
        {
            var n = new Node("Candy");
            n.AddCollider(new Vector2(PIECE_SIZE / 100f, PIECE_SIZE / 100f));
            var candy = With(n, new Candy { Candys_link = faces });
            var focusNode = focusPicture();
            focusNode.SetParent(n, false);
            candy.focus = With(focusNode, new DisplayObject());
            return n;
        });
    }

    /// <summary>The burst: a 1 × 6 sheet clip ("burst").</summary>
    public static Template<MovieClip> Burst(AssetCatalog assets)
    {
        var picture = PictureBuilder(assets, "burst", "eff");
        return new("eff", () =>
        {
            var n = picture();
            With(n, new MovieClip());
            return n;
        });
    }
}
