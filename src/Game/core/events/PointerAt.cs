namespace Tessavon.Core.Events;

/// <summary>
/// Where the pointer is, given with a pointer event (press, drag, release) as its data: stage-level
/// design coordinates (design units from the stage frame's top-left corner, y down).
/// </summary>
public sealed record PointerAt(float x, float y);
