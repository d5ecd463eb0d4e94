/*
 * Checks the score display: which digits it shows, where it places them, and how the counting and
 * pulsing effects lead to a new value. Display builds a ready GameScoreScript from the shared
 * fixture helpers, and Shown and Xs read the visible result back from its slots. Plain values go
 * in through setNumber, animated ones through TweenToNumber with a parameter table. Each test
 * creates its own TestHost before calling Display and moves time on by stepping it.
 */
using Tessavon.Core.Utils;
using Tessavon.Engine;
using static Game.Tests.Ui.UiFixture;

namespace Game.Tests.Ui;

[Collection(ProcessWide.Name)]
public class NumberDisplayTests
{
    /// <summary>
    /// The number of slots is wei, and numWidth 0.5 makes them 50 apart in the x values read back.
    /// An empty effect leaves Effect_Link unset. All fields are set and the display is parented
    /// before init runs.
    /// </summary>
    internal static GameScoreScript Display(int wei, string align = "center", bool showAll = false, string effect = "")
    {
        var digits = Digits();
        var holder = Holder();
        var d = Make<GameScoreScript>("score");
        d.Name = "ScoreNum";
        d.wei = wei;
        d.align = align;
        d.showAll = showAll;
        d.numWidth = 0.5f;
        // Each call makes a new slot node, but all slots are given the same digits object.
        d.num = new Template<Num>("slot", () =>
        {
            var n = new Node("slot");
            n.AddBehaviour(new Num { ScoreNum = digits });
            return n;
        });
        if (effect == "count") d.Effect_Link = new Template<NumEffect>("count", () => { var n = new Node("count"); n.AddBehaviour(new ChangeTweenNum()); return n; });
        if (effect == "pulse") d.Effect_Link = new Template<NumEffect>("pulse", () => { var n = new Node("pulse"); n.AddBehaviour(new SaleTweenNum()); return n; });
        holder.addChild(d, true);
        d.init();
        return d;
    }

    /// <summary>What the display shows, highest position first ("" for a hidden slot), and the x of each shown slot.</summary>
    internal static string Shown(GameScoreScript d) =>
        string.Concat(d.NumList!.AsEnumerable().Reverse().Select(s => s.visible ? ShownDigit(s) : ""));

