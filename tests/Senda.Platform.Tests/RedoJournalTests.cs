/*
 * Checks that SqliteKeyValueStore loses no finished write when its redo journal, the "-redo" file
 * beside the database, stands between a Set call and SQLite. Several tests first stop the
 * background applier with HoldBackgroundCheckpoint(true), so that writes stay in the journal, then
 * look at the files from outside or reopen them. KilledCopy copies the files of a store that is
 * still open, and opening that copy stands for a restart after a kill. KeysInTheDatabase asks
 * SQLite alone, which tells rows already applied from those the journal still holds.
 */
using Microsoft.Data.Sqlite;
using Senda.Platform.Tests.Robustez;

namespace Senda.Platform.Tests;

public sealed class RedoJournalTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // Pooled connections keep their database files open, so the pools are emptied before the
        // folder is removed.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    // The files as a kill of the process would leave them this instant: what is in the page cache.
    private string KilledCopy(string path, string name)
    {
        // Call this while the store is still open, because closing it would change what a kill
        // leaves behind. The "-shm" index is not copied, since SQLite rebuilds it from the "-wal"
        // file.
        var copy = _folder.File(name);
        foreach (var suffix in new[] { "", "-wal", "-redo" })
        {
            // A side file may not exist at that moment, and its absence is part of the state to
            // copy.
            if (File.Exists(path + suffix))
                File.Copy(path + suffix, copy + suffix);
        }
        return copy;
    }

    /// <summary>
    /// Goes past the store and its journal with a plain SQLite connection, so a key still waiting
    /// in the journal is not listed. Read-only mode keeps the check from changing the file, and
    /// without pooling no handle outlives the call. The keys come back sorted, which is why the
    /// expected lists are alphabetical.
    /// </summary>
    private static List<string> KeysInTheDatabase(string path)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT key FROM kv ORDER BY key;";
        using var r = q.ExecuteReader();
        var keys = new List<string>();
        while (r.Read())
            keys.Add(r.GetString(0));
        return keys;
    }

    [Fact]
    public void Reopen_AfterKillWithNothingApplied_ReplaysEveryWriteFromTheJournal()
    {
        var path = _folder.File("senda.db");
        string killed;
        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.True(store.Journaled);
            // Without the hold the applier could move rows into SQLite before the copy, and the
            // check for an empty table would depend on timing.
            store.HoldBackgroundCheckpoint(true);
            store.SetInt("monedas", 500);
            store.SetFloat("tiempo", -0f);
            store.SetString("guardar", "{\"f\":\"SOL\"}");
            // The same key changes type, so replay has to keep the order: the string written last
            // wins, and GetInt then gives 0 instead of 3.
            store.SetInt("nivel", 3);
            store.SetString("nivel", "tres");
            store.SetInt("monedas", 610);
            killed = KilledCopy(path, "killed.db");
        }

        // Nothing reached SQLite before the "kill": only the journal holds the writes.
        Assert.Empty(KeysInTheDatabase(killed));
        using var reopened = new SqliteKeyValueStore(killed);
        Assert.Equal(610, reopened.GetInt("monedas"));
        // -0f equals 0f in a plain comparison, and a missing key could pass as 0 too. Only the
        // sign shows that the stored bits came back.
        Assert.True(float.IsNegative(reopened.GetFloat("tiempo")));
        Assert.Equal("{\"f\":\"SOL\"}", reopened.GetString("guardar"));
        Assert.Equal("tres", reopened.GetString("nivel"));
        Assert.Equal(0, reopened.GetInt("nivel"));
        // Six writes to four keys give four rows, and they are in SQLite while the reopened store
        // is still in use, so opening it applied the journal.
        Assert.Equal(["guardar", "monedas", "nivel", "tiempo"], KeysInTheDatabase(killed));
    }

    [Fact]
    public void Flush_WithTheApplierHeld_PutsEveryWriteIntoTheFileForOutsideReaders()
    {
        var path = _folder.File("senda.db");
        using var store = new SqliteKeyValueStore(path);
        store.HoldBackgroundCheckpoint(true);
        store.SetInt("monedas", 500);
        store.SetString("guardar", "{}");
        Assert.Empty(KeysInTheDatabase(path));

        // Flush has to apply the journal itself here, because the applier is held and will not do
        // it.
        Assert.True(store.Flush());

        Assert.Equal(["guardar", "monedas"], KeysInTheDatabase(path));
    }

    [Fact]
    public void Reads_BeforeAndAfterTheJournalIsApplied_SeeTheLatestWrite()
    {
        using var store = new SqliteKeyValueStore(_folder.File("senda.db"));
        store.HoldBackgroundCheckpoint(true);
        store.SetString("k", "uno");
        store.SetInt("k", 2);
        store.SetInt("monedas", 7);
        Assert.Equal(2, store.GetInt("k"));
        // The last write made "k" an int, so reading it as a string gives the empty default and
        // not the older "uno".
        Assert.Equal("", store.GetString("k"));
        Assert.True(store.HasKey("monedas"));
        Assert.False(store.HasKey("otra"));

        // Applied on this thread (what the applier does), then read from SQLite.
        Assert.Equal(0, store.UnsavedCount);
        Assert.Equal(2, store.GetInt("k"));
        Assert.Equal(7, store.GetInt("monedas"));
        // SQLite now holds 2 for "k", so the next read must prefer the newer journaled 3 over the
        // row.
        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k"));
    }

    [Fact]
    public void Reopen_WithTheLastRecordTorn_KeepsEveryWholeOneAndIgnoresTheTail()
    {
        var path = _folder.File("senda.db");
        string killed;
        using (var store = new SqliteKeyValueStore(path))
        {
            store.HoldBackgroundCheckpoint(true);
            // The 40 writes share one key, so the value found after reopening names the last
            // record replayed: "valor 39" means that replay got through the whole records and
            // stopped before the torn one.
            for (int i = 0; i < 40; i++)
                store.SetString("texto", $"valor {i} " + new string('x', 3000));
            // Taken before the next write, so it is where that record will start. The 41 records
            // of about 3 KB come to some 125 KB, far less than one lap of the journal, so the
            // offset does not wrap.
            long last = store.Journal!.WriteOffset;
            // The text has 3008 characters, so zeroing 1400 bytes from 1600 past the header stays
            // inside this record. Its header remains whole, and the damage can only be noticed
            // from the contents.
            store.SetString("texto", "cortado " + new string('y', 3000));
            // The kill came halfway through the copy: the second half of the record is still the old bytes.
            store.Journal.Scribble(last + RedoJournal.HeaderSize + 1600, new byte[1400]);
            killed = KilledCopy(path, "torn.db");
        }

        using var reopened = new SqliteKeyValueStore(killed);
        Assert.Equal("valor 39 " + new string('x', 3000), reopened.GetString("texto"));
        // Appending goes on after the last whole record, so the next write and reopen are sound.
        reopened.SetInt("despues", 1);
        // Closed by hand so that the next store opens the files alone. The using disposes it a
        // second time, which the store allows.
        reopened.Dispose();
        using var again = new SqliteKeyValueStore(killed);
        Assert.Equal(1, again.GetInt("despues"));
        Assert.Equal("valor 39 " + new string('x', 3000), again.GetString("texto"));
    }

    [Fact]
    public void Open_JournalLeftFromAnotherDatabase_TakesNothingFromIt()
    {
        var path = _folder.File("senda.db");
        using (var store = new SqliteKeyValueStore(path))
        {
            store.HoldBackgroundCheckpoint(true);
            store.SetInt("monedas", 999);
            // Copied while the write is still only in the journal. If the new store accepted this
            // file, "monedas" would appear in it.
            File.Copy(path + "-redo", _folder.File("nueva.db-redo"));
        }

        using var fresh = new SqliteKeyValueStore(_folder.File("nueva.db"));
        Assert.False(fresh.HasKey("monedas"));
    }

    [Fact]
    public void Writes_ManyLapsOfTheJournal_AllLandInOrder()
    {
        var path = _folder.File("senda.db");
        var text = new string('z', 4000);
        // Each lap of the ring is about 500 of these; the applier keeps up or a write makes room itself.
        const int Writes = 3000;
        using (var store = new SqliteKeyValueStore(path))
        {
            // Seven text keys are overwritten in turn while "contador" rises, so a record lost or
            // applied out of order near the end leaves an older number behind.
            for (int i = 0; i < Writes; i++)
            {
                store.SetString($"texto{i % 7}", text + i);
                store.SetInt("contador", i);
            }
            Assert.Equal(Writes - 1, store.GetInt("contador"));
        }

        using var reopened = new SqliteKeyValueStore(path);
        Assert.Equal(Writes - 1, reopened.GetInt("contador"));
        for (int k = 0; k < 7; k++)
        {
            // The last i below 3000 with i % 7 == k. For k = 0, 2999 % 7 is 3, so it is 2996; for
            // k = 4, 2995 % 7 is 6, so it is 2993.
            int last = Writes - 1 - ((Writes - 1 - k) % 7);
            Assert.Equal(text + last, reopened.GetString($"texto{k}"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Write_TooBigForTheJournal_GoesStraightToSqliteAfterWhatTheJournalHeld(bool applierHeld)
    {
        var path = _folder.File("senda.db");
        // As many characters as the journal has bytes, so the text cannot fit once a record header
        // is added.
        var big = new string('g', RedoJournal.DefaultSize);
        using (var store = new SqliteKeyValueStore(path))
        {
            store.HoldBackgroundCheckpoint(applierHeld);
            // The small value goes to the same key first. If it were applied after the big one had
            // gone straight to SQLite, it would overwrite it.
            store.SetString("guardar", "pequeño");
            store.SetString("guardar", big);
            Assert.Equal(big, store.GetString("guardar"));
            store.SetInt("monedas", 3);
        }

        using var reopened = new SqliteKeyValueStore(path);
        Assert.Equal(big, reopened.GetString("guardar"));
        Assert.Equal(3, reopened.GetInt("monedas"));
    }

    [SmallDiskFact]
    public void Write_DiskFullWithTheJournalInPlace_KeepsEveryValue_SaysSoOnce_AndSavesOnceThereIsRoom()
    {
        // Larger than the default 512 KiB so that the journal can be created; the Journaled check
        // below confirms that it was.
        using var disk = new SmallDisk(kib: 8 * 1024);
        var path = Path.Combine(disk.Path, "senda.db");
        var failures = new List<string>();
        string killed;
        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.True(store.Journaled);
            store.WriteFailed += failures.Add;
            store.SetInt("monedas", 500);
            // Reading the count applies what is pending, so 500 is in SQLite before the disk fills
            // up.
            Assert.Equal(0, store.UnsavedCount);
            disk.Fill();
            var big = new string('ñ', 2_000);
            // 200 texts of 2000 two-byte characters are about 800 KB in UTF-8, and SQLite has no
            // free space left to grow into.
            for (var i = 0; i < 200; i++)
                store.SetString("guardar" + i, big + i);
            store.SetInt("monedas", 610);

            Assert.True(store.UnsavedCount > 0);
            Assert.Single(failures);
            Assert.Equal(610, store.GetInt("monedas"));
            Assert.Equal(big + 199, store.GetString("guardar199"));

            // Refused by SQLite, the writes are still in the journal: a kill now loses none of them.
            killed = KilledCopy(path, "killed.db");

            disk.Free();
            // Freeing space does not save anything by itself. This write and the count after it
            // bring the backlog down to 0, without a second failure report.
            store.SetInt("nivel", 3);
            Assert.Equal(0, store.UnsavedCount);
            Assert.Single(failures);
        }

        using (var reopened = new SqliteKeyValueStore(path))
        {
            Assert.Equal(610, reopened.GetInt("monedas"));
            Assert.Equal(3, reopened.GetInt("nivel"));
            Assert.Equal(new string('ñ', 2_000) + 199, reopened.GetString("guardar199"));
        }

        // The copy was taken before space was freed, so these values can only come from what the
        // files held while the disk was full.
        using var afterKill = new SqliteKeyValueStore(killed);
        Assert.Equal(610, afterKill.GetInt("monedas"));
        Assert.Equal(new string('ñ', 2_000) + 199, afterKill.GetString("guardar199"));
    }
}
