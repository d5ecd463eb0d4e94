using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

namespace Game.Tests.Framework;

/// <summary>
/// A headless engine with a camera and a stage, and the process-wide layout state put back to the
/// portrait start-up values (what the data store's start-up sets).
/// </summary>
internal sealed class World : IDisposable
{
    private readonly TestHost _test;
    public HeadlessHost host => _test.host;
    public GameEngine engine => host.engine;
    public Stage stage { get; }
    public Camera camera => _test.camera!;

    public World(int screenWidth = 480, int screenHeight = 800, double frameStep = 1.0 / 60)
    {
        _test = new TestHost(screenWidth, screenHeight, frameStep, portrait: true, withCamera: true);
        stage = Make<Stage>("Stage");
    }

    public static void PortraitDesign() => TestHost.PortraitDesign();

    /// <summary>A display object on a fresh root node.</summary>
    public static T Make<T>(string name = "obj") where T : DisplayObject, new() => new Node(name).AddBehaviour(new T());

    /// <summary>A display object with a collider of the given design size centred on its origin.</summary>
    public static T MakeTouchable<T>(float w = 40, float h = 40) where T : DisplayObject, new()
    {
        var d = Make<T>();
        d.node.AddCollider(new Vector2(w / 100f, h / 100f));
        return d;
    }

    public static T MakeSprite<T>(Shader shader, Color tint) where T : DisplayObject, new()
    {
        var d = Make<T>();
        var m = new Material(shader);
        if (m.HasProperty(Material.TintColorProperty)) m.SetColor(Material.TintColorProperty, tint);
        else m.color = tint;
        d.node.renderer = new SpriteRenderer(m, new Vector2(0.5f, 0.5f));
        return d;
    }

    public EngineLog log => engine.Log;

    public void Dispose()
    {
        _test.Dispose();
        PortraitDesign();
    }
}
