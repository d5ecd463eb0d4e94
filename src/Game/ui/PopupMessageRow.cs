using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>The message row of the pop-up dialog: one message picture, chosen by number.</summary>
public class wintopMess : DisplayObject
{
    public new int height = 40;
    /// <summary>The message pictures.</summary>
    public Template[] message = [];

    public void init(ParamTable para) => PopupRowLabel.Place(this, message, para, PopupRowLabel.TextDepth(height));

}
