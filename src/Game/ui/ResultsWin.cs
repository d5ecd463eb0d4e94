using System.Globalization;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Engine;

/// <summary>
/// The results after the game-over panel: this game's score, the level reached, the best score (Texts.Get("results.newBest")
/// when this game set it) and the mode's table. A score that enters the table is written at once under the
/// name used last, and the name field opens: typing edits it, Enter or OK keeps it, Esc leaves the game
/// unnamed. OK (or Enter once the name is settled) goes on to the high-score page. A daily challenge game
/// shows the daily table: the day's ranked game enters it (dated with the challenge's day); a practice
/// game says that it is practice and enters nothing. A game continued from a save is not recorded, so it
/// never reaches the world tables: its results say that it ranks on this device only.
/// </summary>
public class ResultsWin : GameDialog
{
    public DisplayObjectContainer? TitleTxt;
    public GameScoreScript? ScoreNum;
    public DisplayObjectContainer? InfoTxt;
    public DisplayObjectContainer? NewBestTxt;
    public DisplayObjectContainer? NameCaption;
    public Node? NameField;
    public DisplayObjectContainer? NameTxt;
    public ScoreTableView? Table;
    /// <summary>The game's place on today's world board, once the server has taken the game (online only).</summary>
    public DisplayObjectContainer? WorldTxt;
    /// <summary>The line shown in <see cref="WorldTxt"/>, once shown.</summary>
    public string? WorldLine { get; private set; }
    public SimpleButton? OkButton;
    public DisplayObjectContainer? OkTxt;

    public int mode, score, level, best;
    public bool newBest;
    /// <summary>The daily challenge's day of the game ("" for another game), and whether it was practice.</summary>
    public string daily = "";
    public bool practice;
    /// <summary>Whether the game would go to a world table but does not, being continued from a save (its results say so).</summary>
    public bool localOnly;
    /// <summary>The table shown and added to: the mode's, or the daily challenge's (<see cref="GameModes.Daily"/>).</summary>
    public int table;
    /// <summary>The game's place in the table, or −1 when it did not enter.</summary>
    public int place = -1;
    /// <summary>The name being typed; null once settled (or when the game did not enter the table).</summary>
    public NameEntry? entry;
    /// <summary>The sign under the name field that the name is as long as it may be.</summary>
    public DisplayObjectContainer? NameFullTxt;

    /// <summary>Called with the dialog when the player goes on.</summary>
    public Action? Done;

    private HighScoreTable? _tableGiven;
    private HighScoreTable _table => _tableGiven ??= HighScoreTable.Of(engine);
    // The game sent to the world tables when this one ended, and whether its place is shown.
    private string? _worldGame;
    private bool _worldShown;

    public void init(int mode, int score, int level, int bestBefore, HighScoreTable? table = null, string daily = "", bool practice = false, bool continued = false)
    {
        _tableGiven = table;
        this.mode = GameModes.Valid(mode);
        this.daily = DailyChallenge.TryParseDay(daily, out var day) ? daily : "";
        this.practice = this.daily.Length > 0 && practice;
        this.table = this.daily.Length > 0 ? GameModes.Daily : this.mode;
        localOnly = continued && !this.practice && this.mode != GameModes.Zen;
        this.score = score;
        this.level = level;
        var kept = _table.Entries(this.table);
        int before = Math.Max(bestBefore, kept.Count > 0 ? kept[0].score : 0);
        newBest = !this.practice && score > 0 && score > before;
        best = this.practice ? before : Math.Max(score, before);
        var date = this.daily.Length > 0 ? day : ScoreTableView.Today(engine);
        place = this.practice ? -1 : _table.Add(this.table, new HighScoreEntry(_table.LastName, score, level, date));
        if (place >= 0) entry = new NameEntry(_table.LastName);
        // A continued game was not sent: the last game sent is another one.
        _worldGame = IsAttached && !continued ? WorldResults.Of(engine)?.LastGameId : null;
    }

