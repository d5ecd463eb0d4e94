/*
 * Supplies pointer event names as constants; the text of MOUSE_MOVE is "mouseDrag", not
 * "mousemove".
 */
namespace Tessavon.Core.Events;

/// <summary>The pointer event names.</summary>
public class MouseEvent
{
    public const string MOUSE_DOWN = "mousedown";
    public const string MOUSE_UP = "mouseup";
    public const string MOUSE_MOVE = "mouseDrag";
    public const string DOUBLE_CLICK = "doubleClick";
}
