using Microsoft.Data.Sqlite;

namespace Tessavon.Engine;

/// <summary>
/// Preferences in an SQLite file. Reads come from an in-memory copy loaded at open, which every change
/// updates at once, so a read always sees the changes made before it. The changes themselves are written
/// by <see cref="PreferenceWriter"/> on a thread of its own, in order, each its own transaction (write-ahead
/// log), so a process killed at any moment keeps every value whose write had finished, and the frame loop
/// never waits on the disk or on a lock another program holds. A write that fails (a full disk, a lock, a
/// deleted folder) is kept and tried again until it goes in; <see cref="WritesFailing"/> tells the game.
/// Only a file SQLite reports as corrupt or as no database (or that fails the integrity check) is moved
/// aside at open (".damaged-…") with a log line and a fresh one is started; a file that cannot be opened for
/// another reason (a full disk, a lock held by another program, no write permission) is left as it is and
/// the <see cref="SqliteException"/> goes to the caller. A single row the store cannot use is skipped with a
/// log line.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly PreferenceWriter _writer;
    private readonly EngineLog _log;

    public string FilePath { get; }
    /// <summary>Where a damaged file was moved at open, if one was.</summary>
    public string? SetAsidePath { get; }

    public SqlitePreferenceStore(string filePath, EngineLog log)
    {
        FilePath = filePath;
        _log = log;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        SqliteConnection? db = null;
        try
        {
            db = OpenAndLoad(filePath);
        }
        catch (Exception e) when (e is InvalidDataException || e is SqliteException se && IsDamage(se))
        {
            db?.Dispose();
            SqliteConnection.ClearAllPools();
            SetAsidePath = SetAside(filePath);
            _log.Error($"preference file {filePath} is damaged ({e.Message}); moved to {SetAsidePath}, starting with defaults");
            _values.Clear();
            db = OpenAndLoad(filePath);
        }
        _writer = new PreferenceWriter(filePath, db, _values, () => Open(filePath), log);
    }

    /// <summary>Whether writes are failing now (the changes are kept in memory and tried again).</summary>
    public bool WritesFailing => _writer.Failing;

    /// <summary>Why the first write that failed in this run failed, if one has.</summary>
    public string? FirstWriteFailure => _writer.FirstFailure;

    /// <summary>Changes made and not yet stored in the file.</summary>
    public int PendingWrites => _writer.Waiting;

    /// <summary>How long closing the store keeps trying writes that fail before it gives up on them (default 5 s).</summary>
    public TimeSpan CloseLimit
    {
        get => _writer.DrainLimit;
        set => _writer.DrainLimit = value;
    }

    /// <summary>Waits until every change made so far is in the file (or the time is up); answers whether all are.</summary>
    public bool Flush(TimeSpan timeout) => _writer.Flush(timeout);

    /// <summary>Whether SQLite says the file itself is damaged (corrupt, or not a database), as opposed to out of reach.</summary>
    public static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SQLITE_CORRUPT or SQLITE_NOTADB;

    private const int SQLITE_CORRUPT = 11, SQLITE_NOTADB = 26;
    /// <summary>Seconds a statement waits for a lock another program holds on the file.</summary>
    public const int BusySeconds = 3;

    private static SqliteConnection Connection(string path)
    {
        // A file held by another program is given up on after a few seconds instead of SQLite's half a minute.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = BusySeconds }.ToString();
        return new SqliteConnection(cs);
    }

    /// <summary>The file opened and checked, with its table made when it has none.</summary>
    private static SqliteConnection Open(string path)
    {
        var db = Connection(path);
        try
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL");
            Exec(db, "PRAGMA synchronous=NORMAL");
            // The write-ahead log is moved into the file every 64 pages (256 KiB, instead of SQLite's 4 MiB) and
            // cut back after it, so on a nearly full disk it is not the log that takes the last room.
            Exec(db, "PRAGMA wal_autocheckpoint=64");
            Exec(db, "PRAGMA journal_size_limit=262144");
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException($"integrity check answered {result}");
            }
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, svalue TEXT)");
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private SqliteConnection OpenAndLoad(string path)
    {
        var db = Open(path);
        try
        {
            using var q = db.CreateCommand();
            q.CommandText = "SELECT key, kind, ivalue, svalue FROM prefs";
            using var r = q.ExecuteReader();
            while (r.Read())
            {
                if (ReadRow(r) is { } why) _log.Warn($"preference file {FilePath}: {why}; that entry is skipped");
            }
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    // One row into the cache; what is wrong with it when it cannot be used.
    private string? ReadRow(SqliteDataReader r)
    {
        if (r.IsDBNull(0) || r.GetFieldType(0) != typeof(string)) return "an entry has no key";
        string key = r.GetString(0);
        if (r.IsDBNull(1) || r.GetFieldType(1) != typeof(long)) return $"entry {key} has no kind";
        long kind = r.GetInt64(1);
        if (kind == 0)
        {
            if (r.IsDBNull(2) || r.GetFieldType(2) != typeof(long)) return $"entry {key} has no whole number";
            long v = r.GetInt64(2);
            if (v < int.MinValue || v > int.MaxValue) return $"the value of {key} ({v}) is out of range";
            _values[key] = (int)v;
            return null;
        }
        if (kind == 1)
        {
            _values[key] = r.IsDBNull(3) ? "" : Convert.ToString(r.GetValue(3), System.Globalization.CultureInfo.InvariantCulture) ?? "";
            return null;
        }
        return $"entry {key} has an unknown kind {kind}";
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private static string SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        string target = $"{path}.damaged-{stamp}";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.damaged-{stamp}-{i}";
        if (File.Exists(path)) File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old is int o && o == value) return;
        _values[key] = value;
        _writer.Add(new PreferenceWriter.Change(PreferenceWriter.ChangeKind.SetInt, key, value));
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_values.TryGetValue(key, out var old) && old is string o && o == value) return;
        _values[key] = value;
        _writer.Add(new PreferenceWriter.Change(PreferenceWriter.ChangeKind.SetString, key, text: value));
    }

    /// <summary>
    /// Keeps the larger of the value held and <paramref name="value"/>, and answers it; the file takes the
    /// larger of what it holds and the value in one transaction, so a best score is never lowered there by a
    /// writer whose copy is out of date.
    /// </summary>
    public int RaiseInt(string key, int value)
    {
        int kept = _values.TryGetValue(key, out var old) && old is int o ? Math.Max(o, value) : value;
        _values[key] = kept;
        _writer.Add(new PreferenceWriter.Change(PreferenceWriter.ChangeKind.Raise, key, value));
        return kept;
    }

    /// <summary>Debug log line written before a value is stored ("preference saving KEY=VALUE", strings as JSON).</summary>
    public const string SavingPrefix = "preference saving ";
    /// <summary>Debug log line written once a value is stored durably.</summary>
    public const string SavedPrefix = "preference saved ";
    public const string DeletingPrefix = "preference deleting ";
    public const string DeletedPrefix = "preference deleted ";

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        _writer.Add(new PreferenceWriter.Change(PreferenceWriter.ChangeKind.Delete, key));
    }

    public IReadOnlyDictionary<string, object> Entries => _values;

    /// <summary>Waits (a few seconds at most) until the changes made so far are in the file.</summary>
    public void Save() => Flush(TimeSpan.FromSeconds(BusySeconds + 1));

    /// <summary>Stores what is still waiting (trying for <see cref="CloseLimit"/> while writes fail) and closes the file.</summary>
    public void Dispose() => _writer.Dispose();
}
