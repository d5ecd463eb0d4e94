using Tessavon.Core.Display;

/// <summary>The combo count of a cascade. Without a number (0 or less) only the window shows, without caption.</summary>
public class ComboWin : SelfClosingWindow
{
    public const int ComboWinWindow_Id = 31;

    public DisplayObject? ComboTxt;
    public GameScoreScript? ComboNum;

    public void init(int Num) => OpenWithNumber(ComboWinWindow_Id, Num, ComboTxt, ComboNum);
}
