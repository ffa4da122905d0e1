using System.Globalization;
using Mazora.Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Mazora.Engine.Storage;

/// <summary>
/// The preference store in one SQLite file (WAL journal). Every Set and Delete is committed before it returns,
/// so a value whose write returned survives the process being killed; reads are served from an in-memory copy
/// loaded at open. A commit only hands the change to the operating system (<c>synchronous=NORMAL</c>, a few
/// microseconds); the disk itself is synced by a background checkpoint about once a second after a write, and
/// at <see cref="Dispose"/>, so no write waits for the disk on the frame loop.
/// </summary>
/// <remarks>
/// A write never waits for a lock another process holds: the change is kept in memory, one warning says so,
/// and it is written with the next write, by <see cref="Save"/>, or by the background pass once the lock is
/// gone. A file that is not a readable store (or is empty) is moved aside with a timestamp suffix, with a
/// warning naming where it went, and a fresh store starts. Any other failure to open the file (a folder in its
/// place, no access, held locked) throws <see cref="PreferenceStoreException"/> from the constructor, so the
/// caller can decide. One lock guards the store, so a background thread cannot corrupt it.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteGenericError = 1;

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private static readonly string[] SidecarSuffixes = ["-wal", "-shm", "-journal"];
    private static readonly TimeSpan DefaultSyncInterval = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private readonly Lock _gate = new();
    private readonly PreferenceTable _table;
    private readonly Action<string> _warn;
    private readonly TimeProvider _time;
    private readonly int _busyTimeoutSeconds;
    private readonly TimeSpan _syncInterval;

    // Keys whose in-memory state is not in the file yet; each write commits them with its own change.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _deleteAllUnsaved;
    // Set while writes are being refused, so a long lock gives one warning, not one a write.
    private bool _refused;

    private SqliteConnection _connection = null!;
    private SqliteCommand _upsert = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _deleteAll = null!;
    private bool _disposed;

    private readonly Thread _syncer;
    private readonly AutoResetEvent _wake = new(false);
    private volatile bool _stopping;
    private int _commitsSinceSync;

    /// <param name="filePath">The store's file; its folder is created when missing.</param>
    /// <param name="warn">Receives warnings (damaged file, refused write); <see cref="EngineLog.Warning"/> when absent.</param>
    /// <param name="time">Stamps the name of a damaged file moved aside.</param>
    /// <exception cref="PreferenceStoreException">The file cannot be opened as a store for a reason other than damage.</exception>
    public SqlitePreferenceStore(string filePath, Action<string>? warn = null, TimeProvider? time = null)
        : this(filePath, warn, time, busyTimeoutSeconds: 2)
    {
    }

    /// <param name="busyTimeoutSeconds">How long opening waits for a lock another process holds.</param>
    /// <param name="syncInterval">How often the background pass syncs the disk and retries refused writes.</param>
    internal SqlitePreferenceStore(string filePath, Action<string>? warn, TimeProvider? time, int busyTimeoutSeconds,
        TimeSpan? syncInterval = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _warn = warn ?? EngineLog.Warning;
        _table = new(message => _warn($"Preference store \"{FilePath}\": {message}"));
        _time = time ?? TimeProvider.System;
        _busyTimeoutSeconds = busyTimeoutSeconds;
        _syncInterval = syncInterval ?? DefaultSyncInterval;

        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (Directory.Exists(FilePath))
                throw new PreferenceStoreException($"cannot open the preference store \"{FilePath}\": it is a folder, not a file");
            if (IsEmptyFile())
                MoveAside("the file is empty");

            try
            {
                OpenAndLoad();
            }
            catch (Exception ex) when (DamageReason(ex) is { } reason)
            {
                MoveAside(reason);
                OpenAndLoad();
            }
        }
        catch (SqliteException ex)
        {
            throw new PreferenceStoreException($"cannot open the preference store \"{FilePath}\": {Describe(ex)}", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"cannot open the preference store \"{FilePath}\": {ex.Message}", ex);
        }

        _syncer = new Thread(SyncLoop) { IsBackground = true, Name = "Preference store sync" };
        _syncer.Start();
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetString(key, defaultValue);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.HasKey(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_table.Remove(key) && !_unsaved.Contains(key))
                return;
            _unsaved.Add(key);
            WritePending();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Clear();
            _unsaved.Clear();
            _deleteAllUnsaved = true;
            WritePending();
        }
    }

    /// <summary>
    /// Every write is already committed when it returns; this writes what a lock refused before, without
    /// waiting for the lock either.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            WritePending();
        }
    }

    /// <summary>Writes what is pending (waiting a moment for a lock), syncs the disk and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
        }
        _stopping = true;
        _wake.Set();
        _syncer.Join();
        _wake.Dispose();

        lock (_gate)
        {
            var deadline = DateTime.UtcNow + CloseWait;
            while (!WritePending() && DateTime.UtcNow < deadline)
                Thread.Sleep(50);
            if (HasPending)
                _warn($"Preference store \"{FilePath}\": {PendingCount} change(s) could not be written before closing; they are lost.");
            // Closing the last connection checkpoints the journal into the file with a full sync.
            CloseConnection();
        }
    }

    private bool HasPending => _deleteAllUnsaved || _unsaved.Count > 0;

    private int PendingCount => _deleteAllUnsaved ? _table.Count + 1 : _unsaved.Count;

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Set(key, value);
            _unsaved.Add(key);
            WritePending();
        }
    }

    /// <summary>
    /// Commits every pending change in one transaction, or none: the write lock is asked for without waiting,
    /// so a store another process holds costs the frame nothing. Called under the gate (or after the syncer
    /// has stopped). True when nothing is left pending.
    /// </summary>
    private bool WritePending()
    {
        if (!HasPending)
            return true;

        var handle = _connection.Handle!;
        int begin = raw.sqlite3_exec(handle, "BEGIN IMMEDIATE;");
        if (begin != raw.SQLITE_OK)
        {
            Refused(raw.sqlite3_errstr(begin).utf8_to_string());
            return false;
        }
        try
        {
            if (_deleteAllUnsaved)
            {
                // The table must end up exactly as memory holds it.
                _deleteAll.ExecuteNonQuery();
                foreach (var (key, value) in _table.Entries)
                    ExecuteUpsert(key, value);
            }
            else
            {
                foreach (var key in _unsaved)
                {
                    if (_table.TryGet(key, out var value))
                        ExecuteUpsert(key, value);
                    else
                        ExecuteDelete(key);
                }
            }
            int commit = raw.sqlite3_exec(handle, "COMMIT;");
            if (commit != raw.SQLITE_OK)
                throw new SqliteException(raw.sqlite3_errmsg(handle).utf8_to_string(), commit);
        }
        catch (SqliteException ex)
        {
            raw.sqlite3_exec(handle, "ROLLBACK;");
            Refused(Describe(ex));
            return false;
        }

        _unsaved.Clear();
        _deleteAllUnsaved = false;
        Interlocked.Increment(ref _commitsSinceSync);
        if (_refused)
        {
            _refused = false;
            EngineLog.Info($"Preference store \"{FilePath}\": the changes kept in memory are written.");
        }
        return true;
    }

    private void Refused(string reason)
    {
        if (_refused)
            return;
        _refused = true;
        _warn($"Preference store \"{FilePath}\": writing failed ({reason}); {PendingCount} change(s) are kept in memory "
              + "and written as soon as the store can be written again.");
    }

    /// <summary>
    /// The background pass: retries refused writes (without waiting for the lock, so the frame loop never waits
    /// on it for long) and, after commits, checkpoints the journal into the file on a connection of its own,
    /// which syncs both to the disk.
    /// </summary>
    private void SyncLoop()
    {
        SqliteConnection? sync = null;
        try
        {
            while (!_stopping)
            {
                _wake.WaitOne(_syncInterval);
                if (_stopping)
                    break;
                lock (_gate)
                {
                    if (_disposed)
                        break;
                    WritePending();
                }
                if (Interlocked.Exchange(ref _commitsSinceSync, 0) == 0)
                    continue;
                try
                {
                    sync ??= OpenSyncConnection();
                    using var checkpoint = sync.CreateCommand();
                    checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    checkpoint.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // Tried again after the next commit; the commits themselves are safe from a kill meanwhile.
                    Interlocked.Increment(ref _commitsSinceSync);
                }
            }
        }
        finally
        {
            sync?.Dispose();
        }
    }

    private SqliteConnection OpenSyncConnection()
    {
        var connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWrite));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA synchronous=FULL;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void ExecuteUpsert(string key, PreferenceValue value)
    {
        _upsert.Parameters["$key"].Value = key;
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                _upsert.Parameters["$type"].Value = IntType;
                _upsert.Parameters["$value"].Value = (long)value.Int;
                break;
            case PreferenceKind.Float:
                // SQLite stores NaN as NULL; the loader reads a NULL float back as NaN.
                _upsert.Parameters["$type"].Value = FloatType;
                _upsert.Parameters["$value"].Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                break;
            default:
                _upsert.Parameters["$type"].Value = StringType;
                _upsert.Parameters["$value"].Value = value.String;
                break;
        }
        _upsert.ExecuteNonQuery();
    }

    private void ExecuteDelete(string key)
    {
        _delete.Parameters["$key"].Value = key;
        _delete.ExecuteNonQuery();
    }

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        // One long-lived connection; a pool would keep the file open after Dispose.
        Pooling = false,
        DefaultTimeout = _busyTimeoutSeconds,
    }.ToString();

    private void OpenAndLoad()
    {
        var connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();

            // Checked before anything is written, so a file moved aside keeps its bytes as found.
            var check = Scalar(connection, "PRAGMA quick_check;") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new DamagedStoreException($"integrity check failed: {check}");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value);");
            _table.Clear();
            Load(connection);

            var journal = Scalar(connection, "PRAGMA journal_mode=WAL;") as string;
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                _warn($"Preference store \"{FilePath}\": WAL journal not available (got \"{journal}\").");
            // A commit reaches the operating system, which keeps it when the process dies; the background pass
            // checkpoints (and so syncs the disk), never a write on the frame loop.
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            Execute(connection, "PRAGMA wal_autocheckpoint=0;");
            // Writes ask for the lock without waiting; opening (above) waited up to the connection's time-out.
            raw.sqlite3_busy_timeout(connection.Handle, 0);

            _connection = connection;
            PrepareCommands();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM prefs;";
        SqliteDataReader reader;
        try
        {
            reader = select.ExecuteReader();
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) == SqliteGenericError)
        {
            // A table of that name but another shape: not a store this program wrote.
            throw new DamagedStoreException($"unexpected table layout: {ex.Message}");
        }

        using (reader)
        {
            while (reader.Read())
            {
                var key = reader.GetString(0);
                var type = reader.IsDBNull(1) ? null : reader.GetValue(1) as string;
                var raw = reader.GetValue(2);
                if (Decode(type, raw) is { } value)
                    _table.Set(key, value);
                else
                    _warn($"Preference store \"{FilePath}\": ignoring key \"{key}\" with unreadable value (type \"{type}\").");
            }
        }
    }

    private static PreferenceValue? Decode(string? type, object raw) => (type, raw) switch
    {
        (IntType, long l) when l is >= int.MinValue and <= int.MaxValue => PreferenceValue.Of((int)l),
        (FloatType, double d) => PreferenceValue.Of((float)d),
        (FloatType, long l) => PreferenceValue.Of((float)l),
        (FloatType, DBNull) => PreferenceValue.Of(float.NaN),
        (StringType, string s) => PreferenceValue.Of(s),
        _ => null,
    };

    private void PrepareCommands()
    {
        _upsert = _connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$type", SqliteType.Text);
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";
        _deleteAll.Prepare();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
    }

    private bool IsEmptyFile()
    {
        var file = new FileInfo(FilePath);
        if (!file.Exists || file.Length != 0)
            return false;
        // An empty file beside a journal that holds changes is a store the journal still has to be applied to.
        var journal = new FileInfo(FilePath + "-wal");
        return !journal.Exists || journal.Length == 0;
    }

    private void MoveAside(string reason)
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 1; File.Exists(target); n++)
            target = $"{FilePath}.damaged-{stamp}-{n}";

        if (File.Exists(FilePath))
            File.Move(FilePath, target);
        // A journal left beside a fresh file would be replayed into it.
        foreach (var suffix in SidecarSuffixes)
        {
            if (File.Exists(FilePath + suffix))
                File.Move(FilePath + suffix, target + suffix);
        }

        _warn($"Preference store \"{FilePath}\" is damaged ({reason}); moved it to \"{target}\" and started a fresh store.");
    }

    private static string? DamageReason(Exception ex) => ex switch
    {
        DamagedStoreException damaged => damaged.Message,
        SqliteException sqlite when (sqlite.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase => sqlite.Message,
        _ => null,
    };

    private static string Describe(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => $"another process holds it locked ({ex.Message})",
        raw.SQLITE_CANTOPEN => $"the file cannot be opened ({ex.Message})",
        raw.SQLITE_READONLY or raw.SQLITE_PERM => $"the file cannot be written ({ex.Message})",
        _ => ex.Message,
    };

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private sealed class DamagedStoreException(string message) : Exception(message);
}

/// <summary>A preference store that cannot be opened for a reason other than damage: the message says why.</summary>
public sealed class PreferenceStoreException(string message, Exception? inner = null) : Exception(message, inner);
