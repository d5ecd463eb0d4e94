using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>The title row of the pop-up dialog: one label picture, chosen by number.</summary>
public class wintop : DisplayObject
{
    public new int height = 42;
    /// <summary>The label pictures.</summary>
    public Template[] title = [];

    public void init(ParamTable para) => PopupRowLabel.Place(this, title, para, PopupRowLabel.TextDepth(height));

}
