using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Draws the engine's draw list into the window: the letterbox, the camera's background, then every
/// sprite, line and mesh in drawing order, each clipped to its masks and to the viewport, with the blend
/// its shader asks for. World points go to the window through the main camera. Drawing is in two steps:
/// <see cref="Compose"/> works out the frame's drawing calls (textures are uploaded here), and
/// <see cref="DrawOpPlayer.Play"/> makes them, so a frame that would repeat the last one can be left out.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    /// <summary>The colour of the bars around the fitted view.</summary>
    public static readonly Raylib_cs.Color LetterboxColor = new(8, 8, 12, 255);

    private readonly GameEngine _engine;
    private readonly TextureCache _textures;
    private readonly List<PolylineEdge> _edges = new();
    private readonly List<Vector2> _linePoints = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private PixelRect? _scissor;
    // Made once: a method group passed as a delegate would be a fresh object on every call.
    private readonly Func<Vector3, Vector2> _worldToScreen;
    private BlendKind _blend;
    private Camera? _camera;
    // The main camera's mapping to the window, taken once per frame: its view's centre in pixels, where
    // it looks in the world, and pixels per world unit (the arithmetic of Camera.WorldToScreenPoint).
    private Vector2 _viewCentre, _lookAt;
    private float _ppu;

    public SceneDrawer(GameEngine engine)
    {
        _engine = engine;
        _textures = new TextureCache(engine.Log, () => engine.assetsPath);
        _worldToScreen = WorldToScreen;
    }

    public TextureCache Textures => _textures;

    /// <summary>When set, the drawing calls of the frames it asks for are copied into it.</summary>
    public DrawRecording? Recording { get; set; }

    /// <summary>Draws one frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list)
    {
        Compose(list, _scratch);
        DrawOpPlayer.Play(_scratch.Span);
    }

    private readonly DrawOps _scratch = new();

    /// <summary>Works out the drawing calls of one frame into <paramref name="ops"/> (cleared first); draws nothing.</summary>
    public void Compose(DrawList list, DrawOps ops)
    {
        ops.Clear();
        _ops = ops;
        try
        {
            DrawFrame(list);
        }
        finally
        {
            _ops = null!;
        }
        if (Recording is { } rec)
        {
            rec.BeginFrame();
            if (rec.Active)
                foreach (ref readonly var op in ops.Span) rec.Add(op.kind, op.x, op.y, op.u, op.v, op.i, op.c);
            rec.EndFrame();
        }
    }

    private DrawOps _ops = null!;

    private void DrawFrame(DrawList list)
    {
        Op(DrawOpKind.Clear, c: DrawRecording.Pack(LetterboxColor));
        _camera = _engine.mainCamera;
        if (_camera == null || !_camera.IsAttached || _camera.node.IsDestroyed)
        {
            ReportOnce("no-camera", "there is no main camera; the window shows nothing");
            return;
        }
        Op(DrawOpKind.DisableCulling);
        var view = _camera.Viewport;
        _viewCentre = new Vector2(view.centerX, view.centerY);
        var at = _camera.node.position;
        _lookAt = new Vector2(at.X, at.Y);
        _ppu = _camera.PixelsPerUnit;
        var viewport = ScreenClip.Viewport(view);
        var background = ColorConvert.ToRaylib(_camera.backgroundColor);
        Op(DrawOpKind.Rect, viewport.x, viewport.y, viewport.width, viewport.height, c: DrawRecording.Pack(background));

        _scissor = null;
        _blend = BlendKind.Alpha;
        foreach (ref readonly var item in list.Span)
        {
            _ops.BeginItem();
            var clip = ScreenClip.ForItem(item.clip, viewport, _worldToScreen);
            if (clip.IsEmpty) continue;
            SetScissor(clip);
            var material = item.material;
            SetBlend(material?.shader.Blend ?? BlendKind.Alpha);
            switch (item.renderer)
            {
                case SpriteRenderer sprite: DrawSprite(item, sprite, material); break;
                case LineRenderer line: DrawLine(item, line, material); break;
                case MeshRenderer mesh: DrawMesh(item, mesh, material); break;
            }
        }
        _ops.EndItems();
        SetBlend(BlendKind.Alpha);
        if (_scissor != null) Op(DrawOpKind.EndScissor);
        _scissor = null;
        Op(DrawOpKind.EnableCulling);
        _textures.EndFrame();
    }

    private Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    private Vector2 WorldToScreen(Vector2 world) =>
        new(_viewCentre.X + (world.X - _lookAt.X) * _ppu, _viewCentre.Y - (world.Y - _lookAt.Y) * _ppu);

    private void SetScissor(PixelRect r)
    {
        if (_scissor == r) return;
        Op(DrawOpKind.Scissor, r.x, r.y, r.width, r.height);
        _scissor = r;
    }

    private void SetBlend(BlendKind kind)
    {
        if (_blend == kind) return;
        if (kind == BlendKind.Additive) Op(DrawOpKind.Blend, i: (int)BlendMode.Additive);
        else Op(DrawOpKind.EndBlend);
        _blend = kind;
    }

    private void DrawSprite(in DrawItem item, SpriteRenderer sprite, Material? material)
    {
        if (material?.mainTexture is not { } texture) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> screen = stackalloc Vector2[4];
        item.GetCorners(corners);
        for (int i = 0; i < 4; i++) screen[i] = WorldToScreen(corners[i]);
        if (!_textures.TryGet(texture, DrawnScale(texture, material, screen), out var gpu)) return;
        Span<Vector2> uv = stackalloc Vector2[4];
        var halfTexel = new Vector2(0.5f / Math.Max(1, gpu.Width), 0.5f / Math.Max(1, gpu.Height));
        SpriteQuad.GetTexCoords(material.mainTextureOffset, material.mainTextureScale, sprite.flipX, sprite.flipY, halfTexel, uv);
        var tint = ColorConvert.ToRaylib(material.EffectiveTint);
        if (tint.A == 0) return;

        // One quad's calls, written in one go: room for four vertices, the texture, the colour, the corners
        // top-left, bottom-left, bottom-right, top-right (the winding Raylib uses for its own quads), done.
        var q = _ops.Append(14);
        q[0] = new DrawOp(DrawOpKind.Reserve, 0, 0, 0, 0, 4, 0);
        q[1] = new DrawOp(DrawOpKind.Texture, 0, 0, 0, 0, (int)gpu.Id, 0);
        q[2] = new DrawOp(DrawOpKind.Begin, 0, 0, 0, 0, (int)DrawMode.Quads, 0);
        q[3] = new DrawOp(DrawOpKind.Color, 0, 0, 0, 0, 0, DrawRecording.Pack(tint));
        Corner(q[4..], uv[3], screen[3]);
        Corner(q[6..], uv[0], screen[0]);
        Corner(q[8..], uv[1], screen[1]);
        Corner(q[10..], uv[2], screen[2]);
        q[12] = new DrawOp(DrawOpKind.End, 0, 0, 0, 0, 0, 0);
        q[13] = new DrawOp(DrawOpKind.Texture, 0, 0, 0, 0, 0, 0);
    }

    private static void Corner(Span<DrawOp> two, Vector2 uv, Vector2 at)
    {
        two[0] = new DrawOp(DrawOpKind.TexCoord, uv.X, uv.Y, 0, 0, 0, 0);
        two[1] = new DrawOp(DrawOpKind.Vertex, at.X, at.Y, 0, 0, 0, 0);
    }

    /// <summary>Screen pixels per picture pixel of a sprite (the larger direction); infinite when the picture's size is unknown.</summary>
    private static float DrawnScale(Texture texture, Material material, ReadOnlySpan<Vector2> screen)
    {
        float texW = Math.Abs(material.mainTextureScale.X) * texture.Width, texH = Math.Abs(material.mainTextureScale.Y) * texture.Height;
        if (texW <= 0 || texH <= 0) return float.PositiveInfinity;
        // Corners: bottom-left, bottom-right, top-right, top-left.
        float across = Vector2.Distance(screen[3], screen[2]), down = Vector2.Distance(screen[3], screen[0]);
        return Math.Max(across / texW, down / texH);
    }

    private void DrawLine(in DrawItem item, LineRenderer line, Material? material)
    {
        if (line.positionCount < 2) return;
        var tint = material?.EffectiveTint ?? Color.White;
        _linePoints.Clear();
        var positions = line.positions;
        for (int i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            var world = line.useWorldSpace ? new Vector2(p.X, p.Y) : Vector2.Transform(new Vector2(p.X, p.Y), item.world);
            _linePoints.Add(WorldToScreen(world));
        }
        PolylineGeometry.Build(_linePoints, line.startWidth * _ppu, line.endWidth * _ppu, line.startColor * tint, line.endColor * tint, line.loop, _edges);
        int n = _edges.Count;
        if (n < 2) return;
        int segments = line.loop && n > 2 ? n : n - 1;
        Reserve(4 * segments);
        BeginUntextured(DrawMode.Quads);
        for (int i = 0; i < segments; i++)
        {
            var a = _edges[i];
            var b = _edges[(i + 1) % n];
            Vertex(a.left, a.color);
            Vertex(a.right, a.color);
            Vertex(b.right, b.color);
            Vertex(b.left, b.color);
        }
        End();
        SetTexture(0);
    }

    private void DrawMesh(in DrawItem item, MeshRenderer renderer, Material? material)
    {
        var mesh = renderer.mesh;
        var tris = mesh.triangles;
        var verts = mesh.vertices;
        if (tris.Count < 3) return;
        var tint = material?.EffectiveTint ?? Color.White;
        int count = tris.Count - tris.Count % 3;
        Reserve(count);
        BeginUntextured(DrawMode.Triangles);
        for (int i = 0; i < count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)verts.Count || (uint)b >= (uint)verts.Count || (uint)c >= (uint)verts.Count)
            {
                ReportOnce("mesh:" + item.node.name, $"mesh of {item.node.name} has a triangle index outside its {verts.Count} vertices; those triangles are skipped");
                continue;
            }
            foreach (int v in stackalloc[] { a, b, c })
            {
                var p = verts[v];
                Vertex(WorldToScreen(Vector2.Transform(new Vector2(p.X, p.Y), item.world)), mesh.ColorAt(v) * tint);
            }
        }
        End();
        SetTexture(0);
    }

    /// <summary>
    /// Starts plain coloured geometry. Raylib keeps the previous texture for a primitive of the same mode,
    /// so the white default texture is bound explicitly.
    /// </summary>
    private void BeginUntextured(DrawMode mode)
    {
        SetTexture(Rlgl.GetTextureIdDefault());
        Begin(mode);
        TexCoord(0, 0);
    }

    private void Vertex(Vector2 p, Color c)
    {
        Color4(ColorConvert.ToRaylib(c));
        Vertex(p.X, p.Y);
    }

    // The low-level calls, written into the frame's list.

    private void Op(DrawOpKind kind, float x = 0, float y = 0, float u = 0, float v = 0, int i = 0, uint c = 0) =>
        _ops.Add(new DrawOp(kind, x, y, u, v, i, c));

    private void Reserve(int vertices) => Op(DrawOpKind.Reserve, i: vertices);

    private void SetTexture(uint id) => Op(DrawOpKind.Texture, i: (int)id);

    private void Begin(DrawMode mode) => Op(DrawOpKind.Begin, i: (int)mode);

    private void End() => Op(DrawOpKind.End);

    private void Color4(Raylib_cs.Color c) => Op(DrawOpKind.Color, c: DrawRecording.Pack(c));

    private void TexCoord(float u, float v) => Op(DrawOpKind.TexCoord, u, v);

    private void Vertex(float x, float y) => Op(DrawOpKind.Vertex, x, y);

    private void ReportOnce(string key, string message)
    {
        if (_reported.Add(key)) _engine.Log.Warn(message);
    }

    public void Dispose() => _textures.Dispose();
}