    /// <summary>
    /// The index of the visible picture in NumberArray is the digit itself. A visible slot without
    /// any picture gives "_", so it cannot be mistaken for a hidden one.
    /// </summary>
    private static string ShownDigit(Num s)
    {
        var on = s.NumberArray.Where(p => p.visible).ToList();
        Assert.True(on.Count <= 1, "a slot shows at most one picture");
        return on.Count == 0 ? "_" : s.NumberArray.IndexOf(on[0]).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Lowest digit first, hence from right to left: 42 centred gives 25, then -25.
    /// </summary>
    private static float[] Xs(GameScoreScript d) => d.NumList!.Where(s => s.visible).Select(s => s.x).ToArray();

    /// <summary>
    /// The pairs look for leftovers: after 105, a 5 must hide the two higher slots again, and 100
    /// after 10 must bring one back.
    /// </summary>
    public static TheoryData<int[], string> Sequences => new()
    {
        { [0], "0" },
        { [105], "105" },
        { [105, 5], "5" },
        { [10, 100], "100" },
        { [0, 100], "100" },
        { [7, 1005], "1005" },
        { [99999], "9999" },   // more digits than slots: the lowest four
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Shows_the_digits_of_the_last_value(int[] values, string shown)
    {
        using var host = new TestHost();
        var d = Display(4);
        foreach (var v in values) d.setNumber(v);
        Assert.Equal(shown, Shown(d));
        // The value is kept whole even where the slots cut it: 99999 shows as 9999 but stays
        // 99999.
        Assert.Equal(values[^1], d.currentScore);
    }

    [Fact]
    public void Show_all_pads_with_zeros_and_places_every_slot()
    {
        using var host = new TestHost();
        var d = Display(4, "right", showAll: true);
        Assert.Equal("0000", Shown(d));
        d.setNumber(42);
        Assert.Equal("0042", Shown(d));
        d.setNumber(7);
        Assert.Equal("0007", Shown(d));
        Assert.Equal(new[] { -25f, -75f, -125f, -175f }, Xs(d));
    }

    /// <summary>
    /// Slots are 50 wide and x is a slot's centre. Three centred digits therefore start at 50,
    /// while "left" puts the highest digit at 25 and "right" the lowest at -25. An unknown
    /// alignment is laid out like "center".
    /// </summary>
    public static TheoryData<string, int, float[]> Alignments => new()
    {
        { "center", 5, [0f] },
        { "center", 42, [25f, -25f] },
        { "center", 105, [50f, 0f, -50f] },
        { "center", 1234, [75f, 25f, -25f, -75f] },
        { "left", 105, [125f, 75f, 25f] },
        { "right", 105, [-25f, -75f, -125f] },
        { "anything", 42, [25f, -25f] },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Lines_the_shown_digits_up(string align, int value, float[] xs)
    {
        using var host = new TestHost();
        var d = Display(5, align);
        d.setNumber(value);
        Assert.Equal(xs, Xs(d));
    }

    [Fact]
    public void Count_up_steps_by_interval_and_calls_back_at_the_end()
    {
        using var host = new TestHost();
        var d = Display(5, effect: "count");
        var receiver = new Node("page").AddBehaviour(new CallbackProbe());
        host.Step();
        // The callback is given by name together with the node that carries it, so the string must
        // match the probe's method.
        d.TweenToNumber(20, new ParamTable { ["addNum"] = 5, ["callback"] = "CountDone", ["callbackTarget"] = receiver.node });

        var seen = new List<(double t, int v)>();
        double start = host.Now;
        host.StepUntil(() =>
        {
            // Notes a value only when it differs from the last one, together with the time it was
            // first seen.
            if (seen.Count == 0 || seen[^1].v != d.currentScore) seen.Add((host.Now - start, d.currentScore));
            return receiver.calls > 0;
        }, 600);

        // A gain of 20 in steps of 5, one step every 0.2 s.
        Assert.Equal(new[] { 0, 5, 10, 15, 20 }, seen.Select(s => s.v));
        var times = seen.Skip(1).Select(s => s.t).ToArray();
        Assert.All(times.Zip(times.Skip(1), (a, b) => Math.Round(b - a, 3)), gap => Assert.Equal(0.2, gap));
        Assert.InRange(times[0], 0.2, 0.22);
        Assert.Equal(1, receiver.calls);
        Assert.Equal("20", Shown(d));
    }

    [Fact]
    public void Count_up_speeds_up_when_a_big_gain_arrives()
    {
        using var host = new TestHost();
        var d = Display(5, effect: "count");
        d.TweenToNumber(20, new ParamTable { ["addNum"] = 5 });
        host.RunFor(0.3);
        Assert.Equal(5, d.currentScore);

        d.TweenToNumber(200, new ParamTable { ["addNum"] = 6 });
        var effect = (ChangeTweenNum)d.NumTween!;
        // Of the first gain 15 are still pending, and 15 + 200 = 215. The step rises from the
        // asked 6 to 30.
        Assert.Equal(215, effect.AddScore);
        Assert.Equal(30, effect.tmp_add);
        Assert.Equal(0.01f, effect.framespeed);

        var steps = new List<int>();
        int last = d.currentScore;
        host.StepUntil(() =>
        {
            if (d.currentScore != last) { steps.Add(d.currentScore - last); last = d.currentScore; }
            return d.currentScore == 220;
        }, 100);
        // Steps of 30 at frame rate (one per frame), the rest at the end.
        Assert.Equal(new[] { 30, 30, 30, 30, 30, 30, 30, 5 }, steps);
    }

    /// <summary>
    /// The asked step is kept when it is large enough: a gain of 60 raises 5 to 15 but leaves 20
    /// alone. The interval depends on the gain only, as the two rows with 60 show.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 0.2f, 5)]
    [InlineData(60, 5, 0.02f, 15)]
    [InlineData(60, 20, 0.02f, 20)]
    [InlineData(120, 4, 0.01f, 4)]
    [InlineData(300, 10, 0.01f, 30)]
    [InlineData(300, 0, 0.01f, 30)]
    public void Count_up_chooses_interval_and_step_from_the_pending_amount(int gain, int step, float interval, int used)
    {
        using var host = new TestHost();
        var d = Display(5, effect: "count");
        d.TweenToNumber(gain, new ParamTable { ["addNum"] = step });
        var effect = (ChangeTweenNum)d.NumTween!;
        Assert.Equal(interval, effect.framespeed);
        Assert.Equal(used, effect.tmp_add);
    }

    [Fact]
    public void Count_up_waits_its_delay_and_restarts_from_a_new_value()
    {
        using var host = new TestHost();
        var d = Display(5, effect: "count");
        d.TweenToNumber(10, new ParamTable { ["addNum"] = 5, ["delay"] = 1f });
        // The delay of 1 s and one interval of 0.2 s put the first step at about 1.2 s, so nothing
        // has changed yet. The next 0.5 s covers both steps.
        host.RunFor(1.1);
        Assert.Equal(0, d.currentScore);
        host.RunFor(0.5);
        Assert.Equal(10, d.currentScore);

        d.ReInit(3);
        Assert.Equal("3", Shown(d));
    }

    [Fact]
    public void Pulse_shows_at_once_grows_and_returns_and_restarts_mid_pulse()
    {
        using var host = new TestHost();
        var d = Display(3, effect: "pulse");
        d.TweenToNumber(7, null);
        Assert.Equal("7", Shown(d));

        float peak = 1;
        var scales = new List<float>();
        // Sixty steps are enough for the whole pulse, so the scale must be back at exactly 1
        // afterwards.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            scales.Add(d.scale);
            peak = Math.Max(peak, d.scale);
        }
        Assert.InRange(peak, 1.45f, 1.5f);
        Assert.Equal(1f, d.scale);

        d.TweenToNumber(8, null);
        host.RunFor(0.2);
        // Arrives while the pulse for 8 is still under way; the effect must be in its growing half
        // again, not on the way back.
        d.TweenToNumber(9, null);
        var pulse = (SaleTweenNum)d.NumTween!;
        Assert.False(pulse.DoBack);
        host.RunFor(0.1);
        Assert.InRange(d.scale, 1.1f, 1.25f);   // growing again from 1
        Assert.Equal("9", Shown(d));
    }

    /// <summary>
    /// Counts the calls, so that a callback fired twice would be noticed.
    /// </summary>
    internal sealed class CallbackProbe : Behaviour
    {
        public int calls;
        public void CountDone() => calls++;
    }
}
