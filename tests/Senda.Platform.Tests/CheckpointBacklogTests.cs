/*
 * Checks that the SQLite store keeps its write-ahead log bounded when the background checkpoint is
 * held, and that no last value is lost on reopening.
 */
using Senda.Platform;

namespace Senda.Platform.Tests;

public sealed class CheckpointBacklogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Writes_WithTheBackgroundCheckpointStarved_KeepTheLogBoundedAndEveryValue()
    {
        string path = _folder.File("starved.db");
        var text = new string('x', 4000);
        const int Writes = 12 * SqliteKeyValueStore.CheckpointBacklog;
        using (var store = new SqliteKeyValueStore(path))
        {
            store.HoldBackgroundCheckpoint(true);
            for (int i = 0; i < Writes; i++)
                store.SetString($"texto{i % 50}", text + i);

            // Never checkpointed, the log would hold every write: about 12 KB each.
            long wal = new FileInfo(path + "-wal").Length;
            // Measured while the store is open. The limit is a third of what the twelve backlogs
            // of writes would fill.
            Assert.True(wal < 4L * SqliteKeyValueStore.CheckpointBacklog * 12_000,
                $"the write-ahead log is {wal} bytes after {Writes} writes with the checkpoint thread held");
        }

        using var reopened = new SqliteKeyValueStore(path);
        for (int k = 0; k < 50; k++)
        {
            // Finds the last write index that hit key k. With 120 writes and k = 7: 70 + (7 - 20 +
            // 50) % 50 = 107.
            int last = Writes - 50 + ((k - (Writes - 50) % 50) + 50) % 50;
            Assert.Equal(text + last, reopened.GetString($"texto{k}"));
        }
    }
}
