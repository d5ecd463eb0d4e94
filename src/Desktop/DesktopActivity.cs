using System.Globalization;
using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// The host activity of the desktop game: it answers the Android bridge's "onEvent" requests the way a
/// player at a computer would expect. Store, feedback and more-games pages open in the system browser (http and https
/// addresses only); messages and toasts are drawn over the game; the leaderboard is the game's Classic
/// table; the network check asks whether the data server answers; advertisements only keep their state.
/// Anything else is logged and ignored. Answers go back to the bridge's node by name on the next frame, as
/// a host's callbacks would.
/// </summary>
public sealed class DesktopActivity : IHostActivity, IFrameSystem
{
    public const string BridgeNode = "AndroidManager";

    private readonly GameEngine _engine;
    private readonly OnlineSettings _settings;
    private readonly IWebPageOpener _browser;
    private readonly Func<string> _serverHost;
    private readonly Queue<(string method, string argument)> _callbacks = new();

    /// <param name="serverHost">Where the data server is; by default the game's current server address.</param>
    public DesktopActivity(GameEngine engine, AssetCatalog assets, OnlineSettings settings, string dataDir, IWebPageOpener? browser = null,
        Func<string>? serverHost = null)
    {
        _engine = engine;
        _settings = settings;
        _browser = browser ?? new DesktopActivityBrowser();
        _serverHost = serverHost ?? (() => GameData.getInstance().ServerHost);
        Overlay = new DesktopActivityOverlay(engine, assets);
        Leaderboard = new DesktopActivityLeaderboard(dataDir, engine.Log, engine.Prefs);
    }

    /// <summary>Makes the activity the engine's current one and has it run every frame.</summary>
    public static DesktopActivity Attach(GameEngine engine, AssetCatalog assets, OnlineSettings settings, string dataDir, IWebPageOpener? browser = null,
        Func<string>? serverHost = null)
    {
        var activity = new DesktopActivity(engine, assets, settings, dataDir, browser, serverHost);
        AndroidPlayer.SetCurrentActivity(engine, activity);
        engine.AddSystem(activity);
        return activity;
    }

    public DesktopActivityOverlay Overlay { get; }
    public DesktopActivityLeaderboard Leaderboard { get; }

    /// <summary>Whether the banner advertisement was last asked to show (nothing is drawn for it).</summary>
    public bool BannerShown { get; private set; }
    /// <summary>How many interstitial advertisements were asked for (none is drawn).</summary>
    public int InterstitialsAsked { get; private set; }
    /// <summary>The device id the game handed to the leaderboard.</summary>
    public string PlayerId { get; private set; } = "";
    /// <summary>Addresses handed to the browser, in order.</summary>
    public List<Uri> Opened { get; } = new();

