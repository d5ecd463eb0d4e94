using Tessavon.Engine;

namespace Tessavon.Core.Events;

/// <summary>
/// The event dispatcher of objects that live on an engine node. An event reaches only the listeners
/// of the object that dispatches it; data listeners run before plain listeners; the same listener
/// (same target and method) is registered at most once per name.
/// </summary>
public class EventDispatcher : Behaviour, IDispatcher
{
    internal const string DuplicateListen = "has ===========Listen=";
    internal const string DuplicateDataListen = "has ===========DataListen=";

    /// <summary>
    /// The log of the engine this object's node belongs to; an object on no node yet writes only its
    /// warnings and errors, to standard error.
    /// </summary>
    protected internal EngineLog engineLog => IsAttached ? node.engine.Log : NoEngine.Log;

    /// <summary>The engine time in seconds, fixed for the frame; 0 while the object is on no node.</summary>
    protected internal float engineTime => IsAttached ? node.engine.time.time : 0f;

    /// <summary>The random source of the engine this object's node belongs to.</summary>
    protected internal RandomSource engineRandom => IsAttached ? node.engine.random : NoEngine.Random;

    /// <summary>Listeners without arguments, by event id, in registration order.</summary>
    public Dictionary<int, List<EventHandlerFunction>> listners = new();
    /// <summary>Listeners that receive the event, by event id, in registration order.</summary>
    public Dictionary<int, List<DataEventHandlerFunction>> dataListners = new();

    public virtual void addEventListener(string name, EventHandlerFunction handler) =>
        EventDispatch.Add(listners, EventIds.Of(name), handler, true, engineLog, DuplicateListen, name);

    public virtual void addEventListener(int id, EventHandlerFunction handler) =>
        EventDispatch.Add(listners, id, handler, true, engineLog, DuplicateListen, id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public virtual void addEventListener(string name, DataEventHandlerFunction handler) =>
        EventDispatch.Add(dataListners, EventIds.Of(name), handler, true, engineLog, DuplicateDataListen, name);

    public virtual void addEventListener(int id, DataEventHandlerFunction handler) =>
        EventDispatch.Add(dataListners, id, handler, true, engineLog, DuplicateDataListen, id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public virtual void removeEventListener(string name, EventHandlerFunction handler) => EventDispatch.Remove(listners, EventIds.Of(name), handler);
    public virtual void removeEventListener(int id, EventHandlerFunction handler) => EventDispatch.Remove(listners, id, handler);
    public virtual void removeEventListener(string name, DataEventHandlerFunction handler) => EventDispatch.Remove(dataListners, EventIds.Of(name), handler);
    public virtual void removeEventListener(int id, DataEventHandlerFunction handler) => EventDispatch.Remove(dataListners, id, handler);

    public virtual void dispatchEvent(int id) => EventDispatch.Dispatch(this, dataListners, listners, id, "", null);
    public virtual void dispatchEvent(int id, object? data) => EventDispatch.Dispatch(this, dataListners, listners, id, "", data);
    public virtual void dispatchEvent(string name) => EventDispatch.Dispatch(this, dataListners, listners, EventIds.Of(name), name, null);
    public virtual void dispatchEvent(string name, object? data) => EventDispatch.Dispatch(this, dataListners, listners, EventIds.Of(name), name, data);
    public virtual void dispatch(int id) => dispatchEvent(id);
    public virtual void dispatch(int id, object? data) => dispatchEvent(id, data);
    public virtual void dispatch(string name) => dispatchEvent(name);
    public virtual void dispatch(string name, object? data) => dispatchEvent(name, data);

    public virtual void clearEvents()
    {
        listners.Clear();
        dataListners.Clear();
    }

    /// <summary>Clears the listeners and has the engine destroy the node.</summary>
    public virtual void Dispose() => DisposeDispatcher();

    internal void DisposeDispatcher()
    {
        clearEvents();
        if (IsAttached) node.Destroy();
    }

    /// <summary>The engine destroys the node: the listeners go with it.</summary>
    public override void OnDestroy()
    {
        listners.Clear();
        dataListners.Clear();
    }
}
