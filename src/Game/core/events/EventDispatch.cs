using Tessavon.Engine;

namespace Tessavon.Core.Events;

/// <summary>
/// The registration and dispatch rules shared by both dispatchers. Each dispatch walks a copy of the
/// listener list taken when its phase begins, so listeners may add or remove listeners (or dispose
/// the object) while they are being called.
/// </summary>
internal static class EventDispatch
{
    /// <summary>Appends the handler under the id; with <paramref name="refuseDuplicate"/> a second registration is refused and logged (to the log given).</summary>
    public static void Add<T>(Dictionary<int, List<T>> table, int id, T handler, bool refuseDuplicate, EngineLog? log, string duplicateMessage, string label)
        where T : Delegate
    {
        if (table.TryGetValue(id, out var list))
        {
            if (refuseDuplicate && list.Contains(handler))
            {
                log?.Debug(duplicateMessage + label);
                return;
            }
            list.Add(handler);
            return;
        }
        table[id] = new List<T> { handler };
    }

    /// <summary>Removes the first registration of the handler; an emptied id loses its entry.</summary>
    public static void Remove<T>(Dictionary<int, List<T>> table, int id, T handler) where T : Delegate
    {
        if (!table.TryGetValue(id, out var list)) return;
        if (list.Remove(handler) && list.Count == 0) table.Remove(id);
    }

    public static void Dispatch(IDispatcher source, Dictionary<int, List<DataEventHandlerFunction>> dataTable,
        Dictionary<int, List<EventHandlerFunction>> plainTable, int id, string name, object? data)
    {
        Event? e = null;
        if (dataTable.TryGetValue(id, out var dataList) && dataList.Count > 0)
        {
            e = new Event(id, name, data, source);
            var copy = dataList.ToArray();
            foreach (var handler in copy)
                if (e.canBeDisptached(handler.Target)) handler(e);
        }
        if (plainTable.TryGetValue(id, out var plainList) && plainList.Count > 0)
        {
            if (plainList.Count == 1 && e == null)
            {
                // Nothing can stop an event that has no data listeners: call the only listener.
                plainList[0]();
                return;
            }
            var copy = plainList.ToArray();
            foreach (var handler in copy)
                if (e == null || e.canBeDisptached(handler.Target)) handler();
        }
    }
}
