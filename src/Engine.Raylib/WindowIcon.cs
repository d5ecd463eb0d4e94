using Raylib_cs;
using StbImageSharp;
using Rl = Raylib_cs.Raylib;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Gives the window its icon from a PNG. The file is decoded in managed code like every other picture and
/// copied into a Raylib image pixel by pixel (icons are small). A missing or unreadable file leaves the
/// window with the system's default icon and a log line.
/// </summary>
public static class WindowIcon
{
    private const int MaxSide = 512;

    public static bool Set(string path, EngineLog log)
    {
        ImageResult picture;
        try
        {
            picture = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warn($"window icon {path} could not be read ({e.Message}); the window keeps the default icon");
            return false;
        }
        int w = picture.Width, h = picture.Height;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || picture.Data.Length != w * h * 4)
        {
            log.Warn($"window icon {path} is {w}x{h}; an icon of at most {MaxSide}x{MaxSide} is needed");
            return false;
        }

        var image = Rl.GenImageColor(w, h, new Raylib_cs.Color(0, 0, 0, 0));
        var data = picture.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (data[i + 3] != 0) Rl.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(data[i], data[i + 1], data[i + 2], data[i + 3]));
            }
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
        return true;
    }
}
