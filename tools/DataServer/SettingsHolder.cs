namespace Pellorand.DataServer;

/// <summary>The settings in force; a running server can be handed new ones at any time.</summary>
internal sealed class SettingsHolder(ServerSettings initial)
{
    private ServerSettings current = initial;

    public ServerSettings Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
