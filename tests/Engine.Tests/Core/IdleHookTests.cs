using Tessavon.Engine;

namespace Engine.Tests.Core;

/// <summary>
/// A behaviour that says its hooks are idle is left out of the per-frame lists until it wakes, and then
/// runs exactly where a walk of the tree puts it; changes around idle behaviours leave the others alone.
/// </summary>
public class IdleHookTests
{
    /// <summary>Writes its update under its name while busy; idle otherwise.</summary>
    internal sealed class Idler : Behaviour
    {
        public required List<string> Log { get; init; }
        public required string Name { get; init; }
        public bool Busy { get; private set; }
        public Action? OnUpdate { get; set; }
        public int Calls;

        protected override bool FrameHooksIdle => !Busy;

        public void Wake()
        {
            Busy = true;
            FrameHooksWoke();
        }

        public void Rest() => Busy = false;

        public override void Update()
        {
            Calls++;
            if (!Busy) return;
            Log.Add(Name);
            var a = OnUpdate;
            OnUpdate = null;
            a?.Invoke();
        }
    }

    private sealed class World : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Log = new();
        public readonly Dictionary<string, Node> Nodes = new();
        public readonly Dictionary<string, Idler> Hooks = new();

        /// <summary>Roots a and b; a has children a1 and a2; b has b1. Every node has an idler of its name, all busy.</summary>
        public World()
        {
            foreach (var (name, parent) in new[] { ("a", ""), ("a1", "a"), ("a2", "a"), ("b", ""), ("b1", "b") })
            {
                var n = new Node(name);
                if (parent != "") n.SetParent(Nodes[parent], false);
                Nodes[name] = n;
                Hooks[name] = n.AddBehaviour(new Idler { Log = Log, Name = name });
                Hooks[name].Wake();
            }
            Host.Step();
        }

        public string Frame()
        {
            Log.Clear();
            Host.Step();
            return string.Join(" ", Log);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void An_idle_behaviour_is_not_called_and_runs_in_tree_order_once_woken()
    {
        using var w = new World();
        w.Hooks["a1"].Rest();
        w.Hooks["b"].Rest();
        w.Nodes["a"].SetActive(false);
        w.Nodes["a"].SetActive(true); // a tree change: the lists are built without the idle ones
        Assert.Equal("a a2 b1", w.Frame());
        int calls = w.Hooks["a1"].Calls;
        Assert.Equal("a a2 b1", w.Frame());
        Assert.Equal(calls, w.Hooks["a1"].Calls);

        w.Hooks["b"].Wake();
        w.Hooks["a1"].Wake();
        Assert.Equal("a a1 a2 b b1", w.Frame());
    }

    public static TheoryData<string, string, string> WhileIdle => new()
    {
        // a2 idle is moved under b1: once woken it runs there.
        { "move", "a a1 b b1", "a a1 b b1 a2" },
        // a2 idle, its node deactivated: waking does not make it run, activating it again does.
        { "deactivate", "a a1 b b1", "a a1 b b1" },
        // a2 idle and destroyed: it never runs again.
        { "destroy", "a a1 b b1", "a a1 b b1" },
    };

    [Theory]
    [MemberData(nameof(WhileIdle))]
    public void A_change_around_an_idle_behaviour_holds_when_it_wakes(string change, string before, string after)
    {
        using var w = new World();
        var a2 = w.Hooks["a2"];
        a2.Rest();
        w.Nodes["a"].SetActive(false);
        w.Nodes["a"].SetActive(true);
        Assert.Equal("a a1 b b1", w.Frame());
        switch (change)
        {
            case "move": w.Nodes["a2"].SetParent(w.Nodes["b1"], false); break;
            case "deactivate": w.Nodes["a2"].SetActive(false); break;
            case "destroy": w.Nodes["a2"].Destroy(); break;
        }
        Assert.Equal(before, w.Frame());
        a2.Wake();
        Assert.Equal(after, w.Frame());
        if (change == "deactivate")
        {
            w.Nodes["a2"].SetActive(true);
            Assert.Equal("a a1 a2 b b1", w.Frame());
        }
    }

    [Fact]
    public void A_behaviour_woken_during_the_update_pass_runs_from_the_next_frame_in_its_place()
    {
        using var w = new World();
        w.Hooks["b1"].Rest();
        w.Hooks["a1"].Rest();
        w.Nodes["b"].SetActive(false);
        w.Nodes["b"].SetActive(true);
        Assert.Equal("a a2 b", w.Frame());
        // a wakes b1 (after it in tree order) and a1 (its own child) in its update.
        w.Hooks["a"].OnUpdate = () =>
        {
            w.Hooks["b1"].Wake();
            w.Hooks["a1"].Wake();
        };
        Assert.Equal("a a2 b", w.Frame());
        Assert.Equal("a a1 a2 b b1", w.Frame());
    }

    [Fact]
    public void Changes_among_idle_behaviours_leave_the_busy_ones_running_in_order()
    {
        using var w = new World();
        foreach (var name in new[] { "a1", "a2" }) w.Hooks[name].Rest();
        w.Nodes["a"].SetActive(false);
        w.Nodes["a"].SetActive(true);
        Assert.Equal("a b b1", w.Frame());
        // During a's update: a1 is deactivated, a2 moved under b, and a new node with an idle behaviour made.
        w.Hooks["a"].OnUpdate = () =>
        {
            w.Nodes["a1"].SetActive(false);
            w.Nodes["a2"].SetParent(w.Nodes["b"], false);
            var n = new Node("n");
            n.AddBehaviour(new Idler { Log = w.Log, Name = "n" });
            n.SetParent(w.Nodes["b1"], false);
        };
        Assert.Equal("a b b1", w.Frame());
        Assert.Equal("a b b1", w.Frame());
        w.Hooks["a2"].Wake();
        w.Nodes["a1"].SetActive(true);
        w.Hooks["a1"].Wake();
        Assert.Equal("a a1 b b1 a2", w.Frame());
    }

    [Fact]
    public void Behaviours_of_one_node_woken_in_any_order_run_in_the_order_they_were_added()
    {
        using var w = new World();
        var second = w.Nodes["a1"].AddBehaviour(new Idler { Log = w.Log, Name = "a1'" });
        var third = w.Nodes["a1"].AddBehaviour(new Idler { Log = w.Log, Name = "a1''" });
        w.Hooks["a1"].Rest();
        Assert.Equal("a a2 b b1", w.Frame());
        third.Wake();
        w.Hooks["a1"].Wake();
        second.Wake();
        Assert.Equal("a a1 a1' a1'' a2 b b1", w.Frame());
    }
}
