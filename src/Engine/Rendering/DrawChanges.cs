namespace Tessavon.Engine;

/// <summary>
/// Counts changes to anything a scene draws: node transforms, the tree, renderers, materials, textures,
/// meshes, masks, cameras and the screen size. A host that sees the count unchanged since the frame on
/// the screen knows that frame's drawing calls would come out the same, and need not work them out.
/// The count is shared by every engine in the process, so one engine's change only costs another a
/// frame worked out again. Increments are plain (an engine runs on one thread): the count is only ever
/// compared for equality, and a change always moves it away from what a reader saw before.
/// </summary>
public static class DrawChanges
{
    private static long _count;

    /// <summary>Changes so far; compare two readings for equality only.</summary>
    public static long Count => _count;

    /// <summary>Something drawn has changed.</summary>
    public static void Mark() => _count++;

    /// <summary>Sets something drawn; a different value counts as a change, the same one does not.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _count++;
    }
}
