using System.Runtime.InteropServices;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Finds the part of the window where two frames' pictures can differ, from their drawing calls marked in
/// items (<see cref="DrawOps.BeginItem"/>). Both frames must have as many items, and the calls before the
/// first item and after the last one must be the same; then an item whose calls, or the drawing state it
/// starts in (scissor, blend, texture, colour, texture coordinate, culling), differ between the frames
/// damages the rectangles it covers in either frame, clipped to the scissor it draws under. Every other
/// item draws the same pixels over the same pixels, so outside the damage both frames are equal.
/// </summary>
public static class FrameDamage
{
    /// <summary>Pixels added around what an item covers (edges of antialiased or filtered drawing).</summary>
    public const int Margin = 2;

    /// <summary>
    /// The damage between the frame on the screen and a new one in a window of <paramref name="width"/> ×
    /// <paramref name="height"/>; false when it cannot be told, and the whole window must be drawn. An empty
    /// rectangle: the pictures are equal.
    /// </summary>
    public static bool TryFind(DrawOps shown, DrawOps next, int width, int height, out PixelRect damage)
    {
        damage = default;
        var window = new PixelRect(0, 0, width, height);
        ReadOnlySpan<DrawOp> a = shown.Span, b = next.Span;
        ReadOnlySpan<int> ia = shown.ItemStarts, ib = next.ItemStarts;
        if (ia.Length != ib.Length) return false;
        if (ia.Length == 0) return Same(a, b);
        int n = shown.ItemCount;
        if (!Same(a[..ia[0]], b[..ib[0]]) || !Same(a[ia[n]..], b[ib[n]..])) return false;

        var sa = new State();
        if (!sa.Run(a[..ia[0]], window, ref damage, covers: false)) return false;
        var sb = sa;
        bool any = false;
        for (int k = 0; k < n; k++)
        {
            var ra = a[ia[k]..ia[k + 1]];
            var rb = b[ib[k]..ib[k + 1]];
            if (sa.Equals(sb) && Same(ra, rb))
            {
                sa.Run(ra, window, ref damage, covers: false);
                sb = sa;
                continue;
            }
            any = true;
            if (!sa.Run(ra, window, ref damage, covers: true) || !sb.Run(rb, window, ref damage, covers: true)) return false;
        }
        if (!any) damage = default;
        return true;
    }

    private static bool Same(ReadOnlySpan<DrawOp> a, ReadOnlySpan<DrawOp> b) =>
        a.Length == b.Length && MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    /// <summary>The drawing state that the calls carry from one to the next.</summary>
    private record struct State
    {
        private PixelRect? _scissor;
        private int _blend;
        private int _texture;
        private uint _color;
        private float _u, _v;
        private bool _noCulling;

        /// <summary>
        /// Follows the calls, and with <paramref name="covers"/> adds what they draw to <paramref name="damage"/>;
        /// false when a call touches the whole target (a clear).
        /// </summary>
        public bool Run(ReadOnlySpan<DrawOp> ops, PixelRect window, ref PixelRect damage, bool covers)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (ref readonly var op in ops)
            {
                switch (op.kind)
                {
                    case DrawOpKind.Clear:
                        if (covers) return false;
                        break;
                    case DrawOpKind.Scissor:
                    case DrawOpKind.EndScissor:
                        if (covers) Flush(ref minX, ref minY, ref maxX, ref maxY, window, ref damage);
                        _scissor = op.kind == DrawOpKind.Scissor ? new PixelRect((int)op.x, (int)op.y, (int)op.u, (int)op.v) : null;
                        break;
                    case DrawOpKind.Blend: _blend = op.i + 1; break;
                    case DrawOpKind.EndBlend: _blend = 0; break;
                    case DrawOpKind.Texture: _texture = op.i; break;
                    case DrawOpKind.Color: _color = op.c; break;
                    case DrawOpKind.TexCoord: (_u, _v) = (op.x, op.y); break;
                    case DrawOpKind.DisableCulling:
                    case DrawOpKind.EnableCulling:
                        _noCulling = op.kind == DrawOpKind.DisableCulling;
                        break;
                    case DrawOpKind.Vertex:
                        if (covers) Extend(op.x, op.y, op.x, op.y, ref minX, ref minY, ref maxX, ref maxY);
                        break;
                    case DrawOpKind.Rect:
                        if (covers) Extend(op.x, op.y, op.x + op.u, op.y + op.v, ref minX, ref minY, ref maxX, ref maxY);
                        break;
                }
            }
            if (covers) Flush(ref minX, ref minY, ref maxX, ref maxY, window, ref damage);
            return true;
        }

        private static void Extend(float x0, float y0, float x1, float y1, ref float minX, ref float minY, ref float maxX, ref float maxY)
        {
            // A coordinate that is not a number covers nothing that can be told: the whole window.
            if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1))
                (x0, y0, x1, y1) = (-1e7f, -1e7f, 1e7f, 1e7f);
            minX = Math.Min(minX, Math.Min(x0, x1));
            minY = Math.Min(minY, Math.Min(y0, y1));
            maxX = Math.Max(maxX, Math.Max(x0, x1));
            maxY = Math.Max(maxY, Math.Max(y0, y1));
        }

        /// <summary>Adds the box drawn so far under the current scissor to the damage and starts a new one.</summary>
        private readonly void Flush(ref float minX, ref float minY, ref float maxX, ref float maxY, PixelRect window, ref PixelRect damage)
        {
            if (minX > maxX) return;
            int x0 = Clamp(MathF.Floor(minX)) - Margin, y0 = Clamp(MathF.Floor(minY)) - Margin;
            int x1 = Clamp(MathF.Ceiling(maxX)) + Margin, y1 = Clamp(MathF.Ceiling(maxY)) + Margin;
            var box = new PixelRect(x0, y0, x1 - x0, y1 - y0).Intersect(window);
            if (_scissor is { } s) box = box.Intersect(s);
            if (!box.IsEmpty) damage = Union(damage, box);
            minX = minY = float.MaxValue;
            maxX = maxY = float.MinValue;
        }

        private static int Clamp(float v) => (int)Math.Clamp(v, -1e7f, 1e7f);
    }

    /// <summary>The smallest rectangle holding both (an empty one holds nothing).</summary>
    public static PixelRect Union(PixelRect a, PixelRect b)
    {
        if (a.IsEmpty) return b;
        if (b.IsEmpty) return a;
        int x0 = Math.Min(a.x, b.x), y0 = Math.Min(a.y, b.y);
        int x1 = Math.Max(a.x + a.width, b.x + b.width), y1 = Math.Max(a.y + a.height, b.y + b.height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
