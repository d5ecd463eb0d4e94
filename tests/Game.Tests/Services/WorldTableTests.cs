/*
 * Tests the world score table from the reply's text up to the page the player sees. The first
 * tests call WorldTable.Parse and WorldName directly with fixed texts. The last one plays the
 * whole path: a real server holds two proven games, an OnlineGame activates against it, the trophy
 * dialog loads the table, and an upload after sharing carries the typed name. The name rules
 * tested on their own are the ones that decide what the server stores there.
 */
using Pellorand.DataServer;
using Tessavon.Engine;

namespace Game.Tests.Services;

/// <summary>The world table of scores: reading the file host's reply, the name sent, and the trophy's world page against the server.</summary>
[Collection(ProcessWide.Name)]
public class WorldTableTests
{
    private const string Address = "127.0.0.41";

    /// <summary>
    /// Null means the whole reply is refused, while an empty text is a valid table with no rows.
    /// Bad rows only drop themselves: a score sent as text, a number as name, a negative score, a
    /// date in another form, a row that is not an object, or 3000000000, which is above the int
    /// limit of 2147483647. The long name loses its outer spaces and control characters and is then
    /// cut to "AB Name that", 12 characters.
    /// </summary>
    public static TheoryData<string, string, string?> Replies() => new()
    {
        {
            "two rows, best first",
            """{"state":"success","scores":[{"rank":1,"name":"Mira","score":900,"date":"2026-12-24"},{"rank":2,"name":"Tom","score":40,"date":"2026-12-25"}]}""",
            "Mira 900 2026-12-24|Tom 40 2026-12-25"
        },
        { "an empty table", """{"state":"success","scores":[]}""", "" },
        {
            "rows that do not read are skipped",
            """{"state":"success","scores":[{"name":"A","score":"9","date":"2026-12-24"},{"name":7,"score":9,"date":"2026-12-24"},{"name":"B","score":-1,"date":"2026-12-24"},{"name":"C","score":5,"date":"24.12.26"},{"name":"D","score":3000000000,"date":"2026-12-24"},[],{"name":"E","score":5,"date":"2026-12-24"}]}""",
            "E 5 2026-12-24"
        },
        {
            "names are cut and cleaned as the name entry keeps them",
            """{"state":"success","scores":[{"name":"  A\u0000B\u0007 Name that is far too long ","score":1,"date":"2026-12-24"}]}""",
            "AB Name that 1 2026-12-24"
        },
        { "an error reply", """{"state":"error","error_type":4,"error":"not found"}""", null },
        { "scores that are no list", """{"state":"success","scores":{}}""", null },
        { "a list, not an object", """[{"name":"A","score":1,"date":"2026-12-24"}]""", null },
        { "not JSON", "<html>not found</html>", null },
        { "cut off", """{"state":"success","scores":[{"name":"A""", null },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Replies_are_read_strictly_and_bad_rows_are_skipped(string @case, string reply, string? expected)
    {
        var log = new List<string>();
        var rows = WorldTable.Parse(reply, log.Add);
        Assert.True(expected == null ? rows == null : rows != null, @case);
        if (rows == null)
        {
            // A refused reply must leave exactly one message in the log, so the failure is neither
            // silent nor reported twice.
            Assert.Single(log);
            return;
        }
        Assert.Equal(expected, string.Join('|', rows.Select(r => $"{r.name} {r.score} {r.date:yyyy-MM-dd}")));
    }

    [Fact]
    public void A_reply_gives_at_most_a_hundred_rows()
    {
        // Builds 150 valid rows with scores falling from 1000 to 851. With two dollar signs, only
        // double braces insert a value and single ones stay as JSON.
        var rows = string.Join(',', Enumerable.Range(0, 150).Select(i => $$"""{"name":"P{{i}}","score":{{1000 - i}},"date":"2026-12-24"}"""));
        Assert.Equal(WorldTable.MaxRows, WorldTable.Parse($$"""{"state":"success","scores":[{{rows}}]}""", _ => { })!.Count);
    }

    /// <summary>
    /// The tag is made of the last four digits found in the id, with letters skipped:
    /// "a1b2c3d4e5f6a7b8c9d0" holds 1234567890 and gives 7890. "quor461" has only three digits, so
    /// its expected name is taken from Tag itself. A name of spaces counts as no name, even when
    /// sharing is on.
    /// </summary>
    public static TheoryData<bool, string, string, string> Names() => new()
    {
        { false, "Ann", "0f3c2a91-77b4-4e55-9d21-5c8e0b6a1234", "Player 1234" },
        { true, "Ann", "0f3c2a91-77b4-4e55-9d21-5c8e0b6a1234", "Ann" },
        { true, "  ", "0f3c2a91-77b4-4e55-9d21-5c8e0b6a1234", "Player 1234" },
        { true, "", "0f3c2a91-77b4-4e55-9d21-5c8e0b6a9876", "Player 9876" },
        { false, "", "a1b2c3d4e5f6a7b8c9d0", "Player 7890" },
        { false, "", "quor461", "Player " + WorldName.Tag("quor461") },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_typed_name_is_sent_only_when_shared_otherwise_Player_and_digits_of_the_install_id(bool share, string typed, string installId, string expected)
    {
        Assert.Equal(expected, WorldName.Of(share, typed, installId));
        // Checks the form separately, which matters for the id with too few digits, where the line
        // above compares Tag with itself.
        Assert.Matches(@"^\d{4}$", WorldName.Tag(installId));
    }

    [Fact]
    public async Task Online_the_trophy_shows_the_server_table_after_the_local_ones_and_the_name_is_sent_only_once_shared()
    {
        string folder = ServiceWorld.TempFolder();
        var server = ServiceWorld.StartServer(Address, folder);
        try
        {
            // The table holds proven games only (their replays are tested with the proven-results exchange).
            foreach (var (phone, name, score) in new[] { ("w1", "Mira", 15230), ("w2", "<b>x</b>", 900) })
                await server.Store.StoreProvenGameAsync(new ProvenGame(50, phone, Guid.NewGuid().ToString("N"), GameModes.Classic, "", score, 3, 0, 600, name, [WorldExchange.Classic]));
            var prefs = new MemoryPreferenceStore();
            // The typed name is in the preferences before the game starts, so the first exchange
            // could already send it; the check on PhoneName shows that it does not.
            prefs.SetString(HighScoreTable.LastNameKey, "Ann");
            // Declared inside the try block, so the game is disposed before the finally block
            // stops the server.
            using var game = new OnlineGame(server, Path.Combine(folder, "data"), prefs);
            game.host.RunFor(0.5f);
            game.Settle();
            Assert.Equal(1, game.data.NetAvailable);
            string playerTag = "Player " + WorldName.Tag(game.data.Phone_UUID);
            Assert.Equal(playerTag, server.Store.FindDevice(50, game.data.Phone_UUID)!.PhoneName);

            ((MenuPage)game.Page!).RankHandle();
            var table = Assert.IsType<ScoreTableWin>(DialogKeys.Holder);
            // The table is fetched over the network while frames run, so the test waits for the
            // answer before it turns to the world page.
            Assert.True(game.Pump(() => table.WorldAnswered));
            table.ShowMode(ScoreTableWin.WorldPage);   // past the modes' pages and the daily table
            Assert.True(table.WorldShown);
            // Rows come best first, and the name with tags must arrive as plain characters,
            // neither stripped nor escaped.
            Assert.Equal([("Mira", 15230), ("<b>x</b>", 900)], table.Table!.Shown.Select(r => (r.name, r.score)));

            // Off until the player agrees: uploads carry "Player" and the digits; once shared, the typed name.
            Assert.False(HighScoreTable.Of(game.engine).ShareName);
            table.ShareHandle();
            Assert.True(HighScoreTable.Of(game.engine).ShareName);
            // Lets the throttle run out after the start-up requests, as the bridge would otherwise
            // drop this upload.
            game.host.RunFor(6f);
            GameData.getInstance().GameInterface!.SaveLeveStarAndScore(700, "1", "1");
            // Waiting for a count of one works because the two proven games seeded above are not
            // among the uploaded results.
            Assert.True(game.Pump(() => server.Store.Results().Count == 1));
            Assert.Equal("Ann", server.Store.Results()[^1].PhoneName);

            // Moving on from the world page must clear WorldShown, so the flag follows the page on
            // view and not just the loaded table.
            table.ShowMode(table.mode + 1);
            Assert.False(table.WorldShown);
        }
        finally { ServiceWorld.StopServer(server); }
    }
}
