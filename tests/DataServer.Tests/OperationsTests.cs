/*
 * Tests what an operator relies on: health and readiness replies, log lines, a clean stop and
 * metrics. Most tests run the server in process on ports picked by the system, but the SIGTERM
 * test needs a real child process to signal. That test keeps a half-sent upload open across the
 * signal, checks the server during its drain, completes the upload, and then looks at the exit
 * code, the database and the JSON log. MetricsTests makes a few known exchanges and compares the
 * metrics text with their counts.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer.Tests;

public sealed class OperationsTests
{
    [Fact]
    public async Task Health_is_answered_on_the_file_port_only()
    {
        await using var server = await TestServer.StartAsync("127.0.0.6");
        using var health = await server.Http.GetAsync(new Uri(server.Server.UriOf(ServerRole.Files), "/health"));
        var reply = await TestServer.ReadJsonAsync(health, HttpStatusCode.OK);
        Assert.Equal(("ok", "sqlite"), (reply.GetProperty("state").GetString(), reply.GetProperty("store").GetString()));

        // The same path on another port must not exist, so health stays off the port that serves
        // activations.
        using var elsewhere = await server.Http.GetAsync(new Uri(server.Server.UriOf(ServerRole.Activation), "/health"));
        Assert.Equal(HttpStatusCode.NotFound, elsewhere.StatusCode);
    }

    /// <summary>
    /// The test sends four accepted exchanges, hence 4 lines at Information; at Warning those lines
    /// are dropped.
    /// </summary>
    public static TheoryData<LogLevel, int> LogLevels() => new() { { LogLevel.Information, 4 }, { LogLevel.Warning, 0 } };

    [Theory]
    [MemberData(nameof(LogLevels))]
    public async Task One_line_per_exchange_is_logged_by_default_and_none_in_the_quiet_level(LogLevel level, int exchangeLines)
    {
        var log = new CapturingProvider();
        var folder = Directory.CreateTempSubdirectory("dataserver-log-").FullName;
        try
        {
            // The inner block stops the server before the lines are read, because Lines is read
            // below without its lock. Port 0 lets the system choose, and UriOf gives the address
            // in use.
            await using (var server = await DataServerApp.StartAsync(new DataServerOptions
            {
                Address = IPAddress.Parse("127.0.0.6"), ActivationPort = 0, SettingsPort = 0, StatisticsPort = 0, FilePort = 0,
                ContentDirectory = DataServerApp.DefaultContentDirectory, DatabasePath = Path.Combine(folder, "log.db"),
                Settings = new ServerSettings(), LogLevel = level, LogProvider = log,
            }))
            {
                using var http = new HttpClient();
                foreach (var (role, form) in new[]
                {
                    (ServerRole.Activation, Forms.Activation("log-1")), (ServerRole.Settings, Forms.Settings(0)),
                    (ServerRole.Activation, Forms.Upload("log-1", 2, 30)), (ServerRole.Statistics, Forms.Click("log-1", "x", 1)),
                })
                {
                    using var reply = await http.PostAsync(server.UriOf(role), Forms.Encode(form));
                    Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
                }
                // A settings form without its version is refused, which has to leave a warning at
                // both levels.
                using var refused = await http.PostAsync(server.UriOf(ServerRole.Settings), Forms.Encode(Forms.Settings(0).Without("ver")));
            }
            // Filtering by category and level keeps out the server's other messages and the
            // refusal, which is a warning.
            Assert.Equal(exchangeLines, log.Lines.Count(l => l.Category.EndsWith(nameof(ProtocolEndpoints), StringComparison.Ordinal) && l.Level == LogLevel.Information));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Refused", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task SIGTERM_lets_a_request_in_flight_finish_and_commit_before_the_process_ends()
    {
        var folder = Directory.CreateTempSubdirectory("dataserver-term-").FullName;
        var db = Path.Combine(folder, "term.db");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Pellorand.DataServer.dll"), "--address", "127.0.0.14", "--db", db, "--log-format", "json",
        })
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var lines = new List<string>();
        var started = new TaskCompletionSource();
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the output.
            if (e.Data is null)
            {
                return;
            }
            lock (lines)
            {
                lines.Add(e.Data);
            }
            // This plain line appears even with JSON logging and tells the test that the server
            // can be reached.
            if (e.Data.StartsWith("Server host", StringComparison.Ordinal))
            {
                started.TrySetResult();
            }
        };
        process.BeginOutputReadLine();
        // Read all along, so the child cannot stall on a full pipe; the text also explains a bad
        // exit code below.
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            await started.Task.WaitAsync(TimeSpan.FromSeconds(60));

            // Half a request is sent; the signal comes; the other half follows.
            var body = Encoding.ASCII.GetBytes(string.Join('&', Forms.Upload("term-1", 5, 4321).Select(f => $"{f.Item1}={Uri.EscapeDataString(f.Item2)}")));
            // A raw socket is used because the test must stop in the middle of the body and go on
            // later.
            using var client = new TcpClient();
            await client.ConnectAsync("127.0.0.14", 7538);
            var stream = client.GetStream();
            // The announced length is that of the whole body, so the server has to keep waiting
            // after the first half.
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                $"POST / HTTP/1.1\r\nHost: 127.0.0.14:7538\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n\r\n"));
            await stream.WriteAsync(body.AsMemory(0, body.Length / 2));
            // Gives the server time to take in the half request, so that it counts as in flight
            // when the signal arrives.
            await Task.Delay(300);
            using (var signal = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await signal.WaitForExitAsync();
                // A kill that failed would leave the server running normally and make the later
                // checks misleading.
                Assert.Equal(0, signal.ExitCode);
            }
            // Through the drain window a balancer is told to send elsewhere, while requests are still answered.
            using (var http = new HttpClient())
            {
                // The signal takes effect a little later, so the readiness reply gets up to four
                // seconds to turn to 503.
                Assert.True(await PostgresRecoveryTests.EventuallyAsync(
                    async () => (await http.GetAsync("http://127.0.0.14:7541/ready")).StatusCode == HttpStatusCode.ServiceUnavailable, TimeSpan.FromSeconds(4)));
                using var ready = await http.GetAsync("http://127.0.0.14:7541/ready");
                var state = await TestServer.ReadJsonAsync(ready, HttpStatusCode.ServiceUnavailable);
                Assert.Equal("draining", state.GetProperty("error").GetString());
                // A new request on a new connection still gets its answer while readiness already
                // says "draining".
                using var activation = await http.PostAsync("http://127.0.0.14:7538/", Forms.Encode(Forms.Activation("term-2")));
                Assert.Equal(HttpStatusCode.OK, activation.StatusCode);
            }
            // A slow client: longer than a command line's usual grace period after a signal.
            await Task.Delay(3000);
            // If the server had given up on the open request, it would be gone by now and the
            // second half would have nowhere to go.
            Assert.False(process.HasExited, "the server ended with a request in flight");
            await stream.WriteAsync(body.AsMemory(body.Length / 2));
            // Reading to the end completes only when the server closes the connection, so this
            // also checks that it does so after replying.
            var reply = await new StreamReader(stream, Encoding.ASCII).ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.StartsWith("HTTP/1.1 200", reply);
            Assert.EndsWith("{\"state\":\"success\"}", reply);

            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            // Exit code 0 means that a stop by signal counts as a normal end; otherwise the error
            // output is shown.
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {await errors}");
            // Opened after the process has ended, so the row must have reached the file. Without
            // pooling, no handle stays behind to hinder the deletion of the folder.
            using (var connection = new SqliteConnection($"Data Source={db};Pooling=False"))
            {
                connection.Open();
                using var count = connection.CreateCommand();
                count.CommandText = "SELECT score FROM results WHERE phone_id = 'term-1'";
                // SQLite integers come back as long, hence the suffix; an int would not compare
                // equal as an object.
                Assert.Equal(4321L, count.ExecuteScalar());
            }

            // The log lines are JSON objects that carry the message's named values.
            string[] logged;
            lock (lines)
            {
                // Drops the plain startup lines, which are not JSON and would fail to parse.
                logged = lines.Where(l => l.StartsWith('{')).ToArray();
            }
            // Single demands exactly one line whose Phone is "term-1". Lines without that value
            // are passed over by TryGetProperty, and the activation in between used "term-2".
            var upload = logged.Select(l => JsonDocument.Parse(l).RootElement).Single(l => l.GetProperty("State").TryGetProperty("Phone", out var phone) && phone.GetString() == "term-1");
            Assert.Equal(("Information", 4321), (upload.GetProperty("LogLevel").GetString(), upload.GetProperty("State").GetProperty("Score").GetInt32()));
        }
        finally
        {
            // Reached with a live process only if a check failed; it is killed so that its ports
            // and the database file are released.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}

public sealed class MetricsTests
{
    [Fact]
    public async Task Metrics_on_their_own_port_count_requests_by_port_and_status_and_tell_the_write_queue_and_the_store()
    {
        // Port 0 here as well, so the request below takes the real port from the running server.
        await using var server = await TestServer.StartAsync("127.0.0.27", configure: o => o with { MetricsPort = 0 });
        await server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Activation("metrics-1"));
        await server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Upload("metrics-1", 2, 300));
        // A refused request has to be counted too, under its own port and status.
        using (var refused = await server.PostAsync(ServerRole.Settings, Forms.Settings(0).Without("ver")))
        {
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        }

        var text = await server.Http.GetStringAsync($"http://127.0.0.27:{server.Server.MetricsPort}/metrics");
        // Activation and upload both go to the activation port, which makes its count 2. The
        // depths are 0 because the exchanges are over, and for processor time the name is enough,
        // as its value varies.
        string[] expected =
        [
            "pellorand_request_duration_seconds_count{port=\"activation\",status=\"200\"} 2",
            "pellorand_request_duration_seconds_count{port=\"settings\",status=\"400\"} 1",
            "pellorand_write_queue_depth 0",
            "pellorand_store_taking_writes 1",
            "pellorand_store_errors_total 0",
            "pellorand_verification_queue_depth 0",
            "process_cpu_seconds_total",
        ];
        Assert.All(expected, line => Assert.Contains(line, text));
        // At least two commits are expected, one for each accepted post. The pattern tests the
        // first digit, so a total of 10 to 19 would not match if more writes were added here.
        Assert.Matches(@"pellorand_writes_committed_total [2-9]", text);

        // Metrics stay on their own port and must not appear beside the files.
        using var onFilePort = await server.GetFileAsync("/metrics");
        Assert.Equal(HttpStatusCode.NotFound, onFilePort.StatusCode);
    }
}
