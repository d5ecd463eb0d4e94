/*
 * Exercises the loader against its three kinds of source: the local data folder, a web address and
 * the packaged resources. Each loader test makes a ServiceWorld, takes from its Loader method a
 * loader paired with the list that its outcomes go into, calls Read, and in most cases pumps
 * frames until that list has an entry. A text ends as "ok:" plus its content, a picture as a bare
 * "ok:", and a failure as "error". UHttp's file helpers are static and work on the running world's
 * folder, so a world has to exist before they are called.
 */
using Pellorand.DataServer;
using Tessavon.Engine;

namespace Game.Tests.Services;

/// <summary>The loader's sources, its cache in the local data folder and the names it refuses.</summary>
[Collection(ProcessWide.Name)]
public class LoaderTests
{
    /// <summary>
    /// Several reads below spell this address out in full instead of using the constant, so
    /// changing it means changing them too.
    /// </summary>
    private const string Address = "127.0.0.22";

    /// <summary>
    /// Type 2 keeps what follows the last slash. Type 1 cuts at the last dot only, so "a.b.png"
    /// gives "a.b", and a name without a dot comes back whole. Type 3 stands for a type the method
    /// does not know and gives null.
    /// </summary>
    [Theory]
    [InlineData("a/b/c.txt", 2, "c.txt")]
    [InlineData("c.txt", 2, "c.txt")]
    [InlineData("icon.png", 1, "icon")]
    [InlineData("a.b.png", 1, "a.b")]
    [InlineData("icon", 1, "icon")]
    [InlineData("icon.png", 3, null)]
    public void GetFileName_takes_the_last_path_part_or_drops_the_extension(string name, int type, string? expected) =>
        Assert.Equal(expected, UHttp.GetFileName(name, type));

    [Fact]
    public void On_a_fresh_install_the_folder_is_made_and_the_level_file_is_missing()
    {
        using var w = new ServiceWorld();
        // The folder is absent here and present two lines later, so CheckLocalFile makes it as a
        // side effect even when it answers false.
        Assert.False(Directory.Exists(w.Local("")));
        Assert.False(UHttp.CheckLocalFile("levels.txt"));
        Assert.True(Directory.Exists(w.Local("")));

        var (loader, outcomes) = w.Loader();
        loader.Read("levels.txt", UHttp.json, false, false, null);
        Assert.True(w.Pump(() => outcomes.Count > 0));
        Assert.Equal(["error"], outcomes);

        // An image without the local check is never loaded.
        var (images, none) = w.Loader();
        images.Read("icon.png", UHttp.image, false, false, "http://127.0.0.22/");
        // With no outcome to wait for, a fixed run of 30 frames gives a wrong callback time to
        // appear.
        w.host.Step(30);
        Assert.Empty(none);
    }

