/// <summary>No possible move is left: the board is dropped and refilled.</summary>
public class NoMoreWin : SelfClosingWindow
{
    public const int NoMoreWin_Id = 35;

    public void init() => Init(NoMoreWin_Id, null);
}
