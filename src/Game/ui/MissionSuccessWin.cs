using Tessavon.Core.Display;

/// <summary>A fulfilled mission and its reward. Without a number (0 or less) only the window shows, without caption.</summary>
public class MissionSuccessWin : SelfClosingWindow
{
    public const int MissionSuccessWindow_Id = 30;

    public DisplayObject? ComboTxt;
    public GameScoreScript? ComboNum;

    public void init(int Num)
    {
        if (Num > 0)
        {
            if (ComboNum != null)
            {
                ComboNum.init();
                ComboNum.setNumber(Num);
            }
        }
        else if (ComboTxt != null)
        {
            ComboTxt.visible = false;
        }
        Init(MissionSuccessWindow_Id, null);
    }
}
