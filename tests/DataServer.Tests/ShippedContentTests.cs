/*
 * Fetches the level file and the two icons named by the default settings from a running server, so
 * a renamed or missing content file fails here.
 */
using System.Buffers.Binary;
using System.Net;

namespace Pellorand.DataServer.Tests;

public sealed class ShippedContentTests
{
    [Fact]
    public async Task The_shipped_folder_serves_the_level_file_and_the_icons_the_settings_name()
    {
        await using var server = await TestServer.StartAsync("127.0.0.5");
        var files = server.Server.UriOf(ServerRole.Files);
        var settings = new ServerSettings();

        using var levels = await server.Http.GetAsync(new Uri(files, "/GameConfig/Pellorand/levels.txt"));
        Assert.Equal(HttpStatusCode.OK, levels.StatusCode);

        foreach (var icon in new[] { settings.RecommendIcon, settings.PromotionIcon })
        {
            var png = await server.Http.GetByteArrayAsync(new Uri(files, $"/images/icon/{icon}.png"));
            // The eight bytes that open every PNG file.
            Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
            Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
            // After the signature come a 4-byte length and the type IHDR at offset 12, then width
            // at 16 and height at 20, both big-endian.
            Assert.Equal((128, 128), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
    }
}
