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

    /// <summary>Writes the background checkpoint may fall behind by before a write does one itself.</summary>
    internal const int CheckpointBacklog = 4 * CheckpointEvery;

    private long _writes;

    /// <summary>Holds the background checkpoint back, as a starved thread would be (tests).</summary>
    internal void HoldBackgroundCheckpoint(bool held)
    {
        if (_checkpointer is not null)
            _checkpointer.Held = held;
    }

    private void CountWriteForCheckpoint()
    {
        _writes++;
        // On a machine too busy to give the checkpoint thread its turn the log would grow without end:
        // a write then pays for one passive checkpoint itself, the hitch the thread is there to avoid.
        if (_checkpointer is { } c && _writes - Interlocked.Read(ref c.Done) > CheckpointBacklog)
        {
            try
            {
                Execute("PRAGMA wal_checkpoint(PASSIVE);");
                Interlocked.Exchange(ref c.Done, _writes);
            }
            catch (SqliteException)
            {
                // Busy: the thread, or the next write past the backlog, tries again.
            }
        }

        if (++_writesSinceCheckpoint < CheckpointEvery)
            return;
        _writesSinceCheckpoint = 0;
        _checkpointer?.Request(_writes);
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
            _thread = new Thread(Run) { IsBackground = true, Name = "store checkpoint" };
            _thread.Start();
        }

        /// <summary>The store's write count at the last checkpoint that ran through.</summary>
        public long Done;

        public volatile bool Held;

        private long _requested;

        public void Request(long writes)
        {
            Interlocked.Exchange(ref _requested, writes);
            _wake.Set();
        }

        private void Run()
        {
            while (true)
            {
                _wake.WaitOne();
                if (_stopping)
                    break;
                if (Held)
                    continue;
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

                    var writes = Interlocked.Read(ref _requested);
                    using var command = _connection.CreateCommand();
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    command.ExecuteNonQuery();
                    if (writes > Interlocked.Read(ref Done))
                        Interlocked.Exchange(ref Done, writes);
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
