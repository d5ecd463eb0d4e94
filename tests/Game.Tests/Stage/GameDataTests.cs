/*
 * Checks how GameData loads the stored state at start and how it writes finished levels and high
 * scores back. Launch fills the preference store first and then runs the start sequence, and the
 * tests read the outcome from the GameData instance, from static classes such as LevelConfig and
 * GameConfig, and from the store itself. A HostBridgeRecorder is attached as GameInterface and
 * keeps the requests made to the host, so tests can count them or set it to null. GameData is one
 * instance per process, so a restart is imitated with GameRun.NewProcess.
 */
using Tessavon.Core.Display;
using Tessavon.Engine;

namespace Game.Tests.Shell;

[Collection(ProcessWide.Name)]
public class GameDataTests : ProcessScope
{
    /// <summary>A fresh process with a store that already holds the given values, started up as the stage does.</summary>
    private static (TestHost host, GameData data, HostBridgeRecorder bridge) Launch(params (string key, object value)[] stored)
    {
        var host = new TestHost();
        // Filled before GameData is set up, because InitGameData reads the store. Values must be
        // int or string; anything else fails the cast.
        foreach (var (key, value) in stored)
        {
            if (value is int i) host.engine.Prefs.SetInt(key, i);
            else host.engine.Prefs.SetString(key, (string)value);
        }
        var data = GameData.getInstance();
        var bridge = new Node("bridge").AddBehaviour(new HostBridgeRecorder());
        // InitAry comes first and InitGameData last, with the bridge attached in between. The
        // restart test keeps the same order.
        data.InitAry();
        data.GameInterface = bridge;
        data.InitGameData();
        return (host, data, bridge);
    }

    [Fact]
    public void First_launch_sets_up_the_tables_and_counts_the_launch()
    {
        var (host, data, _) = Launch();
        using var _h = host;
        var prefs = host.engine.Prefs;

        // The launch counts itself: an empty store gives 1, both in memory and written back.
        Assert.Equal(1, data.logTime);
        Assert.Equal(1, prefs.GetInt("logTime"));
        // A before_level of -1 means that no level has been finished yet; finishing level 3 sets
        // it to 3.
        Assert.Equal((1, 1, -1), (LevelConfig.unlock_level, LevelConfig.current_level, LevelConfig.before_level));
        Assert.Equal([0, 0, 0, 0], data.HIGHSCORE!);   // one best score per mode, and the daily challenge's
        Assert.Equal([0], data.HighscoreType!);
        Assert.Equal(["com.Orrelwick.Moltavine.leader"], data.leaderboardID!);
        Assert.Equal((Constant.ANDROID, Constant.SAVE_HIGHMODE), (GameConfig.Platform, GameConfig.SaveServiceType));
        Assert.Equal((0, 0, 1), (data.levelMode_Index, data.scoreMode_Index, data.LeaderNum));
        // The lists have 20 entries from the start, although total_level is still 0 at this point.
        Assert.Equal(Enumerable.Repeat(0, 20), data.levelStarAry!);
        Assert.Equal(Enumerable.Repeat(0, 20), data.levelScoreAry!);
        Assert.Equal([2], data.HintArr!);
        Assert.Equal("480x800", data.PhoneRatio);
        Assert.Equal((50, "levels.txt", "google"), (data.appId, data.config_json_name, data.LeaderBoardType));
        Assert.Equal(("GameConfig/Pellorand/", "GameConfig/Pellorand/"), (data.ConfigFilePath, data.ImagesFilePath));
        Assert.Equal((1, 5, 1, 1), (data.web_config_version, data.InterAd_rate, data.IAd_Show, data.update_time_cha));
        Assert.Equal(GameBaseData.DefaultServerHost, data.ServerHost);
        Assert.Equal(0, LevelConfig.total_level);
        Assert.Single(LevelConfig.map!);
        Assert.Empty(GameConfig.levelList!);
        // Portrait design sizes and screen limits.
        Assert.Equal((4.8f, 8f, 480f, 800f), (CoordinateSystem.Engine_DesignWidth, CoordinateSystem.Engine_DesignHeight,
            CoordinateSystem.Flash_Clip_width, CoordinateSystem.Flash_Clip_height));
        Assert.Equal((720f, 480f / 720f, 0.6f), (ScreenAdaptation.min_height, ScreenAdaptation.maxRatio, ScreenAdaptation.MainAdShowRatio));
        // The first sign-in check always opens a period (nothing stored yet).
        Assert.False(data.LogSign);
        Assert.Equal(publicMethods.GetTimes(), prefs.GetInt("LastTimes"));
    }