    [Fact]
    public void Files_from_the_file_host_are_kept_on_the_device_and_read_from_there_afterwards()
    {
        string folder = ServiceWorld.TempFolder();
        var server = ServiceWorld.StartServer(Address, folder);
        // The world is not in a using statement because it must outlive the server: the second
        // half reads the kept files through the same world after the server has stopped.
        var w = new ServiceWorld(server.ServerHost, server.FileHostAddress);
        try
        {
            string levels = File.ReadAllText(Path.Combine(DataServerApp.DefaultContentDirectory, "GameConfig", "Pellorand", "levels.txt"));
            var (text, got) = w.Loader();
            text.Read("levels.txt", UHttp.json, false, false, server.FileHostAddress + "GameConfig/Pellorand/");
            Assert.True(w.Pump(() => got.Count > 0));
            Assert.Equal(["ok:" + levels], got);
            // The stored text gains a final newline that the download's own outcome lacks, so a
            // text read back from the device is one character longer than the one first delivered.
            Assert.Equal(levels + "\n", File.ReadAllText(w.Local("levels.txt")));

            var (icon, iconGot) = w.Loader();
            icon.Read("promo_icon.png", UHttp.image, true, false, Constant.ImageServiceHost + Constant.image_Path);
            Assert.True(w.Pump(() => iconGot.Count > 0));
            Assert.Equal(["ok:"], iconGot);
            Assert.Equal((128, 128), (icon.GetTexture()!.Width, icon.GetTexture()!.Height));
            // Comparing decoded pixels, not file bytes, keeps the check valid whatever encoding
            // the stored picture has.
            var stored = ImageDecoder.Decode(File.ReadAllBytes(w.Local("promo_icon.png")), "stored");
            Assert.True(stored.ok, stored.error);
            Assert.Equal(icon.GetTexture()!.Pixels, stored.texture!.Pixels);
        }
        finally
        {
            ServiceWorld.StopServer(server);
        }
        try
        {
            // The server is gone: the icon and the level file now come from the device.
            var (icon, got) = w.Loader();
            // The arguments are those of the first download. The true flag makes the loader look
            // on the device first, so the same call now succeeds with the host gone.
            icon.Read("promo_icon.png", UHttp.image, true, false, Constant.ImageServiceHost + Constant.image_Path);
            var (text, textGot) = w.Loader();
            text.Read("levels.txt", UHttp.json, true, false, null);
            Assert.True(w.Pump(() => got.Count > 0 && textGot.Count > 0));
            Assert.Equal(["ok:"], got);
            // Only the prefix is checked, since the text comes back with the newline added when it
            // was stored.
            Assert.StartsWith("ok:", textGot[0]);

            // A download that fails leaves the older copy as it was.
            byte[] before = File.ReadAllBytes(w.Local("levels.txt"));
            var (again, againGot) = w.Loader();
            // Here the flag is false, so the copy on the device does not answer the read and the
            // dead host is really asked.
            again.Read("levels.txt", UHttp.json, false, false, "http://127.0.0.22:7541/GameConfig/Pellorand/");
            Assert.True(w.Pump(() => againGot.Count > 0));
            Assert.Equal(["error"], againGot);
            Assert.Equal(before, File.ReadAllBytes(w.Local("levels.txt")));
        }
        finally { w.Dispose(); }
    }

    [Fact]
    public void A_download_that_is_not_a_picture_is_an_error_and_is_not_kept()
    {
        using var canned = new CannedServer(Address, 0);
        // The transfer itself succeeds; only the decoding of the body can fail, which is what the
        // log line checked at the end shows.
        canned.Answer(canned.PortAt(0), CannedServer.Reply.Json("<html>not a picture</html>"));
        using var w = new ServiceWorld();
        var (loader, got) = w.Loader();
        loader.Read("broken.png", UHttp.image, true, false, $"{canned.Host}:{canned.PortAt(0)}/images/icon/");
        Assert.True(w.Pump(() => got.Count > 0));
        Assert.Equal(["error"], got);
        Assert.Null(loader.GetTexture());
        Assert.False(File.Exists(w.Local("broken.png")));
        Assert.True(w.engine.Log.Contains("loaded picture refused"));
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("../../etc/passwd")]
    [InlineData("/tmp/absolute.png")]
    [InlineData("sub/icon.png")]
    [InlineData("sub\\icon.png")]
    [InlineData(".hidden.png")]
    [InlineData("C:icon.png")]
    [InlineData("")]
    // Device names, with any extension and in any case, are not files on Windows.
    [InlineData("con")]
    [InlineData("NUL.txt")]
    [InlineData("aux.png")]
    [InlineData("Prn.tar.gz")]
    [InlineData("com1.png")]
    [InlineData("lpt9")]
    public void Names_that_are_not_plain_file_names_are_refused_and_nothing_is_written(string name)
    {
        using var canned = new CannedServer(Address, 0);
        // The server would answer with a real picture, so an error can only come from the name,
        // and the empty Received list shows that the refusal precedes the request.
        canned.Answer(canned.PortAt(0), new CannedServer.Reply(200, File.ReadAllBytes(Path.Combine(DataServerApp.DefaultContentDirectory, "images", "icon", "promo_icon.png"))));
        using var w = new ServiceWorld();
        string address = $"{canned.Host}:{canned.PortAt(0)}/images/icon/";
        var (image, imageGot) = w.Loader();
        image.Read(name, UHttp.image, true, false, address);
        var (text, textGot) = w.Loader();
        text.Read(name, UHttp.json, false, false, null);
        Assert.True(w.Pump(() => imageGot.Count > 0 && textGot.Count > 0));
        Assert.Equal(["error"], imageGot);
        Assert.Equal(["error"], textGot);
        Assert.Empty(canned.Received);
        Assert.True(w.engine.Log.Contains("refused the file name"));

        // The save helpers are also called directly, without a loader in front, so they must
        // refuse the name themselves. The recursive search then has to find no file at all under
        // the data folder.
        UHttp.SaveTxtToLocal(name, "x");
        UHttp.SaveImageToLocal(name, [1]);
        Assert.Empty(Directory.GetFiles(w.dataDir, "*", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(w.dataDir, "outside.png")));
    }

