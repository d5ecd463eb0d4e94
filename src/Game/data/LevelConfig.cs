/// <summary>The level table: how many levels exist, which one is unlocked, current and last played, and the icon map.</summary>
public static partial class LevelConfig
{
    public const int curentPageMaxIndex = 1;
    /// <summary>Length the per-level star and score lists are built with; the level count once the level file is read.</summary>
    public static int min_level = 20;
    /// <summary>Number of levels (the count of the level list).</summary>
    public static int total_level;
    /// <summary>Highest playable level, from 1; −1 until start-up settles it.</summary>
    public static int unlock_level = -1;
    /// <summary>The level finished last; −1 when none.</summary>
    public static int before_level = -1;
    /// <summary>The level the level select points at.</summary>
    public static int current_level = -1;
    public const int map_num = 1;
    /// <summary>Icon positions ("x|y" in design units), one list per level-select page; made by <see cref="init"/>.</summary>
    public static List<List<string>>? map;
    /// <summary>Positions over all pages once the map was extended for every level; 0 before.</summary>
    public static int mapLength;

    /// <summary>One page of sixteen icon positions, four rows of four.</summary>
    public static void init()
    {
        var page = new List<string>(16);
        foreach (int y in new[] { 180, 315, 450, 585 })
            foreach (int x in new[] { 75, 182, 288, 395 })
                page.Add(x + "|" + y);
        map = new List<List<string>> { page };
    }
}
