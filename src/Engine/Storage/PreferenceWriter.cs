using Microsoft.Data.Sqlite;

namespace Tessavon.Engine;

/// <summary>
/// Writes a preference store's changes to its SQLite file on a thread of its own, in the order they were
/// made, each in its own transaction, so the frame loop never waits on the disk or on a lock another
/// program holds. A write that fails (a full disk, a lock, a folder that is gone) stays first in line and
/// is tried again, sooner at first and then every few seconds; nothing after it is written before it. A file
/// that has disappeared (its folder deleted while the game runs) is made again, with every value the game
/// holds. While writes are failing, <see cref="Failing"/> is true and <see cref="FirstFailure"/> says why.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    /// <summary>One change: a value set, a key deleted or a whole number raised.</summary>
    public readonly record struct Change(ChangeKind kind, string key, int number = 0, string? text = null);

    public enum ChangeKind { SetInt, SetString, Delete, Raise }

    /// <summary>Past this many changes waiting (writes failing for a while), a change replaces the waiting one of its key.</summary>
    public const int MergeAfter = 64;

    private static readonly TimeSpan[] RetryDelays =
        [TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(5)];

    private readonly object _gate = new();
    private readonly List<Change> _waiting = new();
    // What the file holds once every change written so far is in: the values at open, then each change as it is stored.
    private readonly Dictionary<string, object> _stored;
    private readonly string _path;
    private readonly Func<SqliteConnection> _open;
    private readonly EngineLog _log;
    private readonly Thread _thread;
    private SqliteConnection _db;
    private SqliteCommand _upsert, _delete, _raise;
    private bool _stopping;
    // False after the connection was closed to make the file again and the new one could not be opened yet.
    private bool _connected = true;
    private int _failures;
    private volatile bool _failing;
    private volatile string? _firstFailure;
    private TimeSpan _drainLimit = TimeSpan.FromSeconds(5);
    private DateTime _stopDeadline = DateTime.MaxValue;

    public PreferenceWriter(string path, SqliteConnection db, IReadOnlyDictionary<string, object> stored, Func<SqliteConnection> open, EngineLog log)
    {
        _path = path;
        _db = db;
        _open = open;
        _log = log;
        _stored = new Dictionary<string, object>(stored, StringComparer.Ordinal);
        (_upsert, _delete, _raise) = Commands(db);
        _thread = new Thread(Run) { IsBackground = true, Name = "preference writer" };
        _thread.Start();
    }

    /// <summary>Whether the last write tried failed (and the changes wait in memory).</summary>
    public bool Failing => _failing;

    /// <summary>Why the first write that failed in this run failed, once one has.</summary>
    public string? FirstFailure => _firstFailure;

    /// <summary>Changes not yet stored.</summary>
    public int Waiting
    {
        get { lock (_gate) return _waiting.Count; }
    }

    public void Add(Change change)
    {
        lock (_gate)
        {
            if (_stopping) return;
            if (_waiting.Count >= MergeAfter) change = Merge(change);
            _waiting.Add(change);
            Monitor.PulseAll(_gate);
        }
    }

    // A long line of waiting changes keeps only the latest of each key (the first in line may be in the
    // writing and stays); a raise merges with a waiting raise of the key into the larger of the two.
    private Change Merge(Change change)
    {
        for (int i = _waiting.Count - 1; i >= 1; i--)
        {
            var old = _waiting[i];
            if (old.key != change.key) continue;
            bool raises = old.kind == ChangeKind.Raise, raise = change.kind == ChangeKind.Raise;
            if (raises != raise) return change;
            _waiting.RemoveAt(i);
            return raise ? change with { number = Math.Max(old.number, change.number) } : change;
        }
        return change;
    }

    /// <summary>Waits until every change made so far is stored, or the time is up; answers whether all were.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_waiting.Count > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            Change change;
            lock (_gate)
            {
                while (_waiting.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_waiting.Count == 0) return;
                change = _waiting[0];
            }
            if (TryWrite(change, out string? why))
            {
                lock (_gate)
                {
                    _waiting.RemoveAt(0);
                    Monitor.PulseAll(_gate);
                }
                if (_failing)
                {
                    _failing = false;
                    _log.Info($"preferences are saved again ({_path})");
                }
                _failures = 0;
                continue;
            }
            if (!_failing)
            {
                _log.Error($"could not save preference {change.key}: {why}; it is kept in memory and saved again when it can be");
                _firstFailure ??= why;
                _failing = true;
            }
            else if (_log.Enabled) _log.Debug($"preference {change.key} still not saved: {why}");
            // On a full disk the write-ahead log may be what fills it: moving it into the file frees its room.
            Checkpoint();
            var delay = RetryDelays[Math.Min(_failures, RetryDelays.Length - 1)];
            _failures++;
            lock (_gate)
            {
                if (_stopping && DateTime.UtcNow >= _stopDeadline)
                {
                    LoseWaiting();
                    return;
                }
                Monitor.Wait(_gate, _stopping ? TimeSpan.FromMilliseconds(Math.Min(delay.TotalMilliseconds, 250)) : delay);
            }
        }
    }

    // Called with the gate held, when the game closes while the writes still fail.
    private void LoseWaiting()
    {
        var keys = _waiting.Select(c => c.key).Distinct().ToList();
        _log.Error($"closing with {_waiting.Count} preference change(s) that could not be saved ({string.Join(", ", keys.Take(8))}{(keys.Count > 8 ? ", …" : "")})");
        _waiting.Clear();
        Monitor.PulseAll(_gate);
    }

    private bool TryWrite(Change change, out string? why)
    {
        why = null;
        try
        {
            // A file deleted under an open connection takes writes that no one will ever read.
            if (!_connected || !File.Exists(_path)) MakeAgain();
            string? shown = _log.Enabled ? Shown(change) : null;
            if (shown != null) _log.Debug((change.kind == ChangeKind.Delete ? SqlitePreferenceStore.DeletingPrefix : SqlitePreferenceStore.SavingPrefix) + shown);
            Write(change);
            if (shown != null)
                _log.Debug((change.kind == ChangeKind.Delete ? SqlitePreferenceStore.DeletedPrefix : SqlitePreferenceStore.SavedPrefix) +
                           (change.kind == ChangeKind.Raise ? $"{change.key}={_stored[change.key]}" : shown));
            return true;
        }
        catch (Exception e)
        {
            // Whatever the disk or the driver throws, the change waits and is tried again.
            why = e.Message;
            return false;
        }
    }

    private void Checkpoint()
    {
        if (!_connected) return;
        try
        {
            using var c = _db.CreateCommand();
            c.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            c.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // Tried again with the next attempt.
        }
    }

    /// <summary>Keys whose name ends so hold a secret: the debug log names the key and never its value.</summary>
    public const string SecretSuffix = "Secret";

    /// <summary>What the debug log shows of a value that is a secret.</summary>
    public const string HiddenValue = "(hidden)";

    private static string Shown(Change c) => c.kind switch
    {
        ChangeKind.Delete => c.key,
        _ when c.key.EndsWith(SecretSuffix, StringComparison.Ordinal) => $"{c.key}={HiddenValue}",
        ChangeKind.SetString => $"{c.key}={System.Text.Json.JsonSerializer.Serialize(c.text, LogTextJson.Default.String)}",
        _ => $"{c.key}={c.number.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
    };

    private void Write(Change c)
    {
        switch (c.kind)
        {
            case ChangeKind.SetInt:
            case ChangeKind.SetString:
                _upsert.Parameters["$k"].Value = c.key;
                _upsert.Parameters["$t"].Value = c.kind == ChangeKind.SetInt ? 0 : 1;
                _upsert.Parameters["$i"].Value = c.kind == ChangeKind.SetInt ? c.number : DBNull.Value;
                _upsert.Parameters["$s"].Value = c.kind == ChangeKind.SetString ? c.text ?? "" : DBNull.Value;
                _upsert.ExecuteNonQuery();
                _stored[c.key] = c.kind == ChangeKind.SetInt ? c.number : c.text ?? "";
                break;
            case ChangeKind.Delete:
                _delete.Parameters["$k"].Value = c.key;
                _delete.ExecuteNonQuery();
                _stored.Remove(c.key);
                break;
            case ChangeKind.Raise:
                using (var tx = _db.BeginTransaction())
                {
                    _raise.Transaction = tx;
                    _raise.Parameters["$k"].Value = c.key;
                    _raise.Parameters["$i"].Value = c.number;
                    long stored = (long)_raise.ExecuteScalar()!;
                    tx.Commit();
                    _stored[c.key] = (int)Math.Clamp(stored, int.MinValue, int.MaxValue);
                }
                break;
        }
    }

    // The file is gone (or was put back while no connection was open): a file, in its folder made again,
    // holding every value stored so far.
    private void MakeAgain()
    {
        DisposeConnection();
        _connected = false;
        SqliteConnection.ClearAllPools();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        var db = _open();
        try
        {
            using (var tx = db.BeginTransaction())
            using (var c = db.CreateCommand())
            {
                c.Transaction = tx;
                c.CommandText = "INSERT OR REPLACE INTO prefs(key, kind, ivalue, svalue) VALUES ($k, $t, $i, $s)";
                var k = c.Parameters.Add("$k", SqliteType.Text);
                var t = c.Parameters.Add("$t", SqliteType.Integer);
                var i = c.Parameters.Add("$i", SqliteType.Integer);
                var s = c.Parameters.Add("$s", SqliteType.Text);
                foreach (var (key, value) in _stored)
                {
                    k.Value = key;
                    t.Value = value is int ? 0 : 1;
                    i.Value = value is int n ? n : DBNull.Value;
                    s.Value = value as string ?? (object)DBNull.Value;
                    c.ExecuteNonQuery();
                }
                tx.Commit();
            }
        }
        catch
        {
            db.Dispose();
            throw;
        }
        _db = db;
        (_upsert, _delete, _raise) = Commands(db);
        _connected = true;
        _log.Warn($"preference file {_path} was gone; made again with the {_stored.Count} values of this run");
    }

    private static (SqliteCommand upsert, SqliteCommand delete, SqliteCommand raise) Commands(SqliteConnection db)
    {
        var upsert = db.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, kind, ivalue, svalue) VALUES ($k, $t, $i, $s) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, svalue = excluded.svalue";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$t", SqliteType.Integer);
        upsert.Parameters.Add("$i", SqliteType.Integer);
        upsert.Parameters.Add("$s", SqliteType.Text);
        var delete = db.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        delete.Parameters.Add("$k", SqliteType.Text);
        var raise = db.CreateCommand();
        raise.CommandText = "INSERT INTO prefs(key, kind, ivalue, svalue) VALUES ($k, 0, $i, NULL) " +
                            "ON CONFLICT(key) DO UPDATE SET kind = 0, svalue = NULL, " +
                            "ivalue = CASE WHEN prefs.kind = 0 AND prefs.ivalue > excluded.ivalue THEN prefs.ivalue ELSE excluded.ivalue END " +
                            "RETURNING ivalue";
        raise.Parameters.Add("$k", SqliteType.Text);
        raise.Parameters.Add("$i", SqliteType.Integer);
        return (upsert, delete, raise);
    }

    private void DisposeConnection()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _raise.Dispose();
        _db.Dispose();
    }

    /// <summary>
    /// Stores what waits (trying for at most <paramref name="drainLimit"/> while writes fail; what is still
    /// not stored then is named in a log line) and closes the file.
    /// </summary>
    public void Close(TimeSpan drainLimit)
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            _stopDeadline = DateTime.UtcNow + drainLimit;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        DisposeConnection();
    }

    public void Dispose() => Close(_drainLimit);

    /// <summary>How long <see cref="Dispose"/> keeps trying failing writes.</summary>
    public TimeSpan DrainLimit
    {
        get => _drainLimit;
        set => _drainLimit = value;
    }
}
