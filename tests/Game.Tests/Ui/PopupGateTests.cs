/*
 * Checks when a page may open its rate and recommendation pop-ups, and what an answer stores or
 * sends to the host. Ready opens the gates of the rate pop-up; a test then closes one or moves the
 * clock, and calls the page's methods directly. Results are read from HasPopup, LastPopupRequest,
 * the time stamps in Prefs and the requests recorded by Bridge. The two pop-ups keep separate
 * stamps but cannot be open together on a page, so PopUpCloseHandle has to come before the next
 * showing.
 */
using Tessavon.Engine;

namespace Game.Tests.Ui;

[Collection(ProcessWide.Name)]
public class PopupGateTests
{
    private const string Icon = "candyfun";

    /// <summary>The menu of a game on an iPhone with the network up, a store id and an always-passing chance.</summary>
    private static (GameWorld w, PageInterface page, GameData data) Ready(Action<GameData>? tweak = null)
    {
        // The settings are written after the world exists, so they hold whatever its construction
        // left in the shared GameData.
        var w = new GameWorld();
        var data = GameData.getInstance();
        GameConfig.Platform = Constant.IPHONE;
        data.NetAvailable = 1;
        data.RateAppId = "123456";
        data.Rated = 0;
        data.tuijian_Rate = 10;
        data.tujian_icon = Icon;
        data.tujian_appId = "com.example.candy";
        // The tweak runs last and can override any default above, for example setting tuijian_Rate
        // from 10 to 0.
        tweak?.Invoke(data);
        // The caller owns the returned world and must dispose it; the tests do so by binding it to
        // a using variable.
        return (w, w.Page!, data);
    }

    /// <summary>
    /// A missing key reads as 0, so an expected 0 means that no showing was stamped.
    /// </summary>
    private static int Stamp(GameWorld w, string key) => w.engine.Prefs.GetInt(key, 0);

    /// <summary>
    /// Puts a file where the page looks for the icon. Three bytes that form no picture are enough
    /// for showTuijianApp to treat the icon as fetched.
    /// </summary>
    private static void PutIcon(GameWorld w)
    {
        Directory.CreateDirectory(UHttp.GetLocalDataPath());
        File.WriteAllBytes(Path.Combine(UHttp.GetLocalDataPath(), Icon + ".png"), [1, 2, 3]);
    }

