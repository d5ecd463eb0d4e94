using System.Numerics;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// What <see cref="Graphics"/> and <see cref="GraphicsLine"/> share: making their line renderer, styling it,
/// and turning the stage-level engine points of a drawing call into the local space of the node that draws them.
/// </summary>
internal static class GraphicsRenderers
{
    /// <summary>
    /// Makes the line renderer of <paramref name="owner"/>: an additive line on the owner's own node for a
    /// colour line, else a clone of <paramref name="link"/> parented under the owner's node. A missing or
    /// unusable template is logged and replaced by a plain line on a new child node.
    /// </summary>
    public static LineRenderer? Create(DisplayObject owner, DisplayObject.GraphicsLineType type, Template? link, string layer, int order)
    {
        if (!owner.IsAttached || owner.node.IsDestroyed) return null;
        LineRenderer? made = null;
        if (type == DisplayObject.GraphicsLineType.graphicscolorLine && owner.node.renderer == null)
        {
            made = new LineRenderer(new Material(Shader.Additive, "graphics colour line"));
            owner.node.renderer = made;
        }
        else
        {
            Node? n = null;
            if (type == DisplayObject.GraphicsLineType.graphicsbitmapLine && link != null)
            {
                n = link.Instantiate(owner.node);
                if (n.renderer is LineRenderer fromTemplate) made = fromTemplate;
                else
                {
                    owner.engineLog.Error($"line template {link.name} has no line renderer; drawing with a plain line");
                    n.Destroy();
                    n = null;
                }
            }
            else if (type == DisplayObject.GraphicsLineType.graphicsbitmapLine)
                owner.engineLog.Error($"{owner.GetType().Name} has no line template; drawing with a plain line");

            if (made == null)
            {
                n = new Node("line", owner.node.engine);
                n.SetParent(owner.node, false);
                made = new LineRenderer(new Material(Shader.Line, "graphics line"));
                n.renderer = made;
            }
            n!.localPosition = Vector3.Zero;
        }
        made.useWorldSpace = false;
        if (!string.IsNullOrEmpty(layer))
        {
            made.sortingLayerName = layer;
            made.sortingOrder = order;
        }
        return made;
    }

    public static void Style(LineRenderer r, float thickness, Color color)
    {
        r.startWidth = r.endWidth = thickness;
        r.startColor = r.endColor = color;
    }

    /// <summary>
    /// A design point of a drawing call as a stage-level engine point (engine units). Design points are
    /// measured from <paramref name="owner"/> unless <paramref name="worldAxes"/>; engine points are taken as they are.
    /// </summary>
    public static Vector3 ToEngine(DisplayObject owner, float x, float y, bool worldAxes, bool engineAxes, float z)
    {
        if (engineAxes) return new Vector3(x, y, z);
        if (!worldAxes)
        {
            x += owner.worldX;
            y += owner.worldY;
        }
        return new Vector3(CoordinateSystem.FlashXToEngineX(x) / 100f, CoordinateSystem.FlashYToEngineY(y) / 100f, z);
    }

    /// <summary>
    /// A stage-level engine point in the local space of <paramref name="n"/>, so the drawing lands on that
    /// point now and moves with the node afterwards. z is kept.
    /// </summary>
    public static Vector3 ToLocal(Node? n, Vector3 world)
    {
        if (n == null || !Matrix3x2.Invert(n.LocalToWorldMatrix, out var inv)) return world;
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p, world.Z);
    }
}
