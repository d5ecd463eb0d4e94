using Tessavon.Core.Display;

/// <summary>The points of a move. Without a number (0 or less) only the window shows, without caption.</summary>
public class PointWin : SelfClosingWindow
{
    public const int PointWin_Id = 32;

    public DisplayObject? PointTxt;
    public GameScoreScript? PointNum;

    public void init(int Num) => OpenWithNumber(PointWin_Id, Num, PointTxt, PointNum);
}
