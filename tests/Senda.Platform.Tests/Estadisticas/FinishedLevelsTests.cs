/*
 * Checks that the end of a level is saved as one unit: the changed keys and the row for the
 * finished play are committed together or not at all. LevelEnd gathers the key changes in an
 * overlay, Row builds the play's record, and Commit takes both. A hook between the keys and the
 * row lets tests copy the files or throw at that moment, and reopening a store shows what really
 * reached the disk. The in-memory store is held to the same rules, and a full disk is tried as
 * well.
 */
using Microsoft.Data.Sqlite;
using Senda.Engine.Services;
using Senda.Platform.Tests.Robustez;

namespace Senda.Platform.Tests.Estadisticas;

public sealed class FinishedLevelsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // Pooled connections can keep the database files open after a store is disposed, which may
        // stop the folder from being deleted.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    /// <summary>
    /// The values are fixed, so two calls with the same arguments give equal rows. The time 83.25
    /// has an exact binary form, and the date carries milliseconds, so lost precision would show in
    /// the comparison.
    /// </summary>
    private static FinishedLevel Row(int play, string theme = "EL MAR", string content = "{\"f\":\"EL MAR\"}") =>
        new(play, 40 + play, theme, 83.25f, 2, 1, 3, new DateTime(2024, 12, 31, 23, 59, 58, 125), content);

    // What a level end writes, over the store it will be committed to.
    private static StoreOverlay LevelEnd(IKeyValueStore store)
    {
        var o = new StoreOverlay(store);
        // Read from the store at the time of the call, so each committed level end raises the
        // number by one; a missing key counts as zero.
        o.SetInt("nivelReal", store.GetInt("nivelReal") + 1);
        o.SetString("guardar", "");
        o.SetFloat("tiempo", 0f);
        return o;
    }

    private static void SeedLevelInPlay(IKeyValueStore store)
    {
        store.SetInt("nivelReal", 7);
        store.SetString("guardar", "{\"f\":\"EL MAR\"}");
        store.SetFloat("tiempo", 83.25f);
    }

    // What a kill -9 leaves: the database and its log as they are on disk at that moment, the store still open.
    private string Snapshot(string path, string name)
    {
        var copy = _folder.File(name);
        File.Copy(path, copy);
        // Committed changes may still be only in the log, so it has to be copied with the
        // database, under the matching name by which SQLite finds it.
        if (File.Exists(path + "-wal"))
            File.Copy(path + "-wal", copy + "-wal");
        return copy;
    }

    [Fact]
    public void Commit_KilledBetweenTheKeysAndTheRow_ReopensWithNeither_KilledAfter_ReopensWithBoth()
    {
        var path = _folder.File("senda.db");
        string? during = null;
        using (var store = new SqliteKeyValueStore(path))
        {
            SeedLevelInPlay(store);
            // Runs inside Commit, when the keys have been written but the row has not, so the copy
            // catches the transaction half done.
            store.BetweenKeysAndRow = () => during = Snapshot(path, "during.db");
            Assert.True(store.Commit(LevelEnd(store), Row(7)));
            store.BetweenKeysAndRow = null;
            var after = Snapshot(path, "after.db");

            using (var killedDuring = new SqliteKeyValueStore(during!))
            {
                // The unfinished transaction is ignored on reopening, so the level in play is back
                // with its content and time.
                Assert.Equal(7, killedDuring.GetInt("nivelReal"));
                Assert.Equal("{\"f\":\"EL MAR\"}", killedDuring.GetString("guardar"));
                Assert.Equal(83.25f, killedDuring.GetFloat("tiempo"));
                Assert.Empty(killedDuring.FinishedLevels());
            }

            using var killedAfter = new SqliteKeyValueStore(after);
            Assert.Equal(8, killedAfter.GetInt("nivelReal"));
            Assert.Equal("", killedAfter.GetString("guardar"));
            Assert.Equal(0f, killedAfter.GetFloat("tiempo"));
            Assert.Equal([Row(7)], killedAfter.FinishedLevels());
        }
    }

    [Fact]
    public void Commit_FailingMidway_RollsBackTheKeysWrittenBeforeIt()
    {
        var path = _folder.File("senda.db");
        using var store = new SqliteKeyValueStore(path);
        SeedLevelInPlay(store);
        store.BetweenKeysAndRow = () => throw new InvalidOperationException("the process dies here");
        Assert.Throws<InvalidOperationException>(() => store.Commit(LevelEnd(store), Row(7)));
        // Removed before the second commit, which would otherwise throw again.
        store.BetweenKeysAndRow = null;

        Assert.Equal(7, store.GetInt("nivelReal"));
        Assert.Empty(store.FinishedLevels());
        // The store goes on committing afterwards.
        Assert.True(store.Commit(LevelEnd(store), Row(7)));
        Assert.Equal(8, store.GetInt("nivelReal"));
    }

    [Fact]
    public void Commit_SamePlayAgain_KeepsOneRow_AndStillWritesTheKeys()
    {
        var path = _folder.File("senda.db");
        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.True(store.Commit(LevelEnd(store), Row(3)));
            var again = new StoreOverlay(store);
            again.SetInt("monedas", 90);
            // The play number identifies the row. A second commit for play 3 returns false and
            // keeps the first theme, yet its coins are still saved.
            Assert.False(store.Commit(again, Row(3, theme: "OTRO")));
            Assert.True(store.Commit(LevelEnd(store), Row(4)));
            Assert.Equal(90, store.GetInt("monedas"));
        }

        using var reopened = new SqliteKeyValueStore(path);
        Assert.Equal([Row(3), Row(4)], reopened.FinishedLevels());
        // Two level ends starting from a missing key give 2; the commit in between did not touch
        // this number.
        Assert.Equal(2, reopened.GetInt("nivelReal"));
    }

    [Fact]
    public void FinishedLevels_StoreOfAnOlderGame_GainsTheTableAndKeepsItsKeys()
    {
        var path = _folder.File("senda.db");
        using (var old = new SqliteKeyValueStore(path))
            old.SetInt("monedas", 730);
        using var store = new SqliteKeyValueStore(path);
        Assert.Empty(store.FinishedLevels());
        // Quotes, SQL text and letters outside ASCII must come back unchanged, as data and not as
        // part of a statement.
        Assert.True(store.Commit(LevelEnd(store), Row(1, theme: "O'Brien \"; DROP TABLE kv; --", content: "ñ¿¡ü")));
        Assert.Equal(730, store.GetInt("monedas"));
        Assert.Equal("O'Brien \"; DROP TABLE kv; --", Assert.Single(store.FinishedLevels()).Theme);
        Assert.Equal("ñ¿¡ü", store.FinishedLevels()[0].Content);
    }

    [Fact]
    public void MemoryStore_Commit_KeepsTheSameContract()
    {
        var store = new MemoryKeyValueStore();
        SeedLevelInPlay(store);
        Assert.True(store.Commit(LevelEnd(store), Row(7)));
        Assert.False(store.Commit(LevelEnd(store), Row(7)));
        // Starts at 7 and rises twice: the refused second row does not hold back its keys.
        Assert.Equal(9, store.GetInt("nivelReal"));
        Assert.Equal([Row(7)], store.FinishedLevels());
    }

    [SmallDiskFact]
    public void Commit_DiskFull_KeepsKeysAndRowInMemory_AndSavesBothWithTheNextCommit()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Path, "senda.db");
        var failures = new List<string>();
        using (var store = new SqliteKeyValueStore(path))
        {
            store.WriteFailed += failures.Add;
            SeedLevelInPlay(store);
            Assert.Empty(store.FinishedLevels());
            disk.Fill();
            var end = LevelEnd(store);
            // These letters take two bytes each in UTF-8, about 128 KB in all, so the commit needs
            // far more room than the full disk has left.
            end.SetString("guardarTiempo", new string('ñ', 64_000));
            // True although nothing reached the disk: the result tells that the row is new, while
            // the failure is reported through WriteFailed.
            Assert.True(store.Commit(end, Row(7)));

            Assert.Single(failures);
            Assert.Equal(8, store.GetInt("nivelReal"));
            Assert.Equal([Row(7)], store.FinishedLevels());

            disk.Free();
            // This level end reads 8 from memory and writes 9. With room again, the commit also
            // saves what was held back, so no unsaved entries remain.
            Assert.True(store.Commit(LevelEnd(store), Row(8)));
            Assert.Equal(0, store.UnsavedCount);
        }

        // Reopening proves that both rows are on disk and not just in the first store's memory.
        using var reopened = new SqliteKeyValueStore(path);
        Assert.Equal(9, reopened.GetInt("nivelReal"));
        Assert.Equal([Row(7), Row(8)], reopened.FinishedLevels());
    }
}
