using System.Diagnostics;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Where the last frame's time went, for measuring (set <see cref="RaylibHost.Timing"/>; the host reads the
/// clock only while one is set): the game's own work (input and the engine's frame; the draw list built
/// and composed into drawing calls) apart from the drawing calls played to the renderer and the frame
/// shown (the batch flushed, rasterised and swapped, or shown in part). Stopwatch ticks; a phase the frame
/// did not have is zero. The pacing sleep after the frame is in none of them.
/// </summary>
public sealed class FrameTiming
{
    /// <summary>Input fed and the engine's frame run (behaviours, tweens, timers).</summary>
    public long Update { get; internal set; }
    /// <summary>The draw list built and composed into drawing calls (zero for a frame whose scene had not changed).</summary>
    public long Compose { get; internal set; }
    /// <summary>
    /// The drawing calls played to Raylib, with the rasterising of what its batch flushes on the way (the kept
    /// picture put back, and the part drawn copied into it, for a frame drawn through the kept picture).
    /// </summary>
    public long Draw { get; internal set; }
    /// <summary>The frame shown: the batch flushed and rasterised, and the window swapped (or the drawn part copied to it).</summary>
    public long Show { get; internal set; }
    /// <summary>Whether the frame was drawn and shown (not left out as a repeat of the picture on the screen).</summary>
    public bool Drawn { get; internal set; }
    /// <summary>Whether the frame was drawn only where it changed.</summary>
    public bool InPart { get; internal set; }

    internal long Mark;

    internal void Start()
    {
        Update = Compose = Draw = Show = 0;
        Drawn = InPart = false;
        Mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ticks since the last mark; the mark moves to now.</summary>
    internal long Lap()
    {
        long now = Stopwatch.GetTimestamp(), lap = now - Mark;
        Mark = now;
        return lap;
    }
}
