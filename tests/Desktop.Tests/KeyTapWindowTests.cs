using StbImageSharp;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>Keys the window host reads itself, tapped faster than a frame (press and release sent at once).</summary>
public class KeyTapWindowTests
{
    [BoardWindowFact]
    public void A_quick_F11_tap_turns_full_screen_on()
    {
        Assert.True(Xvfb.RunPath != null && Xvfb.FindOnPath("xdotool") != null, "this test needs xvfb-run and xdotool (apt-get install -y xvfb xauth xdotool)");
        using var dir = new TempDir();
        string home = ProgramUnderTest.QuietHome(dir.Combine("home"));
        string png = dir.Combine("full.png"), script = dir.Combine("tap.sh");
        // Without a window manager the keys go to the window under the pointer.
        File.WriteAllText(script, ProgramUnderTest.ScriptOnGameWindow("""
            sleep 2.5
            xdotool mousemove --window "$w" 240 100
            sleep 0.3
            xdotool key F11
            wait $game
            """));
        var (code, output) = ProgramUnderTest.RunOnVirtualScreen(home, ["bash", script, ProgramUnderTest.DotnetHost(), ProgramUnderTest.ProgramDll(),
            "--screenshot", png, "--frames", "420", "--data-dir", dir.Combine("data")], TimeSpan.FromMinutes(3));
        Assert.True(code == 0 && File.Exists(png), $"the run exited with {code}:\n{output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        // Full screen fills the 1024 × 1024 virtual screen.
        Assert.True((image.Width, image.Height) == (1024, 1024), $"the window is {image.Width} × {image.Height} after the tap:\n{output}");
    }
}
