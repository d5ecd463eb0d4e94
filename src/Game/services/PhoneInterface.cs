using System.Collections;
using System.Globalization;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// The base of both host bridges and the home of the data-server protocol: four form posts to
/// <see cref="GameBaseData.ServerHost"/> on ports 7538, 7539 and 7540, each run as a waiting routine on the
/// bridge's node. Replies are small JSON objects whose keys set fields of the data store and are stored at
/// once (<see cref="SaveKeyValue"/>). Requests are spaced by at least <see cref="Constant.CONNECTSPACETIME"/>
/// seconds; a refused request is dropped. Nothing is retried; a transfer that takes longer than the web
/// requests' timeout fails like any transport error.
/// </summary>
public partial class PhoneInterface : DisplayObject, IHostBridge
{
    /// <summary>Raised after an online-settings reply: (1, "success") or (the reply's "error_type", "error").</summary>
    public const string EVENT_UPDATE_COMPLETE = "Event_UpdateComplete";

    public const string ActivationPort = "7538";
    public const string SettingsPort = "7539";
    public const string StatisticsPort = "7540";
    /// <summary>Replies are a few hundred bytes; anything longer than this is not read.</summary>
    public const int MaxReplyLength = 64 * 1024;

    /// <summary>Engine time in whole seconds (rounded up) of the last request that passed the throttle; −1 before the first.</summary>
    private int lastConnectTime = -1;

    private static GameData Data => GameData.getInstance();

    // ---- the requests --------------------------------------------------------------------------

    /// <summary>The activation and player-data request, when the throttle allows.</summary>
    public void RequestGameData()
    {
        if (enableConnectService()) StartRoutine(GET());
        else DebugLog("RequestGameData=Can not connect service");
    }

    /// <summary>The online-settings request, when the throttle allows.</summary>
    public void UpdateOnlineConfig()
    {
        if (enableConnectService()) StartRoutine(GET_UPDATE());
        else DebugLog("UpdateOnlineConfig=Can not connect service");
    }

    /// <summary>The result upload, when the throttle allows; otherwise the upload is dropped.</summary>
    public void SaveLeveStarAndScore(int score, string stardata, string scoredata)
    {
        if (!enableConnectService())
        {
            DebugLog("SaveLeveStarAndScore=Can not connect service");
            return;
        }
        // The name the world table shows follows the player's latest choice and typed name.
        WorldName.Apply(engine);
        StartRoutine(PostLeveStarAndScore(score, stardata, scoredata));
    }

    /// <summary>The promotion click report, at once and without the throttle.</summary>
    public void SubmitTuiStatistics(string package, int adtype) => StartRoutine(SubmitStatistics(package, adtype));

    /// <summary>Whether a request may go now; a request that may goes on record as the last one.</summary>
    public bool enableConnectService()
    {
        float now = engineTime;
        if (lastConnectTime != -1 && now - lastConnectTime < Constant.CONNECTSPACETIME) return false;
        lastConnectTime = (int)Math.Ceiling(now);
        return true;
    }

    /// <summary>The host with one trailing "/" removed, then ":" and the port.</summary>
    public static string adaptationHost(string host, string port)
    {
        host ??= "";
        if (host.EndsWith('/')) host = host[..^1];
        return host + ":" + port;
    }

    private void StartRoutine(IEnumerator routine)
    {
        if (!IsAttached || deleted)
        {
            engineLog.Warn("server request dropped: the bridge has no node");
            return;
        }
        engine.Routines.Start(routine, this);
    }

    // ---- the forms -----------------------------------------------------------------------------

    private static string PhoneType => GameConfig.Platform == Constant.IPHONE ? "iphone" : "android";

    private static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static WebForm ActivationForm()
    {
        var d = Data;
        return new WebForm()
            .AddField("synctype", "updatedata")
            .AddField("appId", Decimal(d.appId))
            .AddField("phoneType", PhoneType)
            .AddField("phoneId", d.Phone_UUID)
            .AddField("Ratio", d.PhoneRatio)
            .AddField("PName", d.Phone_Name)
            .AddField("Emails", d.UserEmails);
    }

    public static WebForm SettingsForm()
    {
        var d = Data;
        return new WebForm()
            .AddField("synctype", "branddata")
            .AddField("appId", Decimal(d.appId))
            .AddField("phoneType", PhoneType)
            .AddField("ver", Decimal(GameData.IsDebug ? 0 : d.updateVersion));
    }

    public static WebForm UploadForm(int score, string stardata, string scoredata)
    {
        var d = Data;
        return new WebForm()
            .AddField("synctype", "updatedata")
            .AddField("appId", Decimal(d.appId))
            .AddField("phoneType", PhoneType)
            .AddField("phoneId", d.Phone_UUID)
            .AddField("gems", Decimal(GameConfig.GEMNUM))
            .AddField("score", Decimal(score))
            .AddField("lStarString", stardata ?? "")
            .AddField("lScoreString", scoredata ?? "")
            .AddField("Ratio", d.PhoneRatio)
            .AddField("PName", d.Phone_Name)
            .AddField("Emails", d.UserEmails);
    }

    public static WebForm ClickForm(string package, int adtype)
    {
        var d = Data;
        return new WebForm()
            .AddField("appId", Decimal(d.appId))
            .AddField("phoneType", PhoneType)
            .AddField("phoneId", d.Phone_UUID)
            .AddField("packinfo", package ?? "")
            .AddField("adType", Decimal(adtype))
            .AddField("isvalid", "2");
    }

