namespace Tessavon.Core.Fonts;

/// <summary>One laid-out character of a bitmap text: its glyph index and its advance in design pixels.</summary>
public sealed class FontUO
{
    public int index;
    public float width;

    public FontUO(int index, float width)
    {
        this.index = index;
        this.width = width;
    }
}
