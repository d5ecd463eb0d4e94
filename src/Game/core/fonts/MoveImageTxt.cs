using Tessavon.Core.Events;
using Tessavon.Core.Utils;

namespace Tessavon.Core.Fonts;

/// <summary>
/// A one-line bitmap text that scrolls left by one design pixel per frame and re-enters from the right
/// edge of a window <see cref="TextShowWidth"/> wide, centred on the parent's origin.
/// </summary>
public class MoveImageTxt : ImageText
{
    public float min_x;
    public float TextShowWidth = 100f;

    public override void Init(string fontName, string content, ParamTable? Para)
    {
        this.fontName = fontName;
        ReadSettings(Para);
        if (Para != null && Para.TryGet("textshowwidth", out float sw)) TextShowWidth = sw;
        initX = x;
        initY = y;

        var row = new List<FontUO>();
        float width = 0f;
        foreach (char c in (content ?? "").ToUpperInvariant())
        {
            int index = GlyphIndexOf(c);
            float advance = GetFontWidth(index);
            row.Add(new FontUO(index, advance));
            width += advance;
        }
        maxWidth = width;
        PlaceRow(row, initY + offY, alignLeft);

        min_x = -TextShowWidth / 2 - maxWidth;
        // One step per engine frame.
        framespeed = 0f;
        addEventListener(Event.ENTER_FRAME, RunMoveHandle);
    }

    /// <summary>The scroll step: one design pixel to the left, wrapping to the window's right edge.</summary>
    public void RunMoveHandle()
    {
        float nx = x - 1;
        if (nx < min_x) nx = TextShowWidth / 2;
        x = nx;
    }

    public override void Dispose()
    {
        removeEventListener(Event.ENTER_FRAME, RunMoveHandle);
        clearEvents();
        base.Dispose();
    }
}
