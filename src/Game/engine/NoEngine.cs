using Tessavon.Engine;

/// <summary>
/// What an object that is on no engine's node falls back to: a log that shows only warnings and errors
/// (on standard error), and a random source of its own. Objects on a node use their engine's.
/// </summary>
internal static class NoEngine
{
    public static readonly EngineLog Log = new() { Enabled = false };
    public static readonly RandomSource Random = new();
}
