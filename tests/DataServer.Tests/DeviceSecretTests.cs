/*
 * Follows one phone id from before it has a secret to after it is claimed. Post sends a form to
 * the activation port, with the secret in a header when there is one, and returns the status. The
 * test first builds up data without a secret, claims the id with Mine, and then tries activations
 * and uploads with no secret or with Theirs. Finally it reads the store to see that the refused
 * posts changed nothing and that the owner can still write.
 */
using System.Net;

namespace Pellorand.DataServer.Tests;

/// <summary>The installation's secret on the form exchanges: the first one claims a phone id, and then only it reads or changes that id's data.</summary>
public sealed class DeviceSecretTests
{
    /// <summary>
    /// Both have the same length and form, so a refusal depends on the value and not on a malformed
    /// header.
    /// </summary>
    private static readonly string Mine = new('1', 64), Theirs = new('2', 64);

    private static async Task<HttpStatusCode> Post(TestServer server, (string, string)[] form, string? secret)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Server.UriOf(ServerRole.Activation)) { Content = Forms.Encode(form) };
        if (secret != null) request.Headers.Add(WorldExchange.SecretHeader, secret);
        using var reply = await server.Http.SendAsync(request);
        return reply.StatusCode;
    }

    [Fact]
    public async Task The_first_secret_claims_an_id_and_knowing_the_id_alone_then_gives_nothing()
    {
        await using var server = await TestServer.StartAsync("127.0.0.20");
        // An installation from before the secret: served as always, and its first post with a secret claims it.
        Assert.Equal(HttpStatusCode.OK, await Post(server, Forms.Activation("old"), null));
        Assert.Equal(HttpStatusCode.OK, await Post(server, Forms.Upload("old", 5, 900).With("PName", "Owner"), null));
        // This is the second accepted activation, and it counts as one besides claiming the id.
        Assert.Equal(HttpStatusCode.OK, await Post(server, Forms.Activation("old"), Mine));

        var refused = new (string what, (string, string)[] form, string? secret)[]
        {
            ("activation without the secret", Forms.Activation("old"), null),
            ("activation with another secret", Forms.Activation("old"), Theirs),
            ("rename by upload without the secret", Forms.Upload("old", 0, 0).With("PName", "Thief"), null),
            ("upload with another secret", Forms.Upload("old", 0, 0).With("PName", "Thief"), Theirs),
        };
        // The case's description is the failure message, so a failing run tells which attempt got
        // through.
        foreach (var (what, form, secret) in refused)
            Assert.True(await Post(server, form, secret) == HttpStatusCode.Forbidden, what);

        var device = server.Store.FindDevice(50, "old")!;
        // Gems 5 and score 900 come from the first upload, and 2 counts the activations before the
        // attempts. The two refused activations would have made it 4.
        Assert.Equal((5, 900, 2), (device.Gems, device.BestScore, device.Activations));
        Assert.NotEqual("Thief", device.PhoneName);
        Assert.Equal(HttpStatusCode.OK, await Post(server, Forms.Upload("old", 6, 1000).With("PName", "Owner"), Mine));
        Assert.Equal(1000, server.Store.FindDevice(50, "old")!.BestScore);
        // An upload also leaves a result row with the phone's name, so the results are checked
        // apart from the device.
        Assert.DoesNotContain(server.Store.Results(), r => r.PhoneName == "Thief");
    }
}
