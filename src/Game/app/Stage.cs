using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// The root container of the display tree. Its direct children are placed from the design screen's
/// top-left corner. The start-up, page switching and the remaining templates arrive with the stage and
/// page work; this part holds what the display framework reaches through the stage.
/// </summary>
public class Stage : DisplayObjectContainer
{
    /// <summary>An empty node; cloned by <see cref="GetObject"/> and for the kind "Object".</summary>
    public Template? emptyObject_link;
    /// <summary>The drawing layer cloned for the kind "Graphics".</summary>
    public Template? Graphics_link;
    /// <summary>The music player.</summary>
    public new MusicManage? Music;
    /// <summary>The sound-effect player.</summary>
    public new SoundManage? Sound;

    /// <summary>A fresh empty node, not yet in the display list; pure behaviours are attached to one.</summary>
    public Node? GetObject() => emptyObject_link?.Instantiate();

    /// <summary>Clones a template by kind; null for a kind without a template.</summary>
    public virtual Node? GetInstantiateObject(string Type) => Type switch
    {
        "Object" => emptyObject_link?.Instantiate(),
        "Graphics" => Graphics_link?.Instantiate(),
        _ => null,
    };
}
