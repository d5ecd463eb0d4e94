namespace Pellorand.DataServer;

/// <summary>What the server keeps per device: the latest gems, the best score and the best level lists.</summary>
public sealed record DeviceRecord(
    int AppId, string PhoneId, string PhoneType, int Gems, int BestScore,
    string LevelStars, string LevelScores, string Ratio, string PhoneName, string Emails,
    int Activations, DateTimeOffset CreatedAt, DateTimeOffset UpdatedAt);

/// <summary>One stored result upload, as sent.</summary>
public sealed record ResultRecord(
    long Id, int AppId, string PhoneId, string PhoneType, string Mode, int Gems, int Score,
    string LevelStars, string LevelScores, string Ratio, string PhoneName, string Emails, DateTimeOffset ReceivedAt);

/// <summary>One stored promotion click report.</summary>
public sealed record ClickRecord(
    long Id, int AppId, string PhoneId, string PhoneType, string Package, int AdType, int IsValid, DateTimeOffset ReceivedAt);

/// <summary>
/// One well-formed exchange with the names of its form fields in the order they arrived;
/// <see cref="Outcome"/> is "success" or "unknown app".
/// </summary>
public sealed record ExchangeRecord(
    long Id, string Exchange, int AppId, string? PhoneId, IReadOnlyList<string> Fields, string Outcome, DateTimeOffset ReceivedAt);

/// <summary>One row of the world table: a device's best score under the name of its latest upload.</summary>
public sealed record WorldScore(int Rank, string Name, int Score, DateTimeOffset AchievedAt);
