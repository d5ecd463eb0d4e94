using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Engine;

/// <summary>
/// The trophy button's dialog: the local table of one mode at a time (the daily challenge's after the modes), flipped with the arrows (or the arrow
/// keys), the "Share my name" switch (off until the player turns it on), and Close (or Esc). When the game is
/// online one more page follows the modes: the world table of the server, fetched when the dialog opens.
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

    /// <summary>The world table's rows once they came (null before, or when none could be had).</summary>
    public IReadOnlyList<HighScoreEntry>? WorldRows { get; private set; }
    /// <summary>Whether the world table was asked for and its answer (or failure) has come.</summary>
    public bool WorldAnswered { get; private set; }
    /// <summary>The page of the world table: the one after the modes' pages, shown only when online.</summary>
    public static int WorldPage => GameModes.Choices;
    public bool WorldShown => mode == WorldPage;

    private static bool Online => GameData.getInstance().NetAvailable == 1;
    private bool _worldAsked;

    protected override void OnOpen()
    {
        Write(CloseTxt, Texts.Get("common.close"), 0.9f, ImageText.alignCenter);
        CloseButton?.addEventListener(MouseEvent.MOUSE_UP, CloseHandle);
        PrevBtn?.addEventListener(MouseEvent.MOUSE_UP, () => ShowMode(mode - 1));
        NextBtn?.addEventListener(MouseEvent.MOUSE_UP, () => ShowMode(mode + 1));
        ShareButton?.addEventListener(MouseEvent.MOUSE_UP, ShareHandle);
        ShowShare();
        if (Online) AskWorld();
        ShowMode(GameData.getInstance().dailyDay.Length > 0 ? GameModes.Daily : GameData.getInstance().gameMode);
    }

    private void ShowShare() =>
        Write(ShareTxt, Texts.Get(HighScoreTable.Of(engine).ShareName ? "table.share.on" : "table.share.off"), 0.7f, ImageText.alignCenter);

    /// <summary>Turns the sharing of the player's name on or off.</summary>
    public void ShareHandle()
    {
        if (deleted) return;
        Click();
        var table = HighScoreTable.Of(engine);
        table.ShareName = !table.ShareName;
        // The next upload carries the name that follows from the choice.
        WorldName.Apply(engine);
        ShowShare();
    }

    public void ShowMode(int to)
    {
        int pages = GameModes.Choices + (Online ? 1 : 0);
        mode = (to % pages + pages) % pages;
        if (WorldShown)
        {
            if (!_worldAsked) AskWorld();
            string key = !WorldAnswered ? "table.world.loading" : WorldRows == null ? "table.world.noAnswer" : "table.world";
            Write(TitleTxt, Texts.Format(key, ("mode", GameModes.NameOf(0))), 0.85f, ImageText.alignCenter, "font2");
            Table?.Show(WorldRows ?? [], -1, this);
            return;
        }
        Write(TitleTxt, Texts.Format("table.title", ("mode", GameModes.NameOf(mode))), 0.85f, ImageText.alignCenter, "font2");
        Table?.Show(HighScoreTable.Of(engine).Entries(mode), -1, this);
    }

    private void AskWorld()
    {
        _worldAsked = true;
        WorldTable.Fetch(engine, rows =>
        {
            if (deleted) return;
            WorldRows = rows;
            WorldAnswered = true;
            if (WorldShown) ShowMode(mode);
        });
    }

    /// <summary>Beyond the enter-frame clock its frame hook acts only on its keys, so it waits for nothing else.</summary>
    public override double WakeAt(double now) => base.WakeAt(now);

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