    /// <summary>
    /// Each entry closes one gate and leaves the others as Ready set them, so a failure points to
    /// that gate. The name serves as the failure message.
    /// </summary>
    public static TheoryData<string, Action<GameData>> Blockers => new()
    {
        { "android", _ => GameConfig.Platform = Constant.ANDROID },
        { "no chance", d => d.tuijian_Rate = 0 },
        { "no store id", d => d.RateAppId = "" },
        { "already rated", d => d.Rated = 1 },
        { "no network", d => d.NetAvailable = 0 },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Each_gate_stops_the_rate_popup_and_leaves_the_time_stamp(string why, Action<GameData> block)
    {
        var (w, page, _) = Ready(block);
        using var _w = w;
        // Passing false keeps the chance roll in force, and twenty tries would expose a gate that
        // lets some attempts through. Nothing closes a pop-up in between, so one opened in any
        // round would still be there at the check.
        for (int i = 0; i < 20; i++) page.ShowPopUpRate(false);
        Assert.False(page.HasPopup, why);
        // A blocked attempt must not be stamped, or it would start the long wait although the
        // player saw nothing.
        Assert.Equal(0, Stamp(w, PageInterface.LastPopRateKey));
    }

    [Fact]
    public void The_rate_popup_passes_its_time_gate_once_in_10000_clock_seconds()
    {
        var (w, page, _) = Ready();
        using var _w = w;
        // Nothing advances the clock between this reading and the showing, so the stamp can be
        // compared exactly.
        int now = publicMethods.GetTimes();
        page.ShowPopUpRate(false);
        Assert.True(page.HasPopup);
        Assert.Equal(now, Stamp(w, PageInterface.LastPopRateKey));
        Assert.Equal([(0, 0, null), (1, 0, null), (2, 0, "like"), (2, 1, "nolike"), (3, 2, "close")],
            page.LastPopupRequest!.Select(r => (r.type, r.title_id, r.ButtonName)));

        // "close" leaves the game unrated. After "like" or "nolike" the rated gate would stay
        // shut, and the clock checks below would say nothing about time.
        page.PopUpCloseHandle("close");
        Assert.False(page.HasPopup);
        var clock = (FixedDateSource)w.engine.date;
        // At 9999 seconds the gate is still shut and one second later it opens, so the limit of
        // 10000 is inclusive.
        clock.Advance(TimeSpan.FromSeconds(9999));
        Assert.False(page.EnablePopRate());
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(page.EnablePopRate());
    }

    [Fact]
    public void A_chance_of_three_in_ten_shows_some_attempts_and_not_others()
    {
        var (w, page, data) = Ready(d => d.tuijian_Rate = 3);
        using var _w = w;
        int shown = 0;
        for (int i = 0; i < 200; i++)
        {
            // Removing the stamp reopens the time gate, which leaves each of the 200 rounds to the
            // chance roll.
            w.engine.Prefs.DeleteKey(PageInterface.LastPopRateKey);
            page.ShowPopUpRate(false);
            if (page.HasPopup) shown++;
            // Without this a pop-up would stay open and be counted again in every later round.
            page.PopUpCloseHandle("close");
        }
        // Three in ten of 200 rounds is about 60; the wide range allows for the spread of random
        // rolls.
        Assert.InRange(shown, 30, 95);
        // Show true skips the roll.
        data.tuijian_Rate = 0;
        w.engine.Prefs.DeleteKey(PageInterface.LastPopRateKey);
        page.ShowPopUpRate(true);
        Assert.True(page.HasPopup);
    }

    [Theory]
    [InlineData("like")]
    [InlineData("nolike")]
    public void An_answer_marks_the_game_rated_for_good(string answer)
    {
        var (w, page, data) = Ready();
        using var _w = w;
        page.ShowPopUpRate(false);
        page.PopUpCloseHandle(answer);
        // The answer is kept both in the running data and in Prefs, where a later launch can find
        // it.
        Assert.Equal(1, data.Rated);
        Assert.Equal(1, w.engine.Prefs.GetInt(PageInterface.RatedKey, 0));
        if (answer == "like")
        {
            Assert.Equal(1, w.Bridge.CountOf("OpenRatePage"));
            Assert.False(page.HasPopup);
        }
        else
        {
            // The thanks pop-up follows at once.
            Assert.True(page.HasPopup);
            Assert.Equal([(0, 0, null), (1, 1, null), (3, 2, "close")], page.LastPopupRequest!.Select(r => (r.type, r.title_id, r.ButtonName)));
        }
        // This closes the thanks pop-up left by "nolike". With the stamp removed and the roll
        // skipped as well, the rated mark is what must stop the last attempt.
        page.PopUpCloseHandle("close");
        w.engine.Prefs.DeleteKey(PageInterface.LastPopRateKey);
        page.ShowPopUpRate(true);
        Assert.False(page.HasPopup);
    }

    [Fact]
    public void A_popup_is_not_opened_over_another()
    {
        var (w, page, _) = Ready();
        using var _w = w;
        // The icon is put in place first, so the recommendation is refused because of the open
        // pop-up and not for lack of its picture.
        PutIcon(w);
        page.ShowPopUpRate(false);
        var first = page.LastPopupRequest;
        page.showTuijianApp(true);
        page.ShowThanksPop();
        Assert.Same(first, page.LastPopupRequest);
        // The refused recommendation leaves no stamp, so its own waiting time has not started.
        Assert.Equal(0, Stamp(w, PageInterface.LastPopTuiKey));
    }

    [Fact]
    public void The_recommendation_first_fetches_its_icon_then_shows_and_is_not_offered_again_once_viewed()
    {
        var (w, page, data) = Ready();
        using var _w = w;
        page.showTuijianApp(false);
        Assert.False(page.HasPopup);
        Assert.True(page.IsDownloadingIcon);
        // A second call while the icon is being fetched must not request it again, hence the
        // single log entry below.
        page.showTuijianApp(false);
        Assert.Equal(1, w.engine.Log.CountOf("icon download requested"));

        // The end of the download is reported by hand and the file is written here, so the next
        // call finds the icon and opens the pop-up.
        page.DownLoadCompletedHandle();
        PutIcon(w);
        page.showTuijianApp(false);
        Assert.True(page.HasPopup);
        Assert.Equal([(0, 2, null), (4, 0, null), (2, 3, "view"), (3, 2, "close")], page.LastPopupRequest!.Select(r => (r.type, r.title_id, r.ButtonName)));

        page.PopUpCloseHandle("view");
        // The viewed mark is stored under the app id with "_tui" added, which is why another id
        // counts as not yet viewed.
        Assert.Equal(1, w.engine.Prefs.GetInt("com.example.candy_tui", 0));
        Assert.Contains(w.Bridge.Requests, r => r.operation == "OpenStoreApp" && r.argument == "com.example.candy");
        Assert.Contains(w.Bridge.Requests, r => r.operation == "SubmitTuiStatistics" && r.argument == $"com.example.candy|{Constant.WinsTuiType}");
        Assert.False(page.enableTuijian());

        // A newer configuration names another app: it is offered.
        data.tujian_appId = "com.example.other";
        Assert.True(page.enableTuijian());
    }

    [Fact]
    public void The_recommendation_keeps_its_own_time_gate_and_network_gate()
    {
        var (w, page, data) = Ready();
        using var _w = w;
        PutIcon(w);
        data.NetAvailable = 0;
        // Passing true does not get past the network gate. The retry at the same clock time then
        // succeeds, so the refused attempt did not use up the time gate.
        page.showTuijianApp(true);
        Assert.False(page.HasPopup);
        data.NetAvailable = 1;
        page.showTuijianApp(true);
        Assert.True(page.HasPopup);
        Assert.Equal(publicMethods.GetTimes(), Stamp(w, PageInterface.LastPopTuiKey));
        Assert.Equal(0, Stamp(w, PageInterface.LastPopRateKey));
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("icons/a")]
    [InlineData("")]
    public void Icon_names_from_the_server_cannot_leave_the_data_folder(string name)
    {
        var (w, page, data) = Ready(d => d.tujian_icon = name);
        using var _w = w;
        // With a usable name and no file on disk, showTuijianApp starts a download; for these
        // names neither a download nor a pop-up may follow.
        page.showTuijianApp(true);
        Assert.False(page.HasPopup);
        Assert.False(page.IsDownloadingIcon);
    }

    [Fact]
    public void The_menu_rolls_one_of_the_two_popups_on_each_showing()
    {
        // On Android the rate branch shows nothing; the recommendation branch asks for its icon.
        int downloads = 0;
        for (int seed = 0; seed < 12; seed++)
        {
            using var w = new GameWorld(e =>
            {
                // Fixed seeds make the twelve rolls repeatable from run to run.
                e.random.Reseed(seed);
                e.Prefs.SetString("tujian_icon", Icon);
                e.Prefs.SetString("tujian_appId", "com.example.candy");
            });
            var menu = w.PageAs<MenuPage>();
            Assert.False(menu.HasPopup);
            if (menu.IsDownloadingIcon) downloads++;
        }
        // At least three seeds must take the recommendation branch and at least one must not,
        // which shows that both branches are reached.
        Assert.InRange(downloads, 3, 11);
    }
}
