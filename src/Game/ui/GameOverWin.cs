/// <summary>
/// The end of a game. When it has closed it hands over to the board page, which disposes it and goes on
/// to the high-score page.
/// </summary>
public class GameOverWin : SelfClosingWindow
{
    // The original name of this constant; its value is the game-over window's own id.
    public const int NoMoreWin_Id = 36;

    public void init() => Init(NoMoreWin_Id, null);

    public override void WindowsOut(string Type)
    {
        if (root is { } page && page.IsAttached) page.node.SendMessage(nameof(MainPage.HandleCloseGameOver));
        else Dispose();
    }
}
