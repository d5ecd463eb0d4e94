/// <summary>
/// The ways to play, by their index (the index of their best score and table). Classic is the game as it
/// always was. Rush gives less time for a full gauge as the levels rise. Zen has no gauge: the game goes on
/// until the player ends it from the pause window. The daily challenge (<see cref="Daily"/>) is not a mode of
/// its own: it plays Classic on the day's seed, and its index is that of its entry in the mode choice and of
/// its best score and table, after the modes'.
/// </summary>
public static class GameModes
{
    public const int Classic = 0, Rush = 1, Zen = 2;
    public const int Count = 3;
    /// <summary>The daily challenge's entry, best score and table (<see cref="DailyChallenge"/>).</summary>
    public const int Daily = 3;
    /// <summary>The entries of the mode choice, and the tables (one per mode, then the daily challenge's).</summary>
    public const int Choices = 4;

    /// <summary>An entry of the mode choice or a table; anything unknown is Classic.</summary>
    public static int ValidChoice(int choice) => choice is >= 0 and < Choices ? choice : Classic;

    public static readonly string[] Names = ["Classic", "Rush", "Zen"];

    public static readonly string[] Descriptions =
    [
        "Beat the clock; matches win time back.",
        "Faster and faster, level by level.",
        "No clock. Play as long as you like.",
    ];

    /// <summary>The mode of an index; anything unknown is Classic.</summary>
    public static int Valid(int mode) => mode is >= 0 and < Count ? mode : Classic;

    /// <summary>The mode's (or the daily challenge's) name in the language in use (catalogue key "mode.NAME"), else its English name.</summary>
    public static string NameOf(int mode) => Texts.Find(KeyOf(mode)) ?? (mode == Daily ? DailyName : Names[Valid(mode)]);

    /// <summary>The mode's line in the mode choice in the language in use ("mode.NAME.about"), else the English one.</summary>
    public static string DescriptionOf(int mode) => Texts.Find(KeyOf(mode) + ".about") ?? (mode == Daily ? DailyDescription : Descriptions[Valid(mode)]);

    public const string DailyName = "Daily", DailyDescription = "Today's board, the same for all. One ranked try.";

    private static string KeyOf(int mode) => "mode." + (mode == Daily ? DailyName : Names[Valid(mode)]).ToLowerInvariant();

    public static bool HasGauge(int mode) => Valid(mode) != Zen;

    /// <summary>
    /// Milliseconds for a full gauge to drain at a level. Classic: 51 s less 1 s per level, never under 30 s
    /// (the game starts at level 1 with 50 s and keeps that time all game long, as it always did). Rush: set
    /// anew at every level, 10 s plus 20 s × 0.6^(level − 1): 30, 22, 17.2, 14.3, 12.6, 11.6, 11.0 … s,
    /// 10.2 s at level 10 and towards 10 s. The gauge drains while the board waits for the player (as in
    /// Classic), so it is the thinking time that counts: measured on the headless host, a player making a
    /// random valid swap a second after the board settles loses within 2 to 4 minutes (at level 5 to 7), while
    /// one that takes the best-looking swap within 0.4 s and spends its items reaches level 11 or 12.
    /// </summary>
    public static int FullGaugeMs(int mode, int level)
    {
        level = Math.Max(1, level);
        if (Valid(mode) != Rush) return Math.Max(51000 - 1000 * level, 30000);
        double left = (RushStartMs - RushFloorMs) * Math.Pow(RushKeep, level - 1);
        return (int)Math.Round(RushFloorMs + left);
    }

    /// <summary>The Rush curve: the full-gauge time at level 1, the time it tends to, and the share of the difference kept per level.</summary>
    public const int RushStartMs = 30000, RushFloorMs = 10000;
    public const double RushKeep = 0.6;
}
