/*
 * Checks that a picture requested with DecodeAhead and collected with Take matches a direct Decode
 * in size and pixel bytes. Undecodable files must come back from Take as a result with Ok false,
 * no pixels and a Problem naming the path.
 */
using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>Pictures decoded ahead on worker threads, taken later by the texture cache.</summary>
public class PictureDecoderTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the nearest ancestor holding the picture; running
    /// out of parents throws, so a missing asset fails the test.
    /// </summary>
    private static string Picture(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string file = Path.Combine(dir.FullName, "assets", "pictures", name);
            if (File.Exists(file)) return file;
        }
        throw new FileNotFoundException(name);
    }

    [Theory]
    [InlineData("menu_back.png")]
    [InlineData("1x/menu_back.png")]
    public void A_picture_decoded_ahead_is_the_one_decoded_now_and_is_taken_once(string name)
    {
        string file = Picture(name);
        var decoder = new PictureDecoder();
        decoder.DecodeAhead(file);
        // Asking twice for one path must leave a single entry, hence the count of 1 below.
        decoder.DecodeAhead(file);
        Assert.Equal(1, decoder.AheadCount);

        var ahead = decoder.Take(file);
        Assert.Equal(0, decoder.AheadCount);
        var now = PictureDecoder.Decode(file);
        Assert.True(ahead.Ok && now.Ok);
        Assert.Equal((now.Width, now.Height), (ahead.Width, ahead.Height));
        Assert.Equal(now.Rgba, ahead.Rgba);
    }

    [Fact]
    public void Missing_and_damaged_files_give_a_reason_instead_of_an_exception_ahead_or_not()
    {
        string dir = Directory.CreateTempSubdirectory("pellorand-pictures-").FullName;
        try
        {
            string damaged = Path.Combine(dir, "damaged.png");
            // Starts like a PNG, but its seven bytes are fewer than the eight-byte signature.
            File.WriteAllBytes(damaged, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
            string missing = Path.Combine(dir, "missing.png");
            var decoder = new PictureDecoder();
            // Only the damaged file is requested ahead, so the loop also covers Take on a path
            // never requested.
            decoder.DecodeAhead(damaged);
            foreach (var file in new[] { damaged, missing })
            {
                var picture = decoder.Take(file);
                Assert.False(picture.Ok);
                Assert.Null(picture.Rgba);
                Assert.Contains(file, picture.Problem);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
