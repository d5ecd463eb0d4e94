using System.Numerics;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// Shapes drawn in code as coloured meshes, in a node's local engine units (y up), centred on the
/// node: a soft round glow and a rounded rectangular frame. A node made by <see cref="NewNode"/>
/// carries one and is tinted (faded, pulsed) through its material.
/// </summary>
public static class ShapeMesh
{
    private const int GlowSegments = 24;
    private const int CornerSegments = 4;

    /// <summary>A node under <paramref name="parent"/> drawing a mesh, on a sorting layer and order, with alpha or additive blending.</summary>
    public static Node NewNode(string name, Node parent, string layer, int order, bool additive)
    {
        var n = new Node(name, parent.engine);
        n.SetParent(parent, false);
        n.localPosition = Vector3.Zero;
        n.renderer = new MeshRenderer(new Material(additive ? Shader.Additive : Shader.AlphaBlended, name))
        {
            sortingLayerName = layer,
            sortingOrder = order,
        };
        return n;
    }

    /// <summary>The mesh a node made by <see cref="NewNode"/> draws.</summary>
    public static Mesh MeshOf(Node n) => ((MeshRenderer)n.renderer!).mesh;

    /// <summary>Sets the tint (colour and alpha multiplied into every vertex) of a shape's node.</summary>
    public static void Tint(Node n, Color c)
    {
        if (n.renderer?.material is { } m) m.SetColor(Material.TintColorProperty, c);
    }

    /// <summary>
    /// A round glow: full colour at the centre, <paramref name="middle"/> of its alpha at half the radius,
    /// nothing at the rim.
    /// </summary>
    public static void Glow(Mesh mesh, float radius, Color colour, float middle = 0.55f)
    {
        mesh.Clear();
        mesh.vertices.Add(Vector3.Zero);
        mesh.colors.Add(colour);
        var mid = new Color(colour.r, colour.g, colour.b, colour.a * middle);
        var rim = new Color(colour.r, colour.g, colour.b, 0);
        for (int i = 0; i < GlowSegments; i++)
        {
            float a = MathF.Tau * i / GlowSegments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            mesh.vertices.Add(dir * (radius * 0.5f));
            mesh.colors.Add(mid);
            mesh.vertices.Add(dir * radius);
            mesh.colors.Add(rim);
        }
        for (int i = 0; i < GlowSegments; i++)
        {
            int inner = 1 + 2 * i, outer = inner + 1;
            int nextInner = 1 + 2 * ((i + 1) % GlowSegments), nextOuter = nextInner + 1;
            mesh.triangles.AddRange([0, inner, nextInner]);
            mesh.triangles.AddRange([inner, outer, nextOuter]);
            mesh.triangles.AddRange([inner, nextOuter, nextInner]);
        }
    }

    /// <summary>
    /// A frame of <paramref name="thickness"/> around a <paramref name="width"/> × <paramref name="height"/>
    /// rectangle (the frame's inner edge), its corners rounded by <paramref name="corner"/>.
    /// </summary>
    public static void Frame(Mesh mesh, float width, float height, float thickness, float corner, Color colour)
    {
        mesh.Clear();
        float hw = width / 2, hh = height / 2;
        corner = Math.Clamp(corner, 0, Math.Min(hw, hh));
        // Walk the rounded outline once, corner by corner (counter-clockwise from the top right).
        Span<Vector2> centres = [new(hw - corner, hh - corner), new(-hw + corner, hh - corner), new(-hw + corner, -hh + corner), new(hw - corner, -hh + corner)];
        int ring = 0;
        for (int k = 0; k < 4; k++)
            for (int s = 0; s <= CornerSegments; s++)
            {
                float a = MathF.PI / 2 * (k + (float)s / CornerSegments);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var inner = centres[k] + dir * corner;
                var outer = centres[k] + dir * (corner + thickness);
                mesh.vertices.Add(new Vector3(inner, 0));
                mesh.colors.Add(colour);
                mesh.vertices.Add(new Vector3(outer, 0));
                mesh.colors.Add(colour);
                ring++;
            }
        for (int i = 0; i < ring; i++)
        {
            int a = 2 * i, b = 2 * ((i + 1) % ring);
            mesh.triangles.AddRange([a, a + 1, b + 1]);
            mesh.triangles.AddRange([a, b + 1, b]);
        }
    }
}
