using System.Numerics;

namespace Tessavon.Engine;

/// <summary>Triangles in a node's local space, each vertex with its own colour.</summary>
public sealed class Mesh
{
    public DrawnList<Vector3> vertices { get; } = new();
    public DrawnList<int> triangles { get; } = new();
    public DrawnList<Color> colors { get; } = new();

    public void Clear()
    {
        vertices.Clear();
        triangles.Clear();
        colors.Clear();
    }

    public Color ColorAt(int vertex) => vertex < colors.Count ? colors[vertex] : Color.White;
}

/// <summary>Draws a <see cref="Mesh"/> filled.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh _mesh = new();

    public Mesh mesh { get => _mesh; set => DrawChanges.Set(ref _mesh, value); }

    public MeshRenderer(Material material) => this.material = material;
}
