namespace Pellorand.Desktop.Tests;

/// <summary>
/// A virtual display number held for one xvfb-run. xvfb-run's own "-a" picks the first number without a
/// server lock file, so two runs started at the same moment can pick the same one and the second program
/// then talks to the first one's display, which may close under it. A slot is taken by locking a file of
/// our own for the number (an exclusive lock that other test processes see too) and is given back on dispose.
/// </summary>
public sealed class DisplaySlot : IDisposable
{
    private readonly FileStream _lock;

    public int Number { get; }

    private DisplaySlot(int number, FileStream @lock) => (Number, _lock) = (number, @lock);

    /// <summary>The xvfb-run arguments that start the server on this slot's display.</summary>
    public string[] XvfbRunArguments(string screen) => ["-n", Number.ToString(), "-s", screen];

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
                return new DisplaySlot(n, stream);
            }
            catch (IOException)
            {
                // Held by another run.
            }
        }
        throw new InvalidOperationException("no free virtual display number between 200 and 799");
    }

    public void Dispose() => _lock.Dispose();
}
