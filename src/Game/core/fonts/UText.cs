using Tessavon.Core.Display;

namespace Tessavon.Core.Fonts;

/// <summary>An empty text node with the display defaults; the game draws its texts with <see cref="ImageText"/>.</summary>
public class UText : DisplayObject
{
}
