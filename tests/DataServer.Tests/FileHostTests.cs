/*
 * Tests which files the server's file port hands out and which it refuses. One fixture builds a
 * temporary content folder and starts a server on it, and the tests share both. Files that must
 * stay private hold a marker text, so a leak shows in the reply body whatever the status. The
 * tests only read, or try writes that must fail, so their order doesn't matter.
 */
using System.Net;

namespace Pellorand.DataServer.Tests;

public sealed class FileHostTests(FileHostTests.Fixture fixture) : IClassFixture<FileHostTests.Fixture>
{
    /// <summary>
    /// Written into each file that must not be served; the refusal test searches the replies for
    /// it.
    /// </summary>
    public const string Secret = "SECRET-OUTSIDE-THE-SERVED-FOLDERS";

    /// <summary>A content folder with served files, and files beside and below them that must never be served.</summary>
    public sealed class Fixture : IAsyncLifetime
    {
        public string Content { get; } = Directory.CreateTempSubdirectory("dataserver-content-").FullName;
        public TestServer Server { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            var config = Directory.CreateDirectory(Path.Combine(Content, "GameConfig", "Pellorand")).FullName;
            var icons = Directory.CreateDirectory(Path.Combine(Content, "images", "icon")).FullName;
            File.WriteAllText(Path.Combine(config, "levels.txt"), "level file\n");
            File.WriteAllBytes(Path.Combine(icons, "promo_icon.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
            File.WriteAllText(Path.Combine(icons, ".hidden"), Secret);
            File.WriteAllText(Path.Combine(Content, "secret.txt"), Secret);
            File.WriteAllText(Path.Combine(Content, "GameConfig", "secret.txt"), Secret);
            Directory.CreateDirectory(Path.Combine(icons, "sub"));
            File.WriteAllText(Path.Combine(icons, "sub", "inner.png"), Secret);
            // The link has an ordinary image name and lies directly in a served folder, so a check
            // of the path text alone would let it through to the secret file.
            File.CreateSymbolicLink(Path.Combine(icons, "link.png"), Path.Combine(Content, "secret.txt"));
            // Started last, when the whole folder tree is in place.
            Server = await TestServer.StartAsync("127.0.0.3", Content);
        }

        public async Task DisposeAsync()
        {
            // The server stops before its content folder is deleted, so it can't be reading there
            // during the deletion.
            await Server.DisposeAsync();
            Directory.Delete(Content, recursive: true);
        }
    }

    private Uri Files => fixture.Server.Server.UriOf(ServerRole.Files);

    public static TheoryData<string, string, string> ServedFiles() => new()
    {
        { "/GameConfig/Pellorand/levels.txt", "GameConfig/Pellorand/levels.txt", "text/plain" },
        { "/images/icon/promo_icon.png", "images/icon/promo_icon.png", "image/png" },
    };

    [Theory]
    [MemberData(nameof(ServedFiles))]
    public async Task The_two_folders_are_served_with_their_content_types(string path, string file, string mediaType)
    {
        var http = fixture.Server.Http;
        using var get = await http.GetAsync(new Uri(Files, path));
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal(mediaType, get.Content.Headers.ContentType?.MediaType);
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(fixture.Content, file)), await get.Content.ReadAsByteArrayAsync());

        // HEAD must announce the same length as the file while sending no body, hence the check
        // against the file size and the empty read.
        using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, new Uri(Files, path)));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(new FileInfo(Path.Combine(fixture.Content, file)).Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Covers missing, hidden, linked and nested files, and paths that climb out of the folder. The
    /// climbs come plain and percent-encoded (%2e is a dot, %2F a slash, %5C a backslash), because
    /// a check made before decoding would miss the encoded ones.
    /// </summary>
    public static TheoryData<string> RefusedTargets() => new()
    {
        "/images/icon/",
        "/images/icon/missing.png",
        "/images/icon/.hidden",
        "/images/icon/link.png",
        "/images/icon/sub/inner.png",
        "/images/icon/sub%2Finner.png",
        "/images/icon/../../secret.txt",
        "/images/icon/..%2F..%2Fsecret.txt",
        "/images/icon/%2e%2e%2f%2e%2e%2fsecret.txt",
        "/images/icon/..%5C..%5Csecret.txt",
        "/images/icon/%2e%2e/%2e%2e/secret.txt",
        "/GameConfig/Pellorand/..%2Fsecret.txt",
        "/GameConfig/secret.txt",
        "/GameConfig/Pellorand/%2Ftmp%2Fsecret.txt",
        "/secret.txt",
        "/images/icon/promo_icon.png%00.txt",
        "http://other/../secret.txt",
    };

    [Theory]
    [MemberData(nameof(RefusedTargets))]
    public async Task Anything_but_a_plain_name_inside_the_two_folders_is_not_served(string target)
    {
        // The target is passed as text, not as a Uri, since a Uri folds "../" segments away before
        // anything is sent and the server would never see them.
        var (status, text) = await RawHttp.SendAsync(Files, "GET", target);
        // Either status counts as a refusal; the marker check below is what shows that no private
        // content came along.
        Assert.True(status is 400 or 404, $"{target}: status {status}");
        Assert.DoesNotContain(Secret, text);
    }

    [Fact]
    public async Task Files_cannot_be_written_or_posted_to()
    {
        foreach (var method in new[] { "POST", "PUT", "DELETE" })
        {
            var (status, _) = await RawHttp.SendAsync(Files, method, "/GameConfig/Pellorand/levels.txt");
            Assert.Equal(405, status);
        }
        // The refusals alone don't prove that nothing happened, so the file is compared with what
        // the fixture wrote.
        Assert.Equal("level file\n", File.ReadAllText(Path.Combine(fixture.Content, "GameConfig", "Pellorand", "levels.txt")));
    }
}
