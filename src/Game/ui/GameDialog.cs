using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The base of the game's own dialogs (mode choice, results, the score table): a dim layer over the whole
/// page that also takes every press outside the panel, the panel, and the keyboard while open. Laid out in
/// page design coordinates on the "win" layer, above the in-game windows.
/// </summary>
public class GameDialog : DisplayObjectContainer
{
    public const string Layer = "win";
    public const int DimOrder = 60, PanelOrder = 61, ContentOrder = 62, TextOrder = 63;

    public Node? Dim;
    public Node? Panel;

    /// <summary>Whether this dialog answers the keys now (it is the last one opened).</summary>
    protected bool OwnsKeys => DialogKeys.Holder == this;

    /// <summary>Puts the dialog over <paramref name="page"/> and gives it the keyboard.</summary>
    public void Open(DisplayObjectContainer page)
    {
        // Placed at the page's design origin: the scene lays dialogs out in page coordinates.
        page.addChild(this, true);
        DialogKeys.Take(this);
        OnOpen();
    }

    protected virtual void OnOpen() { }

    public void CloseDialog()
    {
        DialogKeys.Release(this);
        Dispose();
    }

    public override void Dispose()
    {
        DialogKeys.Release(this);
        base.Dispose();
    }

    /// <summary>Writes a text into a holder, replacing what it showed; <paramref name="wrap"/> false keeps it to one row.</summary>
    protected ImageText? Write(DisplayObjectContainer? holder, string text, float scale, int align, string font = "font1", float width = 1000f, bool wrap = true)
    {
        if (holder == null) return null;
        foreach (var old in holder.node.children.ToList()) old.Destroy();
        return PageText.Label(this, holder, text, new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_Scale] = scale,
            [ImageText.Fonts_RowWidth] = width,
            [ImageText.Fonts_WordWrap] = wrap,
            [ImageText.Fonts_SortLayer] = Layer,
            [ImageText.Fonts_SortId] = TextOrder,
            [ImageText.Fonts_Align] = align,
        }, font);
    }

    /// <summary>The click of a dialog button.</summary>
    protected void Click() => Sound?.PlaySound(GameConfig.ButtonClip, 0.3f, 0, 0);
}
