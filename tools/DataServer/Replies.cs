using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pellorand.DataServer;

/// <summary>
/// The JSON replies. Integer keys are written as JSON numbers and string keys as JSON strings
/// ("score" is a string of decimal digits), because the game reads each key with a fixed type.
/// The keys the game looks for in the reply text before reading them ("iosid", "Gems",
/// "CongfigVersion", "FlowAppInfo") are always written where the game may look for them.
/// </summary>
public static class Replies
{
    /// <summary>"type" of a player-data reply.</summary>
    public const int PlayerDataType = 2;

    /// <summary>"type" of a reply that carries the online settings.</summary>
    public const int SettingsType = 1;

    /// <summary>"type" of a settings reply to a game that already has this settings version.</summary>
    public const int UpToDateType = 0;

    /// <summary>Activation reply: the device's gems, best score and level lists.</summary>
    public static string PlayerData(ServerSettings settings, DeviceRecord device) => Write(w =>
    {
        w.WriteString("state", "success");
        w.WriteNumber("type", PlayerDataType);
        w.WriteString("iosid", settings.RateAppId);
        w.WriteNumber("Gems", device.Gems);
        w.WriteString("score", device.BestScore.ToString(CultureInfo.InvariantCulture));
        w.WriteString("LevelScoreString", device.LevelScores);
        w.WriteString("LevelStarString", device.LevelStars);
    });

    /// <summary>Settings reply carrying every online setting.</summary>
    public static string Settings(ServerSettings settings) => Write(w =>
    {
        w.WriteString("state", "success");
        w.WriteNumber("type", SettingsType);
        w.WriteNumber("CongfigVersion", settings.ConfigVersion);
        w.WriteString("iosid", settings.RateAppId);
        w.WriteNumber("updateVer", settings.SettingsVersion);
        w.WriteNumber("Submit_Cha", settings.SubmitInterval);
        w.WriteNumber("InAdShow", settings.FeedbackButton);
        w.WriteNumber("TuiRate", settings.RecommendRate);
        w.WriteString("TuiIcon", settings.RecommendIcon);
        w.WriteString("TuiAppId", settings.RecommendAppId);
        w.WriteNumber("IAd_Show", settings.BannerAds);
        w.WriteString("IAd_Unit", settings.BannerUnit);
        w.WriteString("FlowAppInfo", settings.PromotionCaption);
        w.WriteString("FlowTuiIcon", settings.PromotionIcon);
        w.WriteString("FlowTuiAppleId", settings.PromotionAppId);
    });

    /// <summary>Settings reply to a game that already holds <see cref="ServerSettings.SettingsVersion"/>.</summary>
    public static string SettingsUpToDate(ServerSettings settings) => Write(w =>
    {
        w.WriteString("state", "success");
        w.WriteNumber("type", UpToDateType);
        w.WriteNumber("CongfigVersion", settings.ConfigVersion);
    });

    /// <summary>Reply to a stored upload or click report.</summary>
    public static string Stored() => Write(w => w.WriteString("state", "success"));

    /// <summary>Error reply; "error" is a short English reason for people reading logs.</summary>
    public static string Error(int errorType, string reason) => Write(w =>
    {
        w.WriteString("state", "error");
        w.WriteNumber("error_type", errorType);
        w.WriteString("error", reason);
    });

    internal static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
