using Tessavon.Engine;

/// <summary>
/// The iPhone bridge: it keeps the game-side decisions of the iPhone host (which score is new, whether a
/// store id is usable, whether a leaderboard exists) and makes no call into a host; what would be asked of
/// the host is written to the log.
/// </summary>
public class IphoneInterface : PhoneInterface, IHostBridge
{
    /// <summary>Present when leaderboards are enabled.</summary>
    public GameCenter? GameCenterObj;

    private static GameData D => GameData.getInstance();

    public new void init()
    {
        if (GameCenterObj != null || D.LeaderNum <= 0 || !IsAttached) return;
        var holder = new Node("GameCenter", engine);
        holder.SetParent(node, false);
        GameCenterObj = holder.AddBehaviour(new GameCenter());
    }

    public new void SubmitScoreAuto(int index)
    {
        var d = D;
        int high = d.getHighScore(index);
        if (high == 0 || GameCenterObj == null) return;
        if (d.SubmitHighScore is not { } submitted || index < 0 || index >= submitted.Count || submitted[index] >= high) return;
        submitted[index] = high;
        if (d.CanSubmitToServer is { } due && index < due.Count) due[index] = true;
        engineLog.Debug($"SubmitScoreAuto==={high}");
    }

    public new void OpenRatePage()
    {
        string id = D.RateAppId;
        if (string.IsNullOrEmpty(id) || id.Length <= 5) return;
        engineLog.Debug("OpenRatePage===" + id);
    }

    public new void OpenStoreApp(string url)
    {
        if (string.IsNullOrEmpty(url) || url.Length <= 5) return;
        if (GameData.IsDebug) engineLog.Debug("OpenStoreApp===" + url);
    }

    public new void ShowLeaderBoard()
    {
        if (GameCenterObj == null) return;
        engineLog.Debug("ShowLeaderBoard");
    }

    public new void ShowAd() => stage?.ShowAd();
    public new void HideAd() => stage?.HideAd();
    public new void ShowInterstitial() => stage?.ShowInterstitial();

    public new void ShowMoreGame()
    {
        if (GameData.IsDebug) engineLog.Debug("ShowMoreGame");
    }

    public new void SaveScoreData(string data) => engineLog.Debug("SaveScoreData " + data);
    public new void SaveStarData(string data) => engineLog.Debug("SaveStarData " + data);

    public new void ShowFeedBack()
    {
        if (GameData.IsDebug) engineLog.Debug("openWebUrl==FeedBackUrl");
    }

    public new void ShowFaceBook()
    {
        if (GameData.IsDebug) engineLog.Debug("openWebUrl==FaceBookUrl");
    }

    public new void ShowWindows(string title, string content) { }
}
