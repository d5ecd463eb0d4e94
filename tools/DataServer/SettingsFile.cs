/*
 * Turns a JSON file into a ServerSettings record by starting from the defaults and folding in one
 * property at a time. Load parses the text and looks up each property name in the Keys table,
 * whose delegate checks the value through Int, Text or IconName. The delegate returns a changed
 * copy, or null when it refuses the value, and then the settings gathered so far carry on to the
 * next key. No state is kept between calls.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>
/// Reads the settings JSON file. Every key is optional; a missing file, a file that is not a JSON
/// object, or a key with a wrong type or an out-of-range value is logged and falls back to the
/// built-in default, so a bad file never stops the server.
/// </summary>
public static class SettingsFile
{
    public const string DefaultFileName = "settings.json";
    private const int MaxTextLength = 512;

    /// <summary>
    /// Leaves the settings passed in untouched: the result is a changed copy, or null when the
    /// value is refused.
    /// </summary>
    private delegate ServerSettings? Apply(ServerSettings settings, JsonElement value);

    /// <summary>
    /// Names match by ordinal comparison, so "appid" is an unknown key. Null is the only sign of
    /// refusal Load looks for. For example, 11 for "recommendRate" fails the range 0 to 10 and
    /// gives null, while 10 gives a copy.
    /// </summary>
    private static readonly Dictionary<string, Apply> Keys = new(StringComparer.Ordinal)
    {
        ["appId"] = (s, v) => Int(v, 1, int.MaxValue) is { } n ? s with { AppId = n } : null,
        ["startingGems"] = (s, v) => Int(v, 0, 1_000_000) is { } n ? s with { StartingGems = n } : null,
        ["settingsVersion"] = (s, v) => Int(v, 1, int.MaxValue) is { } n ? s with { SettingsVersion = n } : null,
        ["configVersion"] = (s, v) => Int(v, 0, int.MaxValue) is { } n ? s with { ConfigVersion = n } : null,
        ["rateAppId"] = (s, v) => Text(v) is { } t ? s with { RateAppId = t } : null,
        ["submitInterval"] = (s, v) => Int(v, 1, int.MaxValue) is { } n ? s with { SubmitInterval = n } : null,
        ["feedbackButton"] = (s, v) => Int(v, 0, 1) is { } n ? s with { FeedbackButton = n } : null,
        ["recommendRate"] = (s, v) => Int(v, 0, 10) is { } n ? s with { RecommendRate = n } : null,
        ["recommendAppId"] = (s, v) => Text(v) is { } t ? s with { RecommendAppId = t } : null,
        ["recommendIcon"] = (s, v) => IconName(v) is { } t ? s with { RecommendIcon = t } : null,
        ["bannerAds"] = (s, v) => Int(v, 0, 1) is { } n ? s with { BannerAds = n } : null,
        ["bannerUnit"] = (s, v) => Text(v) is { } t ? s with { BannerUnit = t } : null,
        ["promotionAppId"] = (s, v) => Text(v) is { } t ? s with { PromotionAppId = t } : null,
        ["promotionIcon"] = (s, v) => IconName(v) is { } t ? s with { PromotionIcon = t } : null,
        ["promotionCaption"] = (s, v) => Text(v) is { } t ? s with { PromotionCaption = t } : null,
    };

    /// <summary>Reads the file at <paramref name="path"/>; see the class comment for bad input.</summary>
    public static ServerSettings Load(string path, ILogger logger)
    {
        var settings = new ServerSettings();
        if (!File.Exists(path))
        {
            logger.LogInformation("No settings file at {Path}; using the built-in settings", path);
            return settings;
        }

        JsonDocument document;
        try
        {
            var text = File.ReadAllText(path);
            // Without these two options a trailing comma or a comment would raise JsonException
            // and cost the whole file, not one key.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            logger.LogWarning("Settings file {Path} cannot be read ({Reason}); using the built-in settings", path, e.Message);
            return settings;
        }

        // The elements read below point into the document, so it must stay open until the last of
        // them has been applied.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                logger.LogWarning("Settings file {Path} does not hold a JSON object; using the built-in settings", path);
                return settings;
            }
            // A key given twice is applied twice, in file order, so the later accepted value wins.
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!Keys.TryGetValue(property.Name, out var apply))
                {
                    logger.LogWarning("Settings file {Path}: unknown key \"{Key}\" ignored", path, property.Name);
                    continue;
                }
                var changed = apply(settings, property.Value);
                if (changed is null)
                {
                    logger.LogWarning("Settings file {Path}: bad value for \"{Key}\"; keeping the default", path, property.Name);
                    continue;
                }
                settings = changed;
            }
        }
        return settings;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on an element that is not a number. For
    /// a fraction or a number beyond 32 bits it returns false, so 1.5 and 3000000000 both give
    /// null.
    /// </summary>
    private static int? Int(JsonElement value, int min, int max) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= min && n <= max ? n : null;

    private static string? Text(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        var text = value.GetString()!;
        // Exactly 512 UTF-16 units still pass, and so does an empty text. One control character,
        // such as a tab or line break, refuses the whole text.
        return text.Length <= MaxTextLength && !text.Any(char.IsControl) ? text : null;
    }

    /// <summary>
    /// The check runs on the name with ".png" added, but the name is returned without it.
    /// </summary>
    private static string? IconName(JsonElement value) =>
        Text(value) is { } name && (name.Length == 0 || FileNames.IsPlain(name + ".png")) ? name : null;
}
