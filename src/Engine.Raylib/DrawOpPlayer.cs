/*
 * Replays DrawOp values in order, switching on each op's kind to make the matching Raylib or Rlgl
 * call. The unclipped overload passes every op straight through, while the clipped one handles the
 * scissor ops itself and sends the rest to the same per-op method. Nothing is kept here between
 * ops: texture, colour, blend and scissor live in Raylib, so the ops must stay in their recorded
 * order.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>Makes recorded drawing calls on Raylib; call between BeginDrawing and EndDrawing.</summary>
public static class DrawOpPlayer
{
    public static void Play(ReadOnlySpan<DrawOp> ops)
    {
        foreach (ref readonly var op in ops) Play(op);
    }

    /// <summary>
    /// Makes the calls with nothing drawn outside <paramref name="clip"/>: each scissor is cut to it, the end
    /// of a scissor goes back to it, and a clear clears only inside it.
    /// </summary>
    public static void Play(ReadOnlySpan<DrawOp> ops, PixelRect clip)
    {
        // Set before the first op, so that a leading clear is confined too.
        Scissor(clip);
        foreach (ref readonly var op in ops)
        {
            switch (op.kind)
            {
                // With clip (10, 10, 20, 20), a scissor of (0, 0, 15, 50) becomes (10, 10, 5, 20).
                case DrawOpKind.Scissor: Scissor(new PixelRect((int)op.x, (int)op.y, (int)op.u, (int)op.v).Intersect(clip)); break;
                // Turning the scissor off here would let the following ops draw outside the clip.
                case DrawOpKind.EndScissor: Scissor(clip); break;
                default: Play(op); break;
            }
        }
        // Whatever the last op was, later drawing must not inherit the clip.
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// OpenGL rejects negative scissor sizes; zero lets nothing through.
    /// </summary>
    private static void Scissor(PixelRect r) => Raylib.BeginScissorMode(r.x, r.y, Math.Max(0, r.width), Math.Max(0, r.height));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Play(in DrawOp op)
    {
        switch (op.kind)
        {
            case DrawOpKind.Clear: Raylib.ClearBackground(DrawRecording.Unpack(op.c)); break;
            case DrawOpKind.Rect: Raylib.DrawRectangle((int)op.x, (int)op.y, (int)op.u, (int)op.v, DrawRecording.Unpack(op.c)); break;
            case DrawOpKind.Texture: Rlgl.SetTexture((uint)op.i); break;
            case DrawOpKind.Begin: Rlgl.Begin(op.i); break;
            case DrawOpKind.End: Rlgl.End(); break;
            case DrawOpKind.Color:
                var c = DrawRecording.Unpack(op.c);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                break;
            case DrawOpKind.TexCoord: Rlgl.TexCoord2f(op.x, op.y); break;
            case DrawOpKind.Vertex: Rlgl.Vertex2f(op.x, op.y); break;
            // Flushes the batch early if op.i more vertices would not fit.
            case DrawOpKind.Reserve: Rlgl.CheckRenderBatchLimit(op.i); break;
            case DrawOpKind.Scissor: Raylib.BeginScissorMode((int)op.x, (int)op.y, (int)op.u, (int)op.v); break;
            case DrawOpKind.EndScissor: Raylib.EndScissorMode(); break;
            case DrawOpKind.Blend: Raylib.BeginBlendMode((BlendMode)op.i); break;
            case DrawOpKind.EndBlend: Raylib.EndBlendMode(); break;
            case DrawOpKind.DisableCulling: Rlgl.DisableBackfaceCulling(); break;
            case DrawOpKind.EnableCulling: Rlgl.EnableBackfaceCulling(); break;
        }
    }
}
