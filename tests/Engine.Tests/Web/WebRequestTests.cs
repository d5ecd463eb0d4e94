/*
 * Runs WebRequests on a headless engine against a loopback server in the test process, and checks
 * what a request reports once it is done. Get and PostForm return a request that is still open;
 * its outcome waits until a frame of the host hands it over. Most tests therefore go through
 * StepUntilDone, which steps frames under a time limit, before they read the text, bytes or error.
 * xUnit builds a new instance for each test case, so a timeout, size limit or shutdown applied to
 * _web ends with that case and its host.
 */
using System.Collections;
using System.Text;

namespace Tessavon.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly WebRequests _web;

    public WebRequestTests()
    {
        _host.Step();
        _web = WebRequests.For(_host.engine);
    }

    public void Dispose()
    {
        // The web object was obtained for the host's engine, so it goes first, while that engine
        // still exists.
        _web.Dispose();
        _host.Dispose();
    }

    /// <summary>Runs frames until the request is handed over (giving the transfer real time between frames).</summary>
    private void StepUntilDone(WebRequest request)
    {
        // The limit is wall-clock time, not a number of frames: a request that gets lost ends in
        // the assertion below after 30 seconds instead of hanging the run.
        var guard = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!request.isDone && DateTime.UtcNow < guard)
        {
            _host.Step();
            if (!request.isDone) Thread.Sleep(2);
        }
        Assert.True(request.isDone, $"{request} never finished");
    }

    [Fact]
    public void Form_post_sends_its_fields_encoded_in_their_order_and_reads_the_reply()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Reply.Text("{\"state\":\"success\"}"));
        // The values cover the characters that form encoding has to change (space, &, =, + and @),
        // a number and an empty value.
        var form = new WebForm()
            .AddField("synctype", "updatedata")
            .AddField("appId", 50)
            .AddField("phoneType", "android")
            .AddField("PName", "Ann & Bob=1")
            .AddField("Emails", "a+b@c.d")
            .AddField("ver", "");
        var request = _web.PostForm(server.BaseUrl, form);
        StepUntilDone(request);

        Assert.True(request.succeeded, request.error);
        Assert.Equal(("{\"state\":\"success\"}", 200, 1f), (request.text, request.statusCode, request.progress));
        Assert.True(server.Received.TryDequeue(out var got));
        Assert.Equal(("POST", "/"), (got.Method, got.Path));
        Assert.StartsWith("application/x-www-form-urlencoded", got.Headers["Content-Type"]);
        // A space is sent as +, so a real + must become %2B or the server would read it as a
        // space. The empty value still sends its name and the equals sign.
        Assert.Equal("synctype=updatedata&appId=50&phoneType=android&PName=Ann+%26+Bob%3D1&Emails=a%2Bb%40c.d&ver=", got.BodyText);
    }

    [Fact]
    public void Results_are_handed_over_only_during_a_frame_on_the_engine_thread()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Reply.Text("hello"));
        int engineThread = Environment.CurrentManagedThreadId;
        (int thread, long frame, bool inFrame)? seen = null;
        string? routineText = null;
        var request = _web.Get(server.BaseUrl + "greeting.txt",
            r => seen = (Environment.CurrentManagedThreadId, _host.engine.time.frameCount, GameEngine.Current == _host.engine));
        // The routine starts waiting before the reply can be handed over, so the single step below
        // has to serve both the callback and the routine.
        _host.engine.Routines.Start(Waiter(request, t => routineText = t));

        // No frame runs during this wait. The transfer ends in the background and its result is
        // only queued, which is why the request is still open and the callback has not run.
        Assert.True(SpinWait.SpinUntil(() => _web.ResultsWaiting == 1, TimeSpan.FromSeconds(30)));
        Assert.False(request.isDone);
        Assert.Null(seen);
        long frameBefore = _host.engine.time.frameCount;

        _host.Step();
        Assert.True(request.succeeded, request.error);
        // One step raises the frame count by one, so frameBefore + 1 shows that the callback ran
        // inside that step and not before or after it.
        Assert.Equal((engineThread, frameBefore + 1, true), seen);
        Assert.Equal("hello", routineText);
    }

    private static IEnumerator Waiter(WebRequest request, Action<string?> done)
    {
        yield return request.Wait();
        done(request.text);
    }

    [Fact]
    public void Get_returns_bytes_exactly_and_text_without_a_byte_order_mark()
    {
        // The fixed seed gives the same 300,000 bytes on each run, so a failed comparison can be
        // repeated.
        var payload = new byte[300_000];
        new Random(3).NextBytes(payload);
        // EF BB BF is the UTF-8 byte order mark. It must be missing from text, and the two-byte ü
        // shows that the rest was decoded as UTF-8.
        using var server = new LoopbackServer(r => r.Path == "/blob"
            ? new LoopbackServer.Reply(Body: payload)
            : new LoopbackServer.Reply(Body: [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\":\"ü\"}")]));
        var blob = _web.Get(server.BaseUrl + "blob");
        var text = _web.Get(server.BaseUrl + "text");
        StepUntilDone(blob);
        StepUntilDone(text);
        Assert.Equal(payload, blob.bytes);
        Assert.Equal((1f, payload.Length), (blob.progress, (int)blob.bytesReceived));
        Assert.Equal("{\"a\":\"ü\"}", text.text);
    }

    /// <summary>
    /// The sizes are chosen around the limit of 1000 bytes that the test sets. The second case
    /// sends 10 bytes but announces 5000, so the announced length alone must fail it; the third
    /// sends 1001 bytes without a length, so only counting the bytes as they arrive can find the
    /// excess.
    /// </summary>
    public static TheoryData<string, LoopbackServer.Reply, string> Failures => new()
    {
        { "HTTP error keeps its body", LoopbackServer.Reply.Text("missing", 404), "HTTP 404" },
        { "announced length above the limit", new LoopbackServer.Reply(Body: new byte[10], AnnouncedLength: 5000), "larger than" },
        { "unannounced body above the limit", new LoopbackServer.Reply(Body: new byte[1001], NoLength: true), "larger than" },
        { "redirect to a file", new LoopbackServer.Reply(302, Location: "file:///etc/passwd"), "non-web address refused" },
        { "redirect without a location", new LoopbackServer.Reply(302), "without a location" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Bad_replies_fail_with_a_reason(string why, LoopbackServer.Reply reply, string error)
    {
        _web.MaxResponseBytes = 1000;
        using var server = new LoopbackServer(_ => reply);
        var request = _web.Get(server.BaseUrl + "x");
        StepUntilDone(request);
        Assert.False(request.succeeded, why);
        Assert.Contains(error, request.error);
        // An HTTP error still delivers its body and status. The other failures must not report
        // full progress, which would look like a completed download.
        if (reply.Status == 404) Assert.Equal(("missing", 404), (request.text, request.statusCode));
        else Assert.NotEqual(1f, request.progress);
    }

    [Theory]
    [InlineData(302, "GET")]
    [InlineData(303, "GET")]
    [InlineData(307, "POST")]
    public void Web_redirects_are_followed(int status, string secondMethod)
    {
        // The reply echoes the method and body of the second request. After 302 or 303 the form is
        // dropped, giving "GET " with nothing behind the space; 307 repeats the POST with a=1. The
        // relative Location is resolved against the server's address and keeps its query.
        using var server = new LoopbackServer(r => r.Path == "/moved"
            ? new LoopbackServer.Reply(status, Location: "/here?x=1")
            : LoopbackServer.Reply.Text(r.Method + " " + r.BodyText));
        var request = _web.PostForm(server.BaseUrl + "moved", new WebForm { { "a", "1" } });
        StepUntilDone(request);
        Assert.True(request.succeeded, request.error);
        Assert.Equal(secondMethod == "POST" ? "POST a=1" : "GET ", request.text);
        Assert.Equal(["/moved", "/here?x=1"], server.Received.Select(r => r.Path));
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        // Far below the 30 seconds of StepUntilDone, so the request's own timeout ends the wait.
        _web.Timeout = TimeSpan.FromMilliseconds(300);
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(Hang: true));
        var request = _web.PostForm(server.BaseUrl, new WebForm { { "synctype", "branddata" } });
        StepUntilDone(request);
        Assert.True(request.timedOut);
        Assert.Contains("timed out", request.error);
    }

    [Fact]
    public void Shutdown_cancels_what_is_in_flight_and_refuses_new_requests()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(Hang: true));
        var pending = _web.Get(server.BaseUrl);
        // Waits until the server has the request; otherwise the shutdown could come before
        // anything was in flight.
        Assert.True(SpinWait.SpinUntil(() => !server.Received.IsEmpty, TimeSpan.FromSeconds(30)));
        _web.Shutdown();
        // A request made after the shutdown is still returned as an object and reports its refusal
        // through the usual frames.
        var later = _web.Get(server.BaseUrl);
        StepUntilDone(pending);
        StepUntilDone(later);
        Assert.Contains("cancelled", pending.error);
        Assert.False(pending.timedOut);
        Assert.Contains("shut down", later.error);
    }

    [Fact]
    public void Abort_ends_a_request_with_its_own_reason()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(Hang: true));
        var request = _web.Get(server.BaseUrl);
        // Aborts without waiting for the server to receive anything, so the reason must be the
        // same however far the transfer has come.
        request.Abort();
        StepUntilDone(request);
        Assert.Equal("aborted", request.error);
    }

    [Fact]
    public void File_addresses_are_read_through_the_same_path()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pellorand-web-" + Guid.NewGuid().ToString("N"), "Resources");
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "levels.txt"), "1|2|3\n");
            var found = _web.Get("file://" + folder + "/levels.txt");
            var missing = _web.Get("file://" + folder + "/none.txt");
            // The file exists, so the error can only come from posting to a file address.
            var posted = _web.PostForm("file://" + folder + "/levels.txt", new WebForm());
            foreach (var r in new[] { found, missing, posted }) StepUntilDone(r);
            Assert.Equal(("1|2|3\n", 1f), (found.text, found.progress));
            Assert.Contains("file not found", missing.error);
            Assert.NotNull(posted.error);
        }
        finally
        {
            // Removes the parent with the unique name, and with it the Resources folder inside.
            Directory.Delete(Path.GetDirectoryName(folder)!, true);
        }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("no address at all")]
    [InlineData("")]
    [InlineData("/etc/hostname")]
    public void Other_addresses_fail_at_the_next_frame(string url)
    {
        // A refused address does not throw or finish inside Get: the request stays open until the
        // next step, so callers see one order of events for good and bad addresses.
        var request = _web.Get(url);
        Assert.False(request.isDone);
        _host.Step();
        Assert.True(request.isDone);
        Assert.NotNull(request.error);
    }
}
