/// <summary>
/// The names both ends of the proven-results exchange use: the path on the activation port, the header
/// that carries the installation's secret, the boards, and the fields of the request and reply.
/// </summary>
public static class WorldExchange
{
    /// <summary>A finished game with its recording: a JSON post on the activation port.</summary>
    public const string ResultsPath = "/v2/results";
    /// <summary>The rows around the device on a board: a JSON post on the activation port.</summary>
    public const string AroundPath = "/v2/around";
    /// <summary>The header every post of this installation carries its secret in.</summary>
    public const string SecretHeader = "X-Pellorand-Secret";

    /// <summary>Seconds a busy server asks a proven result to wait before it is sent again.</summary>
    public const int RetryAfterSeconds = 2;

    public const string Classic = "classic", Rush = "rush", Daily = "daily";

    /// <summary>The all-time board of a mode (Classic or Rush), or null for a mode without one (Zen).</summary>
    public static string? BoardOf(int mode) => mode switch
    {
        GameModes.Classic => Classic,
        GameModes.Rush => Rush,
        _ => null,
    };

    /// <summary>The board of one UTC day of a board ("classic/2026-12-31").</summary>
    public static string DayBoard(string board, string day) => board + "/" + day;
}
