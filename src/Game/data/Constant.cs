/// <summary>Platform, orientation and alignment codes, time intervals, web endpoints and promotion codes.</summary>
public static class Constant
{
    public const int IPHONE = 1;
    public const int ANDROID = 2;

    public const int LANDSCAPE = 1;
    public const int PORTRAIR = 2;

    public const int SCREENALIGNLEFT = 1;
    public const int SCREENALIGNCENTER = 2;
    public const int SCREENALIGNRIGHT = 3;

    /// <summary>Minimum seconds between two server requests of one bridge.</summary>
    public const int CONNECTSPACETIME = 5;

    public const int SAVE_LEVELMODE = 1;
    public const int SAVE_HIGHMODE = 2;

    // Settings: the maker's store page and file hosts. The hosts end in "/". The ".invalid" names never
    // resolve, so until a deployment sets real addresses every request fails quietly and nothing leaves
    // the machine.
    public const string more_url = "https://apps.tessavon.invalid/developer/tessavon";
    public const string develop_Name = "Tessavon";
    public const string StartTxtServiceHost = "https://files.tessavon.invalid/";
    public const string StartImageServiceHost = "https://images.tessavon.invalid/";
    public static string TxtServiceHost = StartTxtServiceHost;
    public static string ImageServiceHost = StartImageServiceHost;
    public const string image_Path = "images/icon/";

    // Intervals in units of the clock of publicMethods.GetTimes (seconds within a 30-day month).
    public const int DayTimes = 20000;
    public const int EarnTimes = 20000;
    public const int PopRateTime = 10000;
    public const int PopTuiTime = 10000;

    public const int cmaxHint = 1;
    public const int cmaxLevel = 1;

    /// <summary>"adType" codes of the promotion reports.</summary>
    public const int FlowTuiType = 2;
    public const int WinsTuiType = 1;
}
