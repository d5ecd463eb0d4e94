using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// The templates of the drawing layer: the line renderer of bitmap lines, the group-mode segment, the
/// fill node and the layer itself (the stage's "Graphics" kind).
/// </summary>
public static class GraphicsTemplates
{
    public static readonly Template LineRenderer = new("lineRenderer", () =>
        new Node("lineRenderer") { renderer = new LineRenderer(new Material(Shader.Line, "line")) { useWorldSpace = false } });

    public static readonly Template<GraphicsLine> Segment = new("GraphicsLine", () =>
    {
        var n = new Node("GraphicsLine");
        n.AddBehaviour(new GraphicsLine { lineRenderer_link = LineRenderer });
        return n;
    });

    public static readonly Template EmptyQuat = new("EmptyQuat", () =>
        new Node("EmptyQuat") { renderer = new MeshRenderer(new Material(Shader.Line, "fill")) });

    public static readonly Template<Graphics> Layer = new("Graphics", () =>
    {
        var n = new Node("Graphics");
        n.AddBehaviour(new Graphics { lineRenderer_link = LineRenderer, GraphicsLine_link = Segment, EmptyQuat_Link = EmptyQuat });
        return n;
    });
}
