using Tessavon.Core.Display;

/// <summary>
/// The game's process-wide state: the player data store, the configuration, the level table, the screen
/// fit and the design-space tweens. <see cref="Reset"/> puts it back where a new process starts, for
/// running several games one after another in one process (tests and soak runs).
/// </summary>
public static class ProcessState
{
    public static void Reset()
    {
        GameData.ForgetInstance();
        GameData.IsDebug = false;
        GameConfig.Platform = Constant.IPHONE;
        GameConfig.SaveServiceType = Constant.SAVE_LEVELMODE;
        GameConfig.GEMNUM = 0;
        GameConfig.SIGNINGEMNUM = 2;
        GameConfig.GEMCHANGE = false;
        GameConfig.levelList = null;
        LevelConfig.min_level = 20;
        LevelConfig.total_level = 0;
        LevelConfig.unlock_level = -1;
        LevelConfig.before_level = -1;
        LevelConfig.current_level = -1;
        LevelConfig.map = null;
        LevelConfig.mapLength = 0;
        ScreenAdaptation.curPage = null;
        ScreenAdaptation.canDraw = false;
        ScreenAdaptation.clip_engine_height = ScreenAdaptation.clip_flash_height = 0;
        ScreenAdaptation.clip_engine_width = ScreenAdaptation.clip_flash_width = 0;
        ScreenAdaptation.min_width = 480;
        ScreenAdaptation.min_height = 800;
        ScreenAdaptation.min_main_ad_width = 480;
        ScreenAdaptation.min_main_ad_height = 480;
        ScreenAdaptation.width = 480;
        ScreenAdaptation.height = 800;
        ScreenAdaptation.maxRatio = 0.75f;
        ScreenAdaptation.MainAdShowRatio = 0.65f;
        ScreenAdaptation.AdaptionMainRatio = 0.72f;
        CoordinateSystem.Engine_DesignWidth = 4.8f;
        CoordinateSystem.Engine_DesignHeight = 8f;
        CoordinateSystem.Flash_DesignWidth = 480f;
        CoordinateSystem.Flash_DesignHeight = 800f;
        CoordinateSystem.Reinit(0, 0);
        uTween.tweens.Clear();
        Constant.TxtServiceHost = Constant.StartTxtServiceHost;
        Constant.ImageServiceHost = Constant.StartImageServiceHost;
        GameBaseData.DefaultServerHost = GameBaseData.StartServerHost;
        DisplayObject.OBEJCT_ID = 0;
        DialogKeys.Reset();
        Texts.Reset();
    }
}
