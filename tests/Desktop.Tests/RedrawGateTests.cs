using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>Which frames the window draws and which it leaves out, frame by frame.</summary>
public class RedrawGateTests
{
    private static readonly WindowState Plain = new(480, 800, focused: true, minimized: false, fullscreen: false);

    /// <summary>Composes a frame with one call at <paramref name="x"/>; answers whether the gate draws it (and marks it shown).</summary>
    private static bool Frame(RedrawGate gate, float x, WindowState? state = null)
    {
        gate.Frame.Clear();
        gate.Frame.Add(new DrawOp(DrawOpKind.Clear, 0, 0, 0, 0, 0, 0xff000000));
        gate.Frame.Add(new DrawOp(DrawOpKind.Vertex, x, 1, 0, 0, 0, 0));
        bool draw = gate.Decide(state ?? Plain);
        if (draw) gate.Shown();
        return draw;
    }

    [Fact]
    public void A_still_picture_is_drawn_once_and_a_change_after_a_still_while_in_the_very_next_frame()
    {
        var gate = new RedrawGate();
        Assert.True(Frame(gate, 1));
        for (int i = 0; i < 100; i++) Assert.False(Frame(gate, 1));
        Assert.True(Frame(gate, 2));
        Assert.False(Frame(gate, 2));
        // Back to an earlier picture is a change too.
        Assert.True(Frame(gate, 1));
        Assert.Equal((3, 101), (gate.Drawn, gate.LeftOut));
    }

    public static TheoryData<string, WindowState> WindowChanges => new()
    {
        { "expose", Plain with { exposed = true } },
        { "resize event", Plain with { resized = true } },
        { "wider", Plain with { width = 600 } },
        { "taller", Plain with { height = 900 } },
        { "focus lost", Plain with { focused = false } },
        { "full screen", Plain with { fullscreen = true } },
    };

    [Theory]
    [MemberData(nameof(WindowChanges))]
    public void A_window_change_redraws_the_unchanged_picture_once(string change, WindowState changed)
    {
        var gate = new RedrawGate();
        Frame(gate, 1);
        Frame(gate, 1);
        Assert.True(Frame(gate, 1, changed), change);
        // The change itself is not redrawn again; a one-off event (expose, resize) is over.
        Assert.False(Frame(gate, 1, changed with { exposed = false, resized = false }), change);
    }

    [Fact]
    public void Nothing_is_drawn_while_minimised_and_the_picture_comes_back_with_the_window()
    {
        var gate = new RedrawGate();
        Frame(gate, 1);
        var minimised = Plain with { minimized = true };
        Assert.False(Frame(gate, 1, minimised));
        Assert.False(Frame(gate, 2, minimised));
        Assert.True(Frame(gate, 2));
        Assert.False(Frame(gate, 2));
        Frame(gate, 2, minimised);
        Assert.True(Frame(gate, 2));
    }

    [Fact]
    public void Measurements_draw_every_frame()
    {
        var gate = new RedrawGate { DrawEveryFrame = true };
        for (int i = 0; i < 5; i++) Assert.True(Frame(gate, 1));
    }

    /// <summary>
    /// One frame as the window host runs it: when the gate says the shown calls still hold for this count
    /// of scene changes, nothing is composed; otherwise a frame with one call at <paramref name="x"/>.
    /// Answers whether it was drawn and whether it was composed.
    /// </summary>
    private static (bool drawn, bool composed) HostFrame(RedrawGate gate, long changes, float x, WindowState? state = null)
    {
        var s = state ?? Plain;
        if (gate.CanReuse(changes, s))
        {
            bool again = gate.DecideReused(s);
            if (again) gate.ShownAgain();
            return (again, false);
        }
        gate.Frame.Clear();
        gate.Frame.Add(new DrawOp(DrawOpKind.Vertex, x, 1, 0, 0, 0, 0));
        bool draw = gate.Decide(s, changes);
        if (draw) gate.Shown();
        return (draw, true);
    }

    [Fact]
    public void An_unchanged_scene_is_not_even_composed_and_its_first_change_is_drawn_in_the_next_frame()
    {
        var gate = new RedrawGate();
        Assert.Equal((true, true), HostFrame(gate, 10, 1));
        for (int i = 0; i < 50; i++) Assert.Equal((false, false), HostFrame(gate, 10, 1));
        Assert.Equal((true, true), HostFrame(gate, 11, 2));
        Assert.Equal((false, false), HostFrame(gate, 11, 2));
        // A change that gives the same picture is composed once, not drawn, and the picture serves on.
        Assert.Equal((false, true), HostFrame(gate, 12, 2));
        Assert.Equal((false, false), HostFrame(gate, 12, 2));
        Assert.Equal((2, 52L), (gate.Drawn, gate.Reused));
    }

    [Theory]
    [MemberData(nameof(WindowChanges))]
    public void A_window_change_over_an_unchanged_scene_draws_the_shown_calls_again_or_composes_for_a_new_size(string change, WindowState changed)
    {
        var gate = new RedrawGate();
        HostFrame(gate, 5, 1);
        HostFrame(gate, 5, 1);
        bool newSize = changed.width != Plain.width || changed.height != Plain.height;
        Assert.True((true, newSize) == HostFrame(gate, 5, 1, changed), change);
        Assert.True((false, false) == HostFrame(gate, 5, 1, changed with { exposed = false, resized = false }), change);
        Assert.Equal(1, gate.ShownCalls.Length);
    }

    [Fact]
    public void After_a_minimised_while_the_unchanged_picture_is_drawn_again_without_composing()
    {
        var gate = new RedrawGate();
        HostFrame(gate, 3, 1);
        var minimised = Plain with { minimized = true };
        Assert.Equal((false, false), HostFrame(gate, 3, 1, minimised));
        Assert.Equal((true, false), HostFrame(gate, 3, 1));
        // A change while minimised is composed when the window comes back.
        HostFrame(gate, 4, 2, minimised);
        Assert.Equal((true, true), HostFrame(gate, 4, 2));
    }

    [Fact]
    public void Unknown_counts_and_measurements_never_reuse_a_frame()
    {
        var unknown = new RedrawGate();
        Frame(unknown, 1);
        Assert.False(unknown.CanReuse(-1, Plain));
        var measuring = new RedrawGate { DrawEveryFrame = true };
        HostFrame(measuring, 7, 1);
        Assert.Equal((true, true), HostFrame(measuring, 7, 1));
    }
}
