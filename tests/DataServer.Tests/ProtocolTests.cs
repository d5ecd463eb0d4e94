/*
 * Tests the four exchanges of the game protocol over real HTTP: activation, settings, upload and
 * click. A test posts a form from Forms, checks the reply's keys with JsonShape and its values
 * directly, then looks into the store to see what was kept. The class is abstract: a derived class
 * supplies a fixture with the address and the database, so the same tests run on each kind of
 * store. The server and its data are shared by the tests of a class, so each test uses phone ids
 * of its own and filters the store by them.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Pellorand.DataServer.Tests;

/// <summary>The protocol suite: run on an SQLite file and on a PostgreSQL database.</summary>
public abstract class ProtocolTests(ProtocolTests.Fixture fixture)
{
    /// <summary>
    /// Owns the server for one test class. A derived fixture passes the address and, for a database
    /// other than a fresh SQLite file, overrides the create and drop methods as a pair.
    /// </summary>
    public abstract class Fixture(string address) : IAsyncLifetime
    {
        /// <summary>
        /// The numbers differ from one another, and so do the texts, so a reply that puts a setting
        /// under the wrong key is noticed.
        /// </summary>
        public static readonly ServerSettings Settings = new()
        {
            StartingGems = 12, SettingsVersion = 3, ConfigVersion = 4, RateAppId = "id1234567", SubmitInterval = 2,
            FeedbackButton = 0, RecommendRate = 7, RecommendAppId = "https://example.org/apps/one", RecommendIcon = "one_icon",
            BannerAds = 1, BannerUnit = "unit-1234567890", PromotionAppId = "https://example.org/apps/two",
            PromotionIcon = "two_icon", PromotionCaption = "Try two",
        };

        private TestServer? server;

        /// <summary>
        /// Fails with a clear message instead of a null reference when a test runs without a
        /// started server.
        /// </summary>
        public TestServer Server => server ?? throw new InvalidOperationException("The server of this fixture did not start.");

        /// <summary>The database to serve, or null for a fresh SQLite file.</summary>
        protected virtual Task<string?> CreateDatabaseAsync() => Task.FromResult<string?>(null);

        protected virtual Task DropDatabaseAsync() => Task.CompletedTask;

        /// <summary>
        /// The database is created before the server starts, as its connection string is an
        /// argument of the start. If either step throws, server stays null.
        /// </summary>
        public async Task InitializeAsync() => server = await TestServer.StartAsync(address, settings: Settings, database: await CreateDatabaseAsync());

        public async Task DisposeAsync()
        {
            // The server goes first so that it holds no connections when the database is dropped.
            // A server that never started is skipped, but the drop is still attempted.
            if (server is not null)
            {
                await server.DisposeAsync();
            }
            await DropDatabaseAsync();
        }
    }

    private TestServer Server => fixture.Server;

    [StoreFact]
    public async Task Activation_grants_starting_gems_to_a_new_device_and_returns_stored_player_data_later()
    {
        // A new device gets the 12 starting gems of the fixture's settings, a best score of "0"
        // and empty level lists.
        var first = await Server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Activation("act-1"));
        JsonShape.Assert(first, JsonShape.PlayerData);
        Assert.Equal("success", first.GetProperty("state").GetString());
        Assert.Equal(2, first.GetProperty("type").GetInt32());
        Assert.Equal("id1234567", first.GetProperty("iosid").GetString());
        Assert.Equal(12, first.GetProperty("Gems").GetInt32());
        Assert.Equal("0", first.GetProperty("score").GetString());
        Assert.Equal("", first.GetProperty("LevelScoreString").GetString());
        Assert.Equal("", first.GetProperty("LevelStarString").GetString());

        // The upload replaces the 12 gems with 4, so the second activation shows whether gems are
        // stored or granted anew.
        await Server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Upload("act-1", gems: 4, score: 1500, "3|2|0|0|0|0", "900|600|0|0|0|0"));

        var again = await Server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Activation("act-1"));
        JsonShape.Assert(again, JsonShape.PlayerData);
        Assert.Equal(4, again.GetProperty("Gems").GetInt32());
        Assert.Equal("1500", again.GetProperty("score").GetString());
        Assert.Equal("900|600|0|0|0|0", again.GetProperty("LevelScoreString").GetString());
        Assert.Equal("3|2|0|0|0|0", again.GetProperty("LevelStarString").GetString());

        var device = Server.Store.FindDevice(50, "act-1")!;
        // Two activations are counted although three requests were sent: an upload doesn't raise
        // the number.
        Assert.Equal((2, 4, 1500, "480x800", "desk", "player@example.org"),
            (device.Activations, device.Gems, device.BestScore, device.Ratio, device.PhoneName, device.Emails));
    }

    [StoreFact]
    public async Task Settings_are_sent_in_full_unless_the_game_holds_the_current_version()
    {
        // The server's version is 3, so 0 and 2 are older and 9 is newer. The full reply to 9
        // shows that the versions are tested for equality, not for order.
        foreach (var version in new[] { 0, 2, 9 })
        {
            var full = await Server.ExchangeAsync(ServerRole.Settings, HttpStatusCode.OK, Forms.Settings(version));
            JsonShape.Assert(full, JsonShape.FullSettings);
            var expected = new Dictionary<string, object>
            {
                ["state"] = "success", ["type"] = 1, ["CongfigVersion"] = 4, ["iosid"] = "id1234567", ["updateVer"] = 3,
                ["Submit_Cha"] = 2, ["InAdShow"] = 0, ["TuiRate"] = 7, ["TuiIcon"] = "one_icon",
                ["TuiAppId"] = "https://example.org/apps/one", ["IAd_Show"] = 1, ["IAd_Unit"] = "unit-1234567890",
                ["FlowAppInfo"] = "Try two", ["FlowTuiIcon"] = "two_icon", ["FlowTuiAppleId"] = "https://example.org/apps/two",
            };
            foreach (var (key, value) in expected)
            {
                var element = full.GetProperty(key);
                // The expected value's own type picks how the element is read; both sides are then
                // compared as objects, so an int must meet an int.
                Assert.Equal(value, value is int ? element.GetInt32() : element.GetString());
            }
        }

        var upToDate = await Server.ExchangeAsync(ServerRole.Settings, HttpStatusCode.OK, Forms.Settings(3));
        JsonShape.Assert(upToDate, JsonShape.UpToDate);
        // The short reply has type 0 instead of 1 and still carries the config version 4, which is
        // separate from the settings version 3.
        Assert.Equal((0, 4), (upToDate.GetProperty("type").GetInt32(), upToDate.GetProperty("CongfigVersion").GetInt32()));
    }

    [StoreFact]
    public async Task New_settings_handed_to_a_running_server_are_served_from_the_next_request()
    {
        // Kept so that the finally block can put it back: the server is shared, and other tests
        // expect the fixture's settings.
        var before = Server.Server.Settings;
        try
        {
            // Raising the version to 4 makes a game that holds 3 outdated, so the request below
            // gets the full reply instead of the short one.
            Server.Server.Settings = before with { SettingsVersion = 4, PromotionCaption = "Newer" };
            var reply = await Server.ExchangeAsync(ServerRole.Settings, HttpStatusCode.OK, Forms.Settings(3));
            Assert.Equal((1, 4, "Newer"), (reply.GetProperty("type").GetInt32(), reply.GetProperty("updateVer").GetInt32(), reply.GetProperty("FlowAppInfo").GetString()));
        }
        finally
        {
            Server.Server.Settings = before;
        }
    }

    [StoreFact]
    public async Task Uploads_are_stored_as_sent_while_the_device_keeps_its_best()
    {
        await Server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Activation("up-1"));
        // The second upload has a lower score than the first, the third switches to level mode,
        // and the last has seven levels instead of six with some entries better and some worse.
        var uploads = new[]
        {
            Forms.Upload("up-1", gems: 9, score: 900),
            Forms.Upload("up-1", gems: 7, score: 500),
            Forms.Upload("up-1", gems: 6, score: 800, "3|2|0|0|0|0", "900|400|0|0|0|0"),
            Forms.Upload("up-1", gems: 5, score: 700, "1|3|1|0|0|0|0", "100|800|50|0|0|0|0"),
        };
        foreach (var upload in uploads)
        {
            JsonShape.Assert(await Server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, upload), JsonShape.Stored);
        }

        var rows = Server.Store.Results().Where(r => r.PhoneId == "up-1").ToList();
        // The result rows keep each upload exactly as sent and in order of arrival, even where it
        // is worse than an earlier one.
        Assert.Equal(
            [
                (LevelLists.HighScoreMode, 9, 900, "1", "1"),
                (LevelLists.HighScoreMode, 7, 500, "1", "1"),
                (LevelLists.LevelMode, 6, 800, "3|2|0|0|0|0", "900|400|0|0|0|0"),
                (LevelLists.LevelMode, 5, 700, "1|3|1|0|0|0|0", "100|800|50|0|0|0|0"),
            ],
            rows.Select(r => (r.Mode, r.Gems, r.Score, r.LevelStars, r.LevelScores)));
        Assert.All(rows, r => Assert.Equal(("android", "480x800", "desk", "player@example.org"), (r.PhoneType, r.Ratio, r.PhoneName, r.Emails)));

        var device = Server.Store.FindDevice(50, "up-1")!;
        // Gems are the last value sent, 5, not the highest. The score stays at the best, 900.
        // Lists merge entry by entry: stars 3, 2, 0 and 1, 3, 1 give 3, 3, 1, and scores 900, 400,
        // 0 and 100, 800, 50 give 900, 800, 50.
        Assert.Equal((5, 900, "3|3|1|0|0|0|0", "900|800|50|0|0|0|0"), (device.Gems, device.BestScore, device.LevelStars, device.LevelScores));
    }

    [StoreFact]
    public async Task An_upload_from_a_device_never_activated_creates_it()
    {
        await Server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Upload("up-2", gems: 3, score: 40));
        var reply = await Server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Activation("up-2"));
        // The device has the uploaded 3 gems, not 12, so the later activation grants no starting
        // gems. The star list is empty because the upload's "1" is the high-score placeholder and
        // not a level entry.
        Assert.Equal((3, "40", ""), (reply.GetProperty("Gems").GetInt32(), reply.GetProperty("score").GetString(), reply.GetProperty("LevelStarString").GetString()));
    }

    [StoreFact]
    public async Task Click_reports_are_stored()
    {
        // The stored rows are compared with literal numbers below, so this also fixes the two
        // constants at 1 and 2 in this order.
        foreach (var adType in new[] { ProtocolForms.RecommendationAdType, ProtocolForms.FloatingIconAdType })
        {
            var reply = await Server.ExchangeAsync(ServerRole.Statistics, HttpStatusCode.OK, Forms.Click("click-1", "https://example.org/apps/one", adType));
            JsonShape.Assert(reply, JsonShape.Stored);
        }
        Assert.Equal(
            [("android", "https://example.org/apps/one", 1, 2), ("android", "https://example.org/apps/one", 2, 2)],
            Server.Store.Clicks().Where(c => c.PhoneId == "click-1").Select(c => (c.PhoneType, c.Package, c.AdType, c.IsValid)));
    }

    [StoreFact]
    public async Task Another_app_gets_an_error_reply_and_nothing_is_stored_for_it()
    {
        // One form for each exchange, well formed except that it names app 51 while the server
        // answers for app 50.
        var forms = new (ServerRole, (string, string)[])[]
        {
            (ServerRole.Activation, Forms.Activation("other-app", appId: "51")),
            (ServerRole.Settings, Forms.Settings(0, appId: "51")),
            (ServerRole.Activation, Forms.Upload("other-app", 1, 100, appId: "51")),
            (ServerRole.Statistics, Forms.Click("other-app", "x", 2, appId: "51")),
        };
        foreach (var (role, form) in forms)
        {
            // An unknown app is refused with status 200 and an error body, unlike a malformed
            // form, which gets a 400.
            var reply = await Server.ExchangeAsync(role, HttpStatusCode.OK, form);
            JsonShape.Assert(reply, JsonShape.Error);
            Assert.Equal(("error", ErrorTypes.UnknownApp), (reply.GetProperty("state").GetString(), reply.GetProperty("error_type").GetInt32()));
        }
        Assert.Null(Server.Store.FindDevice(51, "other-app"));
        Assert.DoesNotContain(Server.Store.Results(), r => r.PhoneId == "other-app");
        Assert.DoesNotContain(Server.Store.Clicks(), c => c.PhoneId == "other-app");
        // The refusals leave no device, result or click but are recorded in the exchange log. The
        // count of 4 relies on no other test of this class sending app 51.
        Assert.Equal(4, Server.Store.ExchangeLog().Count(e => e.AppId == 51 && e.Outcome == Exchanges.UnknownApp));
    }

    [StoreFact]
    public async Task The_exchange_log_keeps_the_field_order_as_it_arrived()
    {
        await Server.ExchangeAsync(ServerRole.Statistics, HttpStatusCode.OK, Forms.Click("order-1", "x", 1));
        // The same fields in reverse order are still a valid form; each post is awaited, so the
        // log order below is certain.
        await Server.ExchangeAsync(ServerRole.Statistics, HttpStatusCode.OK, Forms.Click("order-1", "x", 1).Reverse().ToArray());

        var logged = Server.Store.ExchangeLog().Where(e => e.PhoneId == "order-1").ToList();
        Assert.All(logged, e => Assert.Equal(Exchanges.Click, e.Exchange));
        Assert.Equal(ProtocolForms.ClickFields, logged[0].Fields);
        // Fields must come back in the order of the body, so the server may not log them from a
        // fixed list or sorted.
        Assert.Equal(ProtocolForms.ClickFields.Reverse(), logged[1].Fields);
    }

    /// <summary>
    /// Most rows take a valid form and spoil one thing, so a row that is accepted points straight
    /// at the rule that was lost. A new row should keep the phone id "bad" where it has one,
    /// because the test searches the store for it.
    /// </summary>
    public static TheoryData<string, ServerRole, string, string> MalformedRequests()
    {
        const string form = "application/x-www-form-urlencoded";
        // Names and values are escaped, so a NUL or a bar reaches the server as data. Repeated and
        // nameless fields are added to the finished text by hand.
        static string Body((string Name, string Value)[] fields) =>
            string.Join('&', fields.Select(f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value)));
        var activation = Forms.Activation("bad");
        var upload = Forms.Upload("bad", 1, 10);
        var settings = Forms.Settings(0);
        var click = Forms.Click("bad", "x", 2);
        return new()
        {
            { "activation without Emails", ServerRole.Activation, Body(activation.Without("Emails")), form },
            { "activation with an extra field", ServerRole.Activation, Body([.. activation, ("extra", "1")]), form },
            { "activation with phoneId twice", ServerRole.Activation, Body(activation) + "&phoneId=bad", form },
            { "activation with the settings synctype", ServerRole.Activation, Body(activation.With("synctype", "branddata")), form },
            { "activation with a word for appId", ServerRole.Activation, Body(activation.With("appId", "fifty")), form },
            { "activation from an unknown phone type", ServerRole.Activation, Body(activation.With("phoneType", "windows")), form },
            { "activation with an empty phoneId", ServerRole.Activation, Body(activation.With("phoneId", "")), form },
            { "activation with a 200-character phoneId", ServerRole.Activation, Body(activation.With("phoneId", new string('p', 200))), form },
            { "activation with a NUL in PName", ServerRole.Activation, Body(activation.With("PName", "a\0b")), form },
            { "activation as JSON", ServerRole.Activation, """{"synctype":"updatedata"}""", "application/json" },
            { "activation as plain text", ServerRole.Activation, Body(activation), "text/plain" },
            { "a field without a name", ServerRole.Activation, "=x&" + Body(activation), form },
            { "too many fields", ServerRole.Activation, string.Join('&', Enumerable.Range(0, 40).Select(i => $"f{i}=1")), form },
            { "empty body on 7538", ServerRole.Activation, "", form },
            { "upload with negative gems", ServerRole.Activation, Body(upload.With("gems", "-1")), form },
            { "upload with a fractional score", ServerRole.Activation, Body(upload.With("score", "12.5")), form },
            { "upload with a score beyond 32 bits", ServerRole.Activation, Body(upload.With("score", "99999999999")), form },
            { "upload with a word in the star list", ServerRole.Activation, Body(upload.With("lStarString", "3|x|1")), form },
            { "upload with an empty score list", ServerRole.Activation, Body(upload.With("lScoreString", "")), form },
            { "upload with an empty list field", ServerRole.Activation, Body(upload.With("lScoreString", "1||2")), form },
            { "upload without Emails", ServerRole.Activation, Body(upload.Without("Emails")), form },
            { "settings with the player-data synctype", ServerRole.Settings, Body(settings.With("synctype", "updatedata")), form },
            { "settings with a negative ver", ServerRole.Settings, Body(settings.With("ver", "-1")), form },
            { "settings without ver", ServerRole.Settings, Body(settings.Without("ver")), form },
            { "settings form on 7540", ServerRole.Statistics, Body(settings), form },
            { "empty body on 7539", ServerRole.Settings, "", form },
            { "click with adType 3", ServerRole.Statistics, Body(click.With("adType", "3")), form },
            { "click with an empty packinfo", ServerRole.Statistics, Body(click.With("packinfo", "")), form },
            { "click without isvalid", ServerRole.Statistics, Body(click.Without("isvalid")), form },
            { "click form on 7538", ServerRole.Activation, Body(click), form },
        };
    }

    [StoreTheory]
    [MemberData(nameof(MalformedRequests), MemberType = typeof(ProtocolTests))]
    public async Task Malformed_requests_get_a_400_with_a_JSON_error_and_change_nothing(string @case, ServerRole role, string body, string contentType)
    {
        // Malformed requests aren't logged as exchanges, so the count must stay the same. Tests of
        // one class run one after another, so no other test adds to it meanwhile.
        var exchangesBefore = Server.Store.ExchangeLog().Count;
        using var response = await Server.Http.PostAsync(Server.Server.UriOf(role), new StringContent(body, Encoding.UTF8, contentType));
        var reply = await TestServer.ReadJsonAsync(response, HttpStatusCode.BadRequest);
        JsonShape.Assert(reply, JsonShape.Error);
        Assert.Equal(ErrorTypes.Malformed, reply.GetProperty("error_type").GetInt32());

        // Passes the case name as the message, so a failure tells which malformed form was stored.
        Assert.True(Server.Store.FindDevice(50, "bad") is null, @case);
        Assert.DoesNotContain(Server.Store.Results(), r => r.PhoneId == "bad");
        Assert.DoesNotContain(Server.Store.Clicks(), c => c.PhoneId == "bad");
        Assert.Equal(exchangesBefore, Server.Store.ExchangeLog().Count);
        // Shows that the server still works after the bad request. It comes after the count
        // comparison so that it can't disturb it.
        await Server.ExchangeAsync(ServerRole.Settings, HttpStatusCode.OK, Forms.Settings(0));
    }

    /// <summary>
    /// These are refused by method, path or port, before the form matters. A GET on a protocol root
    /// gets 405; the other rows get 404.
    /// </summary>
    public static TheoryData<string, string, ServerRole, string, HttpStatusCode> OtherRefusals() => new()
    {
        { "GET on the protocol root", "GET", ServerRole.Activation, "/", HttpStatusCode.MethodNotAllowed },
        { "POST to another path", "POST", ServerRole.Settings, "/update", HttpStatusCode.NotFound },
        { "a form posted to the file host", "POST", ServerRole.Files, "/", HttpStatusCode.NotFound },
        { "a file asked of a protocol port", "GET", ServerRole.Statistics, "/images/icon/promo_icon.png", HttpStatusCode.NotFound },
    };

    [StoreTheory]
    [MemberData(nameof(OtherRefusals), MemberType = typeof(ProtocolTests))]
    public async Task Requests_outside_the_protocol_get_a_JSON_error(string @case, string method, ServerRole role, string path, HttpStatusCode status)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(Server.Server.UriOf(role), path));
        // The posted form is a valid activation, so only its destination can be the reason for the
        // refusal, and a stored device "bad" would show that it was processed anyway.
        if (method == "POST")
        {
            request.Content = Forms.Encode(Forms.Activation("bad"));
        }
        using var response = await Server.Http.SendAsync(request);
        var reply = await TestServer.ReadJsonAsync(response, status);
        // The error type is NotFound for the 405 as well; only the HTTP status tells the two kinds
        // apart.
        Assert.True(reply.GetProperty("error_type").GetInt32() == ErrorTypes.NotFound, @case);
        Assert.Null(Server.Store.FindDevice(50, "bad"));
    }

    [StoreFact]
    public async Task A_body_over_the_limit_is_refused_with_413()
    {
        // The padding alone is as long as the limit, so the 6 characters of "PName=" push the body
        // over it.
        var padding = new string('x', FormFields.MaxBodyBytes);
        // The same text is sent twice: first with a Content-Length that already shows the excess,
        // then chunked, where the size is known only by counting what arrives.
        foreach (var content in new HttpContent[]
        {
            new StringContent("PName=" + padding, Encoding.UTF8, "application/x-www-form-urlencoded"),
            new PushStreamContent("PName=" + padding),
        })
        {
            HttpResponseMessage response;
            try
            {
                // Each body uses one field name and no phone id, so even a server that took it in
                // would have no complete form.
                response = await Server.Http.PostAsync(Server.Server.UriOf(ServerRole.Activation), content);
            }
            catch (HttpRequestException e) when (e.InnerException is IOException)
            {
                // The server answers before it has read the whole body and closes the connection; on a busy
                // machine the reset can reach the client before the answer does. Nothing was taken either
                // way, and the server goes on serving (checked below).
                continue;
            }
            using (response)
            {
                var reply = await TestServer.ReadJsonAsync(response, HttpStatusCode.RequestEntityTooLarge);
                Assert.Equal(ErrorTypes.TooLarge, reply.GetProperty("error_type").GetInt32());
            }
        }
        // Also reached when a reset replaced one or both answers; a normal exchange then proves
        // that the server is still serving.
        await Server.ExchangeAsync(ServerRole.Settings, HttpStatusCode.OK, Forms.Settings(0));
    }

    [StoreFact]
    public async Task Simultaneous_first_activations_of_one_device_make_one_device()
    {
        // Sixteen activations start together without waiting for each other, so several can find
        // the device missing at the same moment.
        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ =>
            Server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Activation("race-1"))));
        // Each reply must show 12 gems: the device gets its starting gems once, and no request may
        // fail because another created the device first.
        Assert.All(replies, r => Assert.Equal(12, r.GetProperty("Gems").GetInt32()));
        // A lost update would leave the number below 16: two requests that both read 5 and write 6
        // would count as one.
        Assert.Equal(16, Server.Store.FindDevice(50, "race-1")!.Activations);
        Assert.Single(Server.Store.Devices(), d => d.PhoneId == "race-1");
    }

    /// <summary>A body without a length: sent chunked, so only the server's running count can stop it.</summary>
    private sealed class PushStreamContent : HttpContent
    {
        private readonly byte[] bytes;

        public PushStreamContent(string text)
        {
            bytes = Encoding.UTF8.GetBytes(text);
            // The usual form type is set so that size, not content type, is the reason for the
            // refusal.
            Headers.ContentType = new("application/x-www-form-urlencoded");
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(bytes).AsTask();

        /// <summary>
        /// Returning false tells HttpClient that the length is unknown, so it sends no
        /// Content-Length and uses chunked transfer on HTTP/1.1.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
