/*
 * Checks the order and reach of event dispatch: data listeners against plain ones, the two kinds
 * of stop, changes to the listener tables during a dispatch, and nested dispatches. A test
 * registers listeners on a fresh dispatcher, dispatches by name or id, and compares what the
 * listeners left behind, in most cases a shared list of call marks. The expected lists therefore
 * state both which listeners ran and in what order.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Events;

namespace Game.Tests.Framework;

[Collection(ProcessWide.Name)]
public class EventDispatchTests
{
    /// <summary>Listeners belonging to one object, recording their calls into a shared list.</summary>
    private sealed class Owner(string name, List<string> calls)
    {
        /// <summary>
        /// These are instance methods, so the delegates made from them carry the Owner as their
        /// target. That gives a dispatcher a way to tell one object's listeners from another's.
        /// </summary>
        public void First() => calls.Add(name + "1");
        public void Second() => calls.Add(name + "2");
        public void Data(Event e) => calls.Add(name + "d");
        public void StopOthers(Event e)
        {
            calls.Add(name + "s");
            e.stopPropagation();
        }
        public void StopAll(Event e)
        {
            calls.Add(name + "S");
            e.stopImmediatePropagation();
        }
    }

    [Fact]
    public void Data_listeners_run_before_plain_ones_even_when_registered_later()
    {
        var calls = new List<string>();
        var a = new Owner("a", calls);
        var d = new EventDispatcherBase();
        d.addEventListener("go", a.First);
        d.addEventListener("go", a.Data);
        d.dispatch("go");
        // The plain listener was registered first, yet comes second: a dispatch has a data phase
        // and then a plain phase, and registration order counts only within a phase.
        Assert.Equal(["ad", "a1"], calls);
    }

    [Fact]
    public void Stop_propagation_skips_other_objects_and_immediate_stop_skips_everything_after()
    {
        var calls = new List<string>();
        var a = new Owner("a", calls);
        var b = new Owner("b", calls);
        var d = new EventDispatcherBase();

        // A's data listener stops: A's later listeners still run, B's do not, in either phase.
        d.addEventListener("go", a.StopOthers);
        // b.Data falls in the same phase as the stop and b.First in the next one. Both stay
        // silent, so the stop made in the data phase carries over into the plain phase.
        d.addEventListener("go", b.Data);
        d.addEventListener("go", a.First);
        d.addEventListener("go", b.First);
        d.addEventListener("go", a.Second);
        d.dispatch("go");
        Assert.Equal(["as", "a1", "a2"], calls);

        calls.Clear();
        var e = new EventDispatcherBase();
        e.addEventListener("go", a.StopAll);
        // Same owner as the stopper, so an ordinary stop would let both of these through; the
        // immediate stop does not.
        e.addEventListener("go", a.Data);
        e.addEventListener("go", a.First);
        e.dispatch("go");
        Assert.Equal(["aS"], calls);
    }

    [Fact]
    public void A_dispatch_walks_the_list_as_it_was_when_the_phase_began()
    {
        var calls = new List<string>();
        var d = new EventDispatcherBase();
        // Declared ahead of their bodies because self refers to itself and to next. The lambdas
        // capture the variables, so the values are read when self runs, after all three are
        // assigned.
        EventHandlerFunction? self = null, next = null, late = null;
        late = () => calls.Add("late");
        self = () =>
        {
            calls.Add("self");
            // All three changes come in the middle of the plain phase. The running dispatch still
            // calls next and does not reach late; the following dispatch finds late alone.
            d.removeEventListener("go", self!);
            d.removeEventListener("go", next!);
            d.addEventListener("go", late);
        };
        next = () => calls.Add("next");
        d.addEventListener("go", self);
        d.addEventListener("go", next);

        d.dispatch("go");
        Assert.Equal(["self", "next"], calls);
        calls.Clear();
        d.dispatch("go");
        Assert.Equal(["late"], calls);

        // A plain listener added by a data listener is reached by the same dispatch.
        calls.Clear();
        var f = new EventDispatcherBase();
        // The typed Event parameter makes the outer lambda a data listener and the inner one
        // plain. The plain list is taken only when its phase begins, so the addition is in time.
        f.addEventListener("go", (Event _) => f.addEventListener("go", () => calls.Add("added")));
        f.dispatch("go");
        Assert.Equal(["added"], calls);
    }

    [Fact]
    public void Names_and_ids_address_the_same_tables_and_an_emptied_id_loses_its_entry()
    {
        var d = new EventDispatcherBase();
        string? seenName = null;
        int calls = 0;
        // Held in a variable so that adding and removing pass the same delegate.
        DataEventHandlerFunction h = e => { seenName = e.name; calls++; };
        d.addEventListener(MouseEvent.MOUSE_DOWN, h);
        int id = EventIds.Of(MouseEvent.MOUSE_DOWN);

        d.dispatch(id);
        Assert.Equal(1, calls);
        Assert.Equal("", seenName);
        d.dispatchEvent(MouseEvent.MOUSE_DOWN, 5);
        Assert.Equal(MouseEvent.MOUSE_DOWN, seenName);

        // Added by name and removed by id: with its one listener gone the id's key must leave the
        // table, and adding again must bring it back.
        d.removeEventListener(id, h);
        Assert.False(d.dataListners.ContainsKey(id));
        d.addEventListener(MouseEvent.MOUSE_DOWN, h);
        Assert.True(d.dataListners.ContainsKey(id));
        Assert.NotEqual(id, EventIds.Of(MouseEvent.MOUSE_UP));
    }

    [Fact]
    public void A_node_dispatcher_refuses_a_second_registration_while_a_plain_one_calls_it_twice()
    {
        using var world = new World();
        var calls = new List<string>();
        var a = new Owner("a", calls);
        var obj = World.Make<DisplayObject>();
        obj.addEventListener("ping", a.First);
        obj.addEventListener("ping", a.First);
        obj.addEventListener("ping", a.Data);
        obj.addEventListener("ping", a.Data);
        obj.dispatch("ping");
        Assert.Equal(["ad", "a1"], calls);
        // Each table reports its own refusal, so the repeated plain listener and the repeated data
        // listener leave different messages.
        Assert.True(world.log.Contains("has ===========Listen=ping"));
        Assert.True(world.log.Contains("has ===========DataListen=ping"));

        calls.Clear();
        var plain = new EventDispatcherBase();
        plain.addEventListener("ping", a.First);
        plain.addEventListener("ping", a.First);
        plain.dispatch("ping");
        Assert.Equal(["a1", "a1"], calls);
    }

    [Fact]
    public void A_dispatch_started_inside_a_listener_is_a_separate_complete_dispatch()
    {
        var calls = new List<string>();
        var d = new EventDispatcherBase();
        d.addEventListener("outer", (Event e) =>
        {
            // The stop belongs to the outer event only. The inner dispatch still runs both its
            // phases, while the outer plain listener is never called.
            e.stopImmediatePropagation();
            d.dispatch("inner", "x");
        });
        d.addEventListener("outer", () => calls.Add("outer plain"));
        d.addEventListener("inner", (Event e) => calls.Add("inner " + e.data));
        d.addEventListener("inner", () => calls.Add("inner plain"));
        d.dispatch("outer");
        Assert.Equal(["inner x", "inner plain"], calls);
    }
}
