/*
 * Checks the life of nodes and behaviours: when hooks run, when destruction takes effect, how
 * transforms follow a change of parent, how messages find methods and when routines stop. A test
 * makes a headless host, then nodes, which join that host's engine without being handed it, so the
 * host has to come first. Time moves only when the test calls Step or RunFor. The Probe behaviour
 * records its hooks in call order, and the tests compare that record.
 */
using System.Numerics;
using Tessavon.Engine;

namespace Engine.Tests.Core;

public class SceneTests
{
    internal sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public override void Start() => Calls.Add("start");
        public override void Update() => Calls.Add("update");
        public override void LateUpdate() => Calls.Add("late");
        public override void OnDestroy() => Calls.Add("destroy");
        public void Ping(string what) => Calls.Add("ping " + what);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_reaches_every_child()
    {
        using var host = new HeadlessHost();
        var parent = new Node("parent");
        var child = new Node("child");
        child.SetParent(parent, false);
        var p = parent.AddBehaviour(new Probe());
        var c = child.AddBehaviour(new Probe());
        host.Step();

        // Destroy only asks for it. The next Step still runs update and late, then calls OnDestroy
        // and drops the node from the roots.
        parent.Destroy();
        Assert.False(parent.IsDestroyed);
        Assert.Contains(parent, host.engine.roots);
        host.Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, host.engine.roots);
        Assert.Equal(["start", "update", "late", "update", "late", "destroy"], p.Calls);
        Assert.Equal("destroy", c.Calls[^1]);
        // The child is gone too, although only the parent was destroyed.
        Assert.Equal(0, host.engine.CountNodes());
    }

    [Fact]
    public void Inactive_nodes_do_not_run_their_behaviours()
    {
        using var host = new HeadlessHost();
        var parent = new Node("parent");
        var child = new Node("child");
        child.SetParent(parent, false);
        var c = child.AddBehaviour(new Probe());
        parent.SetActive(false);
        host.Step(3);
        Assert.Empty(c.Calls);
        // Start was held back, not lost: it runs in the first frame in which the node and its
        // parent are both active.
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["start", "update", "late"], c.Calls);
    }

    [Fact]
    public void Reparenting_keeps_the_world_transform_when_asked()
    {
        using var host = new HeadlessHost();
        var a = new Node("a") { localPosition = new Vector3(1, 2, 0), localRotation = 90, localScale = new Vector3(2, 2, 1) };
        var b = new Node("b") { localPosition = new Vector3(-3, 0.5f, 0) };
        var n = new Node("n") { localPosition = new Vector3(1, 0, 0) };
        n.SetParent(a, false);
        var world = n.position;
        // Under a, the local point (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and
        // moved by (1, 2), giving (1, 4).
        Assert.Equal(1f, world.X, 4);
        Assert.Equal(4f, world.Y, 4);

        // Keeping the world transform rewrites the local one. As b has no turn or scale, the local
        // position becomes (1, 4) - (-3, 0.5) = (4, 3.5).
        n.SetParent(b, true);
        Assert.Equal(world.X, n.position.X, 4);
        Assert.Equal(world.Y, n.position.Y, 4);
        Assert.Equal(90f, n.rotation, 4);
        Assert.Equal(2f, n.lossyScale.X, 4);

        // With false the local values stay and the world position changes instead, so (4, 3.5) is
        // still there.
        n.SetParent(a, false);
        Assert.Equal(4f, n.localPosition.X, 4);
        Assert.Equal(3.5f, n.localPosition.Y, 4);
    }

    [Fact]
    public void Messages_reach_public_methods_by_name_and_unknown_names_are_logged()
    {
        using var host = new HeadlessHost();
        var n = new Node("n");
        var p = n.AddBehaviour(new Probe());
        Assert.True(n.SendMessage("Ping", "x"));
        // The name matches but an int does not fit the string parameter, so the call is refused
        // and Ping does not run.
        Assert.False(n.SendMessage("Ping", 3));
        Assert.False(n.SendMessage("Missing"));
        Assert.Equal(["ping x"], p.Calls);
        Assert.True(host.engine.Log.Contains("no receiver for message Missing"));
    }

    [Fact]
    public void Routines_wait_in_engine_time_and_stop_with_their_owner()
    {
        using var host = new HeadlessHost();
        var n = new Node("n");
        var p = n.AddBehaviour(new Probe());
        var ticks = new List<double>();
        IEnumerator<object?> Run()
        {
            ticks.Add(host.Now);
            yield return new WaitForSeconds(0.5f);
            ticks.Add(host.Now);
            while (true)
            {
                yield return null;
                ticks.Add(host.Now);
            }
        }
        // The routine belongs to p, and its loop has no end of its own: destroying p's node is
        // what stops it.
        host.engine.Routines.Start(Run(), p);
        host.RunFor(0.55);
        // ticks[1] is the first entry after the wait, so it shows the engine time at which the
        // half second was over.
        Assert.Equal(0.5, ticks[1], 2);
        int before = ticks.Count;
        n.Destroy();
        host.Step(5);
        // One more tick is allowed, because the destroyed node lives until the end of the next
        // frame.
        Assert.True(ticks.Count <= before + 1);
    }
}
