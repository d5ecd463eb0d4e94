/// <summary>
/// The process-wide player data store (one instance, <see cref="getInstance"/>). This part holds the
/// debug switch and the screen-layout values that the screen adaptation reads and writes; the stored
/// player data arrives with the stage and page work.
/// </summary>
public partial class GameData
{
    /// <summary>The debug switch; off in release.</summary>
    public static bool IsDebug;

    private static GameData? single;

    public static GameData getInstance() => single ??= new GameData();

    /// <summary><see cref="Constant.PORTRAIR"/> or <see cref="Constant.LANDSCAPE"/>; 0 until start-up sets it.</summary>
    public int ScreenMode;
    /// <summary>The screen is narrow enough for the in-game advertisement (set by the screen adaptation).</summary>
    public bool ShowMainAd;
    /// <summary>The screen is wide enough for the alternative board layout (set by the screen adaptation).</summary>
    public bool AdaptionMain;
}