    [Fact]
    public void Stored_values_are_loaded_with_the_default_rule()
    {
        var (host, data, _) = Launch(("logTime", 4), ("GemNum", 12), ("IAdShow", 0), ("web_config_version", 3), ("activate", 1),
            ("tuijian_Rate", 7), ("ServerHost", "http://10.0.0.9/"), ("RateAppId", "1234567"), ("PhoneName", "desk"), ("InterAd_rate", -3));
        using var _h = host;

        // The stored 4 becomes 5 because this launch is counted as well.
        Assert.Equal(5, data.logTime);
        Assert.Equal(12, GameConfig.GEMNUM);
        Assert.Equal(1, data.IAd_Show);          // 0 stored reads the default
        Assert.Equal(5, data.InterAd_rate);      // so does a negative value
        Assert.Equal((3, 1, 7), (data.web_config_version, data.activate_bool, data.tuijian_Rate));
        Assert.Equal(("http://10.0.0.9/", "1234567", "desk"), (data.ServerHost, data.RateAppId, data.Phone_Name));
        // The value is not fixed, so a range is checked.
        Assert.InRange(GameConfig.SIGNINGEMNUM, 2, 3);
    }

    /// <summary>
    /// The unlocked level is one more than the last field above zero. In "3|2|1|0|0|0" that is
    /// field 3, giving 4. In the fifth row the stars alone would give 7, but the score text has
    /// only field 1 above zero, giving 2.
    /// </summary>
    public static TheoryData<string, string, int[], int> LevelTexts => new()
    {
        // star text, score text, stars of the list (padded with zeros to 20), unlocked level
        { "3|2|1", "", [], 1 },                                  // fewer than six fields: ignored
        { "3|2|1|0|0|0", "", [3, 2, 1], 4 },
        { "0|0|0|0|0|0", "", [], 1 },                            // nothing positive: level 1
        { "3|x|1|0|0|0", "", [], 1 },                            // a field that is not a number: refused whole
        { "3|3|3|3|3|3", "100|0|0|0|0|0", [3, 3, 3, 3, 3, 3], 2 }, // the score text is applied second and wins
        { "1|0|0|0|0|2", "", [1, 0, 0, 0, 0, 2], 7 },            // the level after the last played, not after a gap
    };

    [Theory]
    [MemberData(nameof(LevelTexts))]
    public void Stored_level_texts_rebuild_the_lists(string stars, string scores, int[] expected, int unlock)
    {
        var (host, data, _) = Launch(("levelStarString", stars), ("levelScoreString", scores));
        using var _h = host;

        // The rows list only the leading stars; zeros fill the rest up to the 20 entries a list
        // starts with.
        Assert.Equal(expected.Concat(Enumerable.Repeat(0, 20 - expected.Length)), data.levelStarAry!);
        Assert.Equal((unlock, unlock), (LevelConfig.unlock_level, LevelConfig.current_level));
    }

    [Fact]
    public void A_long_star_text_grows_the_list()
    {
        // Gives the 25 fields 1, 2, 3, 0, 1 and so on. Field 25 is 25 % 4 = 1, which is above
        // zero, so level 26 is unlocked and the list grows from 20 to 25.
        string text = string.Join("|", Enumerable.Range(1, 25).Select(i => i % 4));
        var (host, data, _) = Launch(("levelStarString", text));
        using var _h = host;

        Assert.Equal(25, data.levelStarAry!.Count);
        Assert.Equal(1, data.getStarOfLevel(25));
        Assert.Equal(26, LevelConfig.unlock_level);
    }

    [Fact]
    public void A_better_score_replaces_the_stored_one_and_the_host_is_asked_either_way()
    {
        var (host, data, bridge) = Launch((GameBaseData.HighScoreKey(0), 1000));
        using var _h = host;

        // 900 does not beat the stored 1000, so the best score stays, yet the host still gets one
        // SubmitScoreAuto request.
        data.saveHighSore(0, 900, true);
        Assert.Equal(1000, data.getHighScore(0));
        Assert.Equal(1, bridge.CountOf("SubmitScoreAuto"));

        // The best score is lowered in the store and in the list alike, so that 900 is a new best
        // whichever of them is compared.
        host.engine.Prefs.SetInt("HIGHSCORES_0", 800);
        data.HIGHSCORE![0] = 800;
        data.saveHighSore(0, 900, true);
        Assert.Equal(900, data.HIGHSCORE[0]);
        Assert.Equal(900, host.engine.Prefs.GetInt("HIGHSCORES_0"));
        Assert.Equal(2, bridge.CountOf("SubmitScoreAuto"));

        data.GameInterface = null;
        data.saveHighSore(0, 950, true);      // no bridge: still stored, nothing asked
        Assert.Equal(950, host.engine.Prefs.GetInt("HIGHSCORES_0"));
    }