    [Fact]
    public void A_web_text_is_kept_under_the_last_part_of_its_address_only_when_that_is_a_plain_name()
    {
        using var canned = new CannedServer(Address, 0);
        canned.Answer(canned.PortAt(0), CannedServer.Reply.Json("abc"));
        using var w = new ServiceWorld();
        string host = $"{canned.Host}:{canned.PortAt(0)}/";
        var (plain, plainGot) = w.Loader();
        plain.Read(host + "GameConfig/Pellorand/levels.txt", UHttp.json, true, false, null);
        var (query, queryGot) = w.Loader();
        // The part after the last slash is "get?name=..%2Fx", which is no plain name. The text is
        // still delivered, but levels.txt remains the one file in the folder.
        query.Read(host + "files/get?name=..%2Fx", UHttp.json, true, false, null);
        Assert.True(w.Pump(() => plainGot.Count > 0 && queryGot.Count > 0));
        Assert.Equal(["ok:abc"], plainGot);
        Assert.Equal(["ok:abc"], queryGot);
        Assert.Equal(["levels.txt"], Directory.GetFiles(w.Local("")).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("a#b")]
    [InlineData("why?")]
    [InlineData("per%41cent")]
    [InlineData("two words")]
    public void Kept_files_are_read_back_whatever_characters_the_data_folder_holds(string folder)
    {
        // These characters have a meaning in an address: "#" and "?" would cut the path short, and
        // "per%41cent" would decode to "perAcent". A path turned into an address without escaping
        // would therefore miss the kept file.
        using var w = new ServiceWorld(beforeStart: e => e.dataPath = Path.Combine(e.dataPath, folder));
        UHttp.SaveTxtToLocal("levels.txt", "kept");
        UHttp.SaveImageToLocal("icon.png", PngEncoder.Encode(2, 2, new byte[16]));
        var (text, textGot) = w.Loader();
        text.Read("levels.txt", UHttp.json, true, false, null);
        var (image, imageGot) = w.Loader();
        // The kept picture answers first, so nothing needs to listen at this address.
        image.Read("icon.png", UHttp.image, true, false, "http://127.0.0.22:7541/unused/");
        Assert.True(w.Pump(() => textGot.Count > 0 && imageGot.Count > 0));
        Assert.Equal(["ok:kept\n"], textGot);
        Assert.Equal(["ok:"], imageGot);
    }

    [Fact]
    public void A_packaged_picture_completes_within_the_call()
    {
        using var w = new ServiceWorld();
        PackagedResources.Use(w.engine, new AssetCatalog(Ui.GameWorld.AssetsFolder(), w.engine.Log));
        var (loader, got) = w.Loader();
        loader.Read("menu_back.png", UHttp.image, false, true, null);
        // No frame runs between Read and this check, so the callback must have fired before Read
        // returned. The missing text below likewise reports its error inside the call.
        Assert.Equal(["ok:"], got);
        Assert.NotNull(loader.GetTexture());
        var (missing, missingGot) = w.Loader();
        missing.Read("no_such_text.txt", UHttp.json, false, true, null);
        Assert.Equal(["error"], missingGot);
    }

    [Fact]
    public void A_disposed_loader_raises_nothing()
    {
        using var canned = new CannedServer(Address, 0);
        canned.Answer(canned.PortAt(0), CannedServer.Reply.Json("abc"));
        using var w = new ServiceWorld();
        var (loader, got) = w.Loader();
        loader.Read($"{canned.Host}:{canned.PortAt(0)}/levels.txt", UHttp.json, false, false, null);
        // Disposing comes before any frame has run; the frames afterwards give a late answer the
        // chance to reach the callback, which must stay silent.
        loader.Dispose();
        w.Settle();
        w.host.Step(5);
        Assert.Empty(got);
    }
}
