using System.Diagnostics;
using Raylib_cs;
using Tessavon.Engine.RaylibBackend;

/// <summary>
/// The yardstick of the frame benchmark: a plain Raylib loop that draws recorded frames of the game again,
/// call for call (the same textures at the same places, the same clipping and blending), with no engine,
/// no scene and no game behind it.
/// </summary>
internal static class BareLoop
{
    /// <summary>Draws <paramref name="frames"/> frames, cycling through the recording; adds each frame's milliseconds to the list.</summary>
    public static void Run(IReadOnlyList<DrawOp[]> recording, int frames, List<double> frameMs)
    {
        if (recording.Count == 0) return;
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Replay(recording[f % recording.Count]);
            Raylib.EndDrawing();
            frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static void Replay(DrawOp[] ops)
    {
        foreach (ref readonly var op in ops.AsSpan())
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
}
