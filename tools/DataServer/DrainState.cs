namespace Pellorand.DataServer;

/// <summary>Whether the server is going away: from the start of its drain window, or once it stops.</summary>
internal sealed class DrainState(CancellationToken stopping)
{
    private int draining;

    public bool Draining => Volatile.Read(ref draining) == 1 || stopping.IsCancellationRequested;

    public void Begin() => Volatile.Write(ref draining, 1);
}
