/*
 * Drives the pieces of a running board page and checks how they answer presses and drags, and how
 * their fall, slide, vanish and burst play out frame by frame. Each test builds its own
 * BoardFixture and disposes of it at the end. The page's mode ties the tests together: 0 is busy,
 * 1 waits with nothing selected and 2 has a piece selected. SX1 and SY1 hold the column and row of
 * the selected piece, SX2 and SY2 those of its swap partner. A swap request is seen as a CHANGE
 * step, while the animations report their end by counting down a number on the page.
 */
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.Board;

[Collection(BoardCollection.Name)]
public class CandyPressTests
{
    // A board with a stone at (2, 2); everything else plain and without moves to disturb the presses.
    private static BoardFixture Start()
    {
        // The steps are cleared after the board is set, so that the tests count only what their
        // own presses cause.
        var f = new BoardFixture();
        f.SetBoard(NoMoves().With((2, 2, 13)));
        f.ClearSteps();
        return f;
    }

    /// <summary>
    /// A second press on a piece that is not a direct neighbour moves the selection there instead
    /// of asking for a swap. Stones neither take the selection nor cancel it.
    /// </summary>
    public static TheoryData<string, (int r, int c)[], int, (int r, int c)?> PressCases => new()
    {
        // name, cells pressed in order, mode after, selected cell after (null: none)
        { "a press selects", new[] { (4, 4) }, 2, (4, 4) },
        { "a stone is never selected", new[] { (2, 2) }, 1, null },
        { "a stone leaves the selection alone", new[] { (4, 4), (2, 2) }, 2, (4, 4) },
        { "a piece two cells away takes the selection", new[] { (4, 4), (4, 6) }, 2, (4, 6) },
        { "a diagonal piece takes the selection", new[] { (4, 4), (5, 5) }, 2, (5, 5) },
        { "the selected piece again deselects", new[] { (4, 4), (4, 4) }, 1, null },
    };

    [Theory]
    [MemberData(nameof(PressCases))]
    public void Presses_select_move_and_cancel(string name, (int r, int c)[] presses, int mode, (int r, int c)? selected)
    {
        using var f = Start();
        foreach (var (r, c) in presses) f.Tap(r, c);

        Assert.True(mode == f.page.mode, name);
        Assert.DoesNotContain("CHANGE", f.Steps());
        // Every piece is looked at, not just the selected one, so a highlight left behind on an
        // earlier selection is caught. With a null selection the comparison is false for each cell
        // and all highlights must be off.
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                Assert.True((selected == (r, c) ? 1f : 0f) == f.page.PieceAt(r, c).focus!.alpha, $"{name}: highlight of {r}{c}");
        // X is the column and Y the row, so the pair is turned round against the (r, c) order used
        // elsewhere here.
        if (selected is { } s) Assert.Equal((s.c, s.r), (f.page.SX1, f.page.SY1));
    }

    [Fact]
    public void A_press_on_a_neighbour_asks_for_the_swap()
    {
        using var f = Start();
        f.Tap(4, 4);
        f.Tap(3, 4);
        Assert.Equal(1, f.StepCount("CHANGE"));
        // The swap runs from column 4, row 4 to column 4, row 3; only the row differs.
        Assert.Equal((4, 4, 4, 3), (f.page.SX1, f.page.SY1, f.page.SX2, f.page.SY2));
        Assert.Equal(0, f.page.PieceAt(4, 4).focus!.alpha);
    }

