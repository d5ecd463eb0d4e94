using Tessavon.Engine;

namespace Engine.Tests.Core;

/// <summary>
/// The engine keeps its per-frame lists between frames and rebuilds them only after the tree changed.
/// Whatever changes during a frame must be seen exactly as a fresh walk of the tree would see it.
/// </summary>
public class FrameListTests
{
    /// <summary>Writes its hooks into a shared journal under its name, and runs an action on its update.</summary>
    internal sealed class Journal : Behaviour
    {
        public required List<string> Log { get; init; }
        public required string Name { get; init; }
        public Action? OnUpdate { get; set; }
        public override void Start() => Log.Add(Name + ".start");
        public override void Update()
        {
            Log.Add(Name + ".update");
            var a = OnUpdate;
            OnUpdate = null;
            a?.Invoke();
        }
        public override void LateUpdate() => Log.Add(Name + ".late");
    }

    internal sealed class LateOnly : Behaviour
    {
        public int Lates;
        public override void LateUpdate() => Lates++;
    }

    internal sealed class NoHooks : Behaviour;

    private sealed class Tree : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Log = new();
        public readonly Node A, B, C;
        public readonly Journal Ja, Jb, Jc;

        /// <summary>Roots a and b; c is a child of a.</summary>
        public Tree()
        {
            A = new Node("a");
            B = new Node("b");
            C = new Node("c");
            C.SetParent(A, false);
            Ja = A.AddBehaviour(new Journal { Log = Log, Name = "a" });
            Jc = C.AddBehaviour(new Journal { Log = Log, Name = "c" });
            Jb = B.AddBehaviour(new Journal { Log = Log, Name = "b" });
            Host.Step(2);
            Log.Clear();
        }

        public List<string> Frame()
        {
            Log.Clear();
            Host.Step();
            return [.. Log];
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_still_tree_runs_every_hook_in_tree_order_each_frame()
    {
        using var t = new Tree();
        using var _ = t.Host;
        Assert.Equal(["a.update", "c.update", "b.update", "a.late", "c.late", "b.late"], t.Frame());
        Assert.Equal(["a.update", "c.update", "b.update", "a.late", "c.late", "b.late"], t.Frame());
    }

    public static TheoryData<string, string[], string[]> Changes => new()
    {
        // a deactivates c before c's turn: c is skipped at once, and stays out while inactive.
        { "deactivate", ["a.update", "b.update", "a.late", "b.late"], ["a.update", "b.update", "a.late", "b.late"] },
        // a moves c under b: c's turn this frame still comes after a (the walk began before the move);
        // from the late pass on, the new order holds.
        { "move", ["a.update", "c.update", "b.update", "a.late", "b.late", "c.late"], ["a.update", "b.update", "c.update", "a.late", "b.late", "c.late"] },
        // a adds a behaviour to b: it starts in the next frame, before its first update.
        { "add", ["a.update", "c.update", "b.update", "a.late", "c.late", "b.late"], ["a.update", "c.update", "b.update", "n.start", "n.update", "a.late", "c.late", "b.late", "n.late"] },
        // a destroys b: b still runs this frame (destruction waits for the frame's end), not after.
        { "destroy", ["a.update", "c.update", "b.update", "a.late", "c.late", "b.late"], ["a.update", "c.update", "a.late", "c.late"] },
        // a disables c's behaviour: skipped at once, without a rebuild of the lists.
        { "disable", ["a.update", "b.update", "a.late", "b.late"], ["a.update", "b.update", "a.late", "b.late"] },
        // a removes c's behaviour.
        { "remove", ["a.update", "b.update", "a.late", "b.late"], ["a.update", "b.update", "a.late", "b.late"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_during_a_frame_is_seen_as_a_walk_of_the_tree_would_see_it(string change, string[] thisFrame, string[] nextFrame)
    {
        using var t = new Tree();
        using var _ = t.Host;
        t.Ja.OnUpdate = change switch
        {
            "deactivate" => () => t.C.SetActive(false),
            "move" => () => t.C.SetParent(t.B, false),
            "add" => () => t.B.AddBehaviour(new Journal { Log = t.Log, Name = "n" }),
            "destroy" => () => t.B.Destroy(),
            "disable" => () => t.Jc.enabled = false,
            "remove" => () => t.C.RemoveBehaviour(t.Jc),
            _ => throw new ArgumentException(change),
        };
        Assert.Equal(thisFrame, t.Frame());
        Assert.Equal(nextFrame, t.Frame());
    }

    [Fact]
    public void A_node_activated_again_between_frames_runs_again()
    {
        using var t = new Tree();
        using var _ = t.Host;
        t.A.SetActive(false);
        Assert.Equal(["b.update", "b.late"], t.Frame());
        t.A.SetActive(true);
        Assert.Equal(["a.update", "c.update", "b.update", "a.late", "c.late", "b.late"], t.Frame());
    }

    [Fact]
    public void A_behaviour_with_only_a_late_hook_is_started_and_one_without_hooks_costs_nothing()
    {
        using var t = new Tree();
        using var _ = t.Host;
        var late = t.B.AddBehaviour(new LateOnly());
        t.B.AddBehaviour(new NoHooks());
        t.Host.Step(3);
        Assert.Equal(3, late.Lates);
        Assert.Equal(FrameHooks.None, BehaviourHooks.Of(typeof(NoHooks)));
        Assert.Equal(FrameHooks.LateUpdate, BehaviourHooks.Of(typeof(LateOnly)));
        Assert.Equal(FrameHooks.All, BehaviourHooks.Of(typeof(Journal)));
    }
}
