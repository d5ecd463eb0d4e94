using Tessavon.Engine;

namespace Engine.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;
    private string PrefsFile => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Values_survive_reopening_and_keep_their_kind()
    {
        var log = new EngineLog { Sink = null };
        using (var s = new SqlitePreferenceStore(PrefsFile, log))
        {
            s.SetInt("logTime", 2);
            s.SetString("name", "it's \"quoted\"; DROP TABLE prefs;");
            s.SetInt("gone", 1);
            s.DeleteKey("gone");
        }
        using var again = new SqlitePreferenceStore(PrefsFile, log);
        Assert.Equal(2, again.GetInt("logTime"));
        Assert.Equal("it's \"quoted\"; DROP TABLE prefs;", again.GetString("name"));
        Assert.Equal(7, again.GetInt("name", 7));
        Assert.Equal("d", again.GetString("logTime", "d"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string damage)
    {
        var log = new EngineLog { Sink = null, KeepRecent = true };
        using (var s = new SqlitePreferenceStore(PrefsFile, log))
            for (int i = 0; i < 200; i++) s.SetString("key" + i, new string('x', 200));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var side in Directory.GetFiles(_dir, "prefs.db-*")) File.Delete(side);
        if (damage == "garbage")
            File.WriteAllText(PrefsFile, "this is not a database at all, just some text that replaced it");
        else
        {
            var bytes = File.ReadAllBytes(PrefsFile);
            File.WriteAllBytes(PrefsFile, bytes[..(bytes.Length / 3)]);
        }

        using var s2 = new SqlitePreferenceStore(PrefsFile, log);
        Assert.NotNull(s2.SetAsidePath);
        Assert.True(File.Exists(s2.SetAsidePath));
        Assert.Equal(5, s2.GetInt("key1", 5));
        Assert.True(log.Contains("is damaged"));
        s2.SetInt("fresh", 1);
        Assert.Equal(1, s2.GetInt("fresh"));
    }
}
