/*
 * Runs the program twice from the same seed, once as it normally draws and once with
 * --full-redraw, and compares the two final pictures pixel by pixel. Screenshot does one run and
 * hands back both the picture and the printed output. The test first reads the drawing counts from
 * that output, because equal pictures prove nothing unless the first run really drew in part and
 * the second did not.
 */
using System.Text.RegularExpressions;
using StbImageSharp;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// Frames drawn only where they changed show exactly the pixels of frames drawn whole. Both runs go on a
/// clock of 1/60 s a frame (as a recording does), so the same frame shows the same scene in each.
/// </summary>
public class PartialRedrawWindowTests
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    [WindowTheory]
    [InlineData("level page with its turning glow", 240, "--level-select")]
    [InlineData("board played by the built-in player", 900, "--autoplay")]
    public void Drawing_only_the_changed_part_gives_the_pixels_of_whole_frames(string page, int frames, string option)
    {
        using var dir = new TempDir();
        // The two runs are independent (each on a virtual screen of its own) and go side by side.
        var partRun = Task.Run(() => Screenshot(dir, "part", frames, option));
        var wholeRun = Task.Run(() => Screenshot(dir, "whole", frames, option, "--full-redraw"));
        // GetResult rethrows a failed run's own assertion, where Result would wrap it in an
        // AggregateException.
        var (inPart, partLog) = partRun.GetAwaiter().GetResult();
        var (whole, wholeLog) = wholeRun.GetAwaiter().GetResult();

        var drawnInPart = Regex.Match(partLog, @"(\d+) frames drawn only where they changed, (\d+) pixels each");
        Assert.True(drawnInPart.Success, $"{page}: the run does not say how many frames it drew in part\n{partLog}");
        int partFrames = int.Parse(drawnInPart.Groups[1].Value);
        long pixels = long.Parse(drawnInPart.Groups[2].Value);
        var drawn = Regex.Match(partLog, @"(\d+) of (\d+) frames drawn");
        Assert.True(drawn.Success, $"{page}: the run does not say how many frames it drew\n{partLog}");
        int drawnFrames = int.Parse(drawn.Groups[1].Value);
        // More than three quarters must be partial: of 240 drawn frames, 180 fails and 181 passes.
        // Multiplying avoids integer division.
        Assert.True(partFrames * 4 > drawnFrames * 3, $"{page}: only {partFrames} of the {drawnFrames} frames drawn were drawn in part\n{partLog}");
        // The limit is 192000 pixels, half of a 480 × 800 picture.
        Assert.True(pixels < 480 * 800 / 2, $"{page}: frames drawn in part drew {pixels} pixels each");
        // A count of 0, or no such line at all, passes; any count starting with a nonzero digit
        // fails.
        Assert.DoesNotMatch(@"[1-9]\d* frames drawn only where they changed", wholeLog);

        // Equal sizes let one index address the same pixel in both arrays.
        Assert.Equal((whole.Width, whole.Height), (inPart.Width, inPart.Height));
        int differing = 0, first = -1;
        // Four bytes make a pixel; alpha is not compared.
        for (int i = 0; i < whole.Data.Length; i += 4)
            if (whole.Data[i] != inPart.Data[i] || whole.Data[i + 1] != inPart.Data[i + 1] || whole.Data[i + 2] != inPart.Data[i + 2])
            {
                differing++;
                // Keeps a pixel index, not a byte offset: at width 480, index 965 is reported as
                // (5, 2).
                if (first < 0) first = i / 4;
            }
        Assert.True(differing == 0,
            $"{page}: {differing} pixels differ from the frame drawn whole, the first at ({first % whole.Width}, {first / whole.Width})");
    }

    private static (ImageResult image, string output) Screenshot(TempDir dir, string name, int frames, params string[] options)
    {
        string home = ProgramUnderTest.QuietHome(dir.Combine("home-" + name));
        string png = dir.Combine(name + ".png");
        // Home, data folder, recording and picture are all named after the run, so the
        // simultaneous runs share no files.
        var (code, output) = ProgramUnderTest.RunOnVirtualScreen(home, [ProgramUnderTest.DotnetHost(), ProgramUnderTest.ProgramDll(),
            "--seed", "1", "--data-dir", dir.Combine("data-" + name), "--record", dir.Combine(name + ".rec"), "--debug",
            "--screenshot", png, "--frames", frames.ToString(), .. options], HangGuard);
        Assert.True(code == 0, $"the run exited with {code}:\n{output}");
        Assert.True(File.Exists(png), $"no screenshot was written:\n{output}");
        return (ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha), output);
    }
}
