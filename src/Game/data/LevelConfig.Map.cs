/// <summary>The icon map's growth: one copy of a page per 16 levels.</summary>
public static partial class LevelConfig
{
    /// <summary>
    /// Makes the map hold a position for every level by appending copies of its pages in turn; runs once
    /// (a later call, even after <see cref="total_level"/> grew, leaves the map as it is).
    /// </summary>
    public static void SetMapLength()
    {
        if (mapLength != 0) return;
        if (map == null)
        {
            EngineAccess.Warn("LevelConfig.SetMapLength before init: the default page is made first");
            init();
        }
        if (total_level > 0 && map!.TrueForAll(p => p.Count == 0))
        {
            EngineAccess.Error("LevelConfig map pages hold no positions; the levels cannot be placed");
            return;
        }
        int page = -1;
        while (GetMapTotalCount() < total_level)
        {
            page++;
            if (page >= map!.Count) page = 0;
            AddToMap(page);
        }
        mapLength = GetMapTotalCount();
    }

    /// <summary>The number of positions over all pages.</summary>
    public static int GetMapTotalCount()
    {
        if (map == null) return 0;
        int n = 0;
        foreach (var page in map) n += page.Count;
        return n;
    }

    /// <summary>Appends a new page that copies the positions of page <paramref name="Index"/>.</summary>
    public static void AddToMap(int Index)
    {
        if (map == null || Index < 0 || Index >= map.Count)
        {
            EngineAccess.Warn($"LevelConfig.AddToMap({Index}): there is no such page");
            return;
        }
        map.Add(new List<string>(map[Index]));
    }
}
