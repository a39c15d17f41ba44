using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Senda.Platform;

/// <summary>The table of finished levels, in the store's own file and committed together with the level end's keys.</summary>
public sealed partial class SqliteKeyValueStore : IFinishedLevelStore
{
    private const string FinishedFormat = "yyyy-MM-dd'T'HH:mm:ss.fff";

    // Rows the disk refused, kept like refused keys: read as if saved, added again with the next commit.
    private readonly List<FinishedLevel> _unsavedRows = new();
    private bool _finishedTableReady;

    /// <summary>Tests: runs inside the transaction after the keys and before the row.</summary>
    internal Action? BetweenKeysAndRow { get; set; }

    public bool Commit(StoreOverlay writes, FinishedLevel row)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(writes);
        ArgumentNullException.ThrowIfNull(row);
        // The journal is applied first: a key in it must not land after the same key written here.
        if (SaveUnsaved() && TryCommit(writes, row, out var added))
            return added;

        // The disk refused: every value and the row stay in memory, as a refused single write does.
        foreach (var p in writes.Writes)
        {
            _unsaved[p.Key] = p.Int is { } i ? new UnsavedValue(TypeInt, i, null)
                : p.Float is { } f ? new UnsavedValue(TypeFloat, BitConverter.SingleToInt32Bits(f), null)
                : new UnsavedValue(TypeText, null, p.Text ?? "");
        }

        // A play already on disk is told apart at the next commit, which ignores it.
        if (_unsavedRows.Exists(r => r.Play == row.Play))
            return false;
        _unsavedRows.Add(row);
        return true;
    }

    public IReadOnlyList<FinishedLevel> FinishedLevels()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var rows = new List<FinishedLevel>();
        try
        {
            EnsureFinishedTable();
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT play, level, theme, seconds, hints, double_hints, bombs, finished, content FROM finished_levels ORDER BY play;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                rows.Add(new FinishedLevel(
                    reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), BitConverter.Int32BitsToSingle(reader.GetInt32(3)),
                    reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6),
                    DateTime.ParseExact(reader.GetString(7), FinishedFormat, CultureInfo.InvariantCulture),
                    reader.GetString(8)));
            }
        }
        catch (SqliteException)
        {
            // A disk that refused even the table: only what is held in memory can be told.
        }

        foreach (var r in _unsavedRows)
        {
            if (!rows.Exists(x => x.Play == r.Play))
                rows.Add(r);
        }

        return rows;
    }

    private bool TryCommit(StoreOverlay writes, FinishedLevel row, out bool added)
    {
        added = false;
        try
        {
            EnsureFinishedTable();
            Execute("BEGIN IMMEDIATE;");
            try
            {
                foreach (var p in writes.Writes)
                {
                    if (p.Int is { } i)
                        Store(p.Key, TypeInt, i, null);
                    else if (p.Float is { } f)
                        Store(p.Key, TypeFloat, BitConverter.SingleToInt32Bits(f), null);
                    else
                        Store(p.Key, TypeText, null, p.Text ?? "");
                }

                BetweenKeysAndRow?.Invoke();
                foreach (var earlier in _unsavedRows)
                    Insert(earlier);
                added = Insert(row);
                Execute("COMMIT;");
            }
            catch
            {
                Rollback();
                throw;
            }

            _unsavedRows.Clear();
            return true;
        }
        catch (SqliteException e)
        {
            if (!_failureReported)
            {
                _failureReported = true;
                WriteFailed?.Invoke($"SQLite error {e.SqliteErrorCode}: {e.Message}");
            }

            added = false;
            return false;
        }
    }

    private bool Insert(FinishedLevel row)
    {
        using var command = _connection.CreateCommand();
        // The play number is the key: a level end written again is not a second level.
        command.CommandText = """
            INSERT OR IGNORE INTO finished_levels (play, level, theme, seconds, hints, double_hints, bombs, finished, content)
            VALUES ($play, $level, $theme, $seconds, $hints, $double, $bombs, $finished, $content);
            """;
        command.Parameters.AddWithValue("$play", row.Play);
        command.Parameters.AddWithValue("$level", row.Level);
        command.Parameters.AddWithValue("$theme", row.Theme);
        command.Parameters.AddWithValue("$seconds", BitConverter.SingleToInt32Bits(row.Seconds));
        command.Parameters.AddWithValue("$hints", row.Hints);
        command.Parameters.AddWithValue("$double", row.DoubleHints);
        command.Parameters.AddWithValue("$bombs", row.Bombs);
        command.Parameters.AddWithValue("$finished", row.Finished.ToString(FinishedFormat, CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("$content", row.Content);
        return command.ExecuteNonQuery() == 1;
    }

    private void Rollback()
    {
        try
        {
            Execute("ROLLBACK;");
        }
        catch (SqliteException)
        {
            // SQLite may have rolled the transaction back itself.
        }
    }

    // Made when first needed, so a store file of an older game gains the table without a migration step.
    private void EnsureFinishedTable()
    {
        if (_finishedTableReady)
            return;
        // Seconds keep their float bits, as the key table's floats do.
        Execute("""
            CREATE TABLE IF NOT EXISTS finished_levels (
                play         INTEGER PRIMARY KEY NOT NULL,
                level        INTEGER NOT NULL,
                theme        TEXT NOT NULL,
                seconds      INTEGER NOT NULL,
                hints        INTEGER NOT NULL,
                double_hints INTEGER NOT NULL,
                bombs        INTEGER NOT NULL,
                finished     TEXT NOT NULL,
                content      TEXT NOT NULL
            );
            """);
        _finishedTableReady = true;
    }
}
