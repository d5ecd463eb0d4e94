using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// One of the 64 board pieces. It keeps its grid slot for the whole game, shows the face of its
/// cell's code, turns presses and drags into a selection or a swap request, and plays the short
/// step animations the turn sequence waits for (fall, slide, vanish, dead-board drop, shake, fly
/// apart) as labelled steps on its own one-shot timer, counting itself done on the board page.
/// </summary>
public class Candy : DisplayObjectContainer
{
    internal const string UndefinedLabel = "error frame undefine=======candy=======";
    /// <summary>Design units of drag that reach the neighbouring cell.</summary>
    public const float DRAG_REACH = 25f;

    /// <summary>Selection highlight; alpha 1 = selected.</summary>
    public DisplayObject? focus;
    /// <summary>Face templates: entry c − 1 is the face of cell code c (codes 1 to 13).</summary>
    public Template<DisplayObject>?[] Candys_link = System.Array.Empty<Template<DisplayObject>?>();
    /// <summary>The face shown now.</summary>
    public DisplayObject? faceobject;
    public Timer? timer;
    public int dir;
    public int moveY;
    public int moveX;
    public float endPos;
    public int stepNum;
    public int _myChara;
    public int myPosX;
    public int myPosY;
    public float myX;
    public float myY;
    public float nextY;
    public string nextFrameName = "";
    public string currFrameName = "";

    private MainPage? Page => root as MainPage;
    private BoardTurn? Turn => Page?.turn;

    // The faces made so far, by code − 1: each is built the first time its code shows and kept,
    // hidden, while another code shows.
    private DisplayObject?[] _faces = System.Array.Empty<DisplayObject?>();

    /// <summary>The code shown; setting it hides the face shown and shows the face of the new code, fully opaque at (0, 0).</summary>
    public int myChara
    {
        get => _myChara;
        set
        {
            _myChara = value;
            var next = FaceOf(value);
            if (faceobject != null && faceobject != next) faceobject.visible = false;
            faceobject = next;
            if (next == null) return;
            next.visible = true;
            next.alpha = 1;
            next.SetFlashPostion(0, 0);
        }
    }

    /// <summary>The kept face of a code, built on its first use; null (with a warning) for a code without a face.</summary>
    private DisplayObject? FaceOf(int code)
    {
        if (code < 1 || code > Candys_link.Length)
        {
            if (code != 0) EngineAccess.Warn($"candy {myPosY}{myPosX}: no face for code {code}");
            return null;
        }
        if (_faces.Length != Candys_link.Length) System.Array.Resize(ref _faces, Candys_link.Length);
        if (_faces[code - 1] is { deleted: false } kept) return kept;
        if (Candys_link[code - 1] is not { } template) return null;
        var face = template.Clone();
        addChild(face, true);
        return _faces[code - 1] = face;
    }

    /// <summary>Takes the grid slot and the current position as home, and sets up the step timer and input.</summary>
    public void init(int Y, int X)
    {
        myPosX = X;
        myPosY = Y;
        myX = x;
        myY = y;
        if (focus != null)
        {
            focus.alpha = 0;
            addChild(focus, true);
        }
        timer = new Node("timer", node.engine).AddBehaviour(new Timer());
        addChild(timer, true);
        timer.init(Timer.TIMER_LOOP_TIMES, MainPage.TICK, 1, null);
        timer.addEventListener(TimerEvent.TIMER_COMPLETE, doTimerEnd);
        addEventListener(MouseEvent.MOUSE_MOVE, MosueMoveHandle);
        addEventListener(MouseEvent.MOUSE_DOWN, MosueDownHandle);
    }

    public void doTimerEnd()
    {
        timer?.stop();
        gotoAndStop(nextFrameName);
    }

    /// <summary>Stops any step and shows the code of its cell.</summary>
    public void change()
    {
        gotoAndStop("C_nom");
        if (Turn is { } turn) myChara = BoardRules.Cell(turn.board, myPosY, myPosX);
    }

    public void fall()
    {
        stepNum = 10;
        gotoAndStop("C_fall");
    }

    public void xShift(int num)
    {
        stepNum = 10;
        dir = num;
        gotoAndStop("C_xShift");
    }

    public void yShift(int num)
    {
        stepNum = 10;
        dir = num;
        gotoAndStop("C_yShift");
    }

    public void vanish() => gotoAndStop("C_vanish");

    public void nomoreFall()
    {
        stepNum = 10;
        endPos = myY + 100;
        gotoAndStop("C_nomoreFall");
    }

    public void shake()
    {
        dir = EngineAccess.Random.Range(0, 2) == 0 ? 1 : -1;
        gotoAndStop("C_shake");
    }

    public void bom()
    {
        moveX = EngineAccess.Random.Range(0, 80) - 40;
        moveY = EngineAccess.Random.Range(0, 80) - 40;
        gotoAndStop("C_bom");
    }

