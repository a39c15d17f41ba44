using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Senda.Platform;

/// <summary>Opening a store file that may be damaged, and writes the disk refuses.</summary>
public sealed partial class SqliteKeyValueStore
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly Dictionary<string, UnsavedValue> _unsaved = new(StringComparer.Ordinal);
    private bool _failureReported;

    /// <summary>
    /// Raised once, on the first write the disk refused, with the reason (never the key or the value).
    /// The value is kept in memory and saved with a later write when the disk takes it again.
    /// </summary>
    public event Action<string>? WriteFailed;

    /// <summary>
    /// Number of values written that are not in the database yet, after applying what the journal holds
    /// (on the calling thread, so not for every frame).
    /// </summary>
    public int UnsavedCount
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            DrainJournal();
            ReportApplyFailure();
            return _unsaved.Count + _pending.Count;
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/>. A file that is not a database or fails SQLite's
    /// integrity check is renamed with the date (<see cref="SetAsideIfUnreadable"/>) and a new store is
    /// started in its place; <paramref name="setAside"/> is then the name it was given.
    /// </summary>
    /// <exception cref="StoreUnavailableException">The folder cannot hold the store (read-only, full, not a folder).</exception>
    public static SqliteKeyValueStore OpenOrSetAside(string path, out string? setAside, DateTime? now = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            setAside = SetAsideIfUnreadable(path, now);
            SqliteKeyValueStore store;
            try
            {
                store = new SqliteKeyValueStore(path);
            }
            catch (SqliteException e) when (IsUnreadable(e) && setAside is null)
            {
                // Passed the check read-only, but not as a writable store: the same fault.
                SqliteConnection.ClearAllPools();
                setAside = MoveAside(path, now ?? DateTime.Now);
                store = new SqliteKeyValueStore(path);
            }

            try
            {
                // SQLite opens a file it may not write read-only without a word: one write, rolled
                // back, shows that now rather than at the first save.
                store.Execute("BEGIN IMMEDIATE; INSERT OR REPLACE INTO kv (key, type) VALUES ('', 0); ROLLBACK;");
            }
            catch
            {
                store.Dispose();
                throw;
            }
            return store;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw StoreUnavailableException.For(folder, e);
        }
    }

    /// <summary>
    /// When the SQLite file at <paramref name="path"/> exists but is not a database, or fails
    /// <c>PRAGMA integrity_check</c>, renames it (and its -wal and -shm files) to
    /// "NAME.unreadable-yyyyMMdd-HHmmss" beside it, never deleting anything, and returns that name;
    /// null when the file is missing or sound. Faults of the folder or the disk are thrown as they are.
    /// </summary>
    public static string? SetAsideIfUnreadable(string path, DateTime? now = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
            return null;
        if (Check(path) is null)
            return null;
        // Pooled connections of this process would keep the old file open under its new name.
        SqliteConnection.ClearAllPools();
        return MoveAside(path, now ?? DateTime.Now);
    }

    // Null when the file is a sound database, else what is wrong with it.
    private static string? Check(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        };
        try
        {
            using var connection = new SqliteConnection(builder.ConnectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check;";
            using var reader = command.ExecuteReader();
            var first = reader.Read() && !reader.IsDBNull(0) ? reader.GetString(0) : "no answer";
            return first == "ok" ? null : first;
        }
        catch (SqliteException e) when (IsUnreadable(e))
        {
            return e.Message;
        }
    }

    private static bool IsUnreadable(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static string MoveAside(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.unreadable-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{path}.unreadable-{stamp}-{n}";
        // The log and the index go with the file they belong to, so the set-aside copy stays whole.
        foreach (var suffix in new[] { "-wal", "-shm", "-redo" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        File.Move(path, target);
        return target;
    }

    // The newest value of the key held outside the database: refused by the disk, or in the journal.
    private UnsavedValue? Held(string key, long type)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        if (_unsaved.Count == 0 || !_unsaved.TryGetValue(key, out var value))
            return PendingOf(key, type);
        // Another type under the key reads as absent, as on disk.
        return value.Type == type ? value : new UnsavedValue(type, 0, "");
    }

    // Tries to save what the journal holds, then what the disk refused before, oldest first; stops at
    // the first refusal. True when nothing is left unsaved.
    private bool SaveUnsaved()
    {
        if (_disposed)
            return true;
        if (!DrainJournal())
        {
            ReportApplyFailure();
            return false;
        }
        if (_unsaved.Count == 0)
            return true;
        foreach (var (key, value) in _unsaved.ToArray())
        {
            if (!TryStore(key, value))
                return false;
            _unsaved.Remove(key);
        }
        return true;
    }

    private readonly record struct UnsavedValue(long Type, long? Int, string? Text);
}

/// <summary>The folder of a store cannot hold it: the message says which folder and what to do.</summary>
public sealed class StoreUnavailableException : Exception
{
    private StoreUnavailableException(string folder, StoreFault fault, string message, Exception inner)
        : base(message, inner)
    {
        Folder = folder;
        Fault = fault;
    }

    /// <summary>The folder the store was to live in.</summary>
    public string Folder { get; }

    /// <summary>What is wrong with it.</summary>
    public StoreFault Fault { get; }

    /// <summary>The fault of <paramref name="folder"/> behind <paramref name="e"/>, found by trying to write there.</summary>
    public static StoreUnavailableException For(string folder, Exception e)
    {
        var fault = Diagnose(folder, e);
        var what = fault switch
        {
            StoreFault.NotAFolder => $"{FileOnTheWay(folder)} is a file, not a folder, so {folder} cannot be made. Move that file away, or start with --data-dir pointing at a folder.",
            StoreFault.ReadOnly => $"the folder {folder} is read-only. Make it writable, or start with --data-dir pointing at a folder you can write to.",
            StoreFault.DiskFull => $"the disk that holds {folder} is full. Free some space on it, or start with --data-dir pointing at another disk.",
            _ => $"the folder {folder} cannot be used ({e.Message}). Check that folder, or start with --data-dir pointing at another one.",
        };
        return new StoreUnavailableException(folder, fault, "Cannot keep the saved game: " + what, e);
    }

    /// <summary>Tells a file in the folder's place, a folder that refuses writes and a full disk apart.</summary>
    public static StoreFault Diagnose(string folder, Exception? e = null)
    {
        if (IsDiskFull(e))
            return StoreFault.DiskFull;
        if (FileOnTheWay(folder) is not null)
            return StoreFault.NotAFolder;
        if (!Directory.Exists(folder))
            return e is UnauthorizedAccessException ? StoreFault.ReadOnly : StoreFault.Other;
        var probe = Path.Combine(folder, $".senda-probe-{Environment.ProcessId}");
        try
        {
            // Bigger than a page or two: a nearly full disk refuses it as a store would.
            using (var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.DeleteOnClose))
            {
                file.Write(new byte[64 * 1024]);
                file.Flush(flushToDisk: true);
            }
            return e is SqliteException { SqliteErrorCode: 13 } ? StoreFault.DiskFull : StoreFault.Other;
        }
        catch (UnauthorizedAccessException)
        {
            return StoreFault.ReadOnly;
        }
        catch (IOException io)
        {
            return IsDiskFull(io) ? StoreFault.DiskFull : io.HResult == ReadOnlyFileSystem ? StoreFault.ReadOnly : StoreFault.Other;
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    // The folder itself, or the nearest folder above it, when that is a file.
    private static string? FileOnTheWay(string folder)
    {
        for (var p = folder; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
                return p;
            if (Directory.Exists(p))
                return null;
        }
        return null;
    }

    // errno values as .NET gives them on Unix, and the Windows codes.
    private const int ReadOnlyFileSystem = 30;

    private static bool IsDiskFull(Exception? e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) == 13,
        IOException io => io.HResult is 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027),
        _ => false,
    };
}

/// <summary>Why a store folder cannot be used.</summary>
public enum StoreFault
{
    Other,
    NotAFolder,
    ReadOnly,
    DiskFull,
}
