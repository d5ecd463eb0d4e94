using System.Collections;

namespace Tessavon.Engine;

/// <summary>
/// A list of drawing data (line points, mesh vertices, triangles, colours, materials) whose every change
/// counts as a change to what is drawn (<see cref="DrawChanges"/>).
/// </summary>
public sealed class DrawnList<T> : IReadOnlyList<T>
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index]
    {
        get => _items[index];
        set => DrawChanges.Set(ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items)[index], value);
    }

    public void Add(T item)
    {
        _items.Add(item);
        DrawChanges.Mark();
    }

    public void AddRange(IEnumerable<T> items)
    {
        _items.AddRange(items);
        DrawChanges.Mark();
    }

    public void AddRange(ReadOnlySpan<T> items)
    {
        _items.AddRange(items);
        DrawChanges.Mark();
    }

    public void RemoveAt(int index)
    {
        _items.RemoveAt(index);
        DrawChanges.Mark();
    }

    public void Clear()
    {
        if (_items.Count == 0) return;
        _items.Clear();
        DrawChanges.Mark();
    }

    /// <summary>The items without copying (valid until the list changes).</summary>
    public ReadOnlySpan<T> Span => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
