using Microsoft.Data.Sqlite;

namespace Senda.LevelService.Storage;

/// <summary>
/// The one writer of a SQLite store in this process: one connection, its pragmas set once, its
/// statements prepared once. A batch is one IMMEDIATE transaction whose commit is in the log before
/// any request of its batch is answered. With <c>syncEveryCommit</c> each commit also waits for the
/// log to reach the disk (synchronous=FULL); without it (synchronous=NORMAL) a commit survives the
/// process being killed, and a power cut can take back only the last commits. The log is copied back
/// into the database mostly by <see cref="SqliteCheckpointer"/>, off this thread.
/// </summary>
internal sealed class SqliteBatchWriter : IBatchWriter
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _begin, _commit, _rollback, _createPlayer, _move, _moveOrAdopt, _insertStat, _level,
        _checkpoint;
    private readonly SqliteCheckpointer _checkpointer;

    public SqliteBatchWriter(string connectionString, bool syncEveryCommit)
    {
        // A short wait inside the driver; longer waits are the retry loop's, which does not hold a thread.
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString)
        {
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        _connection.Open();
        Execute("PRAGMA busy_timeout=1000;");
        Execute("PRAGMA journal_mode=WAL;");
        Execute(syncEveryCommit ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        // SQLite's own checkpoint would run inside the commit that crosses 1000 log pages, holding up
        // every request of that batch; the checkpointer's thread and AfterAnswered do it instead.
        Execute("PRAGMA wal_autocheckpoint=0;");

        _begin = Prepare("BEGIN IMMEDIATE;");
        _commit = Prepare("COMMIT;");
        _rollback = Prepare("ROLLBACK;");
        _createPlayer = Prepare("""
            INSERT INTO players (cookie, level, review_state, created_at, updated_at)
            VALUES (@cookie, @level, 0, @now, @now)
            ON CONFLICT (cookie) DO NOTHING;
            """, "@cookie", "@level", "@now");
        // Moving only a player who stands at the finished level or below makes a repeated request
        // (an answer lost on the way) change nothing.
        _move = Prepare("""
            UPDATE players SET level = @next, review_state = @review, updated_at = @now
            WHERE cookie = @cookie AND level <= @finished;
            """, "@next", "@review", "@now", "@cookie", "@finished");
        // The same move, and an unknown cookie adopted: a player whose service data was lost keeps the
        // progress the game reports.
        _moveOrAdopt = Prepare("""
            INSERT INTO players (cookie, level, review_state, created_at, updated_at)
            VALUES (@cookie, @next, @review, @now, @now)
            ON CONFLICT (cookie) DO UPDATE SET
                level = excluded.level, review_state = excluded.review_state, updated_at = excluded.updated_at
            WHERE players.level <= @finished;
            """, "@cookie", "@next", "@review", "@now", "@finished");
        _insertStat = Prepare("""
            INSERT INTO stats (cookie, level, stat, received_at)
            VALUES (@cookie, @level, @stat, @now)
            ON CONFLICT (cookie, level) DO NOTHING;
            """, "@cookie", "@level", "@stat", "@now");
        _level = Prepare("SELECT level FROM players WHERE cookie = @cookie;", "@cookie");
        _checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE);");
        _checkpointer = new SqliteCheckpointer(connectionString);
    }

    /// <summary>Creates the tables (the schema must exist before the statements are prepared).</summary>
    public static void CreateSchema(string connectionString)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString)
        {
            Pooling = false,
        }.ToString());
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL; BEGIN IMMEDIATE; " + SqlPlayerStore.Schema + " COMMIT;";
        cmd.ExecuteNonQuery();
    }

    public async Task WriteAsync(IReadOnlyList<PendingWrite> batch, CancellationToken ct)
    {
        long deadline = BusyRetry.Deadline();
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                WriteOnce(batch);
                return;
            }
            catch (SqliteException e) when (BusyRetry.IsBusy(e))
            {
                Rollback();
                if (!await BusyRetry.WaitAsync(attempt, deadline, ct).ConfigureAwait(false))
                    throw;
            }
            catch (SqliteException) when (batch.Count > 1)
            {
                // One bad write must not fail the others: each alone, in a transaction of its own.
                Rollback();
                foreach (var write in batch)
                {
                    try
                    {
                        await WriteAsync([write], ct).ConfigureAwait(false);
                    }
                    catch (Exception e)
                    {
                        write.Error = e;
                    }
                }
                return;
            }
            catch (SqliteException)
            {
                Rollback();
                throw;
            }
        }
    }

    private void WriteOnce(IReadOnlyList<PendingWrite> batch)
    {
        _begin.ExecuteNonQuery();
        foreach (var write in batch)
        {
            write.Error = null;
            write.Result = write.Kind == WriteKind.CreatePlayer ? CreatePlayer(write) : Finish(write);
        }
        _commit.ExecuteNonQuery();
        _checkpointer.Committed();
        _commitsSinceCheckpoint++;
    }

    /// <summary>Log pages (4 KiB each) a checkpoint of the writer's own aims to find: about 2 ms of syncing.</summary>
    internal const long CheckpointPages = 512;

    private long _commitsSinceCheckpoint;
    private long _checkpointEvery = 64;

    /// <summary>
    /// The log starts again from its beginning only at a write that finds all of it copied back, which
    /// the checkpointer's thread alone does not bring about while writes keep coming: every so many
    /// commits the writer copies the rest back itself, after its batch was answered. How many adapts to
    /// what the log held the last time, so that this pause stays short.
    /// </summary>
    public void AfterAnswered()
    {
        if (_commitsSinceCheckpoint < _checkpointEvery)
            return;
        try
        {
            using var reader = _checkpoint.ExecuteReader();
            // Busy: the checkpointer's thread is at it; the next batch tries again.
            if (!reader.Read() || reader.GetInt64(0) != 0)
                return;
            long pages = Math.Max(1, reader.GetInt64(1));
            _checkpointEvery = Math.Clamp(_checkpointEvery * CheckpointPages / pages, 1, 4096);
            _commitsSinceCheckpoint = 0;
        }
        catch (SqliteException)
        {
            // The log stays as it is until the next try; every commit in it is already safe.
        }
    }

    private int CreatePlayer(PendingWrite w)
    {
        Set(_createPlayer, w.Cookie, w.Level, w.NowMs);
        return _createPlayer.ExecuteNonQuery();
    }

    private int? Finish(PendingWrite w)
    {
        int moved;
        if (w.Adopt)
        {
            Set(_moveOrAdopt, w.Cookie, w.Next, w.Review, w.NowMs, w.Level);
            moved = _moveOrAdopt.ExecuteNonQuery();
        }
        else
        {
            Set(_move, w.Next, w.Review, w.NowMs, w.Cookie, w.Level);
            moved = _move.ExecuteNonQuery();
        }
        if (moved == 1)
        {
            Set(_insertStat, w.Cookie, w.Level, w.Stat, w.NowMs);
            _insertStat.ExecuteNonQuery();
            return w.Next;
        }
        Set(_level, w.Cookie);
        return _level.ExecuteScalar() is long level ? (int)level : null;
    }

    private void Rollback()
    {
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // No transaction left: SQLite already rolled it back.
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var name in parameters)
            cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
        cmd.Prepare();
        return cmd;
    }

    private static void Set(SqliteCommand cmd, params object[] values)
    {
        for (int i = 0; i < values.Length; i++)
            cmd.Parameters[i].Value = values[i];
    }

    private void Execute(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public ValueTask DisposeAsync()
    {
        _checkpointer.Dispose();
        foreach (var cmd in (SqliteCommand[])[_begin, _commit, _rollback, _createPlayer, _move, _moveOrAdopt, _insertStat,
                     _level, _checkpoint])
            cmd.Dispose();
        // The last connection to close copies the log back and removes it.
        _connection.Dispose();
        return ValueTask.CompletedTask;
    }
}
