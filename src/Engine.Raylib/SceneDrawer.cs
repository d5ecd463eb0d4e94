using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Draws the engine's draw list into the window: the letterbox, the camera's background, then every
/// sprite, line and mesh in drawing order, each clipped to its masks and to the viewport, with the blend
/// its shader asks for. World points go to the window through the main camera.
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
    private BlendKind _blend;
    private Camera? _camera;

    public SceneDrawer(GameEngine engine)
    {
        _engine = engine;
        _textures = new TextureCache(engine.Log, () => engine.assetsPath);
    }

    public TextureCache Textures => _textures;

    /// <summary>Draws one frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list)
    {
        Rl.ClearBackground(LetterboxColor);
        _camera = _engine.mainCamera;
        if (_camera == null || !_camera.IsAttached || _camera.node.IsDestroyed)
        {
            ReportOnce("no-camera", "there is no main camera; the window shows nothing");
            return;
        }
        Rlgl.DisableBackfaceCulling();
        var viewport = ScreenClip.Viewport(_camera.Viewport);
        Rl.DrawRectangle(viewport.x, viewport.y, viewport.width, viewport.height, ColorConvert.ToRaylib(_camera.backgroundColor));

        _scissor = null;
        _blend = BlendKind.Alpha;
        foreach (var item in list.Items)
        {
            var clip = ScreenClip.ForItem(item.clip, viewport, WorldToScreen);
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
        SetBlend(BlendKind.Alpha);
        if (_scissor != null) Rl.EndScissorMode();
        _scissor = null;
        Rlgl.EnableBackfaceCulling();
        _textures.EndFrame();
    }

    private Vector2 WorldToScreen(Vector3 world) => _camera!.WorldToScreenPoint(world);
    private Vector2 WorldToScreen(Vector2 world) => _camera!.WorldToScreenPoint(new Vector3(world, 0));

    private void SetScissor(PixelRect r)
    {
        if (_scissor == r) return;
        Rl.BeginScissorMode(r.x, r.y, r.width, r.height);
        _scissor = r;
    }

    private void SetBlend(BlendKind kind)
    {
        if (_blend == kind) return;
        if (kind == BlendKind.Additive) Rl.BeginBlendMode(BlendMode.Additive);
        else Rl.EndBlendMode();
        _blend = kind;
    }

    private void DrawSprite(in DrawItem item, SpriteRenderer sprite, Material? material)
    {
        if (material?.mainTexture is not { } texture) return;
        if (!_textures.TryGet(texture, out var gpu)) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        item.GetCorners(corners);
        var halfTexel = new Vector2(0.5f / Math.Max(1, gpu.Width), 0.5f / Math.Max(1, gpu.Height));
        SpriteQuad.GetTexCoords(material.mainTextureOffset, material.mainTextureScale, sprite.flipX, sprite.flipY, halfTexel, uv);
        var tint = ColorConvert.ToRaylib(material.EffectiveTint);
        if (tint.A == 0) return;

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Top-left, bottom-left, bottom-right, top-right: the winding Raylib uses for its own quads.
        foreach (int i in stackalloc[] { 3, 0, 1, 2 })
        {
            var s = WorldToScreen(corners[i]);
            Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
            Rlgl.Vertex2f(s.X, s.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLine(in DrawItem item, LineRenderer line, Material? material)
    {
        if (line.positionCount < 2) return;
        var tint = material?.EffectiveTint ?? Color.White;
        _linePoints.Clear();
        foreach (var p in line.positions)
        {
            var world = line.useWorldSpace ? new Vector2(p.X, p.Y) : Vector2.Transform(new Vector2(p.X, p.Y), item.world);
            _linePoints.Add(WorldToScreen(world));
        }
        float ppu = _camera!.PixelsPerUnit;
        PolylineGeometry.Build(_linePoints, line.startWidth * ppu, line.endWidth * ppu, line.startColor * tint, line.endColor * tint, line.loop, _edges);
        int n = _edges.Count;
        if (n < 2) return;
        int segments = line.loop && n > 2 ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(4 * segments);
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
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawMesh(in DrawItem item, MeshRenderer renderer, Material? material)
    {
        var mesh = renderer.mesh;
        var tris = mesh.triangles;
        var verts = mesh.vertices;
        if (tris.Count < 3) return;
        var tint = material?.EffectiveTint ?? Color.White;
        int count = tris.Count - tris.Count % 3;
        Rlgl.CheckRenderBatchLimit(count);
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
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Starts plain coloured geometry. Raylib keeps the previous texture for a primitive of the same mode,
    /// so the white default texture is bound explicitly.
    /// </summary>
    private static void BeginUntextured(DrawMode mode)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(mode);
        Rlgl.TexCoord2f(0, 0);
    }

    private static void Vertex(Vector2 p, Color c)
    {
        var rc = ColorConvert.ToRaylib(c);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void ReportOnce(string key, string message)
    {
        if (_reported.Add(key)) _engine.Log.Warn(message);
    }

    public void Dispose() => _textures.Dispose();
}
