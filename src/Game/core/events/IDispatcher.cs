/*
 * Lets listeners be registered under an event name or an integer id, with or without the event
 * record, and events be raised by either, optionally with data.
 */
namespace Tessavon.Core.Events;

/// <summary>An object that keeps named listeners and dispatches events to them.</summary>
public interface IDispatcher
{
    void addEventListener(string name, EventHandlerFunction handler);
    void addEventListener(int id, EventHandlerFunction handler);
    void addEventListener(string name, DataEventHandlerFunction handler);
    void addEventListener(int id, DataEventHandlerFunction handler);
    /// <summary>
    /// Delegates are equal when target and method match, so passing the same method again, as
    /// MoveImageTxt does, yields an equal handler; a rewritten lambda may not.
    /// </summary>
    void removeEventListener(string name, EventHandlerFunction handler);
    void removeEventListener(int id, EventHandlerFunction handler);
    void removeEventListener(string name, DataEventHandlerFunction handler);
    void removeEventListener(int id, DataEventHandlerFunction handler);
    void dispatchEvent(int id);
    void dispatchEvent(int id, object? data);
    void dispatchEvent(string name);
    void dispatchEvent(string name, object? data);
    void dispatch(int id);
    void dispatch(int id, object? data);
    void dispatch(string name);
    void dispatch(string name, object? data);
    void clearEvents();
}
