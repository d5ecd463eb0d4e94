using Tessavon.Core.Display;

/// <summary>A fulfilled mission and its reward. Without a number (0 or less) only the window shows, without caption.</summary>
public class MissionSuccessWin : SelfClosingWindow
{
    public const int MissionSuccessWindow_Id = 30;

    public DisplayObject? ComboTxt;
    public GameScoreScript? ComboNum;

    public void init(int Num) => OpenWithNumber(MissionSuccessWindow_Id, Num, ComboTxt, ComboNum);
}
