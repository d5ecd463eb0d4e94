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

[Collection(InProcessGame.Name)]
public class DataFolderFaultTests
{
    [Fact]
    public void A_lock_file_that_cannot_be_opened_is_reported_as_what_it_is_not_as_another_game()
    {
        using var dir = new TempDir();
        string data = dir.Combine("data");
        Directory.CreateDirectory(data);
        // The lock file is a link to itself: opening it fails, and no other game holds anything.
        File.CreateSymbolicLink(System.IO.Path.Combine(data, DataFolder.LockFile), DataFolder.LockFile);
        var error = new StringWriter();
        int code = GameLauncher.Run(new DesktopOptions { HeadlessFrames = 1, DataDir = data }, StartupTimer.Begin(), TextWriter.Null, error);
        Assert.Equal(1, code);
        Assert.DoesNotContain("already running", error.ToString());
        Assert.Contains($"cannot use the data folder {data}", error.ToString());
    }

    public static TheoryData<Exception, string> Faults => new()
    {
        { new IOException("Read-only file system", 30), "is on a read-only file system" },
        { new IOException("No space left on device", 28), "is full" },
        { new UnauthorizedAccessException("Access to the path is denied."), "cannot be written: no permission" },
        { new IOException("The process cannot access the file", 11), "another Pellorand is already running" },
        { new Microsoft.Data.Sqlite.SqliteException("attempt to write a readonly database", 8), "preference file in the data folder /d cannot be written" },
        { new Microsoft.Data.Sqlite.SqliteException("database or disk is full", 13), "is full" },
        { new Microsoft.Data.Sqlite.SqliteException("database is locked", 5), "locked by another program" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_of_the_data_folder_gets_its_own_message(Exception fault, string message)
    {
        string text = DataFolder.Describe(fault, "/d");
        Assert.Contains(message, text);
        if (!message.StartsWith("another")) Assert.DoesNotContain("already running", text);
    }
}
