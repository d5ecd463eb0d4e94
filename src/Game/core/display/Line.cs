using System.Numerics;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// Draws a chain of <see cref="Vec"/> points (design coordinates, as for the stage's children) as a strip
/// of quads on its own node, rebuilt every frame after the per-frame work. A width of 1 draws hairlines
/// one screen pixel wide.
/// </summary>
public class Line : Behaviour
{
    /// <summary>How far in front of the camera the chain is drawn, in engine units.</summary>
    public const float NearPlaneDistance = 0.3f;

    public List<Vec> pts = new();
    public float lineWidth = 4f;
    public Color color = Color.White;
    /// <summary>Depth of the camera's near plane; 0 until first use.</summary>
    public float nearClip;

    private MeshRenderer? _renderer;

    /// <summary>The engine point of element <paramref name="index"/> of <see cref="pts"/>, just in front of the near plane.</summary>
    public Vector3 GetPoint(int index)
    {
        var v = pts[index];
        if (nearClip == 0) nearClip = (engine.mainCamera is { IsAttached: true } cam ? cam.node.position.Z : 0f) + NearPlaneDistance;
        return new Vector3(CoordinateSystem.FlashXToEngineX(v.x) / 100f, CoordinateSystem.FlashYToEngineY(v.y) / 100f, nearClip + 0.00001f);
    }

    /// <summary>The engine point of a design point, at z 0.</summary>
    public static Vector3 GetEnginePos(Vector3 pos) =>
        new(CoordinateSystem.FlashXToEngineX(pos.X) / 100f, CoordinateSystem.FlashYToEngineY(pos.Y) / 100f, 0f);

    public override void LateUpdate() => RenderLines();

    /// <summary>The quads follow the points and the screen, which change only in frames that run anyway.</summary>
    public override double WakeAt(double now) => double.PositiveInfinity;

    /// <summary>Rebuilds the chain's quads: each segment widened to both sides by lineWidth × 2.5 / screen width.</summary>
    public void RenderLines()
    {
        var mesh = Mesh();
        mesh.Clear();
        if (pts.Count < 2) return;
        float w = lineWidth == 1f ? HairlineHalfWidth() : lineWidth * (1f / Math.Max(1, engine.screen.width)) * 2.5f;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = GetPoint(i);
            var b = GetPoint(i + 1);
            var dir = new Vector2(b.X - a.X, b.Y - a.Y);
            if (dir.LengthSquared() == 0) continue;
            // The quarter turn of the direction; the quad spans w to each side of the segment.
            var d = Vector2.Normalize(new Vector2(-dir.Y, dir.X)) * w;
            int k = mesh.vertices.Count;
            mesh.vertices.Add(Local(new Vector3(a.X - d.X, a.Y - d.Y, a.Z)));
            mesh.vertices.Add(Local(new Vector3(a.X + d.X, a.Y + d.Y, a.Z)));
            mesh.vertices.Add(Local(new Vector3(b.X + d.X, b.Y + d.Y, b.Z)));
            mesh.vertices.Add(Local(new Vector3(b.X - d.X, b.Y - d.Y, b.Z)));
            for (int c = 0; c < 4; c++) mesh.colors.Add(color);
            mesh.triangles.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
    }

    private float HairlineHalfWidth()
    {
        float ppu = engine.mainCamera is { IsAttached: true } cam ? cam.PixelsPerUnit : 100f;
        return 0.5f / Math.Max(ppu, 1e-3f);
    }

    private Vector3 Local(Vector3 world) => GraphicsRenderers.ToLocal(node, world);

    private Mesh Mesh()
    {
        if (_renderer == null || node.renderer != _renderer)
        {
            _renderer = new MeshRenderer(new Material(Shader.Line, "rope"));
            node.renderer = _renderer;
        }
        return _renderer.mesh;
    }

    /// <summary>Whether the topmost collider at the design point belongs to <paramref name="Target"/> or to one of <paramref name="Targets"/>.</summary>
    public bool HitTestObject(Vector3 pos, Node? Target, IList<Node>? Targets)
    {
        var p = GetEnginePos(pos);
        var hit = engine.HitTest(new Vector2(p.X, p.Y))?.node;
        if (hit == null) return false;
        if (hit == Target) return true;
        return Targets != null && Targets.Contains(hit);
    }
}
