using System.Numerics;
using Tessavon.Core.Events;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// A display object that takes the pointer: a press on its node's collider dispatches "mousedown"
/// (and "doubleClick" for a second press within 0.1 s), each held frame after it "mouseDrag" while a
/// drag listener is registered, and the release "mouseup". Each carries where the pointer is as its data
/// (<see cref="PointerAt"/>, stage-level design coordinates), for data listeners.
/// </summary>
public class InteractiveObject : DisplayObject, IPointerHandler
{
    public const float DoubleClickSeconds = 0.1f;

    public bool interactive_moving;
    public float downLastTime;
    public bool interactive_mouseEnabled = true;

    /// <summary>The stored pointer switch and the collider flag together.</summary>
    public bool mouseEnabled
    {
        get => interactive_mouseEnabled && colliderEnable;
        set
        {
            colliderEnable = value;
            interactive_mouseEnabled = value;
        }
    }

    /// <summary>
    /// Get: the 2D collider's world bounds as (centre x, centre y, size x, size y), all zero without a
    /// collider. Set: adds a collider when there is none and sets its offset and size (local engine units).
    /// </summary>
    public RectF InteractiveRect
    {
        get
        {
            if (!IsAttached || node.collider2D is not { } c) return default;
            var b = c.bounds;
            return new RectF(b.centerX, b.centerY, b.width, b.height);
        }
        set
        {
            if (!IsAttached) return;
            var c = node.collider2D ?? node.AddCollider(new Vector2(value.width, value.height), new Vector2(value.x, value.y));
            c.offset = new Vector2(value.x, value.y);
            c.size = new Vector2(value.width, value.height);
        }
    }

    public override void addEventListener(string name, EventHandlerFunction handler)
    {
        if (name == MouseEvent.MOUSE_MOVE)
        {
            if (interactive_moving) return;
            interactive_moving = true;
        }
        base.addEventListener(name, handler);
    }

    public override void addEventListener(string name, DataEventHandlerFunction handler)
    {
        if (name == MouseEvent.MOUSE_MOVE)
        {
            if (interactive_moving) return;
            interactive_moving = true;
        }
        base.addEventListener(name, handler);
    }

    public override void removeEventListener(string name, EventHandlerFunction handler)
    {
        if (name == MouseEvent.MOUSE_MOVE) interactive_moving = false;
        base.removeEventListener(name, handler);
    }

    public override void removeEventListener(string name, DataEventHandlerFunction handler)
    {
        if (name == MouseEvent.MOUSE_MOVE) interactive_moving = false;
        base.removeEventListener(name, handler);
    }

    public override void clearEvents()
    {
        interactive_moving = false;
        base.clearEvents();
    }

    /// <summary>Where a world point is on the stage, in design units: the position pointer events carry.</summary>
    public static PointerAt DesignPoint(Vector3 world) => new(CoordinateSystem.EngineXToFlashX(world), CoordinateSystem.EngineYToFlashY(world));

    /// <summary>A press on the node's collider.</summary>
    public virtual void OnPointerDown(Vector3 world)
    {
        dispatchEvent(MouseEvent.MOUSE_DOWN, DesignPoint(world));
        float t = engineTime;
        if (downLastTime == 0) downLastTime = t;
        else if (t - downLastTime < DoubleClickSeconds)
        {
            downLastTime = 0;
            dispatchEvent(MouseEvent.DOUBLE_CLICK);
        }
        else downLastTime = t;
    }

    /// <summary>Each frame while the pointer stays held after a press on the node.</summary>
    public virtual void OnPointerDrag(Vector3 world)
    {
        if (interactive_moving) dispatchEvent(MouseEvent.MOUSE_MOVE, DesignPoint(world));
    }

    /// <summary>The release of a press that began on the node.</summary>
    public virtual void OnPointerUp(Vector3 world) => dispatchEvent(MouseEvent.MOUSE_UP, DesignPoint(world));

    public override void Dispose() => DisposeInteractive();

    internal void DisposeInteractive()
    {
        DisposeDisplayObject();
        DestroyNode();
    }
}
