namespace Pellorand.DataServer;

/// <summary>What a listening port of the server answers.</summary>
public enum ServerRole
{
    /// <summary>Activation with player data, and result uploads (port 7538 by default).</summary>
    Activation,

    /// <summary>Online settings (port 7539 by default).</summary>
    Settings,

    /// <summary>Promotion click reports (port 7540 by default).</summary>
    Statistics,

    /// <summary>The file host for level files and promotion icons (port 7541 by default).</summary>
    Files,
}
