namespace Tessavon.Engine.RaylibBackend;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "Pellorand";
    public int Width { get; init; } = 480;
    public int Height { get; init; } = 800;
    /// <summary>Frames per second the window is paced to; zero runs unpaced (as fast as it can draw).</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>A PNG shown as the window's icon once the first frame is up (none when null or unreadable; the host's IconPath can set it later).</summary>
    public string? IconPath { get; init; }
    /// <summary>Stop after this many drawn frames (null: run until the window closes).</summary>
    public int? FrameLimit { get; init; }
    /// <summary>Write a PNG of the window here after the last frame of <see cref="FrameLimit"/>.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>The decoder of the picture files, with the pictures already being decoded ahead (null: a fresh one).</summary>
    public PictureDecoder? Pictures { get; init; }
    /// <summary>
    /// Keep the picture in a texture and draw a frame only where it changed (the default); off, every
    /// frame drawn is drawn whole. Frames drawn every frame (no target frame rate) are always drawn whole.
    /// </summary>
    public bool PartialRedraw { get; init; } = true;
    /// <summary>
    /// Ends the program when the window turns out, while it opens, to be one OpenGL cannot draw (Raylib would
    /// crash the process instead); it must not return. Null: the reason on standard error and exit code 1.
    /// </summary>
    public Action<string>? FailWindow { get; init; }
    /// <summary>
    /// Between frames that have nothing to do (no input, nothing due, nothing drawn changed), sleep until
    /// input arrives or the engine's next timer is due instead of running frames at the target rate (the
    /// default; needs the X11 watches). Off, every frame runs, as for measuring the difference.
    /// </summary>
    public bool WaitForEvents { get; init; } = true;
    /// <summary>Let Raylib's own informational lines through (otherwise only its warnings and errors).</summary>
    public bool VerboseNativeLog { get; init; }
}
