using StbImageSharp;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// The window leaves out frames that would repeat its picture. Pictures of the real window taken from the
/// X server (not the game's own screenshots) show that a change after a still while is drawn, and that
/// a resize and an expose (the window unmapped and mapped again) get their picture back at once.
/// </summary>
public class RestWindowTests
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    [WindowPictureFact]
    public void A_still_window_still_draws_changes_resizes_and_exposes()
    {
        using var dir = new TempDir();
        string home = ProgramUnderTest.QuietHome(dir.Combine("home"));
        string shots = dir.Combine("shots");
        Directory.CreateDirectory(shots);
        string script = dir.Combine("rest.sh");
        // Each picture is taken a moment after the action: long enough for a few frames, far too short
        // for anything but a frame drawn because of that action to explain a new picture.
        File.WriteAllText(script, ProgramUnderTest.ScriptOnGameWindow($$"""
            shot() { import -silent -window "$w" "png:{{shots}}/$1.png"; }
            sleep 4
            shot still
            xdotool keydown m sleep 0.05 keyup m
            sleep 0.4
            shot changed
            xdotool windowsize "$w" 640 800
            sleep 0.6
            shot resized
            xdotool windowunmap --sync "$w"
            sleep 0.3
            xdotool windowmap --sync "$w"
            sleep 0.6
            shot exposed
            kill $game
            wait $game
            exit 0
            """));

        var (code, output) = ProgramUnderTest.RunOnVirtualScreen(home, ["bash", script, ProgramUnderTest.DotnetHost(), ProgramUnderTest.ProgramDll(),
            "--seed", "7", "--data-dir", dir.Combine("data")], HangGuard);
        Assert.True(code == 0, $"the run exited with {code}:\n{output}");

        var still = Load(shots, "still", output);
        var changed = Load(shots, "changed", output);
        var resized = Load(shots, "resized", output);
        var exposed = Load(shots, "exposed", output);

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

    private static bool Dark(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        return img.Data[i] < 20 && img.Data[i + 1] < 20 && img.Data[i + 2] < 30;
    }
}
