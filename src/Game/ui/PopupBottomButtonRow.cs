using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>The button row at the foot of the pop-up dialog: its press closes the dialog with the button's name.</summary>
public class winButtomButton : DisplayObject
{
    public Popup? Popup_Root;
    /// <summary>Tall enough that the button stands clear of the panel's bottom rim.</summary>
    public new int height = 56;
    private string ButtonName = "";
    /// <summary>The label pictures.</summary>
    public Template[] title = [];
    /// <summary>The button's background, which receives the press.</summary>
    public SimpleButton? ButtonBG;

    public void init(ParamTable para) => ButtonName = PopupRowLabel.InitButton(this, title, para, height, ButtonBG, ButtonHandle);

    public void ButtonHandle() => Popup_Root?.DoButtonHandle(ButtonName);

    public override void Dispose()
    {
        Popup_Root = null;
        base.Dispose();
    }
}
