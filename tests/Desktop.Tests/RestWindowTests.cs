using StbImageSharp;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// The window leaves out frames that would repeat its picture. Pictures of the real window taken from the
/// X server (not the game's own screenshots) show that a change after a still while is drawn, and that
/// a resize and an expose (the window unmapped and mapped again) get their picture back. Each picture is
/// taken once the program reports the menu at rest or the key taken; the test then waits for the window's
/// picture to show the change (only a frame drawn because of that action can show it: the menu is still).
/// </summary>
public class RestWindowTests
{
    private static readonly TimeSpan PictureGuard = TimeSpan.FromSeconds(15);

    [WindowPictureFact]
    public void A_still_window_still_draws_changes_resizes_and_exposes()
    {
        foreach (var (tool, package) in new[] { ("xvfb-run", "xvfb xauth"), ("xdotool", "xdotool"), ("import", "imagemagick") })
            Assert.True(Xvfb.FindOnPath(tool) != null, $"{tool} is not installed: this test needs it (apt-get install -y {package}; .ci/run does this).");
        using var dir = new TempDir();
        string shots = dir.Combine("shots");
        Directory.CreateDirectory(shots);
        using var display = VirtualDisplay.Start(1024, 800);
        using var game = display.StartProgram(dir, 480, 800, "--seed", "7");
        var events = game.Events;
        string window = display.Run(() => game.Output, "xdotool", "search", "--sync", "--name", "^Pellorand$").Split('\n')[0].Trim();
        ImageResult Shot(string name)
        {
            string file = Path.Combine(shots, name + ".png");
            display.Run(() => game.Output, "import", "-silent", "-window", window, $"png:{file}");
            return Load(shots, name, game.Output);
        }
        // The picture of the window once it shows what it must (a frame drawn for the action), or the last one taken.
        ImageResult ShotUntil(string name, Func<ImageResult, bool> shows)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var picture = Shot(name);
            while (!shows(picture) && clock.Elapsed < PictureGuard) picture = Shot(name);
            return picture;
        }

        events.Await("the menu shows", "state page MenuPage ", "play@");
        events.AwaitStill("the menu comes to rest");
        var still = ShotUntil("still", p => p.Width == 480 && Drawn(p));   // a window just mapped may show nothing yet
        events.Skip();
        display.Run(() => game.Output, "xdotool", "keydown", "m", "sleep", "0.05", "keyup", "m");
        events.AwaitTaken("the program takes the key M", "key M");
        var changed = ShotUntil("changed", p => Differing(still, p) > 50);
        display.Run(() => game.Output, "xdotool", "windowsize", window, "640", "800");
        var resized = ShotUntil("resized", p => p.Width == 640 && Differing(Crop(p, 80, 480), changed) < 50);
        display.Run(() => game.Output, "xdotool", "windowunmap", "--sync", window);
        display.Run(() => game.Output, "xdotool", "windowmap", "--sync", window);
        var exposed = ShotUntil("exposed", p => Differing(p, resized) < 50);
        string output = game.Output;

        // The sound button's picture changed (on to off), and nothing else much.
        int diff = Differing(still, changed);
        Assert.True(diff > 50 && diff < still.Width * still.Height / 10, $"pressing M changed {diff} pixels of a still window\n{output}");

        // 640 wide: the 480-wide picture in the middle, bars at the sides.
        Assert.Equal((640, 800), (resized.Width, resized.Height));
        Assert.True(Dark(resized, 20, 400) && Dark(resized, 620, 400), "no letterbox bars after the resize");
        Assert.True(Differing(Crop(resized, 80, 480), changed) < 50, "the resized window does not show the picture it showed before");

        // Mapped again, the window shows its picture, not an empty one.
        Assert.True(Differing(exposed, resized) < 50, $"after an expose the window shows {Differing(exposed, resized)} other pixels\n{output}");
    }

    private static ImageResult Load(string folder, string name, string output)
    {
        string file = Path.Combine(folder, name + ".png");
        Assert.True(File.Exists(file), $"no picture '{name}' of the window was taken:\n{output}");
        return ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
    }

    private static ImageResult Crop(ImageResult img, int x0, int width)
    {
        var data = new byte[width * img.Height * 4];
        for (int y = 0; y < img.Height; y++)
            Array.Copy(img.Data, (y * img.Width + x0) * 4, data, y * width * 4, width * 4);
        return new ImageResult { Width = width, Height = img.Height, Data = data, Comp = img.Comp, SourceComp = img.SourceComp };
    }

    private static int Differing(ImageResult a, ImageResult b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return int.MaxValue;
        int n = 0;
        for (int i = 0; i < a.Data.Length; i += 4)
            if (Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 24) n++;
        return n;
    }

    // Most of the window is lit: the page is on it (an empty window is black).
    private static bool Drawn(ImageResult img)
    {
        int lit = 0;
        for (int i = 0; i < img.Data.Length; i += 4)
            if (Math.Max(img.Data[i], Math.Max(img.Data[i + 1], img.Data[i + 2])) > 40) lit++;
        return lit > img.Width * img.Height / 3;
    }

    private static bool Dark(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        return img.Data[i] < 20 && img.Data[i + 1] < 20 && img.Data[i + 2] < 30;
    }
}
