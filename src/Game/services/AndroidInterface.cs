using System.Globalization;
using Tessavon.Engine;

/// <summary>
/// The bridge to the Android host activity: each request is one "onEvent" call with an event name and one
/// argument; the host answers through the public callbacks of this node ("AndroidManager"). In debug mode
/// most requests are written to the log instead; the leaderboard requests go only while leaderboards are
/// enabled.
/// </summary>
public class AndroidInterface : PhoneInterface, IHostBridge
{
    /// <summary>The name the host addresses its callbacks to.</summary>
    public const string NodeName = "AndroidManager";
    /// <summary>The event name of a score submission: "SubmitScoreAuto" followed by one NUL character.</summary>
    public const string SubmitScoreEvent = "SubmitScoreAuto\0";
    public const string NoArgument = "quor";

    /// <summary>The host activity; taken from the engine on first need.</summary>
    public IHostActivity? activity;

    private static GameData D => GameData.getInstance();
    private static bool Debug => GameData.IsDebug;

    public override void Start()
    {
        base.Start();
        if (!Debug) init();
    }

    /// <summary>Names the node for the host's callbacks and takes the host activity (not in debug mode).</summary>
    public new void init()
    {
        if (activity != null) return;
        if (IsAttached) node.name = NodeName;
        if (!Debug) activity = AndroidPlayer.currentActivity;
    }

    private void Send(string eventName, string argument)
    {
        if (activity == null) init();
        activity ??= AndroidPlayer.currentActivity;
        if (activity == null)
        {
            engineLog.Debug($"no host activity; request not sent: {eventName.TrimEnd('\0')}");
            return;
        }
        activity.onEvent(eventName, argument);
    }

    /// <summary>Sent when not in debug mode; in debug mode the message (if any) is logged.</summary>
    private void SendUnlessDebug(string eventName, string argument, string? debugMessage)
    {
        if (!Debug) Send(eventName, argument);
        else if (debugMessage != null) engineLog.Debug(debugMessage);
    }

    /// <summary>Sent when leaderboards are enabled and not in debug mode; otherwise the message (if any) is logged.</summary>
    private void SendLeaderboard(string eventName, string argument, string? message)
    {
        if (!Debug && D.enableLeaderBoard()) Send(eventName, argument);
        else if (message != null) engineLog.Debug(message);
    }

    // ---- requests ------------------------------------------------------------------------------

    public new void ShowMoreGame() => SendUnlessDebug("MoreGame", NoArgument, "ShowMoreGame");
    public new void OpenStoreApp(string url) => SendUnlessDebug("OpenGooglePlay", url ?? "", "OpenStoreApp===" + url);
    public new void TostMessage(string msg) => Send("TostMessage", msg ?? "");
    public new void ShowFeedBack() => SendUnlessDebug("FeedBack", NoArgument, "ShowFeedBack");
    public new void ShowFaceBook() => SendUnlessDebug("FaceBook", NoArgument, null);
    public new void ShowTwitter() => Send("Twitter", NoArgument);
    public new void ShowShare() => Send("Share", NoArgument);
    public new void ShowWindows(string title, string content) =>
        SendUnlessDebug("ShowWindows", title + "|" + content, "ShowWindows==" + title + "==" + content);
    public new void GetNetWorkState() => SendUnlessDebug("GetNetWork", NoArgument, null);
    public new void SubPhoneUUID(string uuid) => SendLeaderboard("SubPhoneUUID", uuid ?? "", "SubPhoneUUID");
    public new void ShowLeaderBoard() => SendLeaderboard("ShowLeaderBoard", NoArgument, "ShowLeaderBoard");
    public new void SaveStarData(string data) => SendLeaderboard("SaveStarString", data ?? "", null);
    public new void SaveScoreData(string data) => SendUnlessDebug("SaveScoreString", data ?? "", null);
    public void ReadLoaclData() => SendUnlessDebug("RequestGameData", NoArgument, "ReadLoaclData");
    public new void ShowInterstitial() => SendUnlessDebug("Interstitial", NoArgument, "ShowInterstitial");
    public new void HideAd() => SendUnlessDebug("HideAds", NoArgument, "HideAd");
    public new void ShowAd() => SendUnlessDebug("ShowAds", NoArgument, "ShowAd");

    /// <summary>
    /// Hands a new high score to the host leaderboard: nothing for a high score of 0 or one already handed
    /// over; otherwise it is marked handed over and due for the server, and sent (leaderboards enabled, not
    /// in debug mode). The host's leaderboard (and the server's result) is the Classic one: the best scores
    /// of the other modes stay in the game's own tables.
    /// </summary>
    public new void SubmitScoreAuto(int index)
    {
        if (index != GameModes.Classic) return;
        var d = D;
        int high = d.getHighScore(index);
        if (high == 0) return;
        if (d.SubmitHighScore is not { } submitted || index < 0 || index >= submitted.Count) return;
        if (submitted[index] >= high) return;
        submitted[index] = high;
        if (d.CanSubmitToServer is { } due && index < due.Count) due[index] = true;
        SendLeaderboard(SubmitScoreEvent, high.ToString(CultureInfo.InvariantCulture), null);
    }

    // ---- callbacks from the host ---------------------------------------------------------------

    /// <summary>"0": no network; anything else: network present.</summary>
    public void CallBackNetState(string State) => D.NetAvailable = State == "0" ? 0 : 1;

    /// <summary>The player's score on the host leaderboard: a higher one than known becomes the high score.</summary>
    public new void LeaderBoardScoreCallback(string score)
    {
        if (!int.TryParse(score, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v <= 0) return;
        var d = D;
        if (d.SubmitHighScore is { Count: > 0 } submitted && submitted[0] < v) submitted[0] = v;
        if (d.HIGHSCORE is { Count: > 0 } high && high[0] < v)
        {
            GameConfig.GEMCHANGE = true;
            high[0] = v;
        }
        d.saveHighSore(0, false);
    }

    /// <summary>A per-level score text kept by the host; taken when it unlocks more than the player has.</summary>
    public void LoadScoreDataCallBack(string ScoreStr)
    {
        var d = D;
        if (publicMethods.GetUnlockLevel(ScoreStr) > LevelConfig.unlock_level) d.LoadGameData(d.levelMode_Index, "score", ScoreStr);
    }

    public void LoadStarDataCallBack(string StarStr) { }

    /// <summary>"1" enables gem earning; an http address different from the current one becomes the server host.</summary>
    public void BackUmengData(string Value)
    {
        var d = D;
        if (Value == "1")
        {
            d.earn_gem = 1;
            publicMethods.SaveIntPrefs("earn_gem", 1);
            return;
        }
        if (Value == null || !Value.Contains("http://", StringComparison.Ordinal) || Value == d.ServerHost) return;
        if (!Uri.TryCreate(Value, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp || !Value.StartsWith("http://", StringComparison.Ordinal))
        {
            engineLog.Warn($"host gave a server address that is not an http address; ignored: {LocalDataFolder.Printable(Value)}");
            return;
        }
        d.ServerHost = Value;
        publicMethods.SaveStringPrefs("ServerHost", Value);
    }

    /// <summary>The player's account name or e-mail as the host knows it.</summary>
    public void BackUserNameData(string Value)
    {
        if (string.IsNullOrEmpty(Value)) return;
        D.UserEmails = Value;
        publicMethods.SaveStringPrefs("UserEmails", Value);
    }
}
