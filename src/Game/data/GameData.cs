using Tessavon.Core.Display;

/// <summary>The process-wide player data store, with this build's platform and table set-up.</summary>
public partial class GameData : GameBaseData
{
    /// <summary>
    /// Forgets the instance, as a new process would start without one: the next
    /// <see cref="getInstance"/> makes a fresh store (a restart within one run).
    /// </summary>
    public static void ForgetInstance() => single = null;

    protected override bool Portrait => ScreenMode != Constant.LANDSCAPE;

    /// <summary>Platform, leaderboards, screen limits and file locations; then the tables and design sizes.</summary>
    public override void InitAry()
    {
        if (IsDebug) NetAvailable = 1;

        LeaderNum = 1;
        HighscoreType = new List<int>();
        if (LeaderNum <= 1)
        {
            levelMode_Index = 0;
            scoreMode_Index = 0;
            HighscoreType.Add(0);
        }
        else if (LeaderNum == 2)
        {
            levelMode_Index = 0;
            scoreMode_Index = 1;
            HighscoreType.Add(0);
            HighscoreType.Add(1);
        }

        HIGHSCORE = new List<int>();
        SubmitHighScore = new List<int>();
        CanSubmitToServer = new List<bool>();
        for (int i = 0; i < LeaderNum; i++)
        {
            HIGHSCORE.Add(0);
            SubmitHighScore.Add(0);
            CanSubmitToServer.Add(false);
        }
        // One best score per mode, by the mode's index, and the daily challenge's after them.
        while (HIGHSCORE.Count < GameModes.Choices)
        {
            HIGHSCORE.Add(0);
            SubmitHighScore.Add(0);
            CanSubmitToServer.Add(false);
        }

        leaderboardID = new List<string> { "com.Orrelwick.Moltavine.leader" };
        UmengId = "";

        ScreenMode = Constant.PORTRAIR;
        GameConfig.Platform = Constant.ANDROID;
        GameConfig.SaveServiceType = Constant.SAVE_HIGHMODE;
        ScreenAlign = Constant.SCREENALIGNLEFT;

        if (ScreenMode == Constant.PORTRAIR)
        {
            ScreenAdaptation.min_width = 480;
            ScreenAdaptation.min_height = 720;
            ScreenAdaptation.min_main_ad_width = 480;
            ScreenAdaptation.min_main_ad_height = 800;
            ScreenAdaptation.maxRatio = ScreenAdaptation.min_width / ScreenAdaptation.min_height;
        }
        else
        {
            ScreenAdaptation.min_width = 640;
            ScreenAdaptation.min_height = 480;
            ScreenAdaptation.min_main_ad_width = 800;
            ScreenAdaptation.min_main_ad_height = 480;
            ScreenAdaptation.maxRatio = ScreenAdaptation.min_height / ScreenAdaptation.min_width;
        }
        ScreenAdaptation.MainAdShowRatio = Math.Min(ScreenAdaptation.min_main_ad_width, ScreenAdaptation.min_main_ad_height)
                                           / Math.Max(ScreenAdaptation.min_main_ad_width, ScreenAdaptation.min_main_ad_height);

        needloadWeb_Config = false;
        LeaderBoardType = "google";
        ServerHost = DefaultServerHost;
        ConfigFilePath = ImagesFilePath = "GameConfig/Pellorand/";
        appId = 50;
        config_json_name = "levels.txt";

        base.InitAry();
    }
}
