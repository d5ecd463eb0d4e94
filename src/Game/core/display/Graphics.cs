using System.Numerics;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// The drawing layer of a sprite: a line style, <see cref="lineTo"/>, <see cref="drawCircle"/>, filled convex
/// polygons (<see cref="BeginFill"/>) and <see cref="clear"/>.
/// <para>
/// Points of a drawing call are design units measured from this object; with WorldAxes they are
/// stage-level design units, with EngineAxes engine units taken as they are. Each point becomes a
/// stage-level engine point (line vertices at z −1, fill vertices at z 0), stored in the local space of the
/// renderer that draws it: what is drawn lands where the call said and then moves with the layer.
/// </para>
/// <para>
/// Lines are one polyline renderer that grows by a vertex per <see cref="lineTo"/>, or, in group mode, one
/// <see cref="GraphicsLine"/> per segment, recycled through a pool after <see cref="clear"/>.
/// </para>
/// </summary>
public class Graphics : DisplayObjectContainer
{
    internal const string FewPointsMessage = "point number must max than 3";

    /// <summary>Line renderer template cloned for bitmap lines.</summary>
    public Template? lineRenderer_link;
    /// <summary>Segment template cloned in group mode.</summary>
    public Template<GraphicsLine>? GraphicsLine_link;
    /// <summary>Node template with a mesh renderer, cloned for each fill.</summary>
    public Template? EmptyQuat_Link;

    public LineRenderer? lineRenderer;
    /// <summary>The node of the last fill.</summary>
    public Node? FaceObject;
    public GraphicsLineType lineType = GraphicsLineType.graphicsbitmapLine;
    /// <summary>Line width in engine units.</summary>
    public float linethickness = 0.02f;
    public Color linecolor = Color.White;
    /// <summary>Sorting layer of the renderers made from now on; "" keeps the renderer's own.</summary>
    public string linesortinglayername = "";
    public int linesortingorder;
    /// <summary>Vertices of the polyline.</summary>
    public int lineCount;
    public bool _groupGraphics;
    /// <summary>Segments drawn since the last clear.</summary>
    public Array GroupLineArrs = new();
    /// <summary>Cleared segments ready for reuse.</summary>
    public Array GroupLinePool = new();
    /// <summary>Start point (stage-level engine units) of the next segment.</summary>
    public Vector3 GroupBeginPostion = Vector3.Zero;
    public bool GroupBeginIsZero = true;

    public bool GroupGraphics
    {
        get => _groupGraphics;
        set => _groupGraphics = value;
    }

    /// <summary>Stores the style (the colour with <paramref name="alpha"/> as its opacity); outside group mode also the polyline's.</summary>
    public void lineStyle(Color color, GraphicsLineType glineType, float thickness, float alpha, string sortName, int sortId)
    {
        lineType = glineType;
        linecolor = new Color(color.r, color.g, color.b, alpha);
        linesortinglayername = sortName ?? "";
        linesortingorder = sortId;
        linethickness = thickness;
        if (!_groupGraphics) UpdatePolyline();
    }

    /// <summary>Stores the sorting layer and order for renderers created later.</summary>
    public void LineSort(string sortName, int sortId)
    {
        linesortinglayername = sortName ?? "";
        linesortingorder = sortId;
    }

    private void UpdatePolyline()
    {
        if (lineRenderer == null || lineRenderer.node == null || lineRenderer.node.IsDestroyed)
        {
            lineRenderer = GraphicsRenderers.Create(this, lineType, lineRenderer_link, linesortinglayername, linesortingorder);
            lineCount = 0;
        }
        if (lineRenderer != null) GraphicsRenderers.Style(lineRenderer, linethickness, linecolor);
    }

    public void lineTo(float PosX, float PosY, bool WorldAxes = false, bool EngineAxes = false)
    {
        var p = GraphicsRenderers.ToEngine(this, PosX, PosY, WorldAxes, EngineAxes, -1f);
        if (!_groupGraphics)
        {
            if (lineRenderer == null) UpdatePolyline();
            if (lineRenderer == null) return;
            lineCount++;
            lineRenderer.positionCount = lineCount;
            lineRenderer.SetPosition(lineCount - 1, GraphicsRenderers.ToLocal(lineRenderer.node, p));
            return;
        }
        if (GroupBeginIsZero)
        {
            GroupBeginPostion = p;
            GroupBeginIsZero = false;
            return;
        }
        var segment = DrawGraphicsLine();
        if (segment != null)
        {
            segment.DrawLine(GroupBeginPostion, p);
            if (!GroupLineArrs.Contains(segment)) GroupLineArrs.push(segment);
        }
        GroupBeginPostion = p;
    }

