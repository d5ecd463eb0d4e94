using System.Globalization;
using System.Numerics;
using System.Text;
using Tessavon.Core.Display;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// Writes what a player outside the process needs in order to play, to the debug log: each time the page
/// shown changes or the board's waiting state changes, one "state" line with the page, the board's step,
/// mode, armed tool, open windows (the mode choice on the menu, the results on the board), what the board
/// tells the player (the walkthrough's line, an open mission, a tip, the cells of a shimmering hint), cell
/// codes and the design points of the buttons that can be pressed now.
/// A script driving the window with real pointer events reads these lines (together with the board's step
/// lines) to choose its presses and to check that the game answers them.
/// </summary>
public sealed class StateLog : IFrameSystem
{
    public const string Prefix = "state ";

    private readonly DesignPointer _pointer;
    private string _last = "";

    private StateLog(GameEngine engine) => _pointer = new DesignPointer(engine);

    public static StateLog Attach(GameEngine engine)
    {
        var log = new StateLog(engine);
        engine.AddSystem(log);
        return log;
    }

    /// <summary>It describes the state the other parts leave, so it has nothing of its own to wait for.</summary>
    public double WakeAt(GameEngine engine) => double.PositiveInfinity;

    public void Tick(GameEngine engine)
    {
        if (!engine.Log.Enabled) return;
        string line = Describe(engine);
        if (line == _last) return;
        _last = line;
        engine.Log.Info(Prefix + line);
    }

    /// <summary>The state line of this frame (without the prefix).</summary>
    public static string Describe(GameEngine engine)
    {
        var manager = engine.FindBehaviour<Stage>()?.pageManager;
        var page = manager?.CurGameView;
        if (manager == null || page == null || manager.PreGameView != null || !page.IsAttached) return "page none";
        var s = new StringBuilder("page ").Append(page.GetType().Name);
        s.Append(" windows ").Append(WindowsBase._winpool.Count);
        if (page.HasPopup) s.Append(" popup");
        switch (page)
        {
            case MenuPage menu:
                Point(engine, s, "play", menu.PlayButton);
                if (menu.ModeChoice is { deleted: false }) s.Append(" modechoice");
                break;
            case HighPage high: Point(engine, s, "play", high.PlayButtom); break;
            case MainPage board:
                s.Append(" step ").Append(board.currFrameName);
                s.Append(" mode ").Append(board.mode);
                if (board.mode == 2) s.Append(CultureInfo.InvariantCulture, $" selected {board.SY1},{board.SX1}");
                s.Append(" item ").Append(board.itemMode);
                s.Append(" level ").Append(board.level);
                s.Append(" mines ").Append(board.mingCnt);
                s.Append(" held ").Append(board.itemQ.Count);
                if (board.Results is { deleted: false }) s.Append(" results");
                if (board.Guide is { Said.Length: > 0 } guide) s.Append(" guide ").Append(guide.Said);
                if (board.missionSt && board.mission_mc is { } mission) s.Append(" mission ").Append(mission.num);
                if (WindowsBase.ContainWindow(WindowsBase.TipWindow_Id)) s.Append(" tip");
                if (board.node.GetBehaviour<BoardHint>()?.Shown is { } hint)
                    s.Append(CultureInfo.InvariantCulture, $" hint {hint.row1},{hint.col1}-{hint.row2},{hint.col2}");
                Point(engine, s, "pause", board.PausedBtn);
                Point(engine, s, "minebox", board.MineTagretObject);
                for (int i = 0; i < board.itemBoxArr.Count; i++) Point(engine, s, "box" + i, board.itemBoxArr[i]);
                foreach (var w in WindowsBase._winpool)
                    if (w is PausedWin p) Point(engine, s, "resume", p.Resume);
                if (board.currFrameName == "WAIT" && board.CandyArr.Count == 8)
                {
                    s.Append(" cells ");
                    for (int r = 0; r < 8; r++)
                        for (int c = 0; c < 8; c++)
                        {
                            if (r + c > 0) s.Append(',');
                            s.Append(board.board[r, c] is int v ? v : 0);
                        }
                    // Where cell (0,0) is pressed, and the step to the next cell.
                    if (board.CandyArr[0, 0] is Candy first && board.CandyArr[7, 7] is Candy last
                        && Centre(engine, first) is { } a && Centre(engine, last) is { } b)
                        s.Append(CultureInfo.InvariantCulture, $" origin {a.X:0},{a.Y:0} pitch {(b.X - a.X) / 7:0.##},{(b.Y - a.Y) / 7:0.##}");
                }
                break;
        }
        return s.ToString();
    }

    private static void Point(GameEngine engine, StringBuilder s, string name, DisplayObject? target)
    {
        if (ScreenTargets.PressPoint(engine, target) is { } p)
            s.Append(CultureInfo.InvariantCulture, $" {name}@{p.X:0},{p.Y:0}");
    }

    // The design point of a display object's pointer box, covered or not.
    private static Vector2? Centre(GameEngine engine, DisplayObject d)
    {
        if (!d.IsAttached || d.node.collider2D is not { } box) return null;
        var b = box.bounds;
        return DesignPointer.ToDesign(engine, new Vector3(b.centerX, b.centerY, 0));
    }
}
