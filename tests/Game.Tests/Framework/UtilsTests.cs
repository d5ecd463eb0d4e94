/*
 * Pins exact results of the list, point, easing, key-value and parameter-table helpers. Most tests
 * build a value, apply a run of operations and compare each result with a number worked out by
 * hand. Within a test the steps build on each other, so a changed line alters the expected values
 * after it. Some tests create a World first, so that an engine exists while the code runs.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Utils;

namespace Game.Tests.Framework;

[Collection(ProcessWide.Name)]
public class UtilsTests
{
    /// <summary>
    /// Each call makes a new list, so two calls with equal items give equal but distinct objects;
    /// the copy test relies on that.
    /// </summary>
    private static List<object?> L(params object?[] items) => new(items);

    [Fact]
    public void A_grid_reads_defaults_grows_its_rows_and_refuses_missing_rows()
    {
        using var world = new World();
        var grid = new Array(3, 4, null);
        Assert.Equal(3, grid.length);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(0, grid[r, c]);

        // Reading past the end of an existing row grows that row to index + 1, here 10 entries,
        // and leaves the other rows at 4.
        Assert.Equal(0, grid[1, 9]);
        Assert.Equal(10, ((List<object?>)grid[1]!).Count);
        Assert.Equal(4, ((List<object?>)grid[0]!).Count);

        // A missing row is not created: the read gives null, the log gets a line and the row count
        // stays 3.
        Assert.Null(grid[5, 0]);
        Assert.Equal(3, grid.Count);
        Assert.True(world.log.Contains("Array row 5 does not exist or is not a list"));
        grid[5, 0] = 1; // refused the same way
        Assert.Equal(3, grid.Count);
    }

    [Fact]
    public void Flat_lists_grow_with_the_default_and_stop_growing_when_check_is_off()
    {
        using var world = new World();
        var a = new Array(0, 0, null);
        // Writing at index 3 of an empty list first fills 0 to 2 with the default, so the length
        // becomes 4.
        a[3] = "x";
        Assert.Equal(L(0, 0, 0, "x"), a.My);
        // Here a mere read at index 1 grows the empty list to two entries.
        var s = new Array("string", []);
        Assert.Equal("", s[1]);
        Assert.Equal(2, s.Count);
        Assert.Equal(L(7, 7), new Array(2, 0, 7).My);

        // With check off, a read outside the list gives null and adds nothing; a negative index
        // behaves the same way.
        a.check = false;
        Assert.Null(a[10]);
        Assert.Equal(4, a.Count);
        Assert.Null(a[-1]);
    }

    [Fact]
    public void List_operations_follow_their_script_counterparts()
    {
        var a = new Array("int", [3, 1, 2]);
        // Sort puts the largest number first.
        a.Sort();
        Assert.Equal(L(3, 2, 1), a.My);
        Assert.Equal("[3,2,1]", a.ToString());

        // Pop takes from the end and shift from the front, leaving only 2. Unshift then puts 8 and
        // 9 in front in the given order and returns the new length, 3.
        Assert.Equal(1, a.pop());
        Assert.Equal(3, a.shift());
        Assert.Equal(3, a.unshift(L(8, 9)));
        Assert.Equal(L(8, 9, 2), a.My);
        a.push(5);
        a.reverse();
        Assert.Equal(L(5, 2, 9, 8), a.My);

        // From [5,2,9,8], the end index is exclusive, so 1 to 3 gives 2 and 9. A negative start
        // counts from the end.
        Assert.Equal(L(2, 9), a.slice(1, 3).My);
        Assert.Equal(L(9, 8), a.slice(-2, Array.TO_END).My);
        Assert.Equal(L(2, 9, 8), a.slice(1, Array.TO_END).My);

        // Splice removes two items from index 1, puts the new ones in their place and returns the
        // removed ones.
        var removed = a.splice(1, 2, L("a", "b", "c"));
        Assert.Equal(L(2, 9), removed.My);
        Assert.Equal(L(5, "a", "b", "c", 8), a.My);
        // A start beyond the end appends.
        a.splice(99, 0, "end");
        Assert.Equal("end", a[a.Count - 1]);
        Assert.Null(new Array().pop());
        Assert.Null(new Array().shift());
    }

    [Fact]
    public void Copies_are_one_level_deep()
    {
        var row = L(1, 2);
        var source = L(row, "s");
        // The constructor and Clone copy nested lists, whereas CopyCoreTo shares them. Contains
        // finds a nested list by identity, so an equal but separate list is not found.
        var copy = new Array(source);
        Assert.NotSame(row, copy[0]);
        Assert.Equal(row, copy[0]);
        var clone = copy.Clone();
        Assert.NotSame(copy[0], clone[0]);
        Assert.Same(copy[0], copy.CopyCoreTo()[0]);
        Assert.True(copy.Contains(copy[0]));
        Assert.False(copy.Contains(L(1, 2)));
        Assert.Equal("[[1,2],s]", copy.ToString());
    }

    [Fact]
    public void Random_order_keeps_every_element()
    {
        using var world = new World();
        var a = new Array("int", [1, 2, 3, 4, 5, 6, 7, 8]);
        a.RandomOrder();
        // Sorting before comparing checks that nothing is lost or doubled. It does not require a
        // changed order, since a shuffle may return the same one.
        Assert.Equal(L(1, 2, 3, 4, 5, 6, 7, 8), a.My.OrderBy(x => (int)x!).ToList());
    }

    [Fact]
    public void Point_operations()
    {
        var a = new Point(0, 0);
        var b = new Point(8, 4);
        // The fraction weighs the first point: x is 0.25 * 0 + 0.75 * 8 = 6, and a fraction of 1
        // gives the first point itself.
        var q = Point.interpolate(a, b, 0.25f);
        Assert.Equal((6f, 3f), (q.x, q.y)); // three quarters of the way from a to b
        Assert.True(Point.interpolate(a, b, 1).equals(a));
        Assert.True(Point.middle(a, b).equals(new Point(4, 2)));
        Assert.Equal(5f, Point.distance(new Point(3, 0), new Point(0, 4)));

        // The angle is in degrees. The comparison is approximate because the computed cosine of 90
        // degrees need not be exactly 0.
        var polar = Point.polar(2, 90);
        Near.Equal(0, 2, polar.x, polar.y);

        var v = new Point(3, 4);
        // Normalize returns the length before scaling; a zero vector has no direction and stays
        // zero.
        Assert.Equal(5f, v.normalize());
        Assert.Equal(1f, v.length, 5);
        var zero = new Point();
        zero.normalize(3);
        Assert.Equal((0f, 0f), (zero.x, zero.y));

        // Points are ordered by y first, and x decides only when the y values are equal.
        Assert.Equal(-1, Point.cmpPoints(new Point(5, 1), new Point(0, 2)));
        Assert.Equal(1, Point.cmpPoints(new Point(5, 2), new Point(0, 2)));
        Assert.Equal(0, Point.cmpPoints(new Point(5, 2), new Point(5, 2)));
        var sum = new Point(1, 2) + new Point(3, 4);
        Assert.Equal((4f, 6f), (sum.x, sum.y));
    }

    /// <summary>
    /// Linear holds progress within 0 to 1, so 1.5 gives the end value. The in-bounce mirrors the
    /// out-bounce: at one half it is 1 - 0.765625 = 0.234375.
    /// </summary>
    public static TheoryData<Sprite.EaseType, float, float, float, float> EasingCases => new()
    {
        // curve, start, end, progress, expected
        { Sprite.EaseType.linear, 0, 10, 1.5f, 10 },
        { Sprite.EaseType.linear, 0, 10, -1, 0 },
        { Sprite.EaseType.none, 2, 4, 0.5f, 3 },
        { Sprite.EaseType.easeInQuad, 0, 1, 0.5f, 0.25f },
        { Sprite.EaseType.easeOutQuad, 0, 1, 0.5f, 0.75f },
        { Sprite.EaseType.easeInBack, 0, 1, 0.5f, 0.25f * (2.70158f * 0.5f - 1.70158f) },
        { Sprite.EaseType.easeOutBack, 0, 1, 0, 0 },
        { Sprite.EaseType.easeOutBack, 0, 1, 1, 1 },
        { Sprite.EaseType.easeOutBack, 0, 1, 0.5f, 1.0876975f },
        { Sprite.EaseType.easeOutBounce, 0, 1, 0.2f, 7.5625f * 0.04f },
        { Sprite.EaseType.easeOutBounce, 0, 1, 0.5f, 0.765625f },
        { Sprite.EaseType.easeOutBounce, 0, 1, 0.8f, 0.94f },
        { Sprite.EaseType.easeOutBounce, 0, 1, 1, 1 },
        { Sprite.EaseType.easeInBounce, 0, 1, 0.5f, 0.234375f },
        { Sprite.EaseType.easeInBounce, 0, 2, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(EasingCases))]
    public void Easing_curves(Sprite.EaseType type, float start, float end, float progress, float expected)
    {
        using var world = new World();
        var sprite = World.Make<Sprite>();
        sprite.easetype = type;
        Assert.Equal(expected, sprite.ApplyEasing(start, end, progress), 4);
    }

    [Fact]
    public void Ordered_key_value_lists_match_texts_by_value_and_boxed_integers_never()
    {
        var d = new DynamicObject();
        d.Add("a", 1);
        d.Add(6, "x");
        d.Add(6, "y");
        d.Add("a", 2);
        // The second "a" replaces the first because texts match by value. The two 6 keys do not
        // match each other, so both stay, making three entries.
        Assert.Equal(3, d.Count);
        Assert.Equal(2, d["a", ""]);
        Assert.Equal(0, d.ContainsKey(6));
        Assert.Equal("x", d.ValueOf(6));
        Assert.Null(d[(object)6, ""]);
        // A single integer index reads by position and gives null past the end.
        Assert.Equal("y", d[1]);
        Assert.Null(d[9]);
        // Removes only the first entry under 6, so the lookup then reaches "y".
        d.RemoveByKey(6);
        Assert.Equal("y", d.ValueOf(6));
        d.RemoveAt(0);
        Assert.Equal(1, d.Count);
    }

    [Fact]
    public void Parameter_tables_read_missing_keys_as_null_and_floats_from_any_number()
    {
        var t = new ParamTable { ["i"] = 3, ["d"] = 0.25, ["f"] = 1.5f, ["s"] = "x", ["n"] = null };
        Assert.Null(t["missing"]);
        Assert.Equal(3f, t.GetFloat("i", 0));
        Assert.Equal(0.25f, t.GetFloat("d", 0));
        Assert.Equal(9, t.GetInt("f", 9)); // strict: a float is not an integer
        Assert.Equal("x", t.GetString("s", ""));
        // A stored null counts as not found.
        Assert.False(t.TryGet<string>("n", out _));
        Assert.True(t.GetBool("b", true));
    }
}
