using Microsoft.Data.Sqlite;

namespace Senda.Platform;

/// <summary>The write-ahead log copied back into the database file on a thread of its own.</summary>
public sealed partial class SqliteKeyValueStore
{
    /// <summary>Writes between two background checkpoints (a 4 KB text is two or three log pages).</summary>
    internal const int CheckpointEvery = 250;

    private WalCheckpointer? _checkpointer;
    private int _writesSinceCheckpoint;

    // SQLite's own checkpoint runs inside the write that crosses 1000 log pages: 8-9 ms on the caller's
    // thread. The main connection is told not to, and a second connection does it in passive mode,
    // which never holds the lock a write needs; each write is still committed to the log before it returns.
    private void StartCheckpointer(string connectionString)
    {
        Execute("PRAGMA wal_autocheckpoint=0;");
        _checkpointer = new WalCheckpointer(connectionString);
    }

    private void CountWriteForCheckpoint()
    {
        if (++_writesSinceCheckpoint < CheckpointEvery)
            return;
        _writesSinceCheckpoint = 0;
        _checkpointer?.Request();
    }

    private sealed class WalCheckpointer : IDisposable
    {
        private readonly string _connectionString;
        private readonly Thread _thread;
        private readonly AutoResetEvent _wake = new(false);
        private volatile bool _stopping;
        private SqliteConnection? _connection;

        public WalCheckpointer(string connectionString)
        {
            _connectionString = connectionString;
            _thread = new Thread(Run) { IsBackground = true, Name = "store checkpoint", Priority = ThreadPriority.BelowNormal };
            _thread.Start();
        }

        public void Request() => _wake.Set();

        private void Run()
        {
            while (true)
            {
                _wake.WaitOne();
                if (_stopping)
                    break;
                try
                {
                    if (_connection is null)
                    {
                        _connection = new SqliteConnection(_connectionString);
                        _connection.Open();
                        using var sync = _connection.CreateCommand();
                        sync.CommandText = "PRAGMA synchronous=NORMAL;";
                        sync.ExecuteNonQuery();
                    }

                    using var command = _connection.CreateCommand();
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    command.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // A busy or failing checkpoint is tried again at the next request; the log just grows meanwhile.
                }
            }

            _connection?.Dispose();
        }

        public void Dispose()
        {
            _stopping = true;
            _wake.Set();
            _thread.Join();
            _wake.Dispose();
        }
    }
}
