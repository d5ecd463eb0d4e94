using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>Where two frames' pictures can differ, told from their drawing calls item by item.</summary>
public class FrameDamageTests
{
    private const int W = 480, H = 800;
    private const int M = FrameDamage.Margin;

    /// <summary>An item of a frame: a quad at (x, y) of w × h, under a scissor when one is given.</summary>
    private sealed record Quad(float x, float y, float w = 10, float h = 10, uint color = 0xffffffff, PixelRect? scissor = null, bool clears = false);

    /// <summary>A frame as the scene drawer makes one: a clear and a background, the items, the end of the scissor.</summary>
    private static DrawOps Frame(uint background, params Quad[] quads)
    {
        var ops = new DrawOps();
        ops.Add(new DrawOp(DrawOpKind.Clear, 0, 0, 0, 0, 0, 0xff000000));
        ops.Add(new DrawOp(DrawOpKind.DisableCulling, 0, 0, 0, 0, 0, 0));
        ops.Add(new DrawOp(DrawOpKind.Rect, 0, 0, W, H, 0, background));
        foreach (var q in quads)
        {
            ops.BeginItem();
            if (q.scissor is { } s) ops.Add(new DrawOp(DrawOpKind.Scissor, s.x, s.y, s.width, s.height, 0, 0));
            if (q.clears) ops.Add(new DrawOp(DrawOpKind.Clear, 0, 0, 0, 0, 0, 0));
            ops.Add(new DrawOp(DrawOpKind.Reserve, 0, 0, 0, 0, 4, 0));
            ops.Add(new DrawOp(DrawOpKind.Texture, 0, 0, 0, 0, 7, 0));
            ops.Add(new DrawOp(DrawOpKind.Begin, 0, 0, 0, 0, 7, 0));
            ops.Add(new DrawOp(DrawOpKind.Color, 0, 0, 0, 0, 0, q.color));
            foreach (var (dx, dy) in new[] { (0f, 0f), (0f, 1f), (1f, 1f), (1f, 0f) })
            {
                ops.Add(new DrawOp(DrawOpKind.TexCoord, dx, dy, 0, 0, 0, 0));
                ops.Add(new DrawOp(DrawOpKind.Vertex, q.x + dx * q.w, q.y + dy * q.h, 0, 0, 0, 0));
            }
            ops.Add(new DrawOp(DrawOpKind.End, 0, 0, 0, 0, 0, 0));
            ops.Add(new DrawOp(DrawOpKind.Texture, 0, 0, 0, 0, 0, 0));
        }
        ops.EndItems();
        if (quads.Any(q => q.scissor != null)) ops.Add(new DrawOp(DrawOpKind.EndScissor, 0, 0, 0, 0, 0, 0));
        ops.Add(new DrawOp(DrawOpKind.EnableCulling, 0, 0, 0, 0, 0, 0));
        return ops;
    }

    private static PixelRect Damage(DrawOps shown, DrawOps next)
    {
        Assert.True(FrameDamage.TryFind(shown, next, W, H, out var damage), "the damage could not be told");
        return damage;
    }

    [Fact]
    public void Equal_frames_damage_nothing_and_a_moved_item_damages_where_it_was_and_where_it_is()
    {
        var still = new Quad(300, 300);
        Assert.True(Damage(Frame(1, new Quad(100, 100), still), Frame(1, new Quad(100, 100), still)).IsEmpty);

        // From (100.4, 100) to (120, 130.6): both places, out to whole pixels and the margin; the still item is not in it.
        var damage = Damage(Frame(1, new Quad(100.4f, 100), still), Frame(1, new Quad(120, 130.6f), still));
        Assert.Equal(new PixelRect(100 - M, 100 - M, 30 + 2 * M, 41 + 2 * M), damage);

        // A new colour alone damages the item's place.
        Assert.Equal(new PixelRect(300 - M, 300 - M, 10 + 2 * M, 10 + 2 * M),
            Damage(Frame(1, new Quad(100, 100), still), Frame(1, new Quad(100, 100), still with { color = 0x80ffffff })));

        // At the window's edge the damage stops at the window.
        Assert.Equal(new PixelRect(0, 0, 5 + M, 5 + M), Damage(Frame(1, new Quad(-5, -5)), Frame(1, new Quad(-6, -6))));
    }

    [Fact]
    public void An_item_is_damaged_where_it_draws_under_its_scissor_even_one_it_takes_over_from_the_item_before()
    {
        var clip = new PixelRect(0, 0, 50, 50);
        // Cut to its scissor: the quad reaches from 40 to 60, only up to 50 of it can be seen.
        Assert.Equal(new PixelRect(40 - M, 40 - M, 10 + M, 10 + M),
            Damage(Frame(1, new Quad(40, 40, 20, 20, scissor: clip)), Frame(1, new Quad(40, 40, 20, 20, color: 5, scissor: clip))));

        // The second item's calls are the same in both frames (it names no scissor of its own), but it
        // draws under the first one's scissor, which grew: what it shows changes too.
        var small = new PixelRect(0, 0, 100, 100);
        var large = new PixelRect(0, 0, 400, 400);
        var damage = Damage(Frame(1, new Quad(10, 10, scissor: small), new Quad(200, 200)),
                            Frame(1, new Quad(10, 10, scissor: large), new Quad(200, 200)));
        var second = new PixelRect(200 - M, 200 - M, 10 + 2 * M, 10 + 2 * M);
        Assert.Equal(second, damage.Intersect(second));
    }

    public static TheoryData<string, DrawOps, DrawOps> Untold => new()
    {
        { "an item more", Frame(1, new Quad(1, 1)), Frame(1, new Quad(1, 1), new Quad(5, 5)) },
        { "another background", Frame(1, new Quad(1, 1)), Frame(2, new Quad(1, 1)) },
        { "an item that clears", Frame(1, new Quad(1, 1)), Frame(1, new Quad(1, 1, clears: true)) },
        { "a scissor ended after the items", Frame(1, new Quad(1, 1)), Frame(1, new Quad(1, 1, scissor: new PixelRect(0, 0, 9, 9))) },
        { "no items marked, other calls", new DrawOps(), Unmarked() },
    };

    private static DrawOps Unmarked()
    {
        var ops = new DrawOps();
        ops.Add(new DrawOp(DrawOpKind.Clear, 0, 0, 0, 0, 0, 0xff000000));
        return ops;
    }

    [Theory]
    [MemberData(nameof(Untold))]
    public void Frames_that_differ_outside_matching_items_are_drawn_whole(string why, DrawOps shown, DrawOps next)
    {
        Assert.False(FrameDamage.TryFind(shown, next, W, H, out _), why);
    }

    [Fact]
    public void A_vertex_that_is_not_a_number_damages_the_whole_window()
    {
        Assert.Equal(new PixelRect(0, 0, W, H), Damage(Frame(1, new Quad(1, 1)), Frame(1, new Quad(float.NaN, 1))));
    }
}
