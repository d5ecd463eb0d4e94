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
            if (code != 0) engineLog.Warn($"candy {myPosY}{myPosX}: no face for code {code}");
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

    /// <summary>Every piece given drops off a dead board; answers how many started to drop.</summary>
    public static int DropAll(Action<Action<Candy>> forEach)
    {
        int n = 0;
        forEach(piece =>
        {
            n += 1;
            piece.nomoreFall();
        });
        return n;
    }

    /// <summary>
    /// Two neighbouring pieces whose cells have just traded codes: each shows its new code from the
    /// other's place and slides home.
    /// </summary>
    public static void TradePlaces(Candy first, Candy second)
    {
        first.change();
        second.change();
        float x = first.x, y = first.y;
        first.SetFlashPostion(second.x, second.y);
        second.SetFlashPostion(x, y);
        if (first.myPosY == second.myPosY)
        {
            if (second.myPosX < first.myPosX) { first.xShift(1); second.xShift(-1); }
            else { first.xShift(-1); second.xShift(1); }
        }
        else
        {
            if (second.myPosY < first.myPosY) { first.yShift(1); second.yShift(-1); }
            else { first.yShift(-1); second.yShift(1); }
        }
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
        dir = engineRandom.Range(0, 2) == 0 ? 1 : -1;
        gotoAndStop("C_shake");
    }

    public void bom()
    {
        moveX = engineRandom.Range(0, 80) - 40;
        moveY = engineRandom.Range(0, 80) - 40;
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
        if (Steps.TryGetValue(frameName, out var step)) step(this);
        else engineLog.Debug(UndefinedLabel + frameName);
    }

    // The piece's labels and what each does; one table for all pieces.
    private static readonly Dictionary<string, Action<Candy>> Steps = new(StringComparer.Ordinal)
    {
        ["C_nom"] = _ => { },

        ["C_fall"] = p =>
        {
            p.nextY = p.y + p.stepNum;
            p.schedule("C_fall_next", 1);
        },
        ["C_fall_next"] = p => p.FallOn(),
        ["C_fall_next_next"] = p =>
        {
            p.SetFaceAlpha(1);
            p.gotoAndStop("C_nom");
        },

        ["C_xShift"] = p =>
        {
            p.x += p.stepNum * p.dir;
            p.schedule("C_xShift_next", 1);
        },
        ["C_xShift_next"] = p => p.SlideOn(horizontal: true),
        ["C_yShift"] = p =>
        {
            p.y += p.stepNum * p.dir;
            p.schedule("C_yShift_next", 1);
        },
        ["C_yShift_next"] = p => p.SlideOn(horizontal: false),

        ["C_vanish"] = p =>
        {
            p.SetFaceAlpha(1);
            p.schedule("C_vanish_next_4", 4);
        },
        ["C_vanish_next_4"] = p =>
        {
            if (p.Page is { } page)
            {
                page.turn.Settled(PieceSettle.Vanished);
                page.ShowEffect(p.x, p.y);
            }
            p.SetFaceAlpha(0);
            p.schedule("C_vanish_next_4_4", 4);
        },
        ["C_vanish_next_4_4"] = p => p.gotoAndStop("C_nom"),

        ["C_nomoreFall"] = p => p.schedule("C_nomoreFall_next", 1),
        ["C_nomoreFall_next"] = p =>
        {
            p.nextY = p.y + p.stepNum;
            p.schedule("C_nomoreFall_next_2", 1);
        },
        ["C_nomoreFall_next_2"] = p => p.DropOn(),

        ["C_shake"] = p =>
        {
            p.x += 3 * p.dir;
            p.schedule("C_shake_next", 1);
        },
        ["C_shake_next"] = p =>
        {
            p.x -= 3 * p.dir;
            p.schedule("C_shake_next_2", 1);
        },
        ["C_shake_next_2"] = p => p.gotoAndStop("C_shake"),

        ["C_bom"] = p =>
        {
            p.SetFlashPostion(p.x + p.moveX, p.y + p.moveY);
            if (p.BurstIsOver()) return;
            p.schedule("C_bom_next", 1);
        },
        ["C_bom_next"] = p => p.gotoAndStop("C_bom"),
    };

    // A burst ends once the piece is wholly off the page (it is then hidden, so nothing is left to
    // draw or move) or when it was dealt no motion at all and would only stand where it is.
    private bool BurstIsOver()
    {
        if (moveX == 0 && moveY == 0) return true;
        float reach = GameConfig.CANDYSIZE;
        float px = worldX - (root?.worldX ?? 0), py = worldY - (root?.worldY ?? 0);
        bool off = px < -reach || py < -reach
                   || px > CoordinateSystem.FrameWidth + reach || py > CoordinateSystem.FrameHeight + reach;
        if (off) visible = false;
        return off;
    }

    // A fall goes on, faster each tick, until the piece is home; there it counts itself done.
    private void FallOn()
    {
        if (nextY < myY)
        {
            y = nextY;
            stepNum += 8;
            gotoAndStop("C_fall");
        }
        else
        {
            y = myY;
            Turn?.Settled(PieceSettle.Fell);
            schedule("C_fall_next_next", 1);
        }
    }

    // A slide goes on, one unit faster each tick, until the piece is back home; there it counts itself done.
    private void SlideOn(bool horizontal)
    {
        float at = horizontal ? x : y, home = horizontal ? myX : myY;
        if ((dir < 0 && at > home) || (dir >= 0 && at < home))
        {
            stepNum += 1;
            gotoAndStop(horizontal ? "C_xShift" : "C_yShift");
            return;
        }
        if (horizontal) x = myX;
        else y = myY;
        Turn?.Settled(PieceSettle.Slid);
        gotoAndStop("C_nom");
    }

    // The drop off a dead board goes on until the piece is 100 below home; then it is home and unseen.
    private void DropOn()
    {
        if (endPos <= nextY)
        {
            Turn?.Settled(PieceSettle.Fell);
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

    /// <summary>Each held frame after a press on the piece: how far the pointer (the event's position) is from it, in whole cells, goes to the turn.</summary>
    public void MosueMoveHandle(Event e)
    {
        if (Turn is not { } turn || e.data is not PointerAt at) return;
        if (myPosX != turn.SX1 || myPosY != turn.SY1 || turn.mode != 2) return;
        int dx = (int)MathF.Floor((at.x - worldX + DRAG_REACH) / 50f);
        int dy = (int)MathF.Floor((at.y - worldY + DRAG_REACH) / 50f);
        turn.DragToward(myPosY, myPosX, dx, dy);
    }

    public override void Dispose()
    {
        clearEvents();
        DisposeContainer();
        if (IsAttached) node.Destroy();
    }
}
