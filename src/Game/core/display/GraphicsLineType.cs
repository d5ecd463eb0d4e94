namespace Tessavon.Core.Display;

public partial class DisplayObject
{
    /// <summary>The kind of line renderer a drawing layer creates.</summary>
    public enum GraphicsLineType
    {
        /// <summary>A line renderer on the object's own node with an additive particle material.</summary>
        graphicscolorLine = 0,
        /// <summary>A line renderer cloned from the object's <c>lineRenderer_link</c> template.</summary>
        graphicsbitmapLine = 1,
    }
}
