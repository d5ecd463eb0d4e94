using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>A button row in the middle of the pop-up dialog: its press closes the dialog with the button's name.</summary>
public class wincenterbutton : DisplayObject
{
    public Popup? Popup_Root;
    public new int height = 35;
    /// <summary>The label pictures.</summary>
    public Template[] title = [];
    /// <summary>The button's background, which receives the press.</summary>
    public SimpleButton? ButtonBG;
    private string ButtonName = "";

    public void init(ParamTable para) => ButtonName = PopupRowLabel.InitButton(this, title, para, height, ButtonBG, ButtonHandle);

    public void ButtonHandle() => Popup_Root?.DoButtonHandle(ButtonName);

    public override void Dispose()
    {
        Popup_Root = null;
        base.Dispose();
    }
}
