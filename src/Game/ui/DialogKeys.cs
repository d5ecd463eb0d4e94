using Tessavon.Core.Display;

/// <summary>
/// Which open dialog takes the keyboard. While one holds it, the page under it and the desktop's shortcuts
/// leave the keys alone (a typed "m" or "p" is part of a name, not the sound or pause key). The last
/// dialog opened holds the keys; a dialog gone without letting go no longer counts.
/// </summary>
public static class DialogKeys
{
    private static readonly List<DisplayObject> Holders = new();

    public static void Take(DisplayObject dialog)
    {
        Holders.Remove(dialog);
        Holders.Add(dialog);
    }

    public static void Release(DisplayObject dialog) => Holders.Remove(dialog);

    /// <summary>The dialog that answers the keys now, if any.</summary>
    public static DisplayObject? Holder
    {
        get
        {
            Holders.RemoveAll(d => d.deleted || !d.IsAttached);
            return Holders.Count > 0 ? Holders[^1] : null;
        }
    }

    public static bool Held => Holder != null;

    public static void Reset() => Holders.Clear();
}
