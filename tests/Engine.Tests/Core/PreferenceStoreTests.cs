/*
 * Runs SqlitePreferenceStore against real files in a temporary folder: what survives a reopen,
 * what counts as damage, and how writes wait, fail and recover. xUnit makes a new instance of the
 * class for each test case, so each case has a folder of its own, which Dispose removes. A store
 * answers reads from its own copy of the values, while its writes may reach the file later. So a
 * test flushes or disposes a store before it judges the file, in most cases by opening another
 * store on the same path.
 */
using Tessavon.Engine;

namespace Engine.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;
    /// <summary>
    /// Nothing is at this path until a test opens a store or a connection on it, so a test can
    /// prepare the file first.
    /// </summary>
    private string PrefsFile => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        // The SQLite library keeps pooled connections, and with them the file handles, open after
        // they are disposed. Where open files cannot be deleted, removing the folder would fail
        // without this.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Values_survive_reopening_and_keep_their_kind()
    {
        var log = new EngineLog { Sink = null };
        // No Flush is called here: disposing the store must be enough to bring its changes into
        // the file.
        using (var s = new SqlitePreferenceStore(PrefsFile, log))
        {
            s.SetInt("logTime", 2);
            // Text with both kinds of quote and a statement of its own comes back whole only if it
            // is stored as a value and not pasted into the SQL.
            s.SetString("name", "it's \"quoted\"; DROP TABLE prefs;");
            s.SetInt("gone", 1);
            s.DeleteKey("gone");
        }
        using var again = new SqlitePreferenceStore(PrefsFile, log);
        Assert.Equal(2, again.GetInt("logTime"));
        Assert.Equal("it's \"quoted\"; DROP TABLE prefs;", again.GetString("name"));
        // Asking for the wrong kind gives the caller's default and no conversion or exception: the
        // text under "name" reads as 7, and the number under "logTime" reads as "d".
        Assert.Equal(7, again.GetInt("name", 7));
        Assert.Equal("d", again.GetString("logTime", "d"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void The_debug_log_names_a_secret_key_but_never_shows_its_value()
    {
        var log = new EngineLog { Sink = null, KeepRecent = true, Enabled = true };
        using (var s = new SqlitePreferenceStore(PrefsFile, log))
        {
            s.SetString("InstallSecret", "5e3c7a0f9d");
            s.SetString("name", "Ada");
        }
        // An ordinary key shows its value, which proves that changes are logged at all; without
        // this the missing secret below would prove nothing.
        Assert.Contains(log.Recent, l => l.Contains("name=\"Ada\"", StringComparison.Ordinal));
        Assert.Contains(log.Recent, l => l.Contains("InstallSecret=", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Recent, l => l.Contains("5e3c7a0f9d", StringComparison.Ordinal));
        // Only the log line hides the secret; the file must hold it whole, or the program could
        // not read it back.
        using var again = new SqlitePreferenceStore(PrefsFile, new EngineLog { Sink = null });
        Assert.Equal("5e3c7a0f9d", again.GetString("InstallSecret"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string damage)
    {
        var log = new EngineLog { Sink = null, KeepRecent = true };
        // 200 values of 200 characters are 40,000 characters, enough to spread the file over many
        // pages, so that cutting it off loses some of them.
        using (var s = new SqlitePreferenceStore(PrefsFile, log))
            for (int i = 0; i < 200; i++) s.SetString("key" + i, new string('x', 200));
        // The pooled connection must let go of the file before the test deletes its side files and
        // overwrites it.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A journal or write-ahead log left beside the file could take part in the next open and
        // blur the damage made here.
        foreach (var side in Directory.GetFiles(_dir, "prefs.db-*")) File.Delete(side);
        if (damage == "garbage")
            File.WriteAllText(PrefsFile, "this is not a database at all, just some text that replaced it");
        else
        {
            var bytes = File.ReadAllBytes(PrefsFile);
            // The first third keeps the file header, so this still looks like a database but lacks
            // pages it refers to; the garbage case fails at the header already.
            File.WriteAllBytes(PrefsFile, bytes[..(bytes.Length / 3)]);
        }

        using var s2 = new SqlitePreferenceStore(PrefsFile, log);
        Assert.NotNull(s2.SetAsidePath);
        Assert.True(File.Exists(s2.SetAsidePath));
        Assert.Equal(5, s2.GetInt("key1", 5));
        Assert.True(log.Contains("is damaged"));
        // After setting the damaged file aside the store must work as usual, so a new value is
        // written and read.
        s2.SetInt("fresh", 1);
        Assert.Equal(1, s2.GetInt("fresh"));
    }

    [Fact]
    public void A_locked_file_is_kept_as_it_is_and_the_store_is_not_started()
    {
        var log = new EngineLog { Sink = null, KeepRecent = true };
        using (var s = new SqlitePreferenceStore(PrefsFile, log)) s.SetInt("HIGHSCORES_0", 9000);
        // A pooled connection still open on the file could keep the other one from taking its
        // exclusive lock.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Without pooling, leaving the block really closes the connection, which drops the lock
        // and rolls back the open transaction.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={PrefsFile};Pooling=False"))
        {
            other.Open();
            using (var c = other.CreateCommand())
            {
                // Another program holds the file: not damage, only busy.
                c.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET ivalue = ivalue;";
                // The update writes each value back unchanged, so a write lock is truly held while
                // the stored 9000 stays what it was.
                c.ExecuteNonQuery();
            }
            // The constructor passes the error on. Starting empty instead would hide the player's
            // values behind a lock that soon goes away.
            var e = Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => new SqlitePreferenceStore(PrefsFile, log));
            Assert.False(SqlitePreferenceStore.IsDamage(e));
        }
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var again = new SqlitePreferenceStore(PrefsFile, log);
        Assert.Equal(9000, again.GetInt("HIGHSCORES_0"));
    }

    /// <summary>
    /// The verdict must come from the SQLite result code, as the message is the same in each case.
    /// A yes for a full disk or a busy file would be costly, since a damaged file is set aside and
    /// the store starts empty.
    /// </summary>
    [Theory]
    [InlineData(11, true)]   // corrupt
    [InlineData(26, true)]   // not a database
    [InlineData(13, false)]  // disk full
    [InlineData(5, false)]   // busy
    [InlineData(8, false)]   // read-only
    [InlineData(10, false)]  // input/output error
    [InlineData(14, false)]  // cannot open
    public void Only_a_corrupt_file_or_one_that_is_no_database_counts_as_damage(int sqliteCode, bool damage)
    {
        Assert.Equal(damage, SqlitePreferenceStore.IsDamage(new Microsoft.Data.Sqlite.SqliteException("x", sqliteCode)));
    }

    [Fact]
    public void A_bad_row_is_skipped_with_a_log_line_and_the_rest_is_kept()
    {
        // A table made by someone else: no NOT NULL on the key, and rows the store cannot use.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={PrefsFile};Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            // Kind 0 is read from ivalue and kind 1 from svalue. The second insert holds the bad
            // rows: a null key, which SQLite allows in a text primary key without NOT NULL, an
            // unknown kind 7, a number above the int limit of 2,147,483,647, and a kind 0 row
            // without a number.
            c.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, ivalue INTEGER, svalue TEXT);" +
                            "INSERT INTO prefs VALUES ('HIGHSCORES_0', 0, 4321, NULL), ('name', 1, NULL, 'ann');" +
                            "INSERT INTO prefs VALUES (NULL, 0, 1, NULL), ('odd', 7, 1, NULL), ('huge', 0, 99999999999, NULL), ('text', 0, NULL, NULL);";
            c.ExecuteNonQuery();
        }
        var log = new EngineLog { Sink = null, KeepRecent = true };
        using var s = new SqlitePreferenceStore(PrefsFile, log);
        // Bad rows are no damage to the file, so it stays in place and its good rows are loaded.
        Assert.Null(s.SetAsidePath);
        Assert.Equal(4321, s.GetInt("HIGHSCORES_0"));
        Assert.Equal("ann", s.GetString("name"));
        Assert.False(s.HasKey("odd") || s.HasKey("huge"));
        // One warning for each of the four bad rows.
        Assert.Equal(4, log.WarnCount);
        s.SetInt("HIGHSCORES_0", 5000);
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_best_score_is_raised_to_the_larger_of_the_stored_and_the_new_value()
    {
        var log = new EngineLog { Sink = null };
        using var first = new SqlitePreferenceStore(PrefsFile, log);
        // Both stores open before a score exists, so the second does not learn of the 700 that the
        // first one writes.
        using var second = new SqlitePreferenceStore(PrefsFile, log);
        Assert.Equal(700, first.RaiseInt("HIGHSCORES_0", 700));
        Assert.True(first.Flush(TimeSpan.FromMinutes(1)));
        // The second store's copy is older: the file keeps the larger value all the same.
        second.RaiseInt("HIGHSCORES_0", 500);
        Assert.True(second.Flush(TimeSpan.FromMinutes(1)));
        Assert.Equal(900, second.RaiseInt("HIGHSCORES_0", 900));
        Assert.Equal(900, second.RaiseInt("HIGHSCORES_0", 600));
        Assert.True(second.Flush(TimeSpan.FromMinutes(1)));
        // This store last knew 700, so it answers 800 although the file already holds 900. The
        // write must compare with the file's value, not just with the store's copy, for the 900 to
        // be found below.
        Assert.Equal(800, first.RaiseInt("HIGHSCORES_0", 800));
        Assert.True(first.Flush(TimeSpan.FromMinutes(1)));
        using var again = new SqlitePreferenceStore(PrefsFile, log);
        Assert.Equal(900, again.GetInt("HIGHSCORES_0"));
        var memory = new MemoryPreferenceStore();
        // The memory store keeps the same rule: 3 is stored, then the larger of 3 and 1 is still
        // 3.
        Assert.Equal((3, 3), (memory.RaiseInt("k", 3), memory.RaiseInt("k", 1)));
    }

    [Fact]
    public void A_lock_held_by_another_program_holds_up_no_change_and_the_changes_go_in_once_it_is_let_go()
    {
        var log = new EngineLog { Sink = null, KeepRecent = true };
        using (var s = new SqlitePreferenceStore(PrefsFile, log)) s.SetInt("HIGHSCORES_0", 100);
        // Opened before the lock is taken, because opening a locked file throws.
        using var store = new SqlitePreferenceStore(PrefsFile, log);
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={PrefsFile};Pooling=False"))
        {
            other.Open();
            using (var c = other.CreateCommand())
            {
                c.CommandText = "BEGIN EXCLUSIVE;";
                c.ExecuteNonQuery();
            }
            // Each call comes back with the file still locked: the writes wait, the reads see them.
            store.SetInt("HIGHSCORES_0", 5000);
            store.SetString("SavedGame", "{}");
            store.DeleteKey("HIGHSCORES_0");
            store.SetInt("HIGHSCORES_0", 6000);
            Assert.Equal(6000, store.GetInt("HIGHSCORES_0"));
            Assert.Equal("{}", store.GetString("SavedGame"));
            // Each change counts, even three to the same key: set, set, delete, set make 4. They
            // must also go in by that order, as a delete applied last would lose the 6000.
            Assert.Equal(4, store.PendingWrites);
            using (var c = other.CreateCommand())
            {
                c.CommandText = "SELECT ivalue FROM prefs WHERE key = 'HIGHSCORES_0'";
                // The lock holder still sees the old 100, so no waiting change has reached the
                // file. SQLite integers arrive as long, hence 100L.
                Assert.Equal(100L, c.ExecuteScalar());
                c.CommandText = "ROLLBACK;";
                c.ExecuteNonQuery();
            }
        }
        // Flush waits for the pending writes and answers whether they were stored within the given
        // time.
        Assert.True(store.Flush(TimeSpan.FromMinutes(1)));
        using var again = new SqlitePreferenceStore(PrefsFile, log);
        Assert.Equal(6000, again.GetInt("HIGHSCORES_0"));
        Assert.Equal("{}", again.GetString("SavedGame"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_that_fails_is_kept_told_once_and_stored_when_the_folder_can_be_used_again(bool oldCopyPutBack)
    {
        var log = new EngineLog { Sink = null, KeepRecent = true };
        // The test does not make this folder; the store has to create it, here and again after it
        // is lost.
        string folder = Path.Combine(_dir, "data");
        string file = Path.Combine(folder, "prefs.db");
        using var store = new SqlitePreferenceStore(file, log);
        store.SetInt("logTime", 3);
        store.SetInt("HIGHSCORES_0", 100);
        // The values must be in the file before the backup is taken from it.
        Assert.True(store.Flush(TimeSpan.FromMinutes(1)));
        Assert.False(store.WritesFailing);
        string backup = Path.Combine(_dir, "backup");
        using (var copy = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            copy.Open();
            using var c = copy.CreateCommand();
            // VACUUM INTO writes a complete copy through SQLite, including what a plain file copy
            // could miss in a write-ahead log. It holds the score 100 and no name.
            c.CommandText = $"VACUUM INTO '{backup}'";
            c.ExecuteNonQuery();
        }

        // The data folder deleted while the game runs, and a file where it was: nothing can be written.
        Directory.Delete(folder, recursive: true);
        // A file with the folder's name keeps the store from simply making the folder again.
        File.WriteAllText(folder, "in the way");
        store.SetInt("HIGHSCORES_0", 4321);
        store.SetString("name", "Ann");
        // A flush that cannot finish answers false when its time is up and does not throw.
        Assert.False(store.Flush(TimeSpan.FromSeconds(2)));
        Assert.True(store.WritesFailing);
        Assert.Equal(4321, store.GetInt("HIGHSCORES_0"));
        // Two changes could not be stored, yet the log has one line, so a long failure does not
        // fill it.
        Assert.Equal(1, log.CountOf("could not save preference"));

        // Room again: the folder is made again (or an old copy of the file put back) and the file holds
        // every value of the run.
        File.Delete(folder);
        if (oldCopyPutBack)
        {
            Directory.CreateDirectory(folder);
            File.Copy(backup, file);
        }
        Assert.True(store.Flush(TimeSpan.FromMinutes(1)));
        Assert.False(store.WritesFailing);
        Assert.Equal(1, log.CountOf("could not save preference"));
        using var again = new SqlitePreferenceStore(file, log);
        // The 3 was stored before the folder went and was not set again, so without the backup it
        // can only come from the store's own copy. With the backup, the old score 100 must be
        // replaced by 4321.
        Assert.Equal((3, 4321, "Ann"), (again.GetInt("logTime"), again.GetInt("HIGHSCORES_0"), again.GetString("name")));
    }

    [Fact]
    public void A_preference_file_deleted_while_the_game_runs_is_made_again_with_every_value()
    {
        var log = new EngineLog { Sink = null, KeepRecent = true };
        using var store = new SqlitePreferenceStore(PrefsFile, log);
        store.SetInt("HIGHSCORES_0", 900);
        store.SetString("name", "Bo");
        Assert.True(store.Flush(TimeSpan.FromMinutes(1)));
        // The pattern also takes the side files, so nothing is left from which the database could
        // be restored.
        foreach (var f in Directory.GetFiles(_dir, "prefs.db*")) File.Delete(f);

        store.SetInt("logTime", 8);
        Assert.True(store.Flush(TimeSpan.FromMinutes(1)));
        Assert.True(log.Contains("was gone; made again"));
        using var again = new SqlitePreferenceStore(PrefsFile, log);
        // Only logTime was set after the loss; 900 and "Bo" had gone into the deleted file and
        // must be written again from memory.
        Assert.Equal((900, "Bo", 8), (again.GetInt("HIGHSCORES_0"), again.GetString("name"), again.GetInt("logTime")));
    }
}
