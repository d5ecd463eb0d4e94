/// <summary>
/// The platform operations of the bridge base: all do nothing. Each bridge declares its own operation of
/// the same name (they are not virtual); callers reach the bridge of the running platform.
/// </summary>
public partial class PhoneInterface
{
    public void init() { }
    public void SubPhoneUUID(string uuid) { }
    public void ShowMoreGame() { }
    public void ShowLeaderBoard() { }
    public void SubmitScoreAuto() { }
    public void SubmitScoreAuto(int index) { }
    public void SubmitInfiniteScoreAuto(int score) { }
    public void SubmitHighScore(int index, int score) { }
    public void TostMessage(string msg) { }
    public void ShowFeedBack() { }
    public void ShowFaceBook() { }
    public void ShowTwitter() { }
    public void ShowShare() { }
    public void ShowInterstitial() { }
    public void HideAd() { }
    public void ShowAd() { }
    public void SaveScoreData(string data) { }
    public void SaveStarData(string data) { }
    public void LeaderBoardScoreCallback(string score) { }
    public void ShowWindows(string title, string content) { }
    public void GetNetWorkState() { }
    public void OpenRatePage() { }
    public void OpenStoreApp(string url) { }
}
