using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Senda.Platform;

// Times every write, one by one, as the game's main thread makes them: bursts of 25 (a find or a level
// end writes a handful of keys) a frame apart (16 ms), a 4 KB text whose value changes on every write
// alternating with a small integer.
//   dotnet StoreWrites.dll store|bare [writes]
// store: the game's SqliteKeyValueStore; bare: one connection, WAL, synchronous=NORMAL, a prepared
// upsert, SQLite's automatic checkpoint (what the store did before).
var mode = args.Length > 0 ? args[0] : "store";
var writes = args.Length > 1 ? int.Parse(args[1]) : 100_000;
var folder = Directory.CreateTempSubdirectory("senda-writes-").FullName;
var path = Path.Combine(folder, "w.db");
var texts = Enumerable.Range(0, 64).Select(i => $"{i}:" + new string((char)('a' + i % 26), 4090)).ToArray();
Action<int> write;
IDisposable closer;
if (mode == "store")
{
    var store = new SqliteKeyValueStore(path);
    write = i => { if (i % 2 == 0) store.SetString("nivel", texts[i / 2 % texts.Length]); else store.SetInt("monedas", i); };
    closer = store;
}
else
{
    var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ConnectionString);
    c.Open();
    foreach (var sql in new[] { "PRAGMA journal_mode=WAL;", "PRAGMA synchronous=NORMAL;", "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, ival INTEGER, tval TEXT) WITHOUT ROWID;" })
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    var up = c.CreateCommand();
    up.CommandText = "INSERT OR REPLACE INTO kv (key, type, ival, tval) VALUES ($k, $t, $i, $s);";
    var k = up.Parameters.Add("$k", SqliteType.Text);
    var t = up.Parameters.Add("$t", SqliteType.Integer);
    var iv = up.Parameters.Add("$i", SqliteType.Integer);
    var s = up.Parameters.Add("$s", SqliteType.Text);
    up.Prepare();
    write = i =>
    {
        var text = i % 2 == 0;
        k.Value = text ? "nivel" : "monedas";
        t.Value = text ? 3L : 1L;
        iv.Value = text ? DBNull.Value : i;
        s.Value = text ? texts[i / 2 % texts.Length] : DBNull.Value;
        up.ExecuteNonQuery();
    };
    closer = c;
}

var times = new double[writes];
var clock = Stopwatch.StartNew();
for (var i = 0; i < writes; i++)
{
    var start = Stopwatch.GetTimestamp();
    write(i);
    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    if (i % 25 == 24)
        Thread.Sleep(16);
}

var wal = new FileInfo(path + "-wal");
var walBytes = wal.Exists ? wal.Length : 0;
closer.Dispose();
Array.Sort(times);
double P(double q) => times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * q) - 1)];
Console.WriteLine(FormattableString.Invariant(
    $"{mode}: {writes} writes in {clock.Elapsed.TotalSeconds:0} s; median {P(0.5) * 1000:0} µs, p99 {P(0.99) * 1000:0} µs, p99.9 {P(0.999):0.00} ms, p99.99 {P(0.9999):0.00} ms, max {times[^1]:0.00} ms; {times.Count(x => x > 2.0)} over 2 ms; log {walBytes / 1048576.0:0.0} MiB at the end"));
Directory.Delete(folder, true);
