/// <summary>
/// The game's fixed numbers and switches: page indices, platform and save mode, sound ids, gem
/// counters and the candy grid's geometry. A few are overwritten once by the data store at start-up.
/// </summary>
public static class GameConfig
{
    // Page indices.
    public const int MENU_INDEX = 1;
    public const int LEVEL_INDEX = 2;
    public const int MAIN_INDEX = 3;
    public const int HIGH_INDEX = 4;
    public const int HELP_INDEX = 6;

    /// <summary>Host platform (<see cref="Constant.IPHONE"/> or <see cref="Constant.ANDROID"/>); start-up sets Android.</summary>
    public static int Platform = Constant.IPHONE;
    /// <summary>What the server upload carries; start-up sets <see cref="Constant.SAVE_HIGHMODE"/>.</summary>
    public static int SaveServiceType = Constant.SAVE_LEVELMODE;

    // Sound ids.
    public const int ButtonClip = 1;
    public const int BeginClip = 2;
    public const int SetmissionClip = 3;
    public const int GetitemClip = 4;
    public const int TimeIncsndClip = 5;
    public const int HurryupClip = 6;
    public const int FallClip = 7;
    public const int ItemarrivesndClip = 8;
    public const int CellbreakClip = 9;
    public const int CellclickClip = 10;
    public const int OverClip = 11;
    public const int PausedClip = 12;

    // Gems.
    public static int GEMNUM;
    public static int SIGNINGEMNUM = 2;
    public static bool GEMCHANGE;

    // Reserved switches of the gem-earning feature.
    public static readonly bool openEarn;
    public static readonly bool canEarn;
    public const float opentime = 0.0f;
    public const int earnGems = 5;
    public const string LocalConfig = "";

    /// <summary>The level list; its count is the number of levels. Absent until <see cref="init"/>.</summary>
    public static List<object?>? levelList;

    // Candy grid geometry, in design units.
    public const float CANDYSIZE = 57.0f;
    public const float CANDYINITY = 208.0f;
    public const float CANDYINITX = 40.0f;
    public const int CNADYTYPE = 5;
    public const int ROW = 8;
    public const int COL = 8;

    /// <summary>Creates an empty level list, replacing any earlier one.</summary>
    public static void init() => levelList = new List<object?>();
}
