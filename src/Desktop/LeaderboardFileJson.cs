using System.Text.Json.Serialization;

namespace Pellorand.Desktop;

/// <summary>The JSON of the old leaderboard file (a list of scores), read without reflection.</summary>
[JsonSerializable(typeof(List<int>))]
internal sealed partial class LeaderboardFileJson : JsonSerializerContext;
