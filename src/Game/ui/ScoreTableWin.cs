using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Engine;

/// <summary>
/// The trophy button's dialog: the local table of one mode at a time, flipped with the arrows (or the arrow
/// keys), the "Share my name" switch (off until the player turns it on), and Close (or Esc).
/// </summary>
public class ScoreTableWin : GameDialog
{
    public DisplayObjectContainer? TitleTxt;
    public ScoreTableView? Table;
    public SimpleButton? PrevBtn;
    public SimpleButton? NextBtn;
    public SimpleButton? CloseButton;
    public DisplayObjectContainer? CloseTxt;
    public SimpleButton? ShareButton;
    public DisplayObjectContainer? ShareTxt;

    public int mode;

    protected override void OnOpen()
    {
        Write(CloseTxt, "Close", 0.9f, ImageText.alignCenter);
        CloseButton?.addEventListener(MouseEvent.MOUSE_UP, CloseHandle);
        PrevBtn?.addEventListener(MouseEvent.MOUSE_UP, () => ShowMode(mode - 1));
        NextBtn?.addEventListener(MouseEvent.MOUSE_UP, () => ShowMode(mode + 1));
        ShareButton?.addEventListener(MouseEvent.MOUSE_UP, ShareHandle);
        ShowShare();
        ShowMode(GameData.getInstance().gameMode);
    }

    private void ShowShare() =>
        Write(ShareTxt, "Share my name: " + (HighScoreTable.Current().ShareName ? "On" : "Off"), 0.7f, ImageText.alignCenter);

    /// <summary>Turns the sharing of the player's name on or off.</summary>
    public void ShareHandle()
    {
        if (deleted) return;
        Click();
        var table = HighScoreTable.Current();
        table.ShareName = !table.ShareName;
        ShowShare();
    }

    public void ShowMode(int to)
    {
        mode = (to % GameModes.Count + GameModes.Count) % GameModes.Count;
        Write(TitleTxt, "High Scores: " + GameModes.NameOf(mode), 0.85f, ImageText.alignCenter, "font2");
        Table?.Show(HighScoreTable.Current().Entries(mode), -1, this);
    }

    public override void Update()
    {
        base.Update();
        if (deleted || !OwnsKeys) return;
        var keys = engine.keys;
        if (keys.WasPressed(Key.Left)) ShowMode(mode - 1);
        else if (keys.WasPressed(Key.Right)) ShowMode(mode + 1);
        else if (keys.WasPressed(Key.Escape) || keys.WasPressed(Key.Enter)) CloseHandle();
    }

    public void CloseHandle()
    {
        if (deleted) return;
        Click();
        CloseDialog();
    }
}
