public static partial class LevelConfig
{
    /// <summary>One level of the level file: the score to reach and how many candy colours are in play.</summary>
    public sealed record LevelEntry(int target, int colours);
}