    private void schedule(string label, int ticks)
    {
        nextFrameName = label;
        if (timer == null) return;
        timer.reset();
        timer.delay = ticks * MainPage.TICK;
        timer.start(0);
    }

    private void SetFaceAlpha(float a)
    {
        if (faceobject != null) faceobject.alpha = a;
    }

    /// <summary>Runs a step label of the piece.</summary>
    public void gotoAndStop(string frameName)
    {
        currFrameName = frameName;
        switch (frameName)
        {
            case "C_nom":
                break;

            case "C_fall":
                nextY = y + stepNum;
                schedule("C_fall_next", 1);
                break;
            case "C_fall_next":
                if (nextY < myY)
                {
                    y = nextY;
                    stepNum += 8;
                    gotoAndStop("C_fall");
                }
                else
                {
                    y = myY;
                    if (Turn is { } turn) turn.fallingNum -= 1;
                    schedule("C_fall_next_next", 1);
                }
                break;
            case "C_fall_next_next":
                SetFaceAlpha(1);
                gotoAndStop("C_nom");
                break;

            case "C_xShift":
                x += stepNum * dir;
                schedule("C_xShift_next", 1);
                break;
            case "C_xShift_next":
                if ((dir < 0 && x > myX) || (dir >= 0 && x < myX))
                {
                    stepNum += 1;
                    gotoAndStop("C_xShift");
                }
                else
                {
                    x = myX;
                    if (Turn is { } turn) turn.shiftNum -= 1;
                    gotoAndStop("C_nom");
                }
                break;
            case "C_yShift":
                y += stepNum * dir;
                schedule("C_yShift_next", 1);
                break;
            case "C_yShift_next":
                if ((dir < 0 && y > myY) || (dir >= 0 && y < myY))
                {
                    stepNum += 1;
                    gotoAndStop("C_yShift");
                }
                else
                {
                    y = myY;
                    if (Turn is { } turn) turn.shiftNum -= 1;
                    gotoAndStop("C_nom");
                }
                break;

            case "C_vanish":
                SetFaceAlpha(1);
                schedule("C_vanish_next_4", 4);
                break;
            case "C_vanish_next_4":
                if (Page is { } p)
                {
                    p.turn.moveCount -= 1;
                    p.ShowEffect(x, y);
                }
                SetFaceAlpha(0);
                schedule("C_vanish_next_4_4", 4);
                break;
            case "C_vanish_next_4_4":
                gotoAndStop("C_nom");
                break;

            case "C_nomoreFall":
                schedule("C_nomoreFall_next", 1);
                break;
            case "C_nomoreFall_next":
                nextY = y + stepNum;
                schedule("C_nomoreFall_next_2", 1);
                break;
            case "C_nomoreFall_next_2":
                if (endPos <= nextY)
                {
                    if (Turn is { } turn) turn.fallingNum -= 1;
                    y = myY;
                    SetFaceAlpha(0);
                    if (focus != null) focus.alpha = 0;
                    gotoAndStop("C_nom");
                }
                else
                {
                    y = nextY;
                    stepNum += 4;
                    schedule("C_nomoreFall_next", 1);
                }
                break;

            case "C_shake":
                x += 3 * dir;
                schedule("C_shake_next", 1);
                break;
            case "C_shake_next":
                x -= 3 * dir;
                schedule("C_shake_next_2", 1);
                break;
            case "C_shake_next_2":
                gotoAndStop("C_shake");
                break;

            case "C_bom":
                SetFlashPostion(x + moveX, y + moveY);
                schedule("C_bom_next", 1);
                break;
            case "C_bom_next":
                gotoAndStop("C_bom");
                break;

            default:
                EngineAccess.Log(UndefinedLabel + frameName);
                break;
        }
    }

    /// <summary>A press on the piece goes to the turn as a press on its cell; a vanishing piece takes none.</summary>
    public void MosueDownHandle()
    {
        if (currFrameName.Contains("C_vanish", StringComparison.Ordinal)) return;
        Turn?.Press(myPosY, myPosX);
    }

    // Highlight off, face fully shown.
    internal void Unselect()
    {
        if (focus != null) focus.alpha = 0;
        SetFaceAlpha(1);
    }

    /// <summary>Each held frame after a press on the piece: how far the pointer is from it, in whole cells, goes to the turn.</summary>
    public void MosueMoveHandle()
    {
        if (Turn is not { } turn) return;
        if (myPosX != turn.SX1 || myPosY != turn.SY1 || turn.mode != 2) return;
        int dx = (int)MathF.Floor((worldMouseX - worldX + DRAG_REACH) / 50f);
        int dy = (int)MathF.Floor((worldMouseY - worldY + DRAG_REACH) / 50f);
        turn.DragToward(myPosY, myPosX, dx, dy);
    }

    public override void Dispose()
    {
        clearEvents();
        DisposeContainer();
        if (IsAttached) node.Destroy();
    }
}
