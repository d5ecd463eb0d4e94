using System.Numerics;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// One two-point line of a drawing layer in group mode. Its points are stage-level engine points; they are
/// kept in the line renderer's local space so the segment moves with the layer.
/// </summary>
public class GraphicsLine : DisplayObject
{
    /// <summary>Template of the line renderer for bitmap lines (set in the scene).</summary>
    public Template? lineRenderer_link;
    public LineRenderer? lineRenderer;
    public float linethickness = 0.02f;
    public Color linecolor = Color.White;
    public string linesortinglayername = "";
    public int linesortingorder;
    public GraphicsLineType lineType = GraphicsLineType.graphicsbitmapLine;

    /// <summary>Stores the style (the colour as given) and creates or updates the renderer.</summary>
    public void lineStyle(Color color, GraphicsLineType glineType, float thickness, string sortName, int sortId)
    {
        linecolor = color;
        lineType = glineType;
        linethickness = thickness;
        linesortinglayername = sortName ?? "";
        linesortingorder = sortId;
        UpdateRenderer();
    }

    private void UpdateRenderer()
    {
        if (lineRenderer == null || lineRenderer.node == null || lineRenderer.node.IsDestroyed)
            lineRenderer = GraphicsRenderers.Create(this, lineType, lineRenderer_link, linesortinglayername, linesortingorder);
        if (lineRenderer != null) GraphicsRenderers.Style(lineRenderer, linethickness, linecolor);
    }

    /// <summary>Draws the segment between two stage-level engine points (the default style on first use).</summary>
    public void DrawLine(Vector3 beginPoint, Vector3 endPoint)
    {
        if (lineRenderer == null)
        {
            linecolor = Color.White;
            linethickness = 0.02f;
            linesortinglayername = "";
            linesortingorder = 0;
            UpdateRenderer();
        }
        if (lineRenderer == null) return;
        lineRenderer.positionCount = 2;
        lineRenderer.SetPosition(0, GraphicsRenderers.ToLocal(lineRenderer.node, beginPoint));
        lineRenderer.SetPosition(1, GraphicsRenderers.ToLocal(lineRenderer.node, endPoint));
    }

    public void clear()
    {
        if (lineRenderer != null) lineRenderer.positionCount = 0;
    }

    public override void Dispose()
    {
        if (deleted) return;
        if (lineRenderer?.node is { } rn && IsAttached && rn != node) rn.Destroy();
        lineRenderer = null;
        DisposeDisplayObject();
        DestroyNode();
    }
}
