/*
 * Turns the raw fields of a form into a typed request record, or throws a ProtocolRejection at the
 * first check that fails. The caller uses IsUpload to tell apart the two forms of the activation
 * port, then calls the matching Read method. Each Read method runs Expect first, so the value
 * readers after it only look up fields known to be present, and forms with a "synctype" have it
 * checked next. The small readers at the end hold the rules for single values, and nothing is kept
 * between calls.
 */
using System.Globalization;

namespace Pellorand.DataServer;

/// <summary>
/// The four form posts of the game and the checks made on them. Each form must carry exactly its
/// fields (none missing, none extra); the order they arrive in is recorded, not enforced.
/// </summary>
public static class ProtocolForms
{
    /// <summary>"synctype" of activation and result upload (port 7538).</summary>
    public const string PlayerDataSync = "updatedata";

    /// <summary>"synctype" of the online-settings request (port 7539).</summary>
    public const string SettingsSync = "branddata";

    /// <summary>
    /// These lists are both the required and the permitted names, so adding one makes it mandatory
    /// and games that do not send it are refused. Their order has no effect on the check.
    /// </summary>
    public static readonly IReadOnlyList<string> ActivationFields =
        ["synctype", "appId", "phoneType", "phoneId", "Ratio", "PName", "Emails"];

    public static readonly IReadOnlyList<string> SettingsFields =
        ["synctype", "appId", "phoneType", "ver"];

    /// <summary>
    /// The activation fields plus "gems", "score" and the two level texts. An upload that lacks
    /// "score" is taken for an activation and refused because of the other three.
    /// </summary>
    public static readonly IReadOnlyList<string> UploadFields =
        ["synctype", "appId", "phoneType", "phoneId", "gems", "score", "lStarString", "lScoreString", "Ratio", "PName", "Emails"];

    /// <summary>
    /// Has no "synctype", which is why ReadClick makes no Sync call.
    /// </summary>
    public static readonly IReadOnlyList<string> ClickFields =
        ["appId", "phoneType", "phoneId", "packinfo", "adType", "isvalid"];

    /// <summary>"adType" of the recommended-app pop-up.</summary>
    public const int RecommendationAdType = 1;

    /// <summary>"adType" of the floating promotion icon.</summary>
    public const int FloatingIconAdType = 2;

    private const int MaxIdLength = 128;
    private const int MaxTextLength = 256;

    /// <summary>Port 7538 carries two forms; an upload is the one with a "score" field.</summary>
    public static bool IsUpload(FormFields form) => form.Has("score");

    public static ActivationRequest ReadActivation(FormFields form)
    {
        Expect(form, ActivationFields);
        Sync(form, PlayerDataSync);
        return new ActivationRequest(AppId(form), PhoneType(form), PhoneId(form),
            Text(form, "Ratio", 32), Text(form, "PName", MaxTextLength), Text(form, "Emails", MaxTextLength));
    }

    public static SettingsRequest ReadSettings(FormFields form)
    {
        Expect(form, SettingsFields);
        Sync(form, SettingsSync);
        return new SettingsRequest(AppId(form), PhoneType(form), Int(form, "ver", 0));
    }

    /// <summary>
    /// Negative gems or scores are refused, and so are empty level texts. The level texts stay
    /// strings in the record, which derives its mode from them.
    /// </summary>
    public static ResultUpload ReadUpload(FormFields form)
    {
        Expect(form, UploadFields);
        Sync(form, PlayerDataSync);
        return new ResultUpload(AppId(form), PhoneType(form), PhoneId(form),
            Int(form, "gems", 0), Int(form, "score", 0), Levels(form, "lStarString"), Levels(form, "lScoreString"),
            Text(form, "Ratio", 32), Text(form, "PName", MaxTextLength), Text(form, "Emails", MaxTextLength));
    }

