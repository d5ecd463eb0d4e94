using System.Net;
using System.Text.Json;

namespace Pellorand.DataServer.Tests;

/// <summary>A data server on a loopback address of its own with system-chosen ports, and a client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly string folder;

    private TestServer(RunningDataServer server, string folder)
    {
        Server = server;
        this.folder = folder;
    }

    public RunningDataServer Server { get; }
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };
    public DataStore Store => Server.Store;

    /// <summary>Starts a server on a fresh SQLite file, or on <paramref name="database"/> when given.</summary>
    /// <param name="configure">Changes the options further (limits, a log provider).</param>
    public static async Task<TestServer> StartAsync(string address, string? contentDirectory = null, ServerSettings? settings = null, string? database = null,
        Func<DataServerOptions, DataServerOptions>? configure = null)
    {
        var folder = Directory.CreateTempSubdirectory("dataserver-test-").FullName;
        RunningDataServer server;
        try
        {
            var options = new DataServerOptions
            {
                Address = IPAddress.Parse(address),
                ActivationPort = 0,
                SettingsPort = 0,
                StatisticsPort = 0,
                FilePort = 0,
                ContentDirectory = contentDirectory ?? DataServerApp.DefaultContentDirectory,
                DatabasePath = database ?? Path.Combine(folder, "data.db"),
                Settings = settings ?? new ServerSettings(),
                // The tests send from one address, many at once, and read the score pages right after writing.
                ClientLimits = ClientLimits.Unlimited,
                WriteLimits = new WriteLimits { ReadRefresh = TimeSpan.Zero },
            };
            server = await DataServerApp.StartAsync(configure is null ? options : configure(options));
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }
        return new TestServer(server, folder);
    }

    /// <summary>Posts the fields, in the order given, as a url-encoded form to the root of a port.</summary>
    public Task<HttpResponseMessage> PostAsync(ServerRole role, params (string Name, string Value)[] fields) =>
        Http.PostAsync(Server.UriOf(role), Forms.Encode(fields));

    /// <summary>Posts a form and reads the JSON reply, checking the status code.</summary>
    public async Task<JsonElement> ExchangeAsync(ServerRole role, HttpStatusCode expected, params (string Name, string Value)[] fields)
    {
        using var response = await PostAsync(role, fields);
        return await ReadJsonAsync(response, expected);
    }

    public static async Task<JsonElement> ReadJsonAsync(HttpResponseMessage response, HttpStatusCode expected)
    {
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == expected, $"status {(int)response.StatusCode}, expected {(int)expected}: {text}");
        Assert.StartsWith("application/json", response.Content.Headers.ContentType?.MediaType);
        using var document = JsonDocument.Parse(text);
        return document.RootElement.Clone();
    }

    /// <summary>GET of a path on the file host's port.</summary>
    public Task<HttpResponseMessage> GetFileAsync(string path) => Http.GetAsync(new Uri(Server.UriOf(ServerRole.Files), path));

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}
