namespace Pellorand.Desktop.Tests;

/// <summary>
/// A virtual display number held for one xvfb-run. xvfb-run's own "-a" picks the first number without a
/// server lock file, so two runs started at the same moment can pick the same one and the second program
/// then talks to the first one's display, which may close under it. A slot is taken by locking a file of
/// our own for the number (an exclusive lock that other test processes see too) and is given back on dispose.
/// The slot also names the server's authority file, so xvfb-run makes no temporary folder of its own: when
/// removing that folder failed, xvfb-run exited with its own code 5 before stopping the server, which then
/// ran on with the test's open files.
/// </summary>
public sealed class DisplaySlot : IDisposable
{
    private readonly FileStream _lock;

    public int Number { get; }

    private string AuthorityFile => Path.Combine(Path.GetTempPath(), $"pellorand-display-{Number}.xauth");

    private DisplaySlot(int number, FileStream @lock) => (Number, _lock) = (number, @lock);

    /// <summary>The xvfb-run arguments that start the server on this slot's display.</summary>
    public string[] XvfbRunArguments(string screen) => ["-n", Number.ToString(), "-f", AuthorityFile, "-s", screen];

    public static DisplaySlot Reserve()
    {
        int start = 200 + Environment.ProcessId % 50 * 10;
        for (int i = 0; i < 600; i++)
        {
            int n = 200 + (start - 200 + i) % 600;
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            try
            {
                var stream = new FileStream(Path.Combine(Path.GetTempPath(), $"pellorand-display-{n}.lock"),
                    FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                // The server may have started between the check and the lock.
                if (File.Exists($"/tmp/.X{n}-lock")) { stream.Dispose(); continue; }
                var slot = new DisplaySlot(n, stream);
                // Empty, as xvfb-run's own would be (xauth warns about a missing file).
                File.WriteAllBytes(slot.AuthorityFile, []);
                return slot;
            }
            catch (IOException)
            {
                // Held by another run.
            }
        }
        throw new InvalidOperationException("no free virtual display number between 200 and 799");
    }

    public void Dispose()
    {
        try
        {
            File.Delete(AuthorityFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover authority file is overwritten by the next run on this number.
        }
        _lock.Dispose();
    }
}