    public static ClickReport ReadClick(FormFields form)
    {
        Expect(form, ClickFields);
        var package = Text(form, "packinfo", 512);
        // Text accepts an empty value, as it does for "Emails", so a field that must be filled
        // needs its own check.
        if (package.Length == 0)
        {
            throw ProtocolRejection.Malformed("\"packinfo\" is empty");
        }
        // The minimum turns away 0 and below inside Int; the test after it turns away 3 and above,
        // with a different message.
        int adType = Int(form, "adType", RecommendationAdType);
        if (adType is not (RecommendationAdType or FloatingIconAdType))
        {
            throw ProtocolRejection.Malformed("\"adType\" must be 1 or 2");
        }
        // int.MinValue as the minimum lifts the lower limit, so an "isvalid" of -1 is accepted.
        return new ClickReport(AppId(form), PhoneType(form), PhoneId(form), package, adType, Int(form, "isvalid", int.MinValue));
    }

    /// <summary>
    /// Missing names are reported before extra ones. They come from the lists above and are printed
    /// as they are, while extra names come from the request and pass through LogText.Safe, which
    /// shortens them and replaces control characters. The extra check is case-sensitive.
    /// </summary>
    private static void Expect(FormFields form, IReadOnlyList<string> expected)
    {
        var missing = expected.Where(name => !form.Has(name)).ToList();
        if (missing.Count > 0)
        {
            throw ProtocolRejection.Malformed("missing field(s): " + string.Join(", ", missing));
        }
        var extra = form.Names.Where(name => !expected.Contains(name)).Select(LogText.Safe).ToList();
        if (extra.Count > 0)
        {
            throw ProtocolRejection.Malformed("unexpected field(s): " + string.Join(", ", extra));
        }
    }

    private static void Sync(FormFields form, string expected)
    {
        if (form["synctype"] != expected)
        {
            throw ProtocolRejection.Malformed($"\"synctype\" must be \"{expected}\" here");
        }
    }

    /// <summary>
    /// Checks only that the id is a number of at least 0; ProtocolEndpoints later compares it with
    /// the id being served.
    /// </summary>
    private static int AppId(FormFields form) => Int(form, "appId", 0);

    /// <summary>
    /// The match is exact, so "Android" is refused, and the settings log line can print only one of
    /// two fixed words.
    /// </summary>
    private static string PhoneType(FormFields form)
    {
        var type = form["phoneType"];
        return type is "android" or "iphone" ? type : throw ProtocolRejection.Malformed("\"phoneType\" must be android or iphone");
    }

    private static string PhoneId(FormFields form)
    {
        var id = Text(form, "phoneId", MaxIdLength);
        return id.Length > 0 ? id : throw ProtocolRejection.Malformed("\"phoneId\" is empty");
    }

    /// <summary>
    /// Eleven characters is the length of "-2147483648", the longest int without padding.
    /// "2147483648" passes the length test but overflows, so TryParse refuses it. "+5" and "007"
    /// are accepted, " 5" is not because spaces are not allowed. The value of min also selects the
    /// error text.
    /// </summary>
    private static int Int(FormFields form, string name, int min)
    {
        var text = form[name];
        if (text.Length > 0 && text.Length <= 11
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            && value >= min)
        {
            return value;
        }
        throw ProtocolRejection.Malformed(min == int.MinValue
            ? $"\"{name}\" must be a decimal integer"
            : $"\"{name}\" must be a decimal integer of at least {min}");
    }

    /// <summary>
    /// A text of exactly maxLength characters passes; a longer one is refused, not cut, so what
    /// reaches the record is what was sent.
    /// </summary>
    private static string Text(FormFields form, string name, int maxLength)
    {
        var text = form[name];
        return text.Length <= maxLength ? text : throw ProtocolRejection.Malformed($"\"{name}\" is longer than {maxLength} characters");
    }

    /// <summary>
    /// Returns the text unchanged once LevelLists accepts it: "3|2|0" passes, "3||0" is refused for
    /// its empty field.
    /// </summary>
    private static string Levels(FormFields form, string name)
    {
        var text = form[name];
        return LevelLists.IsValid(text) ? text : throw ProtocolRejection.Malformed($"\"{name}\" must be decimal integers joined by |");
    }
}
