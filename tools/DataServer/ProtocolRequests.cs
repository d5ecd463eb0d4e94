namespace Pellorand.DataServer;

/// <summary>Activation and player-data request (port 7538, "synctype" "updatedata", no score fields).</summary>
public sealed record ActivationRequest(int AppId, string PhoneType, string PhoneId, string Ratio, string PhoneName, string Emails);

/// <summary>Online-settings request (port 7539, "synctype" "branddata"); <see cref="Version"/> is "ver".</summary>
public sealed record SettingsRequest(int AppId, string PhoneType, int Version);

/// <summary>Result upload (port 7538, "synctype" "updatedata", with "gems", "score" and the level texts).</summary>
public sealed record ResultUpload(
    int AppId, string PhoneType, string PhoneId, int Gems, int Score,
    string LevelStars, string LevelScores, string Ratio, string PhoneName, string Emails)
{
    public string Mode => LevelLists.ModeOf(LevelStars, LevelScores);
}

/// <summary>Promotion click report (port 7540); <see cref="Package"/> is "packinfo".</summary>
public sealed record ClickReport(int AppId, string PhoneType, string PhoneId, string Package, int AdType, int IsValid);
