using System.Numerics;
using Tessavon.Engine;

/// <summary>Picture nodes for the scene's templates, from the packaged resources.</summary>
public static class Pictures
{
    /// <summary>
    /// A node showing the picture at its design size (100 design units = 1 engine unit). A picture the
    /// resources lack gives a node without a renderer and an error line.
    /// </summary>
    public static Node Node(GameEngine engine, AssetCatalog assets, string picture, string? nodeName = null)
    {
        var node = new Node(nodeName ?? picture, engine);
        if (assets.Picture(picture) is not { } p)
        {
            engine.Log.Error($"picture {picture} is missing from the resources; {node.name} draws nothing");
            return node;
        }
        node.renderer = new SpriteRenderer(new Material(Shader.Sprite) { mainTexture = p.texture },
            new Vector2(p.width / 100f, p.height / 100f)) { pivot = p.pivot };
        return node;
    }
}
