/*
 * Checks what SqliteKeyValueStore does when its file or its disk is bad. OpenOrSetAside should
 * rename a damaged database and start a new one, but throw StoreUnavailableException, with a fault
 * and a message naming the place, when the folder itself cannot be used. Damage builds the broken
 * files, mostly from a sound store made by WriteStore, and SmallDisk supplies read-only and full
 * disks. The last test fills the disk under an open store and expects it to go on from memory
 * until there is room.
 */
using Microsoft.Data.Sqlite;

namespace Senda.Platform.Tests.Robustez;

public sealed class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// A fixed time makes the set-aside name predictable: the suffix is its date and time down to
    /// the second.
    /// </summary>
    private static readonly DateTime s_when = new(2025, 3, 14, 9, 26, 53);
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    // A store with enough rows to span several pages, closed so that everything is in the main file.
    private static void WriteStore(string path)
    {
        // 400 values of just over 60 characters make about 25 KB, enough for Damage to overwrite
        // bytes 4096 to 8191 inside the file. The using closes the store before the caller touches
        // the bytes.
        using var store = new SqliteKeyValueStore(path);
        for (var i = 0; i < 400; i++)
            store.SetString("clave" + i, new string('x', 60) + i);
        store.SetInt("monedas", 740);
    }

    /// <summary>
    /// These names are matched by the switch in Damage. "header only" has no case of its own and
    /// falls to the default, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> Damages => new() { "random bytes", "zeroed pages", "garbage over a page", "header only" };

    private static void Damage(string path, string how)
    {
        // The fixed seed gives the same bytes on each call, so a failure can be repeated.
        var rng = new Random(7);
        switch (how)
        {
            case "random bytes":
                var noise = new byte[8192];
                rng.NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "zeroed pages":
                WriteStore(path);
                using (var f = new FileStream(path, FileMode.Open))
                {
                    // Only the first 100 bytes, SQLite's file header, are zeroed. The rows behind
                    // it stay, yet the file is no longer recognised as a database.
                    f.Position = 0;
                    f.Write(new byte[100]);
                }
                break;
            case "garbage over a page":
                WriteStore(path);
                var bytes = File.ReadAllBytes(path);
                var junk = new byte[4096];
                rng.NextBytes(junk);
                // The header at the start stays valid, so looking at the first bytes is not enough
                // to notice this damage.
                junk.CopyTo(bytes, 4096);
                File.WriteAllBytes(path, bytes);
                break;
            default:
                WriteStore(path);
                // Keeps the valid 100-byte header and drops the rest, so the file is far shorter
                // than its header says.
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..100]);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void OpenOrSetAside_DamagedFile_IsRenamedWithTheDateUntouched_AndANewStoreWorks(string how)
    {
        var path = _folder.File("senda.db");
        Damage(path, how);
        // Read before the store opens the file, so the comparison below shows that setting it
        // aside did not alter a byte.
        var original = File.ReadAllBytes(path);

        using (var store = SqliteKeyValueStore.OpenOrSetAside(path, out var setAside, s_when))
        {
            Assert.Equal(path + ".unreadable-20250314-092653", setAside);
            Assert.Equal(original, File.ReadAllBytes(setAside!));
            Assert.Equal(0, store.GetInt("monedas"));
            store.SetInt("monedas", 500);
        }

        // Same path and same time again: the replacement is sound, so nothing is set aside and the
        // 500 written to it is still there.
        using var again = SqliteKeyValueStore.OpenOrSetAside(path, out var second, s_when);
        Assert.Null(second);
        Assert.Equal(500, again.GetInt("monedas"));
    }

    [Fact]
    public void OpenOrSetAside_SoundStore_KeepsItsValues_AndSetsNothingAside()
    {
        var path = _folder.File("senda.db");
        WriteStore(path);
        using var store = SqliteKeyValueStore.OpenOrSetAside(path, out var setAside, s_when);
        Assert.Null(setAside);
        Assert.Equal(740, store.GetInt("monedas"));
        // SQLite's and the journal's side files are left out of the count. A set-aside copy would
        // also match "senda.db*" and make a second entry.
        Assert.Single(Directory.GetFiles(_folder.Path, "senda.db*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm") && !f.EndsWith("-redo"));
    }

    [Fact]
    public void OpenOrSetAside_TwiceInOneSecond_KeepsBothDamagedFiles()
    {
        var path = _folder.File("senda.db");
        Damage(path, "random bytes");
        // Disposed at once, so that the new store lets go of the path before it is damaged again.
        SqliteKeyValueStore.OpenOrSetAside(path, out var first, s_when).Dispose();
        Damage(path, "random bytes");
        File.AppendAllText(path, "otra");
        // The time is the same as before, so the plain dated name is already taken. The second
        // file needs another name or it would replace the first.
        SqliteKeyValueStore.OpenOrSetAside(path, out var second, s_when).Dispose();
        Assert.NotEqual(first, second);
        Assert.True(File.Exists(first) && File.Exists(second));
    }

    [Fact]
    public void OpenOrSetAside_DataFolderIsAFile_SaysSoNamingIt()
    {
        var notAFolder = _folder.File("datos");
        File.WriteAllText(notAFolder, "un fichero");
        var e = Assert.Throws<StoreUnavailableException>(() =>
            SqliteKeyValueStore.OpenOrSetAside(Path.Combine(notAFolder, "senda.db"), out _));
        Assert.Equal(StoreFault.NotAFolder, e.Fault);
        Assert.Contains(notAFolder, e.Message);
        Assert.Contains("--data-dir", e.Message);
        // The file standing where the folder should be belongs to the user, so it must be left as
        // it was.
        Assert.Equal("un fichero", File.ReadAllText(notAFolder));
    }

    [SmallDiskFact]
    public void OpenOrSetAside_ReadOnlyFolder_SaysSo_AndSetsNothingAside()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Path, "senda.db");
        // The store has to be written before the remount, which refuses writes from then on. A
        // sound file that cannot be written must not be taken for a damaged one.
        WriteStore(path);
        disk.MakeReadOnly();
        var e = Assert.Throws<StoreUnavailableException>(() => SqliteKeyValueStore.OpenOrSetAside(path, out _));
        Assert.Equal(StoreFault.ReadOnly, e.Fault);
        Assert.Contains(disk.Path, e.Message);
        Assert.True(File.Exists(path));
    }

    [SmallDiskFact]
    public void OpenOrSetAside_NewStoreOnAFullDisk_SaysTheDiskIsFull()
    {
        using var disk = new SmallDisk();
        // Filled before any store exists, so the failure comes from creating the database and not
        // from a later write.
        disk.Fill();
        var e = Assert.Throws<StoreUnavailableException>(() =>
            SqliteKeyValueStore.OpenOrSetAside(Path.Combine(disk.Path, "senda.db"), out _));
        Assert.Equal(StoreFault.DiskFull, e.Fault);
        Assert.Contains(disk.Path, e.Message);
    }

    [SmallDiskFact]
    public void Write_DiskFullDuringPlay_KeepsPlaying_SaysSoOnce_AndSavesOnceThereIsRoom()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Path, "senda.db");
        var failures = new List<string>();
        using (var store = new SqliteKeyValueStore(path))
        {
            store.WriteFailed += failures.Add;
            store.SetInt("monedas", 500);
            disk.Fill();
            var big = new string('ñ', 2_000);
            for (var i = 0; i < 20; i++)
                store.SetString("guardar" + i, big + i);
            store.SetInt("monedas", 610);

            // 21 writes follow the filling of the disk, but the failure is reported once and not
            // per write.
            Assert.Single(failures);
            Assert.True(store.UnsavedCount > 0);
            // The 500 was set before the disk filled up, so 610 shows that reads prefer the
            // unsaved value.
            Assert.Equal(610, store.GetInt("monedas"));
            Assert.Equal(big + 19, store.GetString("guardar19"));
            Assert.True(store.HasKey("guardar19"));

            disk.Free();
            // An ordinary write is enough to save the backlog along with itself; the reopened
            // store below confirms it from disk.
            store.SetInt("nivel", 3);
            Assert.Equal(0, store.UnsavedCount);
            Assert.Single(failures);
        }

        using var reopened = new SqliteKeyValueStore(path);
        Assert.Equal(610, reopened.GetInt("monedas"));
        Assert.Equal(3, reopened.GetInt("nivel"));
        Assert.Equal(new string('ñ', 2_000) + 19, reopened.GetString("guardar19"));
    }
}
