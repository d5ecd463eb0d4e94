using Tessavon.Core.Display;

/// <summary>
/// A test double of the host bridge: it records each request the game makes of the bridge (operation and
/// argument), writes a log line and never answers. Tests install it through the stage's bridge factory.
/// </summary>
public sealed class HostBridgeRecorder : DisplayObject, IHostBridge
{
    /// <summary>One request made of the bridge.</summary>
    public readonly record struct Request(string operation, string argument);

    private readonly List<Request> _requests = new();

    public IReadOnlyList<Request> Requests => _requests;

    /// <summary>How many times the operation was asked for.</summary>
    public int CountOf(string operation) => _requests.Count(r => r.operation == operation);

    private void Record(string operation, string argument = "")
    {
        _requests.Add(new Request(operation, argument));
        if (IsAttached) engine.Log.Info($"host bridge not connected; request recorded, not sent: {operation}({argument})");
    }

    public void init() => Record(nameof(init));
    public void SubPhoneUUID(string uuid) => Record(nameof(SubPhoneUUID), uuid);
    public void RequestGameData() => Record(nameof(RequestGameData));
    public void UpdateOnlineConfig() => Record(nameof(UpdateOnlineConfig));
    public void SaveLeveStarAndScore(int score, string stardata, string scoredata) => Record(nameof(SaveLeveStarAndScore), $"{score}|{stardata}|{scoredata}");
    public void SubmitTuiStatistics(string package, int adtype) => Record(nameof(SubmitTuiStatistics), $"{package}|{adtype}");
    public void GetNetWorkState() => Record(nameof(GetNetWorkState));
    public void SubmitScoreAuto(int index) => Record(nameof(SubmitScoreAuto), index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void ShowLeaderBoard() => Record(nameof(ShowLeaderBoard));
    public void ShowMoreGame() => Record(nameof(ShowMoreGame));
    public void ShowAd() => Record(nameof(ShowAd));
    public void HideAd() => Record(nameof(HideAd));
    public void ShowInterstitial() => Record(nameof(ShowInterstitial));
    public void TostMessage(string msg) => Record(nameof(TostMessage), msg);
    public void ShowWindows(string title, string content) => Record(nameof(ShowWindows), title + "|" + content);
    public void OpenStoreApp(string url) => Record(nameof(OpenStoreApp), url);
    public void OpenRatePage() => Record(nameof(OpenRatePage));
    public void ShowFeedBack() => Record(nameof(ShowFeedBack));
    public void ShowFaceBook() => Record(nameof(ShowFaceBook));
}