    [Fact]
    public void A_finished_level_is_recorded_stored_and_survives_a_restart()
    {
        var (host, data, _) = Launch();
        using var _h = host;
        // Makes level 3 the newest open level, so that finishing it has to open level 4.
        LevelConfig.unlock_level = 3;

        // No stars and no points still count as finishing the level: the unlock moves on to 4.
        data.SaveLeveStarAndScore(3, 0, 0);

        Assert.Equal((0, 0), (data.getStarOfLevel(3), data.getScoreOflevel(3)));
        Assert.Equal((4, 4, 3), (LevelConfig.unlock_level, LevelConfig.current_level, LevelConfig.before_level));
        Assert.True(data.CanSubmitToServer![0]);

        // Replays an earlier level, whose stars must land in its own field.
        data.SaveLeveStarAndScore(2, 3, 1500);
        // The texts hold every entry even before the level table is read (its count is still 0).
        string stars = host.engine.Prefs.GetString("levelStarString");
        Assert.Equal(20, stars.Split('|').Length);
        // Levels count from 1 and fields from 0, so level 2 is the second field.
        Assert.StartsWith("0|3|0|", stars);

        // From here on the values can come only from the store: a new instance is set up, and no
        // bridge is attached to it.
        GameRun.NewProcess();
        var again = GameData.getInstance();
        again.InitAry();
        again.InitGameData();
        Assert.Equal((3, 1500), (again.getStarOfLevel(2), again.getScoreOflevel(2)));
    }

    [Fact]
    public void Every_new_best_from_the_fifth_on_uploads_the_high_score()
    {
        var (host, data, bridge) = Launch((GameBaseData.HighScoreKey(0), 700));
        using var _h = host;

        var uploads = new List<int>();
        for (int lev = 1; lev <= 7; lev++)
        {
            data.SaveLeveStarAndScore(lev, 1, 100 * lev);
            // Counted after every level, so the list shows which call caused an upload: none for
            // levels 1 to 4, then one more for each of 5, 6 and 7.
            uploads.Add(bridge.CountOf("SaveLeveStarAndScore"));
        }

        Assert.Equal([0, 0, 0, 0, 1, 2, 3], uploads);
        Assert.Equal(new HostBridgeRecorder.Request("SaveLeveStarAndScore", "700|1|1"), bridge.Requests.Last(r => r.operation == "SaveLeveStarAndScore"));
    }

    /// <summary>
    /// With 0 stored, activation is requested before the network state, and no settings are wanted
    /// yet. With 1 stored, the activation request is skipped and needUpdateOnline is set.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "RequestGameData", "GetNetWorkState" }, false)]
    [InlineData(1, new[] { "GetNetWorkState" }, true)]
    public void The_first_server_contact_asks_for_activation_only_until_it_is_stored(int activate, string[] asked, bool settingsWanted)
    {
        var (host, data, bridge) = Launch(("activate", activate));
        using var _h = host;

        data.RequestEngineData();

        // The order of the requests counts. "init" is left out because it is not part of what is
        // checked here.
        Assert.Equal(asked, bridge.Requests.Select(r => r.operation).Where(o => o != "init"));
        Assert.Equal(settingsWanted, data.needUpdateOnline);
    }

    [Fact]
    public void Without_a_bridge_requests_and_submissions_do_nothing()
    {
        var (host, data, _) = Launch();
        using var _h = host;
        // Taken away only after the start sequence, so the calls below meet a null bridge. They
        // must return quietly, without logging an error.
        data.GameInterface = null;

        data.RequestEngineData();
        data.ShowLeaderBoard();
        data.ShowInterstitial();
        data.SaveDataToServer();

        Assert.False(data.needUpdateOnline);
        Assert.Equal(0, host.engine.Log.ErrorCount);
    }
}
