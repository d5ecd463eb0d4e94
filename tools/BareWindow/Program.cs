using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// A bare Raylib-cs window of the game's size that clears and shows a frame 60 times a second and nothing
/// else, for measuring what the window, Raylib and Mesa cost without the game. It prints when its window
/// opened and when its first frame was shown, counted from the process start, in the game's own words
/// (--measure-startup). With --textures LIST it first loads the pictures the list names (one a line: the
/// file and the width and height to upload it at), the way a bare Raylib program would: read by Raylib,
/// resized to that size where it differs, uploaded, the image freed; it draws each once in its first frame.
/// With --blank as well, textures of those sizes are uploaded from blank images instead (no file read or
/// decoded): what the textures alone hold in Raylib and the OpenGL driver.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        long processStart = ProcessStartTick();
        int frames = 1;
        string? list = null;
        bool blank = args.Contains("--blank");
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) frames = n;
            else if (args[i] == "--textures") list = args[i + 1];
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(480, 800, "Pellorand bare window");
        if (!Raylib.IsWindowReady()) return 1;
        long opened = Environment.TickCount64 - processStart;
        var textures = list != null ? Load(list, blank) : [];
        if (textures == null) return 1;
        Raylib.SetTargetFPS(60);
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(8, 8, 12, 255));
            if (f == 0)
                foreach (var t in textures) Raylib.DrawTexture(t, 0, 0, Color.White);
            Raylib.EndDrawing();
            if (f == 0)
            {
                Console.WriteLine($"first frame drawn {Environment.TickCount64 - processStart} ms after process start ({textures.Count} textures loaded, window opened after {opened} ms)");
                Console.Out.Flush();
            }
        }
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        return 0;
    }

    private static List<Texture2D>? Load(string list, bool blank)
    {
        var textures = new List<Texture2D>();
        foreach (var line in File.ReadAllLines(list))
        {
            var parts = line.Split('\t');
            if (parts.Length != 3 || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int w) || !int.TryParse(parts[2], CultureInfo.InvariantCulture, out int h))
            {
                Console.Error.WriteLine($"{list}: not a line of FILE<tab>WIDTH<tab>HEIGHT: {line}");
                return null;
            }
            var image = blank ? Raylib.GenImageColor(w, h, Color.Blank) : Raylib.LoadImage(parts[0]);
            if (image.Width == 0)
            {
                Console.Error.WriteLine($"{parts[0]}: not a picture Raylib reads");
                return null;
            }
            if (image.Width != w || image.Height != h) Raylib.ImageResize(ref image, w, h);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            textures.Add(texture);
        }
        return textures;
    }

    /// <summary>The tick count (ms) at which the system says this process started.</summary>
    private static long ProcessStartTick()
    {
        long now = Environment.TickCount64;
        using var self = Process.GetCurrentProcess();
        return now - Math.Max(0, (long)(DateTime.Now - self.StartTime).TotalMilliseconds);
    }
}