    /// <summary>
    /// A drag swaps when it leaves the piece clearly along one axis: 30 to the right does, 30 with
    /// 25 downwards is too slanted, and 20 each way stays inside. Positive offsets point right and
    /// down.
    /// </summary>
    public static TheoryData<string, int, int, float, float, (int r, int c)?> DragCases => new()
    {
        // name, pressed cell, drag offset, swap partner (null: no swap)
        { "right", 4, 4, 30, 0, (4, 5) },
        { "left", 4, 4, -30, 0, (4, 3) },
        { "up", 4, 4, 0, -30, (3, 4) },
        { "down", 4, 4, 0, 30, (5, 4) },
        { "across by as much as along", 4, 4, 30, 25, null },
        { "still inside the piece", 4, 4, 20, 20, null },
        { "off the right edge", 3, 7, 40, 0, null },
        { "off the bottom edge", 7, 3, 0, 40, null },
        { "onto a stone", 2, 3, -30, 0, null },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void Drags_swap_with_the_neighbour_they_reach(string name, int r, int c, float dx, float dy, (int r, int c)? partner)
    {
        using var f = Start();
        f.Drag(r, c, dx, dy, frames: 1);

        if (partner is { } p)
        {
            Assert.True(1 == f.StepCount("CHANGE"), name);
            Assert.Equal((c, r, p.c, p.r), (f.page.SX1, f.page.SY1, f.page.SX2, f.page.SY2));
        }
        else
        {
            // A drag that finds no partner still counts as a press, so the piece it began on stays
            // selected in mode 2.
            Assert.True(0 == f.StepCount("CHANGE"), name);
            Assert.Equal(2, f.page.mode);
        }
    }

    [Fact]
    public void A_drag_onto_a_stone_keeps_the_piece_selected_without_its_highlight()
    {
        using var f = Start();
        f.Drag(2, 3, -30, 0);
        // The selection outlives the failed drag although its highlight is gone, so mode and
        // highlight cannot stand in for each other.
        Assert.Equal(2, f.page.mode);
        Assert.Equal((3, 2), (f.page.SX1, f.page.SY1));
        Assert.Equal(0, f.page.PieceAt(2, 3).focus!.alpha);
    }

    [Fact]
    public void Presses_are_ignored_while_the_board_is_busy_or_the_piece_vanishes()
    {
        using var f = Start();
        f.page.mode = 0;
        f.Tap(4, 4);
        Assert.Equal(0, f.page.mode);
        Assert.Equal(0, f.page.PieceAt(4, 4).focus!.alpha);

        f.page.mode = 1;
        // The page waits in mode 1 here, so it is the vanishing piece itself that turns the press
        // down.
        f.page.PieceAt(5, 5).vanish();
        f.Tap(5, 5);
        Assert.Equal(1, f.page.mode);

        // Input switched off on the pieces: the press reaches nobody.
        f.page.btChange(0);
        f.Tap(4, 4);
        Assert.Equal(1, f.page.mode);
    }
}

[Collection(BoardCollection.Name)]
public class CandyStepTests
{
    // Runs frames until the piece's position changes, up to a limit; answers the positions seen.
    private static List<float> Track(BoardFixture f, Func<float> value, Func<bool> done)
    {
        // The list opens with the starting value and grows only when the value changes, so frames
        // between two ticks add nothing. The value is read before done is asked, which gets the
        // final position into the list.
        var seen = new List<float> { value() };
        f.host.StepUntil(() =>
        {
            if (value() != seen[^1]) seen.Add(value());
            return done();
        }, 600);
        return seen;
    }

    [Fact]
    public void A_fall_moves_ten_eighteen_twentysix_units_and_lands_exactly_home()
    {
        using var f = new BoardFixture();
        var piece = f.page.PieceAt(6, 2);
        float home = piece.myY;
        f.page.mode = 0;
        // The page counts the pieces still falling and each landing takes one off. A fall started
        // by hand needs the count set to 1, or its landing would not bring it to 0.
        f.page.fallingNum = 1;
        piece.y = home - 88;
        piece.fall();

        var ys = Track(f, () => piece.y, () => f.page.fallingNum == 0);
        // The step grows by 8 each tick: 10 + 18 + 26 + 34 = 88, which is just the distance set
        // above.
        Assert.Equal(new[] { -88f, -78f, -60f, -34f, 0f }, ys.Select(y => y - home));
        Assert.Equal(0, f.page.fallingNum);
    }

    [Fact]
    public void A_piece_already_home_lands_on_the_first_tick_and_counts_once()
    {
        using var f = new BoardFixture();
        var piece = f.page.PieceAt(0, 0);
        f.page.mode = 0;
        f.page.fallingNum = 1;
        piece.fall();
        f.host.RunFor(0.1);
        Assert.Equal(0, f.page.fallingNum);
        Assert.Equal(piece.myY, piece.y);
        // The further wait would show a second landing, which would take the count to -1.
        f.host.RunFor(0.3);
        Assert.Equal(0, f.page.fallingNum);
        Assert.Equal("C_nom", piece.currFrameName);
    }

    [Fact]
    public void A_slide_moves_ten_eleven_twelve_units_a_tick_back_home()
    {
        using var f = new BoardFixture();
        var piece = f.page.PieceAt(3, 3);
        float home = piece.myX;
        f.page.mode = 0;
        f.page.shiftNum = 1;
        piece.x = home + 57;
        piece.xShift(-1);

        // Steps of 10, 11, 12, 13 and 14 make 60 for a distance of 57, hence the -3 before the
        // piece is put home.
        var xs = Track(f, () => piece.x, () => f.page.shiftNum == 0);
        // The last step overshoots by 3 units for one tick before the piece settles home.
        Assert.Equal(new[] { 47f, 36f, 24f, 11f, -3f, 0f }, xs.Select(x => x - home));
    }

