using System.Diagnostics;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>The quiet sound set-up the window tests run the program with, and the virtual screen they run it on.</summary>
internal static partial class ProgramUnderTest
{
    /// <summary>Makes a HOME whose ALSA configuration plays into a null device, so the real sound path runs.</summary>
    public static string QuietHome(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        return folder;
    }

    /// <summary>
    /// A bash script that starts the command given as its arguments in the background, waits for the game's
    /// window (its id in $w, the game's process in $game; exit 3 when no window appears) and then runs
    /// <paramref name="steps"/>, which end the script (for instance with "wait $game").
    /// </summary>
    public static string ScriptOnGameWindow(string steps) => $$"""
        set -u
        "$@" &
        game=$!
        w=$(timeout 60 xdotool search --sync --name '^Pellorand$' | head -1)
        if [ -z "$w" ]; then echo "no game window appeared" >&2; kill $game; wait $game; exit 3; fi
        {{steps}}
        """;

    /// <summary>
    /// Runs a command under xvfb-run on a 1024 × 1024 virtual screen with <paramref name="home"/> as HOME and
    /// returns its exit code and everything it printed; a run that outlasts <paramref name="hangGuard"/> is killed and fails the test.
    /// </summary>
    public static (int code, string output) RunOnVirtualScreen(string home, IEnumerable<string> command, TimeSpan hangGuard)
    {
        using var slot = DisplaySlot.Reserve();
        var psi = new ProcessStartInfo(Xvfb.RunPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in slot.XvfbRunArguments("-screen 0 1024x1024x24")) psi.ArgumentList.Add(a);
        foreach (var a in command) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("ALSA_CONFIG_PATH");

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(hangGuard))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the run did not end within {hangGuard.TotalMinutes} minutes");
        }
        p.WaitForExit();
        return (p.ExitCode, $"--- stdout\n{stdout.Result}\n--- stderr\n{stderr.Result}");
    }
}
