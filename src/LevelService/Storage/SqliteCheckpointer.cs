using Microsoft.Data.Sqlite;

namespace Senda.LevelService.Storage;

/// <summary>
/// Copies a SQLite store's write-ahead log back into the database file on a thread of its own, in
/// passive mode, which never takes the lock a write needs: most pages are copied and synced here,
/// while the writer goes on appending to the log.
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    private static readonly TimeSpan s_period = TimeSpan.FromMilliseconds(50);

    private readonly string _connectionString;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new();
    private long _commits;

    public SqliteCheckpointer(string connectionString)
    {
        _connectionString = new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString();
        _thread = new Thread(Run) { IsBackground = true, Name = "level store checkpoint" };
        _thread.Start();
    }

    /// <summary>Called by the writer after each commit.</summary>
    public void Committed() => Interlocked.Increment(ref _commits);

    private void Run()
    {
        long seen = 0;
        SqliteConnection? connection = null;
        SqliteCommand? checkpoint = null;
        try
        {
            while (!_stop.Wait(s_period))
            {
                long commits = Interlocked.Read(ref _commits);
                if (commits == seen)
                    continue;
                seen = commits;
                try
                {
                    if (connection is null)
                    {
                        connection = new SqliteConnection(_connectionString);
                        connection.Open();
                        // Syncs the log before copying and the database after: a checkpoint never
                        // leaves a commit that only the page cache holds.
                        using (var pragma = connection.CreateCommand())
                        {
                            pragma.CommandText = "PRAGMA synchronous=NORMAL;";
                            pragma.ExecuteNonQuery();
                        }
                        checkpoint = connection.CreateCommand();
                        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    }
                    checkpoint!.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // The disk failed or the file went away: the next period tries on a fresh connection.
                    checkpoint?.Dispose();
                    connection?.Dispose();
                    (checkpoint, connection) = (null, null);
                }
            }
        }
        finally
        {
            checkpoint?.Dispose();
            connection?.Dispose();
        }
    }

    public void Dispose()
    {
        _stop.Set();
        _thread.Join();
        _stop.Dispose();
    }
}
