using System.Runtime.InteropServices;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// A frame's drawing calls, in order, in a buffer that is reused from frame to frame. The calls can be
/// marked in runs, one per drawn item (<see cref="BeginItem"/>): <see cref="ItemStarts"/> holds where each
/// run starts and, last, where the calls after the items start.
/// </summary>
public sealed class DrawOps
{
    private DrawOp[] _ops = new DrawOp[1024];
    private int _count;
    private int[] _itemStarts = new int[256];
    private int _marks;

    public int Count => _count;
    public ReadOnlySpan<DrawOp> Span => _ops.AsSpan(0, _count);

    /// <summary>Items marked (each mark but the one made by <see cref="EndItems"/>).</summary>
    public int ItemCount => Math.Max(0, _marks - 1);

    /// <summary>The first call of each item, then the first call after the last item; empty when no item was marked.</summary>
    public ReadOnlySpan<int> ItemStarts => _itemStarts.AsSpan(0, _marks);

    public void Clear() => _count = _marks = 0;

    /// <summary>The calls added from now on belong to a new item.</summary>
    public void BeginItem() => Mark();

    /// <summary>The calls added from now on follow the last item.</summary>
    public void EndItems() => Mark();

    private void Mark()
    {
        if (_marks == _itemStarts.Length) Array.Resize(ref _itemStarts, _itemStarts.Length * 2);
        _itemStarts[_marks++] = _count;
    }

    public void Add(in DrawOp op)
    {
        if (_count == _ops.Length) Array.Resize(ref _ops, _ops.Length * 2);
        _ops[_count++] = op;
    }

    /// <summary>Adds <paramref name="n"/> calls at once, to be written through the span answered.</summary>
    public Span<DrawOp> Append(int n)
    {
        if (_count + n > _ops.Length) Array.Resize(ref _ops, Math.Max(_ops.Length * 2, _count + n));
        var added = _ops.AsSpan(_count, n);
        _count += n;
        return added;
    }

    /// <summary>Whether both hold the very same calls with the very same arguments (bit for bit).</summary>
    public bool SameAs(DrawOps other) =>
        _count == other._count && MemoryMarshal.AsBytes(Span).SequenceEqual(MemoryMarshal.AsBytes(other.Span));
}
