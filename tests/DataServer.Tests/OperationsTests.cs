using System.Net;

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

        using var elsewhere = await server.Http.GetAsync(new Uri(server.Server.UriOf(ServerRole.Activation), "/health"));
        Assert.Equal(HttpStatusCode.NotFound, elsewhere.StatusCode);
    }
}
