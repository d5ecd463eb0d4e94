/*
 * Checks how server replies change the client's data store, at two levels. The settings tests send
 * a real request through the bridge to a canned server, or to an address where nothing listens,
 * and look at the event, NetAvailable and the stored fields. The key tests skip the network and
 * hand one parsed reply to SaveKeyValue. Both rest on the same rule: keys are applied one after
 * another, and a key that is not well formed ends the handling while earlier changes stay. Each
 * case builds a new ServiceWorld, so values from one case do not leak into the next.
 */
using Tessavon.Core.Events;
using Tessavon.Engine;

namespace Game.Tests.Services;

/// <summary>
/// What each reply does to the data store: the settings exchange against a server that answers with canned
/// replies (good, error, empty, malformed), and the rule of every reply key.
/// </summary>
[Collection(ProcessWide.Name)]
public class ReplyTests
{
    private const string Address = "127.0.0.25";

    /// <summary>
    /// The cases below cut or edit this text with Replace, which returns the text unchanged when it
    /// finds no match. If the spelling or a value here changes, the matching Replace has to change
    /// too, or its case silently becomes a copy of the full reply.
    /// </summary>
    private const string FullSettings =
        """{"state":"success","type":1,"CongfigVersion":4,"iosid":"app77","updateVer":3,"Submit_Cha":2,"InAdShow":1,"TuiRate":7,"TuiIcon":"tui","TuiAppId":"tuiapp","IAd_Show":0,"IAd_Unit":"unit-1","FlowAppInfo":"Caption","FlowTuiIcon":"flow","FlowTuiAppleId":"flowapp"}""";

    /// <summary>
    /// A fresh store reads "1|0||", so that text means nothing was applied. NetAvailable tells
    /// whether a body arrived, not whether it was usable: HTML with status 200 gives 1, while an
    /// empty body or status 500 gives 0. Keys are applied in a fixed order, which the midway cases
    /// show: with updateVer as a text, version 4 and app77 are already stored but the caption is
    /// not, giving "4|0|app77|". With Submit_Cha missing, updateVer 3 has also gone in, giving
    /// "4|3|app77|".
    /// </summary>
    public static TheoryData<string, int, string, string?, int, string> SettingsReplies => new()
    {
        // case, HTTP status, body, event expected, NetAvailable after, fields after (web_config_version|updateVersion|RateAppId|flowAppInfo)
        { "every key", 200, FullSettings, "1:success", 1, "4|3|app77|Caption" },
        { "up to date", 200, """{"state":"success","type":0,"CongfigVersion":4}""", "1:success", 1, "4|0||" },
        { "error reply", 200, """{"state":"error","error_type":3,"error":"x"}""", "3:error", 1, "1|0||" },
        { "other state", 200, """{"state":"busy"}""", null, 1, "1|0||" },
        { "empty body", 200, "", null, 0, "1|0||" },
        { "HTTP error", 500, """{"state":"error","error_type":5}""", null, 0, "1|0||" },
        { "not JSON", 200, "<html>busy</html>", null, 1, "1|0||" },
        { "truncated", 200, FullSettings[..60], null, 1, "1|0||" },
        { "an array", 200, "[1,2,3]", null, 1, "1|0||" },
        { "no state", 200, """{"type":1,"CongfigVersion":4}""", null, 1, "1|0||" },
        { "state not a text", 200, """{"state":1}""", null, 1, "1|0||" },
        { "error without its type", 200, """{"state":"error"}""", null, 1, "1|0||" },
        { "success without a type", 200, """{"state":"success","CongfigVersion":4}""", null, 1, "4|0||" },
        // A wrong type stops the handling there: what came before stays applied, no event.
        { "wrong type midway", 200, FullSettings.Replace("\"updateVer\":3", "\"updateVer\":\"3\""), null, 1, "4|0|app77|" },
        { "missing key midway", 200, FullSettings.Replace("\"Submit_Cha\":2,", ""), null, 1, "4|3|app77|" },
        { "fraction for an integer", 200, FullSettings.Replace("\"updateVer\":3", "\"updateVer\":3.5"), null, 1, "4|0|app77|" },
        { "far too long", 200, FullSettings.Replace("Caption", new string('x', 70_000)), null, 1, "1|0||" },
    };

