namespace Pellorand.DataServer.Tests;

/// <summary>Well-formed forms of the four exchanges, fields in the game's order.</summary>
public static class Forms
{
    /// <summary>The fields, in the order given, as a url-encoded form body.</summary>
    public static FormUrlEncodedContent Encode(IEnumerable<(string Name, string Value)> fields) =>
        new(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));

    public static (string, string)[] Activation(string phoneId, string appId = "50") =>
    [
        ("synctype", "updatedata"), ("appId", appId), ("phoneType", "android"), ("phoneId", phoneId),
        ("Ratio", "480x800"), ("PName", "desk"), ("Emails", "player@example.org"),
    ];

    public static (string, string)[] Settings(int version, string appId = "50") =>
        [("synctype", "branddata"), ("appId", appId), ("phoneType", "android"), ("ver", version.ToString())];

    public static (string, string)[] Upload(string phoneId, int gems, int score, string stars = "1", string scores = "1", string appId = "50") =>
    [
        ("synctype", "updatedata"), ("appId", appId), ("phoneType", "android"), ("phoneId", phoneId),
        ("gems", gems.ToString()), ("score", score.ToString()), ("lStarString", stars), ("lScoreString", scores),
        ("Ratio", "480x800"), ("PName", "desk"), ("Emails", "player@example.org"),
    ];

    public static (string, string)[] Click(string phoneId, string package, int adType, string appId = "50") =>
    [
        ("appId", appId), ("phoneType", "android"), ("phoneId", phoneId), ("packinfo", package),
        ("adType", adType.ToString()), ("isvalid", "2"),
    ];

    /// <summary>A copy of a form with one field's value replaced.</summary>
    public static (string, string)[] With(this (string Name, string Value)[] form, string name, string value) =>
        form.Select(f => f.Name == name ? (f.Name, value) : f).ToArray();

    /// <summary>A copy of a form without one field.</summary>
    public static (string, string)[] Without(this (string Name, string Value)[] form, string name) =>
        form.Where(f => f.Name != name).ToArray();
}