    public void onEvent(string eventName, string argument)
    {
        argument ??= "";
        switch (eventName)
        {
            case "OpenGooglePlay":
                OpenPage(argument, "store page");
                break;
            case "FeedBack":
                OpenSetPage(_settings.FeedbackAddress, "feedback page", "host.noFeedbackPage");
                break;
            case "MoreGame":
                OpenSetPage(_settings.MoreGamesAddress, "more games page", "host.noMoreGamesPage");
                break;
            case "ShowWindows":
            {
                int bar = argument.IndexOf('|');
                Overlay.ShowMessageBox(bar < 0 ? argument : argument[..bar], bar < 0 ? "" : argument[(bar + 1)..]);
                break;
            }
            case "TostMessage":
                Overlay.ShowToast(argument);
                break;
            case AndroidInterface.SubmitScoreEvent:
                // The game writes its table itself; the answer is the best the host knows.
                if (int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out int score) && score > 0)
                    Answer(nameof(AndroidInterface.LeaderBoardScoreCallback), Math.Max(score, Leaderboard.Best).ToString(CultureInfo.InvariantCulture));
                else Ignore(eventName, argument, "not a score");
                break;
            case "ShowLeaderBoard":
                Overlay.ShowLeaderboard(Leaderboard.Scores);
                if (Leaderboard.Best > 0) Answer(nameof(AndroidInterface.LeaderBoardScoreCallback), Leaderboard.Best.ToString(CultureInfo.InvariantCulture));
                break;
            case "SubPhoneUUID":
                PlayerId = argument;
                break;
            case "GetNetWork":
                CheckNetwork();
                break;
            case "ShowAds":
                BannerShown = true;
                break;
            case "HideAds":
                BannerShown = false;
                break;
            case "Interstitial":
                InterstitialsAsked++;
                break;
            default:
                Ignore(eventName, argument, "this host has nothing for it");
                break;
        }
    }

    /// <summary>The catalogue key of the toast shown, once a run, when the player's data cannot be written (the store keeps it and tries again).</summary>
    public const string SaveTroubleToast = "host.notSaved";

    private bool _toldSaveTrouble;

    /// <summary>Delivers the answers due, tells of a save that failed and ends an expired toast.</summary>
    public void Tick(GameEngine engine)
    {
        if (!_toldSaveTrouble && engine.Prefs.WritesFailing)
        {
            _toldSaveTrouble = true;
            _engine.Log.Info("the player is told with a toast that the data could not be saved yet");
            Overlay.ShowToast(Texts.Get(SaveTroubleToast));
        }
        AnswerNetworkChecks();
        int due = _callbacks.Count;
        for (int i = 0; i < due; i++)
        {
            var (method, argument) = _callbacks.Dequeue();
            AndroidPlayer.SendMessage(engine, BridgeNode, method, argument);
        }
        Overlay.Tick();
    }

    /// <summary>At once while answers wait; else when the toast ends.</summary>
    public double WakeAt(GameEngine engine) => _callbacks.Count > 0 ? engine.time.timeAsDouble : Overlay.WakeAt();

    /// <summary>Answers waiting for the next frame.</summary>
    public int PendingAnswers => _callbacks.Count;

    private void Answer(string method, string argument) => _callbacks.Enqueue((method, argument));

    /// <summary>Opens a page the settings name, or says with a toast (the catalogue's <paramref name="toastKey"/>) that none is set up.</summary>
    private void OpenSetPage(string address, string what, string toastKey)
    {
        if (address.Length > 0)
        {
            OpenPage(address, what);
            return;
        }
        _engine.Log.Info($"{what} asked for; no address is set");
        Overlay.ShowToast(Texts.Get(toastKey));
    }

    private void OpenPage(string address, string what)
    {
        if (DesktopActivityBrowser.Check(address, out var why) is not { } uri)
        {
            Ignore(what, address, why ?? "not a web address");
            return;
        }
        Opened.Add(uri);
        if (!_browser.Open(uri)) _engine.Log.Warn($"the {what} {uri} could not be opened: no browser could be started");
    }

    /// <summary>Asks whether the data server's activation port takes a connection; the answer comes on a later frame.</summary>
    private void CheckNetwork()
    {
        string address = PhoneInterface.adaptationHost(_serverHost(), PhoneInterface.ActivationPort);
        _networkChecks.Add(ServerReachability.CanConnect(address, WebRequests.For(_engine).Timeout));
    }

    private readonly List<Task<bool>> _networkChecks = new();

    // The network checks that have come back, in the order they were asked.
    private void AnswerNetworkChecks()
    {
        while (_networkChecks.Count > 0 && _networkChecks[0].IsCompleted)
        {
            bool up = _networkChecks[0].IsCompletedSuccessfully && _networkChecks[0].Result;
            _networkChecks.RemoveAt(0);
            _engine.Log.Info($"network check: the data server {(up ? "takes a connection" : "cannot be reached")}");
            Answer(nameof(AndroidInterface.CallBackNetState), up ? "1" : "0");
        }
    }

    private void Ignore(string eventName, string argument, string why) =>
        _engine.Log.Info($"host request {LocalDataFolder.Printable(eventName)}({LocalDataFolder.Printable(argument)}) ignored: {why}");
}
