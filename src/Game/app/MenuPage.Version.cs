using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;

/// <summary>The build's version in small letters in the menu's bottom corner, for bug reports.</summary>
public partial class MenuPage
{
    public DisplayObjectContainer? VersionTxt;

    private void ShowVersion() => PageText.Label(this, VersionTxt, "v" + GameVersion.Text, new ParamTable
    {
        [ImageText.Fonts_Scale] = 0.4f,
        [ImageText.Fonts_FontWidth] = 14.0f,
        [ImageText.Fonts_SortLayer] = "GroundLayer",
        [ImageText.Fonts_SortId] = 3,
        [ImageText.Fonts_Align] = ImageText.alignRight,
    });
}