    // The installation's secret goes with every post as a header (the forms stay as they are): the server
    // takes it as proof that the post comes from the installation that owns the phone id.
    private WebRequest Post(string port, WebForm form) =>
        WebRequests.For(engine).PostForm(adaptationHost(Data.ServerHost, port), form, [new(WorldExchange.SecretHeader, InstallSecret.Get(engine.Prefs))]);

    // ---- the exchanges -------------------------------------------------------------------------

    /// <summary>Activation and player data (port 7538). No event is raised.</summary>
    public IEnumerator GET()
    {
        var request = Post(ActivationPort, ActivationForm());
        yield return request.Wait();
        var d = Data;
        if (Failed(request, "GET"))
        {
            d.NetAvailable = 0;
            yield break;
        }
        d.NetAvailable = 1;
        if (Read(request, "GET") is not { } reply || !State(reply, "GET", out string state)) yield break;
        // Any readable reply activates the game, whatever its state.
        if (!Apply(reply, "GET", "iosid", "activate")) yield break;
        if (state != "success") yield break;
        if (!Int(reply, "GET", "type", out int type)) yield break;
        if (type == 2) Apply(reply, "GET", "score", "LevelScoreString", "LevelStarString");
    }

    /// <summary>Online settings (port 7539); raises <see cref="EVENT_UPDATE_COMPLETE"/> after a success or error reply.</summary>
    public IEnumerator GET_UPDATE()
    {
        var request = Post(SettingsPort, SettingsForm());
        yield return request.Wait();
        var d = Data;
        if (Failed(request, "GET_UPDATE"))
        {
            d.NetAvailable = 0;
            if (GameData.IsDebug) dispatchEvent(EVENT_UPDATE_COMPLETE, new EventData(1, "error"));
            yield break;
        }
        d.NetAvailable = 1;
        if (Read(request, "GET_UPDATE") is not { } reply || !State(reply, "GET_UPDATE", out string state)) yield break;
        if (!Apply(reply, "GET_UPDATE", "CongfigVersion")) yield break;
        if (state == "success")
        {
            if (!Int(reply, "GET_UPDATE", "type", out int type)) yield break;
            if (type == 1 && !Apply(reply, "GET_UPDATE", "iosid", "updateVersion", "Submit_Cha", "InAdShow", "TuiRate", "TuiIcon",
                    "TuiAppId", "IAdShow", "IAdUnit", "FlowAppInfo", "FlowTuiIcon", "FlowTuiAppleId")) yield break;
            dispatchEvent(EVENT_UPDATE_COMPLETE, new EventData(1, "success"));
        }
        else if (state == "error")
        {
            if (!Int(reply, "GET_UPDATE", "error_type", out int errorType)) yield break;
            dispatchEvent(EVENT_UPDATE_COMPLETE, new EventData(errorType, "error"));
        }
    }

    /// <summary>The result upload (port 7538). Only "iosid" is taken from the reply; the network state is left alone.</summary>
    public IEnumerator PostLeveStarAndScore(int score, string stardata, string scoredata)
    {
        var request = Post(ActivationPort, UploadForm(score, stardata, scoredata));
        yield return request.Wait();
        if (Failed(request, "PostLeveStarAndScore")) yield break;
        if (Read(request, "PostLeveStarAndScore") is not { } reply || !State(reply, "PostLeveStarAndScore", out _)) yield break;
        Apply(reply, "PostLeveStarAndScore", "iosid");
    }

    /// <summary>The promotion click report (port 7540); the reply is not read.</summary>
    public IEnumerator SubmitStatistics(string package, int adtype)
    {
        var request = Post(StatisticsPort, ClickForm(package, adtype));
        yield return request.Wait();
        if (!request.succeeded) DebugLog("SubmitStatistics error : " + request.error);
    }

    // ---- reply handling ------------------------------------------------------------------------

    /// <summary>A transport error (an HTTP error status included) or an empty body.</summary>
    private bool Failed(WebRequest request, string exchange)
    {
        if (!request.succeeded)
        {
            DebugLog($"error : {exchange} {request.error}");
            return true;
        }
        if (string.IsNullOrEmpty(request.text))
        {
            DebugLog($"{exchange}: the reply is empty");
            return true;
        }
        return false;
    }

    private ServerReply? Read(WebRequest request, string exchange)
    {
        if (request.bytes is { Length: > MaxReplyLength } big)
        {
            Malformed(exchange, $"the reply is {big.Length} bytes long, more than a reply can be");
            return null;
        }
        var reply = ServerReply.Parse(request.text ?? "", out var fault);
        if (reply == null) Malformed(exchange, fault);
        return reply;
    }

    /// <summary>A whole-number field of the reply; a missing or malformed one is logged.</summary>
    private bool Int(ServerReply reply, string exchange, string key, out int value)
    {
        if (reply.TryInt(key, out value)) return true;
        Malformed(exchange, reply.Fault);
        return false;
    }

    private bool State(ServerReply reply, string exchange, out string state)
    {
        if (reply.TryString("state", out state)) return true;
        Malformed(exchange, reply.Fault);
        return false;
    }

    /// <summary>Applies the handler keys in order; stops at the first malformed one (the earlier ones stay applied).</summary>
    private bool Apply(ServerReply reply, string exchange, params string[] keys)
    {
        foreach (var key in keys)
        {
            if (SaveKeyValue(key, reply.Text, reply)) continue;
            Malformed(exchange, reply.Fault);
            return false;
        }
        return true;
    }

    private void Malformed(string exchange, string? why) =>
        engineLog.Warn($"{exchange} reply malformed, the rest of it is ignored: {why}");

    private void DebugLog(string message)
    {
        if (GameData.IsDebug) engineLog.Debug(message);
    }
}
