/*
 * Builds a small scene with a sprite, a line and a mesh, and compares DrawChanges.Count before and
 * after touching it. The theory takes one named change at a time from a table and applies it to a
 * fresh scene, where the count must move. The fact does the opposite: it writes current values
 * back and runs still frames, and the count must stay. A new property that affects the picture
 * belongs in both tests.
 */
using System.Numerics;
using Tessavon.Engine;

namespace Engine.Tests.Rendering;

/// <summary>
/// xUnit reads the parallel setting from this definition class and matches it to the tests by the
/// collection name. Without it, other test classes could move the shared count between the two
/// readings.
/// </summary>
[CollectionDefinition(nameof(DrawChangesTests), DisableParallelization = true)]
public sealed class DrawChangesCollection;

/// <summary>
/// Every change to what a scene draws moves the change count, and setting a value it already has does
/// not: the window leaves a frame out on an unmoved count, so a change missed here is a stale picture.
/// Run alone, as the count is shared by every engine in the process.
/// </summary>
[Collection(nameof(DrawChangesTests))]
public class DrawChangesTests
{
    /// <summary>
    /// Holds one of each thing a change can touch, all reachable from the engine's nodes. It has to
    /// be public, as the public theory data and test method name it in their signatures.
    /// </summary>
    public sealed class Scene : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly Node node, child, other;
        public readonly SpriteRenderer sprite;
        public readonly LineRenderer line;
        public readonly MeshRenderer mesh;
        public readonly Material material;
        public readonly Texture texture = Texture.FromPixels("t", 1, 1, [1, 2, 3, 4]);
        public readonly RectMask mask = new() { rect = new RectF(0, 0, 1, 1) };
        public readonly Camera camera;

