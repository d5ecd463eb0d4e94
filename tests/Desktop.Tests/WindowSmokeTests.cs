using System.Diagnostics;
using StbImageSharp;
using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// Starts the real program in a window on a virtual display, lets it draw 30 frames and checks the PNG it
/// writes: the window's size, a picture in the view (not one flat colour) and, for a window wider than the
/// design, plain letterbox bars instead of a stretched picture. Sound runs through a null ALSA device.
/// </summary>
public class WindowSmokeTests
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    [WindowTheory]
    [InlineData(480, 800, 0)]
    // 600 × 800 is wider than the widest followed ratio (480 / 720): the view shows 480 × 720 design
    // units, 533 pixels wide, with 33-pixel bars either side.
    [InlineData(600, 800, 33)]
    public void Program_draws_the_first_page_into_a_letterboxed_window(int width, int height, int bar)
    {
        Assert.True(Xvfb.RunPath != null, "xvfb-run is not installed: the window smoke test needs it (apt-get install -y xvfb xauth; .ci/run does this).");
        using var dir = new TempDir();
        string home = ProgramUnderTest.QuietHome(dir.Combine("home"));
        string png = dir.Combine("out.png");

        var (code, output) = ProgramUnderTest.RunOnVirtualScreen(home,
            [ProgramUnderTest.DotnetHost(), ProgramUnderTest.ProgramDll(),
             "--screenshot", png, "--frames", "30", "--data-dir", dir.Combine("data"), "--width", $"{width}", "--height", $"{height}"],
            HangGuard);
        Assert.True(code == 0, $"the program exited with {code}:\n{output}");
        Assert.True(File.Exists(png), $"no screenshot was written:\n{output}");
        Assert.True(File.Exists(Path.Combine(dir.Combine("data"), DataFolder.PreferencesFile)), "the preferences were not kept in --data-dir");

        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));

        var letterbox = SceneDrawer.LetterboxColor;
        uint barColour = Pack(letterbox.R, letterbox.G, letterbox.B);
        for (int y = 0; y < height; y += 7)
            for (int x = 0; x < bar; x++)
            {
                Assert.True(Pixel(image, x, y) == barColour, $"left bar pixel ({x},{y}) is not the letterbox colour");
                Assert.True(Pixel(image, width - 1 - x, y) == barColour, $"right bar pixel ({width - 1 - x},{y}) is not the letterbox colour");
            }

        var colours = new HashSet<uint>();
        for (int y = 0; y < height; y++)
            for (int x = bar; x < width - bar; x++)
                colours.Add(Pixel(image, x, y));
        Assert.True(colours.Count > 1,
            $"the view is one flat colour (#{colours.First():x6}): nothing was drawn. Are the packaged assets (assets/manifest.json) there?\n{output}");
    }

    // The data folder is made ready on a worker thread while the window opens; its failures still end
    // the run with the message and exit code of a failure at run time, and no screenshot.
    [WindowTheory]
    [InlineData("file")]
    [InlineData("locked")]
    public void A_data_folder_that_cannot_be_used_stops_the_windowed_run_with_a_message(string kind)
    {
        Assert.True(Xvfb.RunPath != null, "xvfb-run is not installed: this test needs it (apt-get install -y xvfb xauth; .ci/run does this).");
        using var dir = new TempDir();
        string home = ProgramUnderTest.QuietHome(dir.Combine("home"));
        string data = dir.Combine("data"), png = dir.Combine("out.png");
        FileStream? held = null;
        if (kind == "file") File.WriteAllText(data, "not a folder");
        else
        {
            Directory.CreateDirectory(data);
            held = DataFolder.TryLock(data);
        }
        using (held)
        {
            var (code, output) = ProgramUnderTest.RunOnVirtualScreen(home,
                [ProgramUnderTest.DotnetHost(), ProgramUnderTest.ProgramDll(), "--screenshot", png, "--frames", "5", "--data-dir", data],
                HangGuard);
            Assert.True(code == 1, $"exit code {code}:\n{output}");
            Assert.Contains(kind == "file" ? "cannot use the data folder" : "already running on the data folder", output);
            Assert.False(File.Exists(png));
        }
    }

    [Fact]
    public async Task Without_a_display_the_program_reports_it_and_fails_instead_of_crashing()
    {
        using var dir = new TempDir();
        var psi = new ProcessStartInfo(ProgramUnderTest.DotnetHost(), [ProgramUnderTest.ProgramDll(), "--frames", "3", "--data-dir", dir.Combine("data")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = OperatingSystem.IsLinux() ? ":987" : "";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(HangGuard), "the program did not exit");
        string error = await stderr;
        Assert.True(p.ExitCode == 1, $"exit code {p.ExitCode}:\n{error}");
        Assert.Contains("could not open a window", error);
    }

    private static uint Pack(byte r, byte g, byte b) => (uint)(r << 16 | g << 8 | b);

    private static uint Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        return Pack(img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }
}
