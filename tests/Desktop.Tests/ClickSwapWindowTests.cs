using System.Globalization;
using System.Text;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// Real pointer clicks on the board in a window: a piece and then its neighbour, each click held from
/// 1 to 120 ms and 0 to 300 ms between the release on the first cell and the press on the second, in
/// Zen (no gauge, so failed swaps cost nothing), also right after the window was resized. Every such
/// pair of clicks must start a swap: the run's recording gets a turn line each time the board is back
/// waiting, and the script waits for it before the next pair. The run between resizes is a class of its
/// own (<see cref="ClickSwapResizeWindowTests"/>) so that the two runs go side by side.
/// </summary>
public class ClickSwapWindowTests
{
    private static readonly int[] Holds = [1, 20, 50, 120];
    private static readonly int[] Gaps = [0, 10, 30, 100, 300];
    private const int SwapsPerRun = 50;

    [BoardWindowFact]
    public void Fifty_click_click_swaps_in_the_window_all_start() => RunSwaps(resizes: false);

    // Where a design point is in a window of the given size: the 480 × 800 frame fitted with bars.
    private static (int x, int y) InWindow(int w, int h, float dx, float dy)
    {
        float scale = Math.Min(w / 480f, h / 800f);
        float ox = (w - 480 * scale) / 2, oy = (h - 800 * scale) / 2;
        return ((int)MathF.Round(ox + dx * scale), (int)MathF.Round(oy + dy * scale));
    }

    internal static void RunSwaps(bool resizes)
    {
        Assert.True(Xvfb.RunPath != null && Xvfb.FindOnPath("xdotool") != null, "this test needs xvfb-run and xdotool (apt-get install -y xvfb xauth xdotool)");
        using var dir = new TempDir();
        string home = ProgramUnderTest.QuietHome(dir.Combine("home"));
        string record = dir.Combine("run.rec"), lost = dir.Combine("lost.txt"), script = dir.Combine("swaps.sh");
        var sizes = new[] { (600, 900), (420, 760), (700, 800), (480, 800) };
        var steps = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        int w = 480, h = 800;
        (int x, int y) play = InWindow(w, h, UiPageTemplates.Centre, UiPageTemplates.PlayY);
        (int x, int y) zen = InWindow(w, h, UiPageTemplates.Centre, DialogTemplates.ModeButtonY(GameModes.Zen));
        steps.AppendLine($"sleep 2.5; xdotool mousemove --window \"$w\" {play.x} {play.y} mousedown 1 sleep 0.05 mouseup 1");
        steps.AppendLine($"sleep 0.8; xdotool mousemove --window \"$w\" {zen.x} {zen.y} mousedown 1 sleep 0.05 mouseup 1");
        steps.AppendLine("waitturns 1 || { echo 'the board never settled' >> \"$lost\"; }");
        for (int i = 0; i < SwapsPerRun; i++)
        {
            if (resizes && i % 10 == 0 && i > 0)
            {
                (w, h) = sizes[(i / 10 - 1) % sizes.Length];
                // The first pair comes 0.7 s after the window took its new size.
                steps.AppendLine($"timeout 5 xdotool windowsize --sync \"$w\" {w} {h}; sleep 0.7");
            }
            int k = i + (resizes ? 37 : 0);
            int h1 = Holds[k % 4], h2 = Holds[(k / 4) % 4], gap = Gaps[(k / 16) % 5];
            int r = (i * 3) % 8, c = (i * 5) % 7;
            bool vertical = i % 3 == 2;
            int r2 = vertical ? (r == 7 ? 6 : r + 1) : r, c2 = vertical ? c : c + 1;
            var (x1, y1) = InWindow(w, h, 40 + 57 * c, 208 + 57 * r);
            var (x2, y2) = InWindow(w, h, 40 + 57 * c2, 208 + 57 * r2);
            string s(int ms) => (ms / 1000.0).ToString("0.###", inv);
            steps.AppendLine($"n=$(turns); xdotool mousemove --window \"$w\" {x1} {y1} sleep 0.12 mousedown 1 sleep {s(h1)} mouseup 1 sleep {s(gap)} " +
                             $"mousemove --window \"$w\" {x2} {y2} mousedown 1 sleep {s(h2)} mouseup 1");
            steps.AppendLine($"waitturns $((n + 1)) || echo 'pair {i}: ({r},{c})-({r2},{c2}) held {h1}/{h2} ms, {gap} ms apart, window {w}x{h}' >> \"$lost\"");
        }
        steps.AppendLine("kill $game; wait $game");
        File.WriteAllText(script, ProgramUnderTest.ScriptOnGameWindow($$"""
            rec={{record}}
            lost={{lost}}
            : > "$lost"
            turns() { grep -c '^turn ' "$rec" 2>/dev/null || true; }
            # Waits for the recording's turn line; 30 s is only a guard for a machine so loaded that a swap (or the
            # first board) takes that long.
            waitturns() { for k in $(seq 1 300); do [ "$(turns)" -ge "$1" ] && return 0; sleep 0.1; done; return 1; }
            {{steps}}
            """));

        var (code, output) = ProgramUnderTest.RunOnVirtualScreen(home, ["bash", script, ProgramUnderTest.DotnetHost(), ProgramUnderTest.ProgramDll(),
            "--seed", "7", "--data-dir", dir.Combine("data"), "--record", record], TimeSpan.FromMinutes(8));
        Assert.True(File.Exists(lost), $"the script did not run (exit {code}):\n{output}");
        string missed = File.ReadAllText(lost);
        if (missed.Length == 0) return;
        string inputs = File.Exists(record) ? string.Join('\n', File.ReadLines(record).Where(l => !l.StartsWith("pref ", StringComparison.Ordinal))) : "(no recording)";
        Assert.Fail($"pairs of clicks that started no swap:\n{missed}\n{output}\n--- the run's inputs and turns\n{inputs}");
    }
}