    /// <summary>Shows the place the server gave this game on today's board, once it has answered.</summary>
    private void ShowWorldPlace()
    {
        if (_worldShown || _worldGame == null || WorldResults.Of(engine)?.LastPlaces is not { } answer || answer.gameId != _worldGame) return;
        _worldShown = true;
        if (answer.places.FirstOrDefault(p => p.board.Contains('/')) is not { } today) return;
        WorldLine = Texts.Format(daily.Length > 0 ? "results.world.daily" : "results.world", ("rank", today.rank), ("of", today.of));
        Write(WorldTxt, WorldLine, 0.7f, ImageText.alignCenter);
    }

    protected override void OnOpen()
    {
        Write(TitleTxt, Texts.Format("results.title", ("mode", GameModes.NameOf(table))), 1.0f, ImageText.alignCenter, "font2");
        ScoreNum?.init();
        ScoreNum?.setNumber(score);
        Write(InfoTxt, Texts.Format("results.info", ("level", level), ("best", best)),
            0.8f, ImageText.alignCenter);
        if (practice) Write(NewBestTxt, Texts.Get("results.practice"), 0.8f, ImageText.alignCenter, "font2");
        else if (newBest) Write(NewBestTxt, Texts.Get("results.newBest"), 1.0f, ImageText.alignCenter, "font2");
        else if (daily.Length > 0) Write(NewBestTxt, Texts.Get("results.ranked"), 0.8f, ImageText.alignCenter, "font2");
        if (localOnly)
        {
            WorldLine = Texts.Get("results.localOnly");
            Write(WorldTxt, WorldLine, 0.7f, ImageText.alignCenter);
        }
        Write(OkTxt, Texts.Get("common.ok"), 0.9f, ImageText.alignCenter);
        ShowName();
        ShowTable();
        OkButton?.addEventListener(MouseEvent.MOUSE_UP, OkHandle);
    }

    private void ShowName()
    {
        bool open = entry != null;
        NameField?.SetActive(open);
        NameCaption?.node.SetActive(open);
        NameTxt?.node.SetActive(open);
        NameFullTxt?.node.SetActive(false);
        if (!open) return;
        Write(NameCaption, Texts.Get("results.name"), 0.7f, ImageText.alignRight);
        Write(NameTxt, entry!.Shown() + "_", 0.8f, ImageText.alignLeft);
        // A full name says so, under the field, as long as it is full.
        NameFullTxt?.node.SetActive(entry.Full);
        if (entry.Full) Write(NameFullTxt, Texts.Format("results.nameFull", ("max", NameEntry.MaxLength)), 0.5f, ImageText.alignCenter, "font2");
    }

    private void ShowTable() => Table?.Show(_table.Entries(table), place, this);

    /// <summary>Beyond the enter-frame clock its frame hook acts only on its keys, so it waits for nothing else.</summary>
    public override double WakeAt(double now) => base.WakeAt(now);

    public override void Update()
    {
        base.Update();
        if (deleted) return;
        ShowWorldPlace();
        if (!OwnsKeys) return;
        var keys = engine.keys;
        if (entry != null)
        {
            bool changed = false;
            if (keys.Typed.Length > 0)
            {
                entry.Type(keys.Typed);
                changed = true;
            }
            // Each press counts, also two within one frame.
            for (int n = keys.PressCount(Key.Backspace); n > 0; n--)
            {
                entry.Backspace();
                changed = true;
            }
            if (keys.WasPressed(Key.Enter)) KeepName();
            else if (keys.WasPressed(Key.Escape)) SkipName();
            else if (changed) ShowName();
            return;
        }
        if (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Escape)) OkHandle();
    }

    /// <summary>Keeps the typed name for the game and as the name offered next time.</summary>
    public void KeepName()
    {
        if (entry == null) return;
        _table.Rename(table, place, entry.Text);
        entry = null;
        ShowName();
        ShowTable();
    }

    /// <summary>The game stays in the table without a name.</summary>
    public void SkipName()
    {
        if (entry == null) return;
        _table.Rename(table, place, "");
        entry = null;
        ShowName();
        ShowTable();
    }

    public void OkHandle()
    {
        if (deleted) return;
        Click();
        KeepName();
        var done = Done;
        CloseDialog();
        done?.Invoke();
    }
}
