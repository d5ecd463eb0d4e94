/// <summary>
/// What the game asks of the host application around it (ads, store, leaderboard, messages) and of the
/// data server. The answers never come back through these calls: the host calls named operations on the
/// bridge's node, and server replies arrive as events on the bridge.
/// </summary>
public interface IHostBridge
{
    void init();
    void SubPhoneUUID(string uuid);

    // Data server (throttled by the bridge).
    void RequestGameData();
    void UpdateOnlineConfig();
    void SaveLeveStarAndScore(int score, string stardata, string scoredata);
    void SubmitTuiStatistics(string package, int adtype);

    // Host application.
    void GetNetWorkState();
    void SubmitScoreAuto(int index);
    void ShowLeaderBoard();
    void ShowMoreGame();
    void ShowAd();
    void HideAd();
    void ShowInterstitial();
    void TostMessage(string msg);
    void ShowWindows(string title, string content);
    void OpenStoreApp(string url);
    void OpenRatePage();
    void ShowFeedBack();
    void ShowFaceBook();
}
