/*
 * Starts the built program three times, each in its own process with a new data folder so that no
 * saved state carries over, and compares what the runs print: the two with seed 7 must agree to
 * the character, the one with seed 8 must differ.
 */
using System.Diagnostics;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>The program's --autoplay: the built-in player plays the real game, and with --seed a run repeats exactly.</summary>
public class AutoplayProgramTests
{
    [Fact]
    public void The_same_seed_plays_the_same_game_and_another_seed_another()
    {
        using var dir = new TempDir();
        string a = Run(dir.Combine("a"), 7), b = Run(dir.Combine("b"), 7), c = Run(dir.Combine("c"), 8);
        Assert.Contains("built-in player:", a);
        Assert.Matches(@"[1-9]\d* swaps", a);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    private static string Run(string data, int seed)
    {
        var psi = new ProcessStartInfo(ProgramUnderTest.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { ProgramUnderTest.ProgramDll(), "--headless-frames", "9000", "--autoplay", "--seed", $"{seed}", "--data-dir", data })
            psi.ArgumentList.Add(arg);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the program runs; with one left unread its buffer could
        // fill, and the program would block on a write until the wait below ran out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the program did not finish");
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {error.Result}");
        return output.Result;
    }
}
