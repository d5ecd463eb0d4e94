using System.Numerics;

namespace Tessavon.Engine;

/// <summary>Receives the pointer for the node it sits on: a press on its collider, then drags and the release.</summary>
public interface IPointerHandler
{
    /// <summary>A press on the node's collider; <paramref name="world"/> is where the pointer is, in world units.</summary>
    void OnPointerDown(Vector3 world);
    /// <summary>Every frame after the press while the pointer stays held, with where it is now.</summary>
    void OnPointerDrag(Vector3 world);
    /// <summary>The release of a press that began on the node, with where it happened.</summary>
    void OnPointerUp(Vector3 world);
}

public enum PointerEventKind { Down, Move, Up }

public readonly record struct PointerEvent(PointerEventKind kind, Vector2 screen);

/// <summary>
/// The pointer as the hosts report it (screen pixels, top-left origin, y down). Events queued between
/// frames are routed in order at the start of the next frame.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<PointerEvent> _queue = new();

    public Vector2 position { get; private set; }
    public bool isDown { get; private set; }
    /// <summary>The node that took the current press, if any.</summary>
    public Node? pressedNode { get; internal set; }

    public void Enqueue(PointerEvent e) => _queue.Enqueue(e);
    public void Down(Vector2 screen) => Enqueue(new PointerEvent(PointerEventKind.Down, screen));
    public void Move(Vector2 screen) => Enqueue(new PointerEvent(PointerEventKind.Move, screen));
    public void Up(Vector2 screen) => Enqueue(new PointerEvent(PointerEventKind.Up, screen));

    /// <summary>The events queued for the next frame, oldest first.</summary>
    public IReadOnlyCollection<PointerEvent> Pending => _queue;

    /// <summary>Forgets the events queued for the next frame.</summary>
    public void ClearPending() => _queue.Clear();

    internal bool TryDequeue(out PointerEvent e) => _queue.TryDequeue(out e);

    internal void Apply(PointerEvent e)
    {
        position = e.screen;
        if (e.kind == PointerEventKind.Down) isDown = true;
        else if (e.kind == PointerEventKind.Up) isDown = false;
    }
}
