using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// Playing the board by keyboard. The arrows move a focus frame over the cells; Space or Enter presses
/// the cell under it (picks it, fires an armed bomb or mine there, or lets a pick go when it is the
/// picked cell); with a piece picked an arrow swaps it that way; Esc lets the pick go; 1, 2 and 3 press
/// the item boxes and B the mine counter. Every key goes through the entry points the pointer uses
/// (<see cref="BoardTurn.Press"/>, <see cref="BoardTurn.DragToward"/>, the boxes' and the mine
/// counter's press handlers), so the rules cannot differ. The frame shows from the first arrow and
/// hides while the board is paused or over; while the page's focus ring is on its buttons, Space and
/// Enter belong to the ring.
/// </summary>
public sealed class BoardKeys : Behaviour
{
    public const string FrameName = "keyframe";
    private const float FrameInner = 47f / 100f, FrameThickness = 4f / 100f, FrameCorner = 6f / 100f;
    private static readonly Color Roaming = new(0.55f, 0.9f, 1f, 0.95f);
    private static readonly Color Picked = new(1f, 0.82f, 0.2f, 1f);
    private static readonly Color Aiming = new(1f, 0.42f, 0.3f, 1f);

    private MainPage? _page;
    private Node? _frame;
    private Color _frameColour;

    /// <summary>The cell under the focus frame.</summary>
    public int Row { get; private set; } = 3;
    public int Col { get; private set; } = 3;
    /// <summary>The frame has been called up (by an arrow).</summary>
    public bool FrameShown { get; private set; }

    public static BoardKeys AttachTo(MainPage page) => page.node.AddBehaviour(new BoardKeys { _page = page });

    // The keys reach the board only while nothing is open over it.
    private bool BoardHasKeys => _page is { deleted: false } page
                                 && page.PausedWin_Object == null
                                 && page.GameOverWin_Object == null
                                 && !page.turn.IsOver
                                 && !page.HasPopup
                                 && !DialogKeys.Held;

    /// <summary>It acts on keys and draws the frame where the turn's state puts it: nothing to wait for.</summary>
    public override double WakeAt(double now) => double.PositiveInfinity;

    public override void Update()
    {
        if (_page == null || _page.deleted) return;
        if (BoardHasKeys) HandleKeys(_page, engine.keys);
        DrawFrame(_page);
    }

    private void HandleKeys(MainPage page, KeyInput keys)
    {
        var turn = page.turn;
        foreach (var key in keys.PressedThisFrame)
        {
            switch (key)
            {
                case Key.Up: Arrow(turn, 0, -1); break;
                case Key.Down: Arrow(turn, 0, 1); break;
                case Key.Left: Arrow(turn, -1, 0); break;
                case Key.Right: Arrow(turn, 1, 0); break;
                case Key.Space:
                case Key.Enter:
                    if (engine.GetSystem<KeyboardFocus>() is { RingShown: true }) break;
                    FrameShown = true;
                    turn.Press(Row, Col);
                    break;
                case Key.Escape:
                    // The pointer lets a pick go by pressing the picked cell again.
                    if (turn.mode == 2) turn.Press(turn.SY1, turn.SX1);
                    break;
                case Key.One: PressBox(page, 0); break;
                case Key.Two: PressBox(page, 1); break;
                case Key.Three: PressBox(page, 2); break;
                case Key.B: page.MineTagretObject?.MosueDownHandle(); break;
            }
        }
    }

    private void Arrow(BoardTurn turn, int dx, int dy)
    {
        if (!FrameShown && turn.mode != 2)
        {
            // The first arrow only calls the frame up where it was.
            FrameShown = true;
            return;
        }
        FrameShown = true;
        if (turn.mode == 2)
        {
            // A pick swaps that way, as a drag from it would.
            Row = turn.SY1;
            Col = turn.SX1;
            turn.DragToward(turn.SY1, turn.SX1, dx, dy);
            if (turn.mode == 0)
            {
                Row = Math.Clamp(Row + dy, 0, BoardRules.ROWS - 1);
                Col = Math.Clamp(Col + dx, 0, BoardRules.COLS - 1);
            }
            return;
        }
        Row = Math.Clamp(Row + dy, 0, BoardRules.ROWS - 1);
        Col = Math.Clamp(Col + dx, 0, BoardRules.COLS - 1);
    }

    // The box's own press handler, as a press on it: only a box that holds an item takes presses.
    private static void PressBox(MainPage page, int i)
    {
        if (i < page.itemBoxArr.Count && page.itemBoxArr[i] is { mouseEnabled: true } box) box.MosueDownHandle();
    }

    private void DrawFrame(MainPage page)
    {
        bool visible = FrameShown && page.PausedWin_Object == null && !page.turn.IsOver && page.container_mc is { deleted: false };
        if (!visible)
        {
            _frame?.SetActive(false);
            return;
        }
        var turn = page.turn;
        var colour = turn.itemMode != "none" ? Aiming : turn.mode == 2 && turn.SY1 == Row && turn.SX1 == Col ? Picked : Roaming;
        if (_frame == null || _frame.IsDestroyed)
        {
            _frame = ShapeMesh.NewNode(FrameName, page.container_mc!.node, "Default", 6, additive: false);
            _frameColour = default;
        }
        if (colour != _frameColour)
        {
            ShapeMesh.Frame(ShapeMesh.MeshOf(_frame), FrameInner, FrameInner, FrameThickness, FrameCorner, colour);
            _frameColour = colour;
        }
        var (x, y) = MainPage.CellPosition(Row, Col);
        _frame.localPosition = new System.Numerics.Vector3(x / 100f, -y / 100f, 0);
        _frame.SetActive(true);
    }

    public override void OnDestroy()
    {
        _frame?.Destroy();
        _frame = null;
    }
}
