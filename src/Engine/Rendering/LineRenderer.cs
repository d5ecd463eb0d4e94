/*
 * Stores the points, widths and colours of a polyline; no drawing happens here. The setters go
 * through DrawChanges and the point list counts its own edits, so a host can tell when the line
 * has to be drawn again.
 */
using System.Numerics;

namespace Tessavon.Engine;

/// <summary>A polyline of constant or tapering width through its positions.</summary>
public sealed class LineRenderer : Renderer
{
    private bool _useWorldSpace = true, _loop;
    private float _startWidth = 0.02f, _endWidth = 0.02f;
    private Color _startColor = Color.White, _endColor = Color.White;

    public DrawnList<Vector3> positions { get; } = new();

    /// <summary>True: the positions are world points; false: local points of the node.</summary>
    public bool useWorldSpace { get => _useWorldSpace; set => DrawChanges.Set(ref _useWorldSpace, value); }
    public float startWidth { get => _startWidth; set => DrawChanges.Set(ref _startWidth, value); }
    public float endWidth { get => _endWidth; set => DrawChanges.Set(ref _endWidth, value); }
    public Color startColor { get => _startColor; set => DrawChanges.Set(ref _startColor, value); }
    public Color endColor { get => _endColor; set => DrawChanges.Set(ref _endColor, value); }
    public bool loop { get => _loop; set => DrawChanges.Set(ref _loop, value); }

    public LineRenderer(Material material) => this.material = material;

    public int positionCount
    {
        get => positions.Count;
        // Trims or pads at the end, so the points that remain keep their index: going from 2 to 4
        // keeps points 0 and 1 and adds two at zero.
        set
        {
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        // An index outside the list is ignored, so positionCount has to be raised first.
        if (index >= 0 && index < positions.Count) positions[index] = p;
    }
}
