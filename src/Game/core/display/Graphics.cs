namespace Tessavon.Core.Display;

/// <summary>
/// The drawing layer of a sprite. Only the display side is here so far: the line, circle and fill
/// operations arrive with the vector-drawing work.
/// </summary>
public class Graphics : DisplayObjectContainer
{
}
