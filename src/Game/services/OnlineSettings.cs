using System.Globalization;
using System.Text.Json;
using Tessavon.Engine;

/// <summary>
/// Where the online services are: the data server (<c>ServerHost</c>, without a port: the protocol appends
/// its own), the file hosts for texts and images (ending in "/"), the feedback page, and how long a request
/// may take. They come from a settings file in the user's data folder (<see cref="FileName"/>, a JSON object
/// with the keys <c>serverHost</c>, <c>textHost</c>, <c>imageHost</c>, <c>feedbackAddress</c> and
/// <c>requestTimeoutSeconds</c>, each optional) and from the command line. Every default is a loopback
/// address, so that without a server the game plays offline and a refused connection costs no time. A
/// value that is not usable is logged and its default kept.
/// </summary>
public sealed record OnlineSettings
{
    public const string FileName = "settings.json";
    public const string DefaultServerHost = "http://127.0.0.1";
    public const string DefaultFileHost = "http://127.0.0.1:7541/";
    public const double DefaultTimeoutSeconds = 10;
    public const double MinTimeoutSeconds = 0.5;
    public const double MaxTimeoutSeconds = 120;

    public string ServerHost { get; init; } = DefaultServerHost;
    public string TxtServiceHost { get; init; } = DefaultFileHost;
    public string ImageServiceHost { get; init; } = DefaultFileHost;
    /// <summary>The page the feedback button opens; empty for none.</summary>
    public string FeedbackAddress { get; init; } = "";
    /// <summary>The page the "more games" buttons open; empty for none.</summary>
    public string MoreGamesAddress { get; init; } = "";
    public double RequestTimeoutSeconds { get; init; } = DefaultTimeoutSeconds;

    // ---- checks --------------------------------------------------------------------------------

    /// <summary>A server host: an http(s) address with no port, path, query or user name; answered without a trailing "/".</summary>
    public static string? CheckServerHost(string? text, out string? why)
    {
        if (!IsWebAddress(text, out var uri, out why)) return null;
        if (!uri!.IsDefaultPort || HasExplicitPort(text!)) why = "it names a port (the game adds the protocol's ports itself)";
        else if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0) why = "it has a path, query or fragment";
        else return uri.GetLeftPart(UriPartial.Authority);
        return null;
    }

    /// <summary>A file host: an http(s) address with no query or user name; answered ending in "/".</summary>
    public static string? CheckFileHost(string? text, out string? why)
    {
        if (!IsWebAddress(text, out var uri, out why)) return null;
        if (uri!.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            why = "it has a query or fragment";
            return null;
        }
        string s = uri.AbsoluteUri;
        return s.EndsWith('/') ? s : s + "/";
    }

    /// <summary>A page address (feedback, more games): empty, or an http(s) address without a user name.</summary>
    public static string? CheckFeedbackAddress(string? text, out string? why)
    {
        why = null;
        if (string.IsNullOrEmpty(text)) return "";
        return IsWebAddress(text, out var uri, out why) ? uri!.AbsoluteUri : null;
    }

    public static bool CheckTimeout(double seconds, out string? why)
    {
        why = null;
        if (double.IsFinite(seconds) && seconds >= MinTimeoutSeconds && seconds <= MaxTimeoutSeconds) return true;
        why = $"it must be from {MinTimeoutSeconds} to {MaxTimeoutSeconds} seconds";
        return false;
    }

    private static bool IsWebAddress(string? text, out Uri? uri, out string? why)
    {
        uri = null;
        why = null;
        if (string.IsNullOrWhiteSpace(text)) why = "it is empty";
        else if (text.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) why = "it holds spaces or control characters";
        else if (!Uri.TryCreate(text, UriKind.Absolute, out uri)) why = "it is not an address";
        else if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) why = "it is not an http or https address";
        else if (uri.UserInfo.Length > 0) why = "it carries a user name";
        else if (uri.Host.Length == 0) why = "it has no host";
        else return true;
        uri = null;
        return false;
    }

    private static bool HasExplicitPort(string text)
    {
        int start = text.IndexOf("//", StringComparison.Ordinal) + 2;
        int end = text.IndexOfAny(['/', '?', '#'], start);
        string authority = end < 0 ? text[start..] : text[start..end];
        int close = authority.LastIndexOf(']');
        return authority.IndexOf(':', close + 1) >= 0;
    }

    // ---- the settings file ---------------------------------------------------------------------

    /// <summary>Reads the settings file; a missing file gives the defaults, a broken one or a bad value is logged and its default kept.</summary>
    public static OnlineSettings Load(string path, EngineLog log)
    {
        var settings = new OnlineSettings();
        if (!File.Exists(path)) return settings;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings file {path} is not readable JSON ({e.Message}); the built-in settings are used");
            return settings;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"settings file {path} does not hold a JSON object; the built-in settings are used");
                return settings;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "serverHost":
                        settings = settings with { ServerHost = Text(p, log, path, CheckServerHost) ?? settings.ServerHost };
                        break;
                    case "textHost":
                        settings = settings with { TxtServiceHost = Text(p, log, path, CheckFileHost) ?? settings.TxtServiceHost };
                        break;
                    case "imageHost":
                        settings = settings with { ImageServiceHost = Text(p, log, path, CheckFileHost) ?? settings.ImageServiceHost };
                        break;
                    case "feedbackAddress":
                        settings = settings with { FeedbackAddress = Text(p, log, path, CheckFeedbackAddress) ?? settings.FeedbackAddress };
                        break;
                    case "moreGamesAddress":
                        settings = settings with { MoreGamesAddress = Text(p, log, path, CheckFeedbackAddress) ?? settings.MoreGamesAddress };
                        break;
                    case "requestTimeoutSeconds":
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double s) && CheckTimeout(s, out _))
                            settings = settings with { RequestTimeoutSeconds = s };
                        else log.Warn($"settings file {path}: requestTimeoutSeconds {p.Value.GetRawText()} ignored: a number of seconds from {MinTimeoutSeconds} to {MaxTimeoutSeconds} is wanted");
                        break;
                    default:
                        log.Warn($"settings file {path}: unknown key \"{p.Name}\" ignored");
                        break;
                }
            }
        }
        return settings;
    }

    private delegate string? Checker(string? text, out string? why);

    private static string? Text(JsonProperty p, EngineLog log, string path, Checker check)
    {
        if (p.Value.ValueKind != JsonValueKind.String)
        {
            log.Warn($"settings file {path}: {p.Name} ignored: a text is wanted");
            return null;
        }
        var value = check(p.Value.GetString(), out var why);
        if (value == null) log.Warn($"settings file {path}: {p.Name} \"{LocalDataFolder.Printable(p.Value.GetString())}\" ignored: {why}");
        return value;
    }

    // ---- use -----------------------------------------------------------------------------------

    /// <summary>Puts the addresses where the game reads them and gives the engine's web requests their timeout.</summary>
    public void Apply(GameEngine engine)
    {
        GameBaseData.DefaultServerHost = ServerHost;
        Constant.TxtServiceHost = TxtServiceHost;
        Constant.ImageServiceHost = ImageServiceHost;
        WebRequests.For(engine).Timeout = TimeSpan.FromSeconds(RequestTimeoutSeconds);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"server {ServerHost}, text host {TxtServiceHost}, image host {ImageServiceHost}, feedback {(FeedbackAddress.Length > 0 ? FeedbackAddress : "none")}, timeout {RequestTimeoutSeconds} s");
}
