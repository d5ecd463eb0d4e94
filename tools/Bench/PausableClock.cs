using System.Diagnostics;
using Tessavon.Engine;

/// <summary>Real time that can be stopped: while paused the engine's time does not move.</summary>
internal sealed class PausableClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
    public void Pause() => _watch.Stop();
    public void Resume() => _watch.Start();
}
