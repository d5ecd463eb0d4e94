using Tessavon.Engine;
using Xunit;

namespace Pellorand.Desktop.Tests;

public class DataFolderTests
{
    public static TheoryData<bool, string?, string> Cases => new()
    {
        { true, "/data/xdg", "/data/xdg/Pellorand" },
        { true, null, "/home/ann/.local/share/Pellorand" },
        { true, "", "/home/ann/.local/share/Pellorand" },
        { true, "relative/dir", "/home/ann/.local/share/Pellorand" },
        { false, "/data/xdg", "/appdata/Pellorand" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Default_folder_follows_the_platform_convention(bool linux, string? xdg, string expected)
    {
        string actual = DataFolder.Default(linux, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann", "/appdata");
        Assert.Equal(expected, actual);
    }
}

public class DeviceIdTests
{
    [Fact]
    public void Id_is_made_once_and_kept()
    {
        using var dir = new TempDir();
        var log = new EngineLog { Sink = null };
        string first = DeviceId.LoadOrCreate(dir.Path, log);
        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, DeviceId.LoadOrCreate(dir.Path, log));
        Assert.Equal(0, log.WarnCount);
    }

    [Fact]
    public void A_file_without_a_guid_is_replaced_with_a_log_line()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.Combine(DeviceId.FileName), "'; DROP TABLE x; --");
        var log = new EngineLog { Sink = null, KeepRecent = true };
        string id = DeviceId.LoadOrCreate(dir.Path, log);
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, File.ReadAllText(dir.Combine(DeviceId.FileName)).Trim());
        Assert.True(log.Contains("does not hold a device id"));
    }
}

public class AssetLocatorTests
{
    [Fact]
    public void Assets_are_found_beside_the_program_then_in_the_source_tree()
    {
        using var dir = new TempDir();
        string bin = dir.Combine("src", "Desktop", "bin");
        Directory.CreateDirectory(bin);
        File.WriteAllText(dir.Combine("Pellorand.slnx"), "<Solution />");
        Directory.CreateDirectory(dir.Combine("assets"));
        File.WriteAllText(dir.Combine("assets", AssetLocator.Manifest), "{}");

        Assert.Equal(dir.Combine("assets"), AssetLocator.Find(null, bin));

        Directory.CreateDirectory(System.IO.Path.Combine(bin, "assets"));
        File.WriteAllText(System.IO.Path.Combine(bin, "assets", AssetLocator.Manifest), "{}");
        Assert.Equal(System.IO.Path.Combine(bin, "assets"), AssetLocator.Find(null, bin));

        Assert.Equal(dir.Combine("elsewhere"), AssetLocator.Find(dir.Combine("elsewhere"), bin));
    }
}