    [Theory]
    [MemberData(nameof(SettingsReplies))]
    public void A_settings_reply_changes_the_store_only_as_far_as_it_is_well_formed(string name, int status, string body, string? expectedEvent, int net, string fields)
    {
        using var canned = new CannedServer(Address, 7539);
        // The settings exchange goes to port 7539, so the canned reply is registered for that
        // port; the activation test further down uses 7538.
        canned.Answer(7539, new CannedServer.Reply(status, System.Text.Encoding.UTF8.GetBytes(body)));
        using var w = new ServiceWorld(canned.Host);
        // Starts from the opposite of the expected value, so the later check passes only if the
        // request really set it.
        w.data.NetAvailable = net == 0 ? 1 : 0;
        var events = new List<string>();
        w.bridge.addEventListener(PhoneInterface.EVENT_UPDATE_COMPLETE, e => events.Add($"{((EventData)e.data!).int_data}:{((EventData)e.data!).str_data}"));

        w.bridge.UpdateOnlineConfig();
        w.Settle();

        // A null expectation means no event at all, and a given one means exactly one.
        Assert.Equal(expectedEvent == null ? [] : [expectedEvent], events);
        Assert.Equal(net, w.data.NetAvailable);
        var d = w.data;
        // Uses Assert.True with the case name as its message, so a failure names the reply that
        // caused it.
        Assert.True(fields == $"{d.web_config_version}|{d.updateVersion}|{d.RateAppId}|{d.flowAppInfo}", name);
        // What is in memory is in the store.
        Assert.Equal(d.web_config_version, publicMethods.ReadIntPrefs("web_config_version", 1));
        // The fallback equals the value a fresh store has in memory, so the comparison also holds
        // for replies that stored nothing.
        Assert.Equal(d.RateAppId, w.engine.Prefs.GetString("RateAppId", ""));
    }

    [Fact]
    public void In_debug_mode_a_failed_settings_request_is_reported_as_an_error()
    {
        using var w = new ServiceWorld("http://127.0.0.25");   // nothing listens there
        // With this flag a failed transfer raises an error event; the HTTP 500 case above, which
        // does not set it, expects none.
        GameData.IsDebug = true;
        var events = new List<string>();
        w.bridge.addEventListener(PhoneInterface.EVENT_UPDATE_COMPLETE, e => events.Add(((EventData)e.data!).str_data));
        w.bridge.UpdateOnlineConfig();
        w.Settle();
        Assert.Equal(["error"], events);
        Assert.Equal(0, w.data.NetAvailable);
    }

    [Fact]
    public void A_server_that_never_answers_costs_no_more_than_the_timeout()
    {
        using var canned = new CannedServer(Address, 7538);
        // A null reply makes the server take the request and leave it unanswered, so only the
        // client's own timeout can end it.
        canned.Answer(7538, null);
        using var w = new ServiceWorld(canned.Host, timeoutSeconds: 0.5);
        // Set to 1 first, so that the 0 checked below must come from the request being given up.
        w.data.NetAvailable = 1;
        w.bridge.RequestGameData();
        var request = WebRequests.For(w.engine);
        // The limit of 20 seconds is far above the request's timeout of 0.5, which leaves room for
        // a slow machine and still fails if the request hangs.
        Assert.True(w.Pump(() => request.InFlight == 0, seconds: 20), "the request was never given up");
        w.Settle();
        Assert.Equal((0, 0), (w.data.NetAvailable, w.data.activate_bool));
        // One request received shows that the call did reach the server and was not sent again
        // after the timeout.
        Assert.Single(canned.Received);
    }

    // ---- the reply keys --------------------------------------------------------------------

    public sealed record KeyCase(string key, string json, Action<GameData> before, Func<ServiceWorld, string> state, string expected, bool wellFormed = true)
    {
        /// <summary>
        /// Gives the test output a short case name; the text a record builds by itself would also
        /// print the delegates.
        /// </summary>
        public override string ToString() => $"{key}: {json}";
    }

    /// <summary>
    /// Reads a preference without knowing its type: a non-empty text is returned as it is,
    /// otherwise the value is read as an integer. "-" means the key was not stored, which the cases
    /// need to tell apart from a stored 0.
    /// </summary>
    private static string Pref(ServiceWorld w, string key) => w.engine.Prefs.HasKey(key)
        ? (w.engine.Prefs.GetString(key, "") is { Length: > 0 } s ? s : w.engine.Prefs.GetInt(key, 0).ToString())
        : "-";

