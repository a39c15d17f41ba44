using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Senda.Platform;

/// <summary>Writes through the redo journal: copied into a mapped file on the caller's thread, applied to SQLite on another.</summary>
public sealed partial class SqliteKeyValueStore
{
    // Even with the checkpoint on another thread, a write into SQLite on the game's thread could still
    // wait on the disk: the first write after the log starts over syncs the log's new header (2-7 ms on
    // ext4, once every checkpoint), and a log page written while the checkpoint syncs the log waits for
    // it. A copy into the journal's page is already safe from a kill, so SQLite is written off the thread.
    private RedoJournal? _journal;

    // Values in the journal not applied yet, newest per key; reads look here before SQLite. The applier
    // removes an entry only after its commit, and only when no newer write has replaced it.
    private readonly ConcurrentDictionary<string, PendingValue> _pending = new(StringComparer.Ordinal);
    private readonly object _applyLock = new();
    private JournalWriter? _mainWriter;
    private JournalWriter? _backgroundWriter;
    private volatile string? _applyFailure;

    private readonly record struct PendingValue(UnsavedValue Value, long Seq);

    /// <summary>The journal file beside a store file.</summary>
    public static string JournalPath(string path) => path + "-redo";

    /// <summary>True when writes go through the journal (false: straight to SQLite on the caller's thread).</summary>
    internal bool Journaled => _journal is not null;

    /// <summary>Tests: the journal, to tear a record as a kill mid-copy would.</summary>
    internal RedoJournal? Journal => _journal;

    // Opens the journal, applies what it holds beyond the position saved in the database, and keeps it
    // for appending when no other store appends to it. Any failure leaves the store writing straight to SQLite.
    private void OpenJournal()
    {
        var journal = RedoJournal.Open(JournalPath(FilePath));
        if (journal is null)
            return;
        try
        {
            Execute("CREATE TABLE IF NOT EXISTS redo_position (id INTEGER PRIMARY KEY CHECK (id = 1), seq INTEGER NOT NULL, offset INTEGER NOT NULL);");
            _mainWriter = new JournalWriter(_connection);
            var (seq, offset) = ReplayJournal(journal, _mainWriter);
            if (!journal.Owner)
            {
                journal.Dispose();
                return;
            }
            journal.Resume(offset, seq + 1);
            _appliedSeq = seq;
            _journal = journal;
            // The first write would otherwise compile its path on the game's thread: 3-4 ms once.
            journal.TryAppend("", TypeText, 0, "", dryRun: true);
            _pending[""] = default;
            _pending.TryRemove(new KeyValuePair<string, PendingValue>("", default));
        }
        catch (SqliteException)
        {
            journal.Dispose();
        }
    }

    // Applies every whole record after the saved position, in one transaction; returns the new position.
    private static (long Seq, long Offset) ReplayJournal(RedoJournal journal, JournalWriter writer)
    {
        writer.Begin();
        try
        {
            var (seq, offset) = writer.Position();
            var entries = new List<RedoJournal.Entry>();
            while (journal.Read(offset, seq + 1) is { } e)
            {
                entries.Add(e);
                (seq, offset) = (e.Seq, e.Next);
            }
            UpsertLatest(journal, writer, entries, long.MinValue, null, new Dictionary<string, int>(StringComparer.Ordinal));
            writer.SetPosition(seq, offset);
            writer.Commit();
            return (seq, offset);
        }
        catch
        {
            writer.Rollback();
            throw;
        }
    }

    // The fast path: false when the journal has no room for it (or the value is too big for it).
    private bool Append(string key, long type, long? intValue, string? text)
    {
        var journal = _journal!;
        long seq = journal.NextSeq;
        if (!journal.TryAppend(key, type, intValue ?? 0, text))
            return false;
        _pending[key] = new PendingValue(new UnsavedValue(type, intValue, text), seq);
        _checkpointer?.Wake();
        return true;
    }

    /// <summary>
    /// Applies what the journal holds on the calling thread (waiting for the applier if it is at it).
    /// False when SQLite refused it: the values stay in the journal and in memory.
    /// </summary>
    private bool DrainJournal()
    {
        if (_journal is null)
            return true;
        int applied;
        lock (_applyLock)
            applied = ApplyJournal(_mainWriter!);
        if (applied > 0)
            CountWriteForCheckpoint(applied);
        return Interlocked.Read(ref _appliedSeq) >= _journal.Published;
    }

    // The last sequence number applied to SQLite by this store.
    private long _appliedSeq;

