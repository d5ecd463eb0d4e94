/*
 * Builds the form fields that LoadRun posts for one request. The player number alone decides the
 * phone id and name, so repeated requests for a player carry the same identity, while the varying
 * figures come from the caller's random generator.
 */
using System.Globalization;

namespace Pellorand.LoadTest;

/// <summary>The game's forms, fields in the game's order, for player number <c>n</c>.</summary>
internal static class Forms
{
    public static KeyValuePair<string, string>[] For(Exchange exchange, int player, Random random)
    {
        var phone = "load-" + player.ToString(CultureInfo.InvariantCulture);
        var name = "Player " + player.ToString(CultureInfo.InvariantCulture);
        // Click has no arm of its own and falls to the last one, as would any member added to
        // Exchange without an arm here. Random.Next excludes its upper bound, so ver is 0 to 2,
        // gems 0 to 49, score 1 to 199999 and adType 1 or 2.
        return exchange switch
        {
            Exchange.Activation =>
            [
                new("synctype", "updatedata"), new("appId", "50"), new("phoneType", "android"), new("phoneId", phone),
                new("Ratio", "480x800"), new("PName", name), new("Emails", ""),
            ],
            Exchange.Settings =>
            [
                new("synctype", "branddata"), new("appId", "50"), new("phoneType", "android"), new("ver", random.Next(0, 3).ToString(CultureInfo.InvariantCulture)),
            ],
            Exchange.Upload =>
            [
                new("synctype", "updatedata"), new("appId", "50"), new("phoneType", "android"), new("phoneId", phone),
                new("gems", random.Next(0, 50).ToString(CultureInfo.InvariantCulture)),
                new("score", random.Next(1, 200_000).ToString(CultureInfo.InvariantCulture)),
                new("lStarString", "1"), new("lScoreString", "1"), new("Ratio", "480x800"), new("PName", name), new("Emails", ""),
            ],
            _ =>
            [
                new("appId", "50"), new("phoneType", "android"), new("phoneId", phone), new("packinfo", "https://example.org/apps/starlit-orchard"),
                new("adType", random.Next(1, 3).ToString(CultureInfo.InvariantCulture)), new("isvalid", "2"),
            ],
        };
    }
}
