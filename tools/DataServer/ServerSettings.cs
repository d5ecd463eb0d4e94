namespace Pellorand.DataServer;

/// <summary>
/// What the server hands out: the game it serves, the gems of a new device and the online settings.
/// The comments name the reply key each value is sent under.
/// </summary>
public sealed record ServerSettings
{
    /// <summary>The game's id at this server ("appId" of every form); other ids get an error reply.</summary>
    public int AppId { get; init; } = 50;

    /// <summary>Gems a device gets on its first activation ("Gems").</summary>
    public int StartingGems { get; init; } = 10;

    /// <summary>Version of these settings ("updateVer"); a game that already has it gets a short reply.</summary>
    public int SettingsVersion { get; init; } = 1;

    /// <summary>Version of the level file in "GameConfig/Pellorand/" ("CongfigVersion").</summary>
    public int ConfigVersion { get; init; } = 2;

    /// <summary>This game's id in the iPhone store, for the rate pop-up ("iosid").</summary>
    public string RateAppId { get; init; } = "";

    /// <summary>Upload spacing hint ("Submit_Cha"); always at least 1.</summary>
    public int SubmitInterval { get; init; } = 1;

    /// <summary>1 shows the menu's feedback button ("InAdShow").</summary>
    public int FeedbackButton { get; init; } = 1;

    /// <summary>Chance in ten of the rate and recommendation pop-ups ("TuiRate").</summary>
    public int RecommendRate { get; init; } = 10;

    /// <summary>Store id or web address of the recommended app ("TuiAppId").</summary>
    public string RecommendAppId { get; init; } = "https://example.org/apps/starlit-orchard";

    /// <summary>Icon of the recommended app: a file name in "images/icon/" without ".png" ("TuiIcon").</summary>
    public string RecommendIcon { get; init; } = "promo_icon";

    /// <summary>1 enables the banner advertisement ("IAd_Show").</summary>
    public int BannerAds { get; init; }

    /// <summary>Banner ad unit id ("IAd_Unit"); empty for none.</summary>
    public string BannerUnit { get; init; } = "";

    /// <summary>Store id or web address of the app behind the floating icon ("FlowTuiAppleId").</summary>
    public string PromotionAppId { get; init; } = "https://example.org/apps/starlit-orchard";

    /// <summary>Icon of the floating promotion, a file name in "images/icon/" without ".png" ("FlowTuiIcon").</summary>
    public string PromotionIcon { get; init; } = "promo_icon";

    /// <summary>Caption scrolled beside the floating icon ("FlowAppInfo").</summary>
    public string PromotionCaption { get; init; } = "Play Starlit Orchard";
}
