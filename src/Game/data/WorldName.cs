using Tessavon.Engine;
using System.Globalization;

/// <summary>
/// The name the player's results carry to the world table of scores. The name typed in the high-score
/// table is sent only when the player turned "Share my name" on (<see cref="HighScoreTable.ShareName"/>, off
/// until then); otherwise "Player" and the last four digits of this installation's random identifier, so
/// the table shows no one's name unasked.
/// </summary>
public static class WorldName
{
    /// <summary>The name sent: the typed one when shared and not empty, else "Player" and four digits of the identifier.</summary>
    public static string Of(bool share, string typedName, string installId)
    {
        string name = NameEntry.Clean(typedName ?? "");
        return share && name.Length > 0 ? name : "Player " + Tag(installId ?? "");
    }

    /// <summary>The last four decimal digits of the identifier; an identifier with fewer gets four digits made from all of it.</summary>
    public static string Tag(string installId)
    {
        var digits = new string(installId.Where(char.IsAsciiDigit).ToArray());
        if (digits.Length >= 4) return digits[^4..];
        uint hash = 2166136261;
        foreach (char c in installId) hash = (hash ^ c) * 16777619;
        return (hash % 10000).ToString("D4", CultureInfo.InvariantCulture);
    }

    /// <summary>Sets the data store's name (the "PName" of every request) from the choice, the last typed name and the identifier.</summary>
    public static void Apply(GameEngine engine)
    {
        var data = GameData.getInstance();
        data.Phone_Name = Of(HighScoreTable.Of(engine).ShareName, publicMethods.ReadStringPrefs(HighScoreTable.LastNameKey, ""), data.Phone_UUID);
    }
}
