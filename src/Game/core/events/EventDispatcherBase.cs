/*
 * Keeps listeners in two tables keyed by integer event id, one for handlers without arguments and
 * one for handlers that take the event record. Names are turned into ids through EventIds.Of
 * before a table is touched, so a listener added by name is also found under that name's id.
 * Adding, removing and dispatching are delegated to EventDispatch, which is handed the tables on
 * each call; this class holds only the state.
 */
using System.Globalization;

namespace Tessavon.Core.Events;

/// <summary>
/// The event dispatcher for plain objects without an engine node. Unlike <see cref="EventDispatcher"/>
/// it does not refuse a second registration of the same listener: such a listener is called twice.
/// </summary>
public class EventDispatcherBase : IDispatcher
{
    public Dictionary<int, List<EventHandlerFunction>> listners = new();
    public Dictionary<int, List<DataEventHandlerFunction>> dataListners = new();

    /// <summary>
    /// Names match by exact, case-sensitive text, and null counts as the empty name. Name ids count
    /// up from 1 in order of first use, so the first name seen shares its key with a listener added
    /// under the number 1.
    /// </summary>
    public virtual void addEventListener(string name, EventHandlerFunction handler) => EventDispatch.Add(listners, EventIds.Of(name), handler, false, null, "", name);
    public virtual void addEventListener(int id, EventHandlerFunction handler) => EventDispatch.Add(listners, id, handler, false, null, "", id.ToString(CultureInfo.InvariantCulture));
    public virtual void addEventListener(string name, DataEventHandlerFunction handler) => EventDispatch.Add(dataListners, EventIds.Of(name), handler, false, null, "", name);
    public virtual void addEventListener(int id, DataEventHandlerFunction handler) => EventDispatch.Add(dataListners, id, handler, false, null, "", id.ToString(CultureInfo.InvariantCulture));

    public virtual void removeEventListener(string name, EventHandlerFunction handler) => EventDispatch.Remove(listners, EventIds.Of(name), handler);
    public virtual void removeEventListener(int id, EventHandlerFunction handler) => EventDispatch.Remove(listners, id, handler);
    public virtual void removeEventListener(string name, DataEventHandlerFunction handler) => EventDispatch.Remove(dataListners, EventIds.Of(name), handler);
    public virtual void removeEventListener(int id, DataEventHandlerFunction handler) => EventDispatch.Remove(dataListners, id, handler);

    /// <summary>
    /// Without data, the call equals one with null data. Dispatching by number passes an empty
    /// name, even when the id came from a name.
    /// </summary>
    public virtual void dispatchEvent(int id) => EventDispatch.Dispatch(this, dataListners, listners, id, "", null);
    public virtual void dispatchEvent(int id, object? data) => EventDispatch.Dispatch(this, dataListners, listners, id, "", data);
    public virtual void dispatchEvent(string name) => EventDispatch.Dispatch(this, dataListners, listners, EventIds.Of(name), name, null);
    public virtual void dispatchEvent(string name, object? data) => EventDispatch.Dispatch(this, dataListners, listners, EventIds.Of(name), name, data);
    /// <summary>
    /// Forwards to the virtual dispatchEvent, so overriding that changes this path too.
    /// </summary>
    public virtual void dispatch(int id) => dispatchEvent(id);
    public virtual void dispatch(int id, object? data) => dispatchEvent(id, data);
    public virtual void dispatch(string name) => dispatchEvent(name);
    public virtual void dispatch(string name, object? data) => dispatchEvent(name, data);

    public virtual void clearEvents()
    {
        // Empties the dictionaries in place, so references to these public tables stay valid.
        listners.Clear();
        dataListners.Clear();
    }

    /// <summary>Empties both tables; the owner calls it when it is done with the dispatcher.</summary>
    public virtual void Clean() => clearEvents();
}
