/// <summary>Platform, orientation and alignment codes, time intervals, web endpoints and promotion codes.</summary>
public static class Constant
{
    public static int IPHONE = 1;
    public static int ANDROID = 2;

    public static int LANDSCAPE = 1;
    public static int PORTRAIR = 2;

    public static int SCREENALIGNLEFT = 1;
    public static int SCREENALIGNCENTER = 2;
    public static int SCREENALIGNRIGHT = 3;

    /// <summary>Minimum seconds between two server requests of one bridge.</summary>
    public static int CONNECTSPACETIME = 5;

    public static int SAVE_LEVELMODE = 1;
    public static int SAVE_HIGHMODE = 2;

    // Settings: the maker's store page and file hosts. The hosts end in "/". The ".invalid" names never
    // resolve, so until a deployment sets real addresses every request fails quietly and nothing leaves
    // the machine.
    public static string more_url = "https://apps.tessavon.invalid/developer/tessavon";
    public static string develop_Name = "Tessavon";
    public static string TxtServiceHost = "https://files.tessavon.invalid/";
    public static string ImageServiceHost = "https://images.tessavon.invalid/";
    public static string image_Path = "images/icon/";

    // Intervals in units of the clock of publicMethods.GetTimes (seconds within a 30-day month).
    public static int DayTimes = 20000;
    public static int EarnTimes = 20000;
    public static int PopRateTime = 10000;
    public static int PopTuiTime = 10000;

    public static int cmaxHint = 1;
    public static int cmaxLevel = 1;

    /// <summary>"adType" codes of the promotion reports.</summary>
    public static int FlowTuiType = 2;
    public static int WinsTuiType = 1;
}