    [Fact]
    public void A_vanish_counts_itself_done_after_four_ticks_and_hides_its_face()
    {
        using var f = new BoardFixture();
        var piece = f.page.PieceAt(1, 1);
        f.page.mode = 0;
        f.page.moveCount = 1;
        double start = f.host.Now;
        piece.vanish();
        Assert.True(f.host.StepUntil(() => f.page.moveCount == 0, 100));
        // Ticks come 24 to the second, so four of them take about 0.167 s. The upper bound allows
        // one more tick and a frame or so.
        Assert.InRange(f.host.Now - start, 4 / 24.0 - 1e-6, 5 / 24.0 + 0.02);
        Assert.Equal(0, piece.faceobject!.alpha);
        // The count reaches 0 before the animation is over; the piece goes back to its normal
        // label some time later.
        Assert.True(f.host.StepUntil(() => piece.currFrameName == "C_nom", 100));
    }

    // The faces a piece shows: the material names of its visible face nodes.
    private static string[] ShownFaces(Candy piece) =>
        piece.node.children.Where(n => n.activeSelf && n.renderer?.material?.name.StartsWith("candy_", StringComparison.Ordinal) == true)
            .Select(n => n.renderer!.material!.name).ToArray();

    [Fact]
    public void A_piece_shows_only_the_face_of_its_code_and_builds_each_face_once()
    {
        using var f = new BoardFixture();
        var piece = f.page.PieceAt(3, 3);
        piece.myChara = 1;
        var one = piece.faceobject;
        piece.myChara = 2;
        Assert.Equal(new[] { "candy_2" }, ShownFaces(piece));
        // Hiding the face by hand checks that choosing its code again makes it opaque; otherwise a
        // piece reused after vanishing would stay invisible.
        piece.faceobject!.alpha = 0;

        piece.myChara = 1;
        Assert.Same(one, piece.faceobject);
        Assert.Equal(new[] { "candy_1" }, ShownFaces(piece));
        Assert.Equal(1, piece.faceobject!.alpha);
        // Both faces exist by now, so switching between them must leave the number of nodes as it
        // is.
        int nodes = f.host.engine.CountNodes();
        piece.myChara = 2;
        Assert.Equal(1, piece.faceobject!.alpha);
        piece.myChara = 1;
        Assert.Equal(nodes, f.host.engine.CountNodes());

        // Code 14 has no face: the piece shows nothing, logs its row and column with the code, and
        // recovers with the next known code.
        piece.myChara = 14;
        Assert.Null(piece.faceobject);
        Assert.Empty(ShownFaces(piece));
        Assert.True(f.host.engine.Log.Contains("candy 33: no face for code 14"));
        piece.myChara = 2;
        Assert.Equal(new[] { "candy_2" }, ShownFaces(piece));
    }

    [Fact]
    public void A_burst_ends_with_every_piece_off_the_page_and_hidden()
    {
        using var f = new BoardFixture();
        f.page.mode = 0;
        f.page.ForEachPiece(p => p.bom());
        // A slow piece (one unit a tick) leaves the 800-unit page within about 40 s.
        f.host.RunFor(45);
        var still = new List<(float, float)>();
        f.page.ForEachPiece(p =>
        {
            // A piece without any speed never leaves its place, so it alone may still be visible.
            // The others must be hidden, and only once they are outside the 480 by 800 page.
            bool motionless = p.moveX == 0 && p.moveY == 0;
            Assert.True(motionless || !p.visible, $"piece {p.myPosY}{p.myPosX} at ({p.worldX}, {p.worldY}) still shown");
            if (!motionless)
                Assert.True(p.worldX < 0 || p.worldY < 0 || p.worldX > 480 || p.worldY > 800, $"piece {p.myPosY}{p.myPosX} hidden on the page");
            still.Add((p.worldX, p.worldY));
        });
        // Nothing moves any more.
        f.host.RunFor(1);
        // Positions are taken again a second later, since a hidden piece that kept moving would
        // not show up in the visibility checks.
        var after = new List<(float, float)>();
        f.page.ForEachPiece(p => after.Add((p.worldX, p.worldY)));
        Assert.Equal(still, after);
        // The pieces nearest the page edge were hidden as soon as they were past it, not far beyond.
        f.page.ForEachPiece(p => Assert.True(MathF.Abs(p.worldX - 240) < 480 && MathF.Abs(p.worldY - 400) < 560,
            $"piece {p.myPosY}{p.myPosX} went on to ({p.worldX}, {p.worldY})"));
    }

    [Fact]
    public void An_unknown_piece_label_is_logged()
    {
        using var f = new BoardFixture();
        // A label the piece does not know leads to a log entry and not to an exception.
        f.page.PieceAt(0, 0).gotoAndStop("C_nowhere");
        Assert.True(f.host.engine.Log.Contains("error frame undefine=======candy=======C_nowhere"));
    }
}
