namespace Tessavon.Engine;

/// <summary>Engine time in seconds since start.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>A clock that moves only when told: the headless host steps it by a fixed amount per frame.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>Real time from a monotonic stopwatch.</summary>
public sealed class RealClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}
