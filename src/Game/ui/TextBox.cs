using Tessavon.Core.Display;

/// <summary>
/// A holder of a text that knows how wide its text may be (a button's face, a panel's inner width, a
/// column): the texts written into it keep within that width (<see cref="Tessavon.Core.Fonts.ImageText.Fonts_BoxWidth"/>).
/// </summary>
public class TextBox : DisplayObjectContainer
{
    /// <summary>The width in the holder's own design units; 0 for none.</summary>
    public float boxWidth;
}
