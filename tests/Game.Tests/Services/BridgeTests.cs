/*
 * Drives the Android and iPhone bridges inside a ServiceWorld, whose activity records the requests
 * it is sent. Calls going out are checked as recorded pairs of event name and argument. Calls
 * coming in, made by name through AndroidPlayer.SendMessage or directly on the bridge, are checked
 * by what they leave in the game's data and preferences. Some of the switches and results are
 * static, such as GameData.IsDebug, GameConfig.GEMCHANGE and LevelConfig.unlock_level, so they
 * outlast a single ServiceWorld.
 */
using Tessavon.Engine;

namespace Game.Tests.Services;

/// <summary>The host bridges: the events the Android bridge sends to its activity, the host's callbacks, and the iPhone bridge's decisions.</summary>
[Collection(ProcessWide.Name)]
public class BridgeTests
{
    /// <summary>
    /// The operation's name only labels the row; the test ignores it. Requests with nothing to pass
    /// carry the argument quor, and ShowWindows joins its title and text with a bar.
    /// </summary>
    public static TheoryData<string, Action<AndroidInterface>, string, string, bool> Requests => new()
    {
        // operation, call, event, argument, sent in debug mode too
        { "ShowMoreGame", b => b.ShowMoreGame(), "MoreGame", "quor", false },
        { "OpenStoreApp", b => b.OpenStoreApp("https://example.org/app"), "OpenGooglePlay", "https://example.org/app", false },
        { "TostMessage", b => b.TostMessage("Saved"), "TostMessage", "Saved", true },
        { "ShowFeedBack", b => b.ShowFeedBack(), "FeedBack", "quor", false },
        { "ShowFaceBook", b => b.ShowFaceBook(), "FaceBook", "quor", false },
        { "ShowTwitter", b => b.ShowTwitter(), "Twitter", "quor", true },
        { "ShowShare", b => b.ShowShare(), "Share", "quor", true },
        { "ShowWindows", b => b.ShowWindows("Network Error", "Please open the network to Update More game levels!"),
            "ShowWindows", "Network Error|Please open the network to Update More game levels!", false },
        { "GetNetWorkState", b => b.GetNetWorkState(), "GetNetWork", "quor", false },
        { "SubPhoneUUID", b => b.SubPhoneUUID("dev-1"), "SubPhoneUUID", "dev-1", false },
        { "ShowLeaderBoard", b => b.ShowLeaderBoard(), "ShowLeaderBoard", "quor", false },
        { "SaveStarData", b => b.SaveStarData("3|2"), "SaveStarString", "3|2", false },
        { "SaveScoreData", b => b.SaveScoreData("10|20"), "SaveScoreString", "10|20", false },
        { "ReadLoaclData", b => b.ReadLoaclData(), "RequestGameData", "quor", false },
        { "ShowInterstitial", b => b.ShowInterstitial(), "Interstitial", "quor", false },
        { "HideAd", b => b.HideAd(), "HideAds", "quor", false },
        { "ShowAd", b => b.ShowAd(), "ShowAds", "quor", false },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_is_one_onEvent_call_and_debug_mode_keeps_most_of_them_back(string _, Action<AndroidInterface> call, string eventName, string argument, bool inDebug)
    {
        using var w = new ServiceWorld();
        call(w.bridge);
        Assert.Equal([new RecordingActivity.Request(eventName, argument)], w.activity.Requests);

        // Emptied so that the count after the second call is that call's alone: one for a request
        // that debug mode lets through, zero for the others.
        w.activity.Clear();
        GameData.IsDebug = true;
        call(w.bridge);
        Assert.Equal(inDebug ? 1 : 0, w.activity.Requests.Count);
    }

    [Fact]
    public void Leaderboard_requests_stay_back_while_leaderboards_are_off()
    {
        using var w = new ServiceWorld();
        // Zero turns leaderboards off. Of the four requests that follow, only MoreGame has nothing
        // to do with them and gets through.
        w.data.LeaderNum = 0;
        w.bridge.ShowLeaderBoard();
        w.bridge.SubPhoneUUID("x");
        w.bridge.SaveStarData("1");
        w.bridge.ShowMoreGame();
        Assert.Equal(["MoreGame"], w.activity.Requests.Select(r => r.eventName));
    }

    /// <summary>
    /// A score goes out only when it differs from the one last submitted: of the four calls with 0,
    /// 1500, 1500 and 1600, the second and the fourth send.
    /// </summary>
    [Fact]
    public void A_new_high_score_is_submitted_once_under_the_event_name_with_its_nul()
    {
        using var w = new ServiceWorld();
        var d = w.data;
        w.bridge.SubmitScoreAuto(0);                      // high score 0: nothing
        d.saveHighSore(0, 1500, false);
        w.bridge.SubmitScoreAuto(0);
        w.bridge.SubmitScoreAuto(0);                      // 1500 again: nothing
        d.saveHighSore(0, 1600, false);
        w.bridge.SubmitScoreAuto(0);

        Assert.Equal([("SubmitScoreAuto\0", "1500"), ("SubmitScoreAuto\0", "1600")], w.activity.Requests.Select(r => (r.eventName, r.argument)));
        // Fifteen letters and the NUL make sixteen characters, with the NUL at index 15. It is
        // part of the event name, so a host comparing names has to include it.
        Assert.Equal(16, w.activity.Requests[0].eventName.Length);
        Assert.Equal('\0', w.activity.Requests[0].eventName[15]);
        Assert.Equal((1600, true), (d.SubmitHighScore![0], d.CanSubmitToServer![0]));

        // Leaderboards off: the bookkeeping still happens, nothing is sent.
        w.activity.Clear();
        d.LeaderNum = 0;
        d.saveHighSore(0, 1700, false);
        w.bridge.SubmitScoreAuto(0);
        Assert.Empty(w.activity.Requests);
        // 1700 is now noted as submitted although no request went out.
        Assert.Equal(1700, d.SubmitHighScore[0]);
    }

    [Fact]
    public void The_host_calls_back_by_name_on_the_node_named_AndroidManager()
    {
        using var w = new ServiceWorld();
        Assert.Equal(AndroidInterface.NodeName, w.bridge.node.name);
        var d = w.data;
        // Set to 1 first, so that the 0 afterwards can only come from the callback.
        d.NetAvailable = 1;
        Assert.True(AndroidPlayer.SendMessage(w.engine, "AndroidManager", "CallBackNetState", "0"));
        Assert.Equal(0, d.NetAvailable);
        // The word false counts as available; of the two answers tried here, only the digit 0
        // means no network.
        AndroidPlayer.SendMessage(w.engine, "AndroidManager", "CallBackNetState", "false");
        Assert.Equal(1, d.NetAvailable);
        // The return value tells whether the message found its receiver; an unknown node gives
        // false and no exception.
        Assert.False(AndroidPlayer.SendMessage(w.engine, "NoSuchNode", "CallBackNetState", "0"));
    }

    /// <summary>
    /// Columns are the host's answer, the high score expected afterwards and whether GEMCHANGE is
    /// raised. The local score starts at 2000, so 2500 replaces it, while a lower, negative,
    /// unreadable or empty answer leaves it alone.
    /// </summary>
    public static TheoryData<string, int, bool> LeaderboardAnswers => new()
    {
        { "2500", 2500, true },
        { "1500", 2000, false },
        { "-5", 2000, false },
        { "abc", 2000, false },
        { "", 2000, false },
    };

    [Theory]
    [MemberData(nameof(LeaderboardAnswers))]
    public void The_host_leaderboard_score_raises_a_lower_local_high_score(string answer, int high, bool changed)
    {
        using var w = new ServiceWorld();
        w.data.saveHighSore(0, 2000, false);
        // Static and possibly still true from an earlier row, so it is cleared before the call.
        GameConfig.GEMCHANGE = false;
        w.bridge.LeaderBoardScoreCallback(answer);
        Assert.Equal((high, changed), (w.data.HIGHSCORE![0], GameConfig.GEMCHANGE));
        // The preferences must agree with the score in memory, also when the answer was turned
        // down.
        Assert.Equal(high, w.engine.Prefs.GetInt("HIGHSCORES_0", 0));
    }

    [Fact]
    public void Other_host_answers_set_gem_earning_the_server_address_and_the_player_name()
    {
        using var w = new ServiceWorld("http://127.0.0.23");
        var d = w.data;
        // The same callback takes two kinds of answer: 1 switches gem earning on and leaves the
        // address alone, while a web address replaces the server address.
        w.bridge.BackUmengData("1");
        Assert.Equal((1, 1, "http://127.0.0.23"), (d.earn_gem, w.engine.Prefs.GetInt("earn_gem"), d.ServerHost));

        w.bridge.BackUmengData("javascript:http://x");
        w.bridge.BackUmengData("ftp://h");
        Assert.Equal("http://127.0.0.23", d.ServerHost);
        w.bridge.BackUmengData("http://127.0.0.24");
        Assert.Equal(("http://127.0.0.24", "http://127.0.0.24"), (d.ServerHost, w.engine.Prefs.GetString("ServerHost")));

        w.bridge.BackUserNameData("");
        w.bridge.BackUserNameData("ada@example.org");
        Assert.Equal(("ada@example.org", "ada@example.org"), (d.UserEmails, w.engine.Prefs.GetString("UserEmails")));

        // One score for each level, from level 1 on. Four scores above zero make level 5 the
        // highest unlocked, and the fourth, 40, belongs to level 4.
        w.bridge.LoadScoreDataCallBack("10|20|30|40|0|0");
        Assert.Equal((5, 40), (LevelConfig.unlock_level, d.getScoreOflevel(4)));
        // The 50 after the unreadable x is not stored: level 5 still has 0, and the unlocked level
        // stays at 5.
        w.bridge.LoadScoreDataCallBack("10|x|30|40|50|0");
        Assert.Equal((5, 0), (LevelConfig.unlock_level, d.getScoreOflevel(5)));
    }

    [Fact]
    public void The_iphone_bridge_keeps_its_decisions_and_calls_no_host()
    {
        using var w = new ServiceWorld();
        // Sits on a node of its own beside the Android bridge, so the activity would show any
        // request that went out.
        var iphone = new Node("iphone", w.engine).AddBehaviour(new IphoneInterface());
        var d = w.data;
        d.saveHighSore(0, 900, false);
        iphone.SubmitScoreAuto(0);                        // no leaderboard yet
        // Before init not even the bookkeeping happens, unlike the Android bridge with
        // leaderboards off, which still notes the score.
        Assert.Equal(0, d.SubmitHighScore![0]);
        iphone.init();
        Assert.NotNull(iphone.GameCenterObj);
        iphone.SubmitScoreAuto(0);
        Assert.Equal((900, true), (d.SubmitHighScore[0], d.CanSubmitToServer![0]));

        GameData.IsDebug = true;
        iphone.OpenStoreApp("12345");
        iphone.OpenStoreApp("123456");
        // Two calls leave one log line, the one for the six-character id.
        Assert.Equal(1, w.engine.Log.CountOf("OpenStoreApp==="));   // the five-character id is not usable
        Assert.Equal(1, w.engine.Log.CountOf("OpenStoreApp===123456"));
        Assert.Empty(w.activity.Requests);
    }
}
