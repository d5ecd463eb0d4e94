/*
 * Compares a JSON reply with a list of expected keys and value kinds. The arrays below describe
 * the reply types and are passed to Assert by the protocol tests, so a changed reply field needs a
 * change here too. Values are left to the tests themselves.
 */
using System.Text.Json;

namespace Pellorand.DataServer.Tests;

/// <summary>Checks that a reply holds exactly the given keys, each of the JSON type the game reads it as.</summary>
public static class JsonShape
{
    public const JsonValueKind Text = JsonValueKind.String;
    public const JsonValueKind Int = JsonValueKind.Number;

    public static void Assert(JsonElement reply, params (string Key, JsonValueKind Kind)[] shape)
    {
        // Both key lists are sorted first, so key order is free, while a missing, extra or
        // repeated key fails.
        Xunit.Assert.Equal(shape.Select(s => s.Key).Order(StringComparer.Ordinal),
            reply.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        foreach (var (key, kind) in shape)
        {
            var value = reply.GetProperty(key);
            Xunit.Assert.True(value.ValueKind == kind, $"\"{key}\" is {value.ValueKind}, expected {kind}");
            if (kind == Int)
            {
                // The JSON number kind also covers 1.5 and 3000000000, so the value must also
                // parse as a 32-bit integer.
                Xunit.Assert.True(value.TryGetInt32(out _), $"\"{key}\" is not a 32-bit integer: {value}");
            }
        }
    }

    /// <summary>
    /// Numbers aren't uniform here: Gems is a JSON number, but score is a string.
    /// </summary>
    public static readonly (string, JsonValueKind)[] PlayerData =
    [
        ("state", Text), ("type", Int), ("iosid", Text), ("Gems", Int), ("score", Text),
        ("LevelScoreString", Text), ("LevelStarString", Text),
    ];

    public static readonly (string, JsonValueKind)[] FullSettings =
    [
        ("state", Text), ("type", Int), ("CongfigVersion", Int), ("iosid", Text), ("updateVer", Int),
        ("Submit_Cha", Int), ("InAdShow", Int), ("TuiRate", Int), ("TuiIcon", Text), ("TuiAppId", Text),
        ("IAd_Show", Int), ("IAd_Unit", Text), ("FlowAppInfo", Text), ("FlowTuiIcon", Text), ("FlowTuiAppleId", Text),
    ];

    public static readonly (string, JsonValueKind)[] UpToDate = [("state", Text), ("type", Int), ("CongfigVersion", Int)];

    public static readonly (string, JsonValueKind)[] Stored = [("state", Text)];

    public static readonly (string, JsonValueKind)[] Error = [("state", Text), ("error_type", Int), ("error", Text)];
}
