using System.Runtime.InteropServices;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>A frame's drawing calls, in order, in a buffer that is reused from frame to frame.</summary>
public sealed class DrawOps
{
    private DrawOp[] _ops = new DrawOp[1024];
    private int _count;

    public int Count => _count;
    public ReadOnlySpan<DrawOp> Span => _ops.AsSpan(0, _count);

    public void Clear() => _count = 0;

    public void Add(in DrawOp op)
    {
        if (_count == _ops.Length) Array.Resize(ref _ops, _ops.Length * 2);
        _ops[_count++] = op;
    }

    /// <summary>Whether both hold the very same calls with the very same arguments (bit for bit).</summary>
    public bool SameAs(DrawOps other) =>
        _count == other._count && MemoryMarshal.AsBytes(Span).SequenceEqual(MemoryMarshal.AsBytes(other.Span));
}
