using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

namespace Game.Tests.Ui;

/// <summary>Small builders for the display tests: plain containers and glyph templates that name their index.</summary>
internal static class UiFixture
{
    /// <summary>The behaviours of a type on a node and everything below it, in tree order.</summary>
    public static IEnumerable<T> GetBehavioursInTree<T>(this Node n) where T : class
    {
        foreach (var b in n.behaviours) if (b is T t) yield return t;
        foreach (var c in n.children)
            foreach (var t in c.GetBehavioursInTree<T>()) yield return t;
    }

    public static T Make<T>(string name = "obj") where T : DisplayObject, new() => new Node(name).AddBehaviour(new T());

    /// <summary>A container standing where a page would put a text holder.</summary>
    public static DisplayObjectContainer Holder() => Make<DisplayObjectContainer>("holder");

    /// <summary>Glyph templates whose clones are named "g{index}" and carry a tiny sprite.</summary>
    public static Template[] Glyphs(int count, string prefix = "g") =>
        Enumerable.Range(0, count).Select(i => new Template($"{prefix}{i}", () =>
        {
            var n = new Node($"{prefix}{i}");
            n.renderer = new SpriteRenderer(new Material(Shader.Sprite), new Vector2(0.1f, 0.1f));
            return n;
        })).ToArray();

    /// <summary>Digit templates: display objects named "d{digit}".</summary>
    public static Template<DisplayObject>[] Digits() =>
        Enumerable.Range(0, 10).Select(d => new Template<DisplayObject>($"d{d}", () =>
        {
            var n = new Node($"d{d}");
            n.renderer = new SpriteRenderer(new Material(Shader.Sprite), new Vector2(0.2f, 0.2f));
            n.AddBehaviour(new DisplayObject());
            return n;
        })).ToArray();
}