    /// <summary>
    /// Expected texts mostly pair the value in memory with the stored one. With 2 gems, a grant of
    /// 5 gives "7/7/1"; if already activated it gives "2/-/1", and a grant of -50 adds nothing.
    /// wellFormed is about the JSON type, not the content: the score "abc" is a text, so it counts
    /// as well formed but is ignored, while the number 2500 is refused. A missing key is tolerated
    /// for some keys (CongfigVersion) and refused for others (updateVer). A new TuiAppId or
    /// FlowTuiAppleId also resets the counters kept for the old id.
    /// </summary>
    public static TheoryData<KeyCase> KeyCases => new()
    {
        new("iosid", """{"iosid":"12345678"}""", _ => { }, w => w.data.RateAppId + "/" + Pref(w, "RateAppId"), "12345678/12345678"),
        new("iosid", """{"other":1}""", _ => { }, w => w.data.RateAppId + "/" + Pref(w, "RateAppId"), "/-"),
        new("iosid", """{"iosid":5}""", _ => { }, w => w.data.RateAppId, "", wellFormed: false),
        new("activate", """{"state":"success","Gems":5}""", _ => GameConfig.GEMNUM = 2, w => $"{GameConfig.GEMNUM}/{Pref(w, "GemNum")}/{Pref(w, "activate")}", "7/7/1"),
        new("activate", """{"state":"success","Gems":5}""", d => { GameConfig.GEMNUM = 2; d.activate_bool = 1; }, w => $"{GameConfig.GEMNUM}/{Pref(w, "GemNum")}/{Pref(w, "activate")}", "2/-/1"),
        new("activate", """{"state":"error"}""", _ => { }, w => $"{GameConfig.GEMNUM}/{Pref(w, "activate")}", "0/1"),
        new("activate", """{"state":"success","Gems":-50}""", _ => GameConfig.GEMNUM = 2, w => $"{GameConfig.GEMNUM}/{Pref(w, "activate")}", "2/1"),
        new("activate", """{"state":"success","Gems":"5"}""", _ => { }, w => Pref(w, "activate"), "-", wellFormed: false),
        new("score", """{"score":"2500"}""", d => d.HIGHSCORE![0] = 2000, w => $"{w.data.HIGHSCORE![0]}/{w.data.SubmitHighScore![0]}/{Pref(w, "HIGHSCORES_0")}", "2500/2500/2500"),
        new("score", """{"score":"abc"}""", d => d.HIGHSCORE![0] = 2000, w => $"{w.data.HIGHSCORE![0]}/{Pref(w, "HIGHSCORES_0")}", "2000/-"),
        new("score", """{"score":"0"}""", _ => { }, w => Pref(w, "HIGHSCORES_0"), "-"),
        new("score", """{"score":2500}""", _ => { }, w => Pref(w, "HIGHSCORES_0"), "-", wellFormed: false),
        new("LevelScoreString", """{"LevelScoreString":"10|20|30|0|0|0"}""", _ => { }, w => $"{w.data.getScoreOflevel(2)}/{LevelConfig.unlock_level}/{Pref(w, "levelScoreString")}", "20/4/10|20|30|0|0|0"),
        new("LevelScoreString", """{"LevelScoreString":"10|x|30|0|0|0"}""", _ => { }, w => $"{w.data.getScoreOflevel(2)}/{Pref(w, "levelScoreString")}", "0/-"),
        new("LevelStarString", """{"LevelStarString":"3|2|1|0|0|0"}""", _ => { }, w => $"{w.data.getStarOfLevel(1)}/{Pref(w, "levelStarString")}", "3/3|2|1|0|0|0"),
        new("CongfigVersion", """{"CongfigVersion":3}""", d => d.web_config_version = 3, w => $"{w.data.web_config_version}/{Pref(w, "web_config_version")}", "3/-"),
        new("CongfigVersion", """{"CongfigVersion":4}""", d => d.web_config_version = 3, w => $"{w.data.web_config_version}/{Pref(w, "web_config_version")}", "4/4"),
        new("CongfigVersion", """{"state":"success"}""", _ => { }, w => $"{w.data.web_config_version}", "1"),
        new("updateVersion", """{"updateVer":9}""", _ => { }, w => $"{w.data.updateVersion}/{Pref(w, "updateVersion")}", "9/9"),
        new("updateVersion", """{"state":"success"}""", _ => { }, w => $"{w.data.updateVersion}", "0", wellFormed: false),
        new("Submit_Cha", """{"Submit_Cha":0}""", _ => { }, w => $"{w.data.update_time_cha}/{Pref(w, "updateTimeCha")}", "1/-"),
        new("Submit_Cha", """{"Submit_Cha":3}""", _ => { }, w => $"{w.data.update_time_cha}/{Pref(w, "updateTimeCha")}", "3/3"),
        new("InAdShow", """{"InAdShow":1}""", _ => { }, w => $"{w.data.InAdShow}/{Pref(w, "InAdShow")}", "1/1"),
        new("TuiRate", """{"TuiRate":10}""", _ => { }, w => $"{w.data.tuijian_Rate}/{Pref(w, "tuijian_Rate")}", "10/10"),
        new("IAdShow", """{"IAd_Show":1}""", _ => { }, w => $"{w.data.IAd_Show}/{Pref(w, "IAdShow")}", "1/-"),
        new("TuiIcon", """{"TuiIcon":"icon2"}""", _ => { }, w => $"{w.data.tujian_icon}/{Pref(w, "tujian_icon")}", "icon2/icon2"),
        new("TuiAppId", """{"TuiAppId":"new.app"}""", d => { d.tujian_appId = "old.app"; publicMethods.SaveIntPrefs("old.app_tui", 1); publicMethods.SaveIntPrefs("LastPopTuiTimes", 99); },
            w => $"{w.data.tujian_appId}/{Pref(w, "tujian_appId")}/{Pref(w, "old.app_tui")}/{Pref(w, "LastPopTuiTimes")}", "new.app/new.app/0/0"),
        new("IAdUnit", """{"IAd_Unit":null}""", d => d.IAd_Unit = "kept", w => w.data.IAd_Unit, "kept"),
        new("IAdUnit", """{"IAd_Unit":""}""", d => d.IAd_Unit = "kept", w => w.data.IAd_Unit, "kept"),
        new("IAdUnit", """{"IAd_Unit":"unit-9"}""", _ => { }, w => $"{w.data.IAd_Unit}/{Pref(w, "IAdUnit")}", "unit-9/unit-9"),
        new("IAdUnit", """{"IAd_Unit":9}""", _ => { }, w => w.data.IAd_Unit, "", wellFormed: false),
        new("FlowAppInfo", """{"state":"success"}""", d => d.flowAppInfo = "kept", w => w.data.flowAppInfo, "kept"),
        new("FlowAppInfo", """{"FlowAppInfo":"Try it"}""", _ => { }, w => $"{w.data.flowAppInfo}/{Pref(w, "flowAppInfo")}", "Try it/Try it"),
        new("FlowTuiIcon", """{"FlowTuiIcon":"fi"}""", _ => { }, w => $"{w.data.flowtujian_icon}/{Pref(w, "flowtujian_icon")}", "fi/fi"),
        new("FlowTuiAppleId", """{"FlowTuiAppleId":"b"}""", d => { d.flowtui_appleId = "a"; publicMethods.SaveIntPrefs("a_flowtui", 1); },
            w => $"{w.data.flowtui_appleId}/{Pref(w, "flowtui_appleId")}/{Pref(w, "a_flowtui")}", "b/b/0"),
        new("unknown", """{"x":1}""", _ => { }, _ => "", ""),
    };

    /// <summary>
    /// Calls SaveKeyValue directly, so a case tests the rule of one key without the order in which
    /// a whole reply is handled.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Each_reply_key_follows_its_rule_and_stores_what_it_sets(KeyCase c)
    {
        using var w = new ServiceWorld();
        // Runs after the world has started up, so the values it sets are not overwritten by the
        // loading of stored data.
        c.before(w.data);
        // The cases hold valid JSON objects, so the parse is expected to give a reply; malformed
        // text is covered by the settings cases.
        var reply = ServerReply.Parse(c.json, out _)!;
        // The return value says whether handling may go on. An unknown key returns true and
        // changes nothing, so it does not stop a reply.
        Assert.Equal(c.wellFormed, w.bridge.SaveKeyValue(c.key, c.json, reply));
        Assert.Equal(c.expected, c.state(w));
    }
}