    // Writes the last value of each key among the entries (the others were written over in the same
    // transaction anyway), taking each text from the pending value when it is that very write, so the
    // applier decodes, and leaves for the collector, almost nothing.
    private static void UpsertLatest(
        RedoJournal journal, JournalWriter writer, List<RedoJournal.Entry> entries, long saved,
        ConcurrentDictionary<string, PendingValue>? pending, Dictionary<string, int> lastOfKey)
    {
        lastOfKey.Clear();
        for (int i = 0; i < entries.Count; i++)
            lastOfKey[entries[i].Key] = i;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Seq <= saved || lastOfKey[e.Key] != i)
                continue;
            string? text = null;
            if (e.Type == TypeText)
            {
                text = pending is not null && pending.TryGetValue(e.Key, out var p) && p.Seq == e.Seq && p.Value.Text is { } held
                    ? held
                    : journal.TextOf(e);
            }
            writer.Upsert(e, text);
        }
    }

    private readonly List<RedoJournal.Entry> _batch = new();
    private readonly Dictionary<string, int> _lastOfKey = new(StringComparer.Ordinal);

    // Runs on the applier's thread with its own connection.
    private int ApplyInBackground(SqliteConnection connection)
    {
        if (_journal is null)
            return 0;
        _backgroundWriter ??= new JournalWriter(connection);
        lock (_applyLock)
            return ApplyJournal(_backgroundWriter);
    }

    private void StopBackground()
    {
        _backgroundWriter?.Dispose();
        _backgroundWriter = null;
    }

    // Applies the records published since the last apply in one transaction, under _applyLock. The
    // database's saved position is the truth: another store that replayed this journal may have moved it.
    private int ApplyJournal(JournalWriter writer)
    {
        var journal = _journal!;
        long published = journal.Published;
        long applied = Interlocked.Read(ref _appliedSeq);
        if (published <= applied)
            return 0;

        var entries = _batch;
        entries.Clear();
        long offset = journal.AppliedOffset;
        long seq = applied + 1;
        while (seq <= published && journal.Read(offset, seq) is { } e)
        {
            entries.Add(e);
            offset = e.Next;
            seq++;
        }
        if (entries.Count == 0)
            return 0;

        try
        {
            writer.Begin();
            try
            {
                var (saved, _) = writer.Position();
                UpsertLatest(journal, writer, entries, saved, _pending, _lastOfKey);
                writer.SetPosition(Math.Max(saved, entries[^1].Seq), offset);
                writer.Commit();
            }
            catch
            {
                writer.Rollback();
                throw;
            }
        }
        catch (SqliteException e)
        {
            _applyFailure ??= $"SQLite error {e.SqliteErrorCode}: {e.Message}";
            return 0;
        }

        Interlocked.Exchange(ref _appliedSeq, entries[^1].Seq);
        journal.AppliedOffset = offset;
        foreach (var e in entries)
        {
            if (_pending.TryGetValue(e.Key, out var p) && p.Seq == e.Seq)
                _pending.TryRemove(new KeyValuePair<string, PendingValue>(e.Key, p));
        }
        return entries.Count;
    }

    // A refusal met by the applier, told on the store's own thread like one met there.
    private void ReportApplyFailure()
    {
        if (_applyFailure is { } reason && !_failureReported)
        {
            _failureReported = true;
            WriteFailed?.Invoke(reason);
        }
    }

    private UnsavedValue? PendingOf(string key, long type)
    {
        if (_pending.IsEmpty || !_pending.TryGetValue(key, out var p))
            return null;
        return p.Value.Type == type ? p.Value : new UnsavedValue(type, 0, "");
    }

    /// <summary>The statements that apply journal records, prepared once on one connection.</summary>
    private sealed class JournalWriter : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly SqliteCommand _upsert;
        private readonly SqliteCommand _position;
        private readonly SqliteCommand _setPosition;
        private readonly SqliteCommand _begin;
        private readonly SqliteCommand _commit;
        private readonly SqliteCommand _rollback;

        public JournalWriter(SqliteConnection connection)
        {
            _connection = connection;
            _upsert = connection.CreateCommand();
            _upsert.CommandText = UpsertSql;
            _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsert.Parameters.Add("$type", SqliteType.Integer);
            _upsert.Parameters.Add("$ival", SqliteType.Integer);
            _upsert.Parameters.Add("$tval", SqliteType.Text);
            _upsert.Prepare();
            _position = connection.CreateCommand();
            _position.CommandText = "SELECT seq, offset FROM redo_position WHERE id = 1;";
            _position.Prepare();
            _setPosition = connection.CreateCommand();
            _setPosition.CommandText = "INSERT OR REPLACE INTO redo_position (id, seq, offset) VALUES (1, $seq, $offset);";
            _setPosition.Parameters.Add("$seq", SqliteType.Integer);
            _setPosition.Parameters.Add("$offset", SqliteType.Integer);
            _setPosition.Prepare();
            _begin = Prepared("BEGIN IMMEDIATE;");
            _commit = Prepared("COMMIT;");
            _rollback = Prepared("ROLLBACK;");
        }

        public void Begin() => _begin.ExecuteNonQuery();

        public void Commit() => _commit.ExecuteNonQuery();

        public void Rollback()
        {
            try
            {
                _rollback.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // SQLite may have rolled the transaction back itself.
            }
        }

        /// <summary>
        /// The last sequence number applied and where the next record starts. A store without one (new,
        /// or of an older game, or whose journal is left from another file) starts at a random number, so
        /// records found in an old journal never pass for its own.
        /// </summary>
        public (long Seq, long Offset) Position()
        {
            using (var reader = _position.ExecuteReader())
            {
                if (reader.Read())
                    return (reader.GetInt64(0), reader.GetInt64(1));
            }
            return (Random.Shared.NextInt64(1, long.MaxValue / 2), 0);
        }

        public void SetPosition(long seq, long offset)
        {
            _setPosition.Parameters[0].Value = seq;
            _setPosition.Parameters[1].Value = offset;
            _setPosition.ExecuteNonQuery();
        }

        public void Upsert(RedoJournal.Entry e, string? text)
        {
            _upsert.Parameters[0].Value = e.Key;
            _upsert.Parameters[1].Value = e.Type;
            _upsert.Parameters[2].Value = e.Type == TypeText ? DBNull.Value : e.Int;
            _upsert.Parameters[3].Value = (object?)text ?? DBNull.Value;
            _upsert.ExecuteNonQuery();
        }

        private SqliteCommand Prepared(string sql)
        {
            var command = _connection.CreateCommand();
            command.CommandText = sql;
            command.Prepare();
            return command;
        }

        public void Dispose()
        {
            foreach (var command in (SqliteCommand[])[_upsert, _position, _setPosition, _begin, _commit, _rollback])
                command.Dispose();
        }
    }
}