    /// <summary>A polyline through 63 points of the circle and back to its start (x + r, y).</summary>
    public void drawCircle(float x, float y, float radius, bool EngineAxes = false)
    {
        if (!EngineAxes)
        {
            var c = GraphicsRenderers.ToEngine(this, x, y, false, false, -1f);
            x = c.X;
            y = c.Y;
            radius /= 100f;
        }
        for (int i = 0; ; i++)
        {
            float a = i * 0.1f;
            if (a >= 2 * MathF.PI) break;
            lineTo(x + radius * MathF.Cos(a), y + radius * MathF.Sin(a), false, true);
        }
        lineTo(x + radius, y, false, true);
    }

    /// <summary>Fills the convex polygon through the points (in order) with a mesh cloned from <see cref="EmptyQuat_Link"/>.</summary>
    public void BeginFill(IReadOnlyList<Point>? PosArr, bool WorldAxes = false, bool EngineAxes = false)
    {
        if (PosArr == null || PosArr.Count < 3)
        {
            engineLog.Debug(FewPointsMessage);
            return;
        }
        if (!IsAttached || node.IsDestroyed) return;
        if (EmptyQuat_Link == null)
        {
            engineLog.Error("Graphics has no fill template; the fill is not drawn");
            return;
        }
        var face = EmptyQuat_Link.Instantiate(node);
        face.localPosition = Vector3.Zero;
        if (face.renderer is not MeshRenderer mr)
        {
            engineLog.Error($"fill template {EmptyQuat_Link.name} has no mesh renderer; the fill is not drawn");
            face.Destroy();
            return;
        }
        FaceObject = face;
        if (!string.IsNullOrEmpty(linesortinglayername))
        {
            mr.sortingLayerName = linesortinglayername;
            mr.sortingOrder = linesortingorder;
        }
        var mesh = mr.mesh;
        mesh.Clear();
        foreach (var pt in PosArr)
            mesh.vertices.Add(GraphicsRenderers.ToLocal(face, GraphicsRenderers.ToEngine(this, pt.x, pt.y, WorldAxes, EngineAxes, 0f)));
        mesh.triangles.AddRange(Triangulate(PosArr.Count));
    }

    /// <summary>
    /// Triangles (index triples) of a convex polygon of n points given in order, built from both ends:
    /// odd steps (L, L + 1, R) then L + 1, even steps (L, R − 1, R) then R − 1.
    /// </summary>
    public static int[] Triangulate(int n)
    {
        if (n < 3) return [];
        var tris = new int[(n - 2) * 3];
        int l = 0, r = n - 1;
        for (int i = 1; i <= n - 2; i++)
        {
            int k = (i - 1) * 3;
            if (i % 2 == 1)
            {
                tris[k] = l; tris[k + 1] = l + 1; tris[k + 2] = r;
                l++;
            }
            else
            {
                tris[k] = l; tris[k + 1] = r - 1; tris[k + 2] = r;
                r--;
            }
        }
        return tris;
    }

    /// <summary>Empties the lines; in group mode the segments go to the pool. Fills stay.</summary>
    public void clear()
    {
        if (!_groupGraphics)
        {
            lineCount = 0;
            if (lineRenderer != null) lineRenderer.positionCount = 0;
            return;
        }
        GroupBeginIsZero = true;
        for (int i = 0; i < GroupLineArrs.Count; i++)
        {
            if (GroupLineArrs[i] is not GraphicsLine seg) continue;
            seg.clear();
            if (!GroupLinePool.Contains(seg)) GroupLinePool.push(seg);
        }
        GroupLineArrs = new Array();
    }

    /// <summary>A segment for the next line: the last pooled one, else a new clone added under this layer with the current style.</summary>
    public GraphicsLine? DrawGraphicsLine()
    {
        if (GroupLinePool.Count > 0 && GroupLinePool.pop() is GraphicsLine reused && !reused.deleted) return reused;
        if (GraphicsLine_link == null)
        {
            engineLog.Error("Graphics has no segment template; the segment is not drawn");
            return null;
        }
        if (!IsAttached || node.IsDestroyed) return null;
        var seg = GraphicsLine_link.Clone();
        addChild(seg, true);
        seg.lineStyle(linecolor, lineType, linethickness, linesortinglayername, linesortingorder);
        return seg;
    }

    public override void Dispose()
    {
        if (deleted) return;
        foreach (var list in new[] { GroupLineArrs, GroupLinePool })
            for (int i = 0; i < list.Count; i++)
                (list[i] as GraphicsLine)?.Dispose();
        GroupLineArrs = new Array();
        GroupLinePool = new Array();
        DisposeContainer();
        DestroyNode();
    }
}
