/// <summary>
/// The game's fixed numbers and switches: page indices, platform and save mode, sound ids, gem
/// counters and the candy grid's geometry. A few are overwritten once by the data store at start-up.
/// </summary>
public static class GameConfig
{
    // Page indices.
    public static int MENU_INDEX = 1;
    public static int LEVEL_INDEX = 2;
    public static int MAIN_INDEX = 3;
    public static int HIGH_INDEX = 4;
    public static int HELP_INDEX = 6;

    /// <summary>Host platform (<see cref="Constant.IPHONE"/> or <see cref="Constant.ANDROID"/>); start-up sets Android.</summary>
    public static int Platform = Constant.IPHONE;
    /// <summary>What the server upload carries; start-up sets <see cref="Constant.SAVE_HIGHMODE"/>.</summary>
    public static int SaveServiceType = Constant.SAVE_LEVELMODE;

    // Sound ids.
    public static int ButtonClip = 1;
    public static int BeginClip = 2;
    public static int SetmissionClip = 3;
    public static int GetitemClip = 4;
    public static int TimeIncsndClip = 5;
    public static int HurryupClip = 6;
    public static int FallClip = 7;
    public static int ItemarrivesndClip = 8;
    public static int CellbreakClip = 9;
    public static int CellclickClip = 10;
    public static int OverClip = 11;
    public static int PausedClip = 12;

    // Gems.
    public static int GEMNUM = 0;
    public static int SIGNINGEMNUM = 2;
    public static bool GEMCHANGE = false;

    // Reserved switches of the gem-earning feature.
    public static bool openEarn = false;
    public static bool canEarn = false;
    public static float opentime = 0.0f;
    public static int earnGems = 5;
    public static string LocalConfig = "";

    /// <summary>The level list; its count is the number of levels. Absent until <see cref="init"/>.</summary>
    public static List<object?>? levelList;

    // Candy grid geometry, in design units.
    public static float CANDYSIZE = 57.0f;
    public static float CANDYINITY = 208.0f;
    public static float CANDYINITX = 40.0f;
    public static int CNADYTYPE = 5;
    public static int ROW = 8;
    public static int COL = 8;

    /// <summary>Creates an empty level list, replacing any earlier one.</summary>
    public static void init() => levelList = new List<object?>();
}