        public Scene()
        {
            // The engine is passed by hand, so the nodes surely belong to this scene's host.
            node = new Node("node", host.engine);
            child = new Node("child", host.engine);
            child.SetParent(node);
            other = new Node("other", host.engine);
            material = new Material(Shader.Sprite) { mainTexture = texture };
            sprite = new SpriteRenderer(material, Vector2.One);
            node.renderer = sprite;
            node.mask = mask;
            line = new LineRenderer(new Material(Shader.Line));
            // Two points, so the table can move point 1, and setting positionCount to 2 is no
            // change.
            line.positions.Add(Vector3.Zero);
            line.positions.Add(Vector3.One);
            child.renderer = line;
            mesh = new MeshRenderer(new Material(Shader.Unlit));
            mesh.mesh.vertices.Add(Vector3.Zero);
            // All three corners use vertex 0, the only one there is. The triangle has no area,
            // which is enough for counting changes.
            mesh.mesh.triangles.AddRange([0, 0, 0]);
            other.renderer = mesh;
            camera = new Node("camera", host.engine).AddBehaviour(new Camera());
            host.engine.mainCamera = camera;
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// An entry must set something that differs from what the Scene constructor left, or the setter
    /// rightly keeps the count still and the test fails. "destroyed" also runs a frame, because a
    /// node goes only at the frame's end. Some entries touch no property of the renderer itself:
    /// "mesh vertex" adds to a list, "colour" goes through the shared material and "pixels
    /// replaced" through the texture, and they have to count all the same.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "position", s => s.node.localPosition += Vector3.UnitX },
        { "world position", s => s.child.position = new Vector3(5, 5, 0) },
        { "scale", s => s.node.localScale = new Vector3(2, 2, 1) },
        { "rotation", s => s.node.localRotation = 30 },
        { "deactivate", s => s.child.SetActive(false) },
        { "new parent", s => s.child.SetParent(s.other) },
        { "destroyed", s => { s.child.Destroy(); s.host.Step(); } },
        { "new node", s => _ = new Node("new", s.host.engine) },
        { "renderer removed", s => s.node.renderer = null },
        { "renderer disabled", s => s.sprite.enabled = false },
        { "sorting order", s => s.sprite.sortingOrder = 3 },
        { "sorting layer", s => s.sprite.sortingLayerName = "win" },
        { "sprite size", s => s.sprite.size = new Vector2(2, 1) },
        { "pivot", s => s.sprite.pivot = Vector2.Zero },
        { "flip", s => s.sprite.flipX = true },
        { "another material", s => s.sprite.material = new Material(Shader.Sprite) },
        { "colour", s => s.material.color = Color.Black },
        { "colour property", s => s.material.SetColor(Material.ColorProperty, Color.Black) },
        { "texture", s => s.material.mainTexture = null },
        { "texture offset", s => s.material.mainTextureOffset = Vector2.One },
        { "texture scale", s => s.material.mainTextureScale = Vector2.Zero },
        { "pixels replaced", s => s.texture.ReplacePixels(1, 1, [4, 3, 2, 1]) },
        { "line point", s => s.line.SetPosition(1, Vector3.UnitY) },
        { "line points", s => s.line.positionCount = 5 },
        { "line width", s => s.line.startWidth = 1 },
        { "line colour", s => s.line.endColor = Color.Black },
        { "line loop", s => s.line.loop = true },
        { "mesh vertex", s => s.mesh.mesh.vertices.Add(Vector3.One) },
        { "mesh cleared", s => s.mesh.mesh.Clear() },
        { "another mesh", s => s.mesh.mesh = new Mesh() },
        { "mask rectangle", s => s.mask.rect = new RectF(0, 0, 2, 2) },
        { "mask off", s => s.mask.enabled = false },
        { "no mask", s => s.node.mask = null },
        { "camera size", s => s.camera.orthographicSize = 8 },
        { "camera background", s => s.camera.backgroundColor = Color.Black },
        { "camera moved", s => s.camera.node.localPosition = Vector3.UnitY },
        { "no camera", s => s.host.engine.mainCamera = null },
        { "screen size", s => s.host.engine.screen.Resize(300, 300) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_is_drawn_moves_the_count(string change, Action<Scene> make)
    {
        using var s = new Scene();
        // Read after the scene is built, since building it moves the count as well.
        long before = DrawChanges.Count;
        make(s);
        // Only a difference is asked for, not a step of one: a change may move the count more than
        // once. The name serves as the failure message.
        Assert.True(DrawChanges.Count != before, change);
    }

    [Fact]
    public void Setting_what_is_already_there_and_running_still_frames_leave_the_count_alone()
    {
        using var s = new Scene();
        // A few frames first, so that whatever the first frames set up is done before the count is
        // read.
        s.host.Step(3);
        long before = DrawChanges.Count;
        s.node.localPosition = s.node.localPosition;
        // A world position has to be turned into a local one under the parent. The result must
        // equal the stored value, or a still scene would look changed.
        s.child.position = s.child.position;
        s.node.localScale = s.node.localScale;
        s.node.localRotation = s.node.localRotation;
        s.child.SetActive(true);
        // The child already has this parent, so neither the tree nor its order changes.
        s.child.SetParent(s.node);
        s.node.renderer = s.sprite;
        s.sprite.enabled = true;
        s.sprite.sortingOrder = s.sprite.sortingOrder;
        s.sprite.sortingLayerName = s.sprite.sortingLayerName;
        s.sprite.size = s.sprite.size;
        s.sprite.material = s.material;
        s.material.color = s.material.color;
        s.material.mainTexture = s.texture;
        s.material.mainTextureOffset = s.material.mainTextureOffset;
        s.line.SetPosition(0, s.line.positions[0]);
        s.line.positionCount = 2;
        s.line.startWidth = s.line.startWidth;
        s.mask.rect = s.mask.rect;
        s.camera.orthographicSize = s.camera.orthographicSize;
        s.host.engine.mainCamera = s.camera;
        s.host.engine.screen.Resize(s.host.engine.screen.width, s.host.engine.screen.height);
        // Frames in which nothing changes must not count either, or the window could never leave
        // one out.
        s.host.Step(3);
        // One check covers all the writes above. To find the one that moved the count, read it
        // again between them.
        Assert.Equal(before, DrawChanges.Count);
    }
}
