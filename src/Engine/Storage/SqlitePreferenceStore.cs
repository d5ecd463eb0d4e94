using Microsoft.Data.Sqlite;

namespace Tessavon.Engine;

/// <summary>
/// Preferences in an SQLite file. Each write is its own transaction (write-ahead log), so a process killed
/// at any moment keeps every value whose write had returned. Reads come from an in-memory copy loaded at
/// open. Only a file SQLite reports as corrupt or as no database (or that fails the integrity check) is
/// moved aside (".damaged-…") with a log line and a fresh one is started; a file that cannot be opened for
/// another reason (a full disk, a lock held by another program, no write permission) is left as it is and
/// the <see cref="SqliteException"/> goes to the caller. A single row the store cannot use is skipped with a
/// log line.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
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
        _db = db;
        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, kind, ivalue, svalue) VALUES ($k, $t, $i, $s) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, svalue = excluded.svalue";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsert.Parameters.Add("$i", SqliteType.Integer);
        _upsert.Parameters.Add("$s", SqliteType.Text);
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        _delete.Parameters.Add("$k", SqliteType.Text);
    }

    /// <summary>Whether SQLite says the file itself is damaged (corrupt, or not a database), as opposed to out of reach.</summary>
    public static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SQLITE_CORRUPT or SQLITE_NOTADB;

    private const int SQLITE_CORRUPT = 11, SQLITE_NOTADB = 26;
    /// <summary>Seconds a statement waits for a lock another program holds on the file.</summary>
    public const int BusySeconds = 3;

    private SqliteConnection OpenAndLoad(string path)
    {
        // A file held by another program is given up on after a few seconds instead of SQLite's half a minute.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = BusySeconds }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            Load(db);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private void Load(SqliteConnection db)
    {
        db.Open();
        Exec(db, "PRAGMA journal_mode=WAL");
        Exec(db, "PRAGMA synchronous=NORMAL");
        using (var check = db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException($"integrity check answered {result}");
        }
        Exec(db, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, svalue TEXT)");
        using var q = db.CreateCommand();
        q.CommandText = "SELECT key, kind, ivalue, svalue FROM prefs";
        using var r = q.ExecuteReader();
        while (r.Read())
        {
            if (ReadRow(r) is { } why) _log.Warn($"preference file {FilePath}: {why}; that entry is skipped");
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
        Write(key, 0, value, null);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_values.TryGetValue(key, out var old) && old is string o && o == value) return;
        _values[key] = value;
        Write(key, 1, null, value);
    }

    private void Write(string key, int kind, int? i, string? s)
    {
        // With the debug log on, every write is logged before it starts and after it is durable, so a
        // crash test can tell which values must have survived.
        string? shown = _log.Enabled ? $"{key}={(i is int n ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : System.Text.Json.JsonSerializer.Serialize(s, LogTextJson.Default.String))}" : null;
        if (shown != null) _log.Debug(SavingPrefix + shown);
        try
        {
            _upsert.Parameters["$k"].Value = key;
            _upsert.Parameters["$t"].Value = kind;
            _upsert.Parameters["$i"].Value = (object?)i ?? DBNull.Value;
            _upsert.Parameters["$s"].Value = (object?)s ?? DBNull.Value;
            _upsert.ExecuteNonQuery();
            if (shown != null) _log.Debug(SavedPrefix + shown);
        }
        catch (SqliteException e)
        {
            _log.Error($"could not save preference {key}: {e.Message}");
        }
    }

    /// <summary>
    /// Stores the larger of the value in the file and <paramref name="value"/> in one transaction, and answers
    /// it: a best score is never lowered by a writer whose copy is out of date.
    /// </summary>
    public int RaiseInt(string key, int value)
    {
        if (_log.Enabled) _log.Debug(SavingPrefix + $"{key}={value}");
        try
        {
            using var tx = _db.BeginTransaction();
            using var c = _db.CreateCommand();
            c.Transaction = tx;
            c.CommandText = "INSERT INTO prefs(key, kind, ivalue, svalue) VALUES ($k, 0, $i, NULL) " +
                            "ON CONFLICT(key) DO UPDATE SET kind = 0, svalue = NULL, " +
                            "ivalue = CASE WHEN prefs.kind = 0 AND prefs.ivalue > excluded.ivalue THEN prefs.ivalue ELSE excluded.ivalue END " +
                            "RETURNING ivalue";
            c.Parameters.AddWithValue("$k", key);
            c.Parameters.AddWithValue("$i", value);
            long stored = (long)c.ExecuteScalar()!;
            tx.Commit();
            int result = (int)Math.Clamp(stored, int.MinValue, int.MaxValue);
            _values[key] = result;
            if (_log.Enabled) _log.Debug(SavedPrefix + $"{key}={result}");
            return result;
        }
        catch (SqliteException e)
        {
            _log.Error($"could not save preference {key}: {e.Message}");
            int kept = Math.Max(GetInt(key, int.MinValue), value);
            _values[key] = kept;
            return kept;
        }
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
        if (_log.Enabled) _log.Debug(DeletingPrefix + key);
        try
        {
            _delete.Parameters["$k"].Value = key;
            _delete.ExecuteNonQuery();
            if (_log.Enabled) _log.Debug(DeletedPrefix + key);
        }
        catch (SqliteException e)
        {
            _log.Error($"could not delete preference {key}: {e.Message}");
        }
    }

    public IReadOnlyDictionary<string, object> Entries => _values;

    public void Save() { }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _db.Dispose();
    }
}
