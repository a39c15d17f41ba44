/*
 * Runs SqliteKeyValueStore through KeyValueStoreContract by handing it stores from CreateStore,
 * and adds checks that only make sense for a store kept in a file. These close and reopen a
 * database, look at it through a second connection or store, and use it after Dispose. The last
 * ones cover how DefaultPath picks and creates the data folder. The files live in one temporary
 * folder per test, except that the default path test touches the user's real one.
 */
using Microsoft.Data.Sqlite;
using Senda.Engine.Services;

namespace Senda.Platform.Tests;

public sealed class SqliteKeyValueStoreTests : KeyValueStoreContract
{
    private readonly TempFolder _folder = new();
    private int _files;

    /// <summary>
    /// The counter gives each call its own file, store0.db and then store1.db, so two stores made
    /// in one test do not share values.
    /// </summary>
    protected override IKeyValueStore CreateStore() => new SqliteKeyValueStore(_folder.File($"store{_files++}.db"));

    public override void Dispose()
    {
        // The base class cleans up first, then the pools release their file handles, and only then
        // can the folder go.
        base.Dispose();
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public void Reopen_AfterDispose_KeepsEveryValueAndType()
    {
        string path = _folder.File("reopen.db");
        // 30,000 characters, or 40,000 bytes in UTF-8, so the text outgrows a single database page
        // and tests non-ASCII letters as well.
        string big = string.Concat(Enumerable.Repeat("ÑANDÚ ", 5000));
        using (var store = new SqliteKeyValueStore(path))
        {
            store.SetInt("monedas", 500);
            store.SetFloat("tiempo", 0.1f);
            store.SetFloat("cero", -0f);
            store.SetString("guardar", big);
            store.SetString("cookie", "");
            store.SetInt("nivel", 3);
            store.SetString("nivel", "tres");
        }
        using (var reopened = new SqliteKeyValueStore(path))
        {
            Assert.Equal(500, reopened.GetInt("monedas"));
            // Compares the bits, because the float must come back exactly and not just close to
            // 0.1.
            Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(reopened.GetFloat("tiempo")));
            Assert.True(float.IsNegative(reopened.GetFloat("cero")));
            Assert.Equal(big, reopened.GetString("guardar"));
            // An empty string reads the same as a missing key, so HasKey is what proves it was
            // stored.
            Assert.True(reopened.HasKey("cookie"));
            Assert.Equal(0, reopened.GetInt("nivel"));
            Assert.Equal("tres", reopened.GetString("nivel"));
            Assert.False(reopened.HasKey("primero"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Open_AnySyncChoice_UsesWriteAheadLog(bool syncEveryWrite)
    {
        string path = _folder.File($"wal-{syncEveryWrite}.db");
        using var store = new SqliteKeyValueStore(path, syncEveryWrite);
        store.SetInt("k", 1);
        // Write-ahead mode is recorded in the database file, so a separate connection can report
        // what the store chose. It is not pooled, so it closes for good at the end.
        using var probe = new SqliteConnection($"Data Source={path};Pooling=False");
        probe.Open();
        using var command = probe.CreateCommand();
        command.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", (string?)command.ExecuteScalar());
    }

    [Fact]
    public void Write_WhileStoreStaysOpen_IsVisibleToAnotherConnectionAtOnce()
    {
        // No pending transaction: every write is committed by the time the call returns.
        string path = _folder.File("commit.db");
        using var store = new SqliteKeyValueStore(path);
        store.SetString("guardar", "{\"f\":\"SOL\"}");
        store.SetInt("monedas", 510);
        // The first store has been neither flushed nor closed, so this one sees only what the Set
        // calls themselves made visible.
        using var other = new SqliteKeyValueStore(path);
        Assert.Equal("{\"f\":\"SOL\"}", other.GetString("guardar"));
        Assert.Equal(510, other.GetInt("monedas"));
    }

    [Fact]
    public void Calls_AfterDispose_ThrowObjectDisposed()
    {
        var store = new SqliteKeyValueStore(_folder.File("disposed.db"));
        store.Dispose();
        // A second Dispose must do nothing, and the calls after it must still throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetString("k", "v"));
    }

    [Fact]
    public void DefaultPath_Override_CreatesFolderAndReturnsStoreFileInIt()
    {
        // Neither "a" nor "b" exists yet, so DefaultPath has to create both levels.
        string dir = System.IO.Path.Combine(_folder.Path, "a", "b");
        string path = SqliteKeyValueStore.DefaultPath(dir);
        Assert.Equal(System.IO.Path.Combine(dir, "senda.db"), path);
        Assert.True(Directory.Exists(dir));
        using var store = new SqliteKeyValueStore(path);
        store.SetInt("k", 1);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void DefaultPath_RelativeOverride_IsMadeAbsolute()
    {
        // The relative path leads from the current directory to the temporary folder, often
        // through "..". The expected result has no such steps, so they must be resolved and not
        // just joined on.
        string relative = System.IO.Path.GetRelativePath(Environment.CurrentDirectory, System.IO.Path.Combine(_folder.Path, "rel"));
        string path = SqliteKeyValueStore.DefaultPath(relative);
        Assert.True(System.IO.Path.IsPathRooted(path));
        Assert.Equal(System.IO.Path.Combine(_folder.Path, "rel", "senda.db"), path);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void DefaultPath_NoOverride_IsSendaFolderUnderLocalApplicationData(string? overrideDir)
    {
        // Null, empty and blank overrides all count as no override. DefaultPath creates the folder
        // in the user's profile here, but no store is opened in it.
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        string path = SqliteKeyValueStore.DefaultPath(overrideDir);
        Assert.Equal(System.IO.Path.Combine(root, "Senda", "senda.db"), path);
        Assert.True(Directory.Exists(System.IO.Path.GetDirectoryName(path)));
    }
}
