using Microsoft.Data.Sqlite;

namespace Senda.Platform;

/// <summary>The journal applied and the write-ahead log copied back into the database file, on a thread of its own.</summary>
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
        _checkpointer = _journal is null
            ? new WalCheckpointer(connectionString, null, null)
            : new WalCheckpointer(connectionString, ApplyInBackground, StopBackground);
    }

    /// <summary>Writes the background checkpoint may fall behind by before a write does one itself.</summary>
    internal const int CheckpointBacklog = 4 * CheckpointEvery;

    private long _writes;

    /// <summary>Holds the background thread back (the journal's applier and the checkpoint), as a starved thread would be (tests).</summary>
    internal void HoldBackgroundCheckpoint(bool held)
    {
        if (_checkpointer is not null)
            _checkpointer.Held = held;
    }

    private void CountWriteForCheckpoint(int count = 1)
    {
        _writes += count;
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

        _writesSinceCheckpoint += count;
        if (_writesSinceCheckpoint < CheckpointEvery)
            return;
        _writesSinceCheckpoint = 0;
        _checkpointer?.Request(_writes);
    }

    private sealed class WalCheckpointer : IDisposable
    {
        private readonly string _connectionString;
        private readonly Func<SqliteConnection, int>? _apply;
        private readonly Action? _stopped;
        private readonly Thread _thread;
        private readonly AutoResetEvent _wake = new(false);
        private volatile bool _stopping;
        private SqliteConnection? _connection;
        private long _checkpointed;
        private int _appliedSinceCheckpoint;

        /// <param name="apply">Applies the journal on this thread's connection; returns the writes applied.</param>
        /// <param name="stopped">Runs on this thread before its connection closes.</param>
        public WalCheckpointer(string connectionString, Func<SqliteConnection, int>? apply, Action? stopped)
        {
            _connectionString = connectionString;
            _apply = apply;
            _stopped = stopped;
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

        /// <summary>A record is in the journal.</summary>
        public void Wake() => _wake.Set();

        private void Run()
        {
            LowerPriority();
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

                    if (_apply is not null)
                    {
                        _appliedSinceCheckpoint += _apply(_connection);
                        if (_appliedSinceCheckpoint < CheckpointEvery && Interlocked.Read(ref _requested) <= _checkpointed)
                            continue;
                        _appliedSinceCheckpoint = 0;
                    }

                    var writes = Interlocked.Read(ref _requested);
                    _checkpointed = writes;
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

            _stopped?.Invoke();
            _connection?.Dispose();
        }

        // Nice 10 on Linux: on a busy machine the game's thread, not this one, keeps its CPU.
        private static void LowerPriority()
        {
            if (!OperatingSystem.IsLinux())
                return;
            try
            {
                _ = SetPriority(0, GetThreadId(), 10);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
            }
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setpriority")]
        private static extern int SetPriority(int which, int who, int priority);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
        private static extern int GetThreadId();

        public void Dispose()
        {
            _stopping = true;
            _wake.Set();
            _thread.Join();
            _wake.Dispose();
        }
    }
}
