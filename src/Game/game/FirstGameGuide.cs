using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// The walkthrough of the player's first game (and of a game asked for from the help): until the first
/// swap the gauge waits, a possible move shimmers and a short line below the gauge says what to do; the
/// first swap starts the clock, the line says so for a few seconds and the guide is done. The rules of
/// the game are not touched. Once a first swap was made under it, the guide does not come again by itself.
/// Where the view is cut below the gauge (a window wider than the design), the line stands as low as the
/// view still shows, over the gauge, on a dark plate.
/// </summary>
public sealed class FirstGameGuide : Behaviour
{
    /// <summary>The preference that is 1 once a guided first swap was made.</summary>
    public const string DoneKey = "FIRST_GAME_GUIDED";
    /// <summary>The board page's parameter that asks for the guide (a bool).</summary>
    public const string Param = "Walkthrough";
    /// <summary>Where the line stands: below the gauge, clear of the board.</summary>
    public const float LineY = 720f, LineWidth = 440f, RowHeight = 24f;
    /// <summary>Room kept between the line and the bottom of the view, and around the line on its plate.</summary>
    public const float Margin = 8f;
    /// <summary>The line's drawing order on the ground layer, over the gauge and its seconds (its plate is just below it).</summary>
    public const int LineOrder = 8;
    /// <summary>The height of the plate's pictures (a tip's bubble) at scale 1.</summary>
    public const float PlateHeight = 50f;
    public const float DoneSeconds = 5f;
    private const string SwapStep = "CHANGE";

    private MainPage? _page;
    private BoardHint? _hint;
    private double _doneAt = -1;
    private string _said = "";
    // Whether the line stands on its plate (over the gauge).
    private bool _onPlate;

    /// <summary>The line shown now (its text key), "" when none.</summary>
    public string Said => _said;
    /// <summary>Whether the guide still waits for the first swap.</summary>
    public bool WaitsForSwap { get; private set; } = true;
    /// <summary>The holder of the line.</summary>
    public TextBox? Line { get; private set; }

    /// <summary>Whether a new game started from the menu now is the player's first: never guided yet, and not the built-in player's.</summary>
    public static bool WantedForNewGame(GameEngine engine) =>
        publicMethods.ReadIntPrefs(DoneKey, 0) == 0 && engine.GetSystem<AutoPlayer>() is not { Enabled: true };

    /// <summary>The board page's parameters of a game that starts with the guide.</summary>
    public static ParamTable Asked() => new() { [Param] = true };

    public static FirstGameGuide Start(MainPage page, BoardHint hint)
    {
        var guide = page.node.AddBehaviour(new FirstGameGuide { _page = page, _hint = hint });
        if (page.GameTimerObject != null) page.GameTimerObject.waitsForFirstSwap = true;
        page.turn.StepEntered += guide.OnStep;
        return guide;
    }

    private void OnStep(TurnStep step)
    {
        if (!WaitsForSwap || step.Label != SwapStep || _page == null) return;
        WaitsForSwap = false;
        _page.GameTimerObject?.StopWaiting();
        publicMethods.SaveIntPrefs(DoneKey, 1);
        _doneAt = engine.time.timeAsDouble + DoneSeconds;
        Say("guide.done");
    }

    /// <summary>
    /// When its last line is to go; otherwise it follows the board's state, which changes only in frames
    /// that run anyway.
    /// </summary>
    public override double WakeAt(double now) => !WaitsForSwap && _doneAt >= 0 ? _doneAt : double.PositiveInfinity;

    public override void Update()
    {
        // Only while the board is the page shown (not while it slides away, or under another page).
        if (_page is not { deleted: false } page || _hint == null || page.stage?.pageManager is not { CurGameView: var shown, PreGameView: null } || shown != page) return;
        if (page.GameOverWin_Object != null || page.Results != null)
        {
            // The game ended before the guide did: its line goes with the board.
            Say("");
            enabled = false;
            return;
        }
        if (WaitsForSwap)
        {
            if (_hint.BoardWaits && page.mode == 1 && _hint.Shown == null) _hint.ShowFirst();
            Say(page.mode == 2 ? "guide.second" : "guide.first");
        }
        else if (_doneAt >= 0 && engine.time.timeAsDouble >= _doneAt)
        {
            _doneAt = -1;
            Say("");
            enabled = false;
            return;
        }
        // A tip takes the same place for its moment.
        bool tip = WindowsBase.ContainWindow(WindowsBase.TipWindow_Id);
        if (Line != null) Line.visible = !tip;
        if (page.GuidePlate != null) page.GuidePlate.visible = _onPlate && !tip;
    }

    private void Say(string key)
    {
        if (key == _said || _page == null) return;
        _said = key;
        Line?.node.Destroy();
        Line = null;
        _onPlate = false;
        if (_page.GuidePlate != null) _page.GuidePlate.visible = false;
        if (key.Length == 0) return;
        Line = UiTemplates.Empty<TextBox>("GuideLine", _page.node, UiPageTemplates.Centre, LineY);
        Line.boxWidth = LineWidth;
        PageText.Label(_page, Line, Texts.Get(key), new ParamTable
        {
            [ImageText.Fonts_OffY] = 0.0f,
            [ImageText.Fonts_FontWidth] = 15.0f,
            [ImageText.Fonts_RowHeight] = RowHeight,
            [ImageText.Fonts_Scale] = 0.75f,
            [ImageText.Fonts_WordWrap] = true,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = LineOrder,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });
        Place(Line.node.GetBehaviourInChildren<ImageText>()?.RowCount ?? 1);
    }

    /// <summary>Where the line's rows stand: below the gauge, or as low as the view shows them, on the plate.</summary>
    public static float LineTop(int rows, float viewHeight) => Math.Min(LineY, viewHeight - Margin - rows * RowHeight);

    private void Place(int rows)
    {
        if (Line == null || _page == null) return;
        float top = LineTop(rows, ScreenAdaptation.ShownHeight);
        Line.y = top;
        if (top >= LineY || _page.GuidePlate is not { } plate) return;
        // The plate is as wide as the line; its height follows the rows.
        plate.node.localScale = new System.Numerics.Vector3(1, (rows * RowHeight + 2 * Margin) / PlateHeight, 1);
        plate.SetFlashPostion(UiPageTemplates.Centre, top + rows * RowHeight / 2);
        _onPlate = true;
        plate.visible = !WindowsBase.ContainWindow(WindowsBase.TipWindow_Id);
    }

    public override void OnDestroy()
    {
        if (_page != null) _page.turn.StepEntered -= OnStep;
    }
}
