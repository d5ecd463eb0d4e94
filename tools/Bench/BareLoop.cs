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
            DrawOpPlayer.Play(recording[f % recording.Count]);
            Raylib.EndDrawing();
            frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }
}
