/*
 * Checks two sides of replaying: a recording path that is not a regular file is refused, and
 * replay folders left behind are cleared out. The first test runs the command line inside the test
 * process after resetting its shared state, so the class sits in a collection whose tests xUnit
 * does not run in parallel. The second calls the clean-up directly on a temporary folder, passing
 * in the time that ages are measured from.
 */
using System.Diagnostics;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>What a replay reads and what it leaves behind in the temporary folder.</summary>
[Collection(InProcessGame.Name)]
public class ReplayFileTests
{
    [Theory]
    [InlineData("pipe", "named pipe")]
    [InlineData("/dev/zero", "device")]
    public async Task A_recording_that_is_not_a_regular_file_is_refused_without_opening_it(string what, string message)
    {
        using var dir = new TempDir();
        string path = what;
        if (what == "pipe")
        {
            path = dir.Combine("recording.pipe");
            using var mkfifo = Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        ProcessState.Reset();
        var error = new StringWriter();
        // Opening the pipe would wait for a writer for ever and the device would be read without end.
        var run = Task.Run(() => DesktopCommandLine.Run(["--replay", path, "--headless-frames", "10"],
            o => GameLauncher.Run(o, StartupTimer.Begin(), TextWriter.Null, error), error));
        // The run races a two-minute delay, so a blocked open or an endless read fails here
        // instead of hanging the suite. The await below then only fetches the exit code.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2))));
        Assert.Equal(1, await run);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains($"the recording {path} cannot be read: it is a {message}", lines[0]);
    }

    [Fact]
    public void A_killed_replays_folder_is_removed_at_the_next_start_and_a_running_ones_is_kept()
    {
        using var dir = new TempDir();
        var now = DateTime.UtcNow;
        string Make(string name, TimeSpan age)
        {
            string folder = dir.Combine(ReplayFolders.Prefix + name);
            Directory.CreateDirectory(Path.Combine(folder, DataFolder.ResourcesFolder));
            File.WriteAllText(Path.Combine(folder, DataFolder.PreferencesFile), "x");
            Directory.SetLastWriteTimeUtc(folder, now - age);
            return folder;
        }
        string killed = Make("killed", TimeSpan.FromHours(3));
        string running = Make("running", TimeSpan.FromHours(3));
        string starting = Make("starting", TimeSpan.FromSeconds(5));
        string other = dir.Combine("pellorand-test-keep");
        Directory.CreateDirectory(other);
        Directory.SetLastWriteTimeUtc(other, now - TimeSpan.FromHours(3));

        using (var held = DataFolder.TryLock(running))
        {
            Assert.NotNull(held);
            // Set back again under the lock, so that a write made by locking cannot make the
            // folder look young and let it survive by age alone.
            Directory.SetLastWriteTimeUtc(running, now - TimeSpan.FromHours(3));
            // One removal is expected: "running" is as old as "killed" but locked, and "starting"
            // is unlocked but only five seconds old.
            Assert.Equal(1, ReplayFolders.RemoveStale(dir.Path, now));
        }
        Assert.False(Directory.Exists(killed));
        Assert.True(Directory.Exists(running), "the folder of a replay still running was removed");
        Assert.True(Directory.Exists(starting), "a folder just made, not locked yet, was removed");
        Assert.True(Directory.Exists(other));
    }
}
