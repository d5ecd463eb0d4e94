using System.Numerics;

namespace Tessavon.Engine;

/// <summary>A polyline of constant or tapering width through its positions.</summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> positions { get; } = new();
    /// <summary>True: the positions are world points; false: local points of the node.</summary>
    public bool useWorldSpace { get; set; } = true;
    public float startWidth { get; set; } = 0.02f;
    public float endWidth { get; set; } = 0.02f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;
    public bool loop { get; set; }

    public LineRenderer(Material material) => this.material = material;

    public int positionCount
    {
        get => positions.Count;
        set
        {
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if (index >= 0 && index < positions.Count) positions[index] = p;
    }
}
