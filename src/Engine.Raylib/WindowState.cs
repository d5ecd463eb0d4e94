namespace Tessavon.Engine.RaylibBackend;

/// <summary>What the window looks like to the redraw decision in one frame.</summary>
/// <param name="exposed">Part of the window lost its picture (uncovered, mapped again) since the last frame.</param>
/// <param name="resized">The window system reported a new size since the last frame.</param>
public readonly record struct WindowState(int width, int height, bool focused, bool minimized, bool fullscreen, bool exposed = false, bool resized = false);
