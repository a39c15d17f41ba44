using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;
using Senda.Platform;

// Times every write, one by one, as the game's main thread makes them: bursts of 25 (a find or a level
// end writes a handful of keys) a frame apart (16 ms), a 4 KB text whose value changes on every write
// alternating with a small integer.
//   dotnet StoreWrites.dll store|bare|noop|pwrite [writes]
// store: the game's SqliteKeyValueStore; bare: one connection, WAL, synchronous=NORMAL, a prepared
// upsert, SQLite's automatic checkpoint (what the store did before); noop: the same loop timing nothing,
// so a "write" over 2 ms there is the thread taken off its CPU; pwrite: the same loop writing the 4 KB
// text (or 8 bytes) at the next offset of a plain file, wrapping at 4 MiB, no sync: the page cache's floor.
// Each write over 2 ms is told apart by what the thread did meanwhile: a garbage collection paused it,
// it gave its CPU up (blocked in the kernel or on a lock), it was preempted, or it ran all along.
var mode = args.Length > 0 ? args[0] : "store";
var writes = args.Length > 1 ? int.Parse(args[1]) : 100_000;
var folder = Directory.CreateTempSubdirectory("senda-writes-").FullName;
var path = Path.Combine(folder, "w.db");
var texts = Enumerable.Range(0, 64).Select(i => $"{i}:" + new string((char)('a' + i % 26), 4090)).ToArray();
var textBytes = texts.Select(t => System.Text.Encoding.UTF8.GetBytes(t)).ToArray();
Action<int> write;
IDisposable closer;
switch (mode)
{
    case "store":
    {
        var store = new SqliteKeyValueStore(path);
        write = i => { if (i % 2 == 0) store.SetString("nivel", texts[i / 2 % texts.Length]); else store.SetInt("monedas", i); };
        closer = store;
        break;
    }
    case "bare":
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
        break;
    }
    case "noop":
        write = static _ => { };
        closer = new MemoryStream();
        break;
    case "pwrite":
    {
        SafeFileHandle file = File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite);
        long offset = 0;
        var small = new byte[8];
        write = i =>
        {
            ReadOnlySpan<byte> bytes = i % 2 == 0 ? textBytes[i / 2 % textBytes.Length] : small;
            if (offset + bytes.Length > 4 << 20)
                offset = 0;
            RandomAccess.Write(file, bytes, offset);
            offset += bytes.Length;
        };
        closer = file;
        break;
    }
    default:
        Console.Error.WriteLine("usage: StoreWrites store|bare|noop|pwrite [writes]");
        return 2;
}

var times = new double[writes];
var slow = new List<string>();
int byGc = 0, blocked = 0, preempted = 0, running = 0;
var clock = Stopwatch.StartNew();
for (var i = 0; i < writes; i++)
{
    var before = Usage.Now();
    var gcBefore = GC.GetTotalPauseDuration();
    var start = Stopwatch.GetTimestamp();
    write(i);
    var ms = times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    if (ms > 2.0)
    {
        var after = Usage.Now();
        var gc = (GC.GetTotalPauseDuration() - gcBefore).TotalMilliseconds;
        var cpu = after.CpuMs - before.CpuMs;
        long voluntary = after.Voluntary - before.Voluntary, involuntary = after.Involuntary - before.Involuntary;
        string cause;
        if (gc > ms / 2) { cause = "gc"; byGc++; }
        else if (voluntary > 0) { cause = "blocked"; blocked++; }
        else if (involuntary > 0 && cpu < ms / 2) { cause = "preempted"; preempted++; }
        else { cause = "running"; running++; }
        slow.Add(FormattableString.Invariant(
            $"  #{i} {ms:0.00} ms: {cause} (cpu {cpu:0.00} ms, gc {gc:0.00} ms, {voluntary} waits, {involuntary} preemptions, {after.MinorFaults - before.MinorFaults} faults)"));
    }
    if (i % 25 == 24)
        Thread.Sleep(16);
}

var wal = new FileInfo(path + "-wal");
var walBytes = wal.Exists ? wal.Length : 0;
closer.Dispose();
Array.Sort(times);
double P(double q) => times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * q) - 1)];
Console.WriteLine(FormattableString.Invariant(
    $"{mode}: {writes} writes in {clock.Elapsed.TotalSeconds:0} s; median {P(0.5) * 1000:0} µs, p99 {P(0.99) * 1000:0} µs, p99.9 {P(0.999):0.00} ms, p99.99 {P(0.9999):0.00} ms, max {times[^1]:0.00} ms; {times.Count(x => x > 2.0)} over 2 ms (gc {byGc}, blocked {blocked}, preempted {preempted}, running {running}); log {walBytes / 1048576.0:0.0} MiB at the end"));
if (Environment.GetEnvironmentVariable("STOREWRITES_SLOW") == "1")
    slow.ForEach(Console.WriteLine);
Directory.Delete(folder, true);
return 0;

// The calling thread's own CPU time, context switches and page faults (Linux getrusage, RUSAGE_THREAD).
internal static partial class Usage
{
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSec, UserMicro, SystemSec, SystemMicro;
        public long MaxRss, Ixrss, Idrss, Isrss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NvCsw, NivCsw;
    }

    public readonly record struct Sample(double CpuMs, long Voluntary, long Involuntary, long MinorFaults);

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRUsage(int who, out RUsage usage);

    public static Sample Now()
    {
        if (!OperatingSystem.IsLinux() || GetRUsage(1, out var u) != 0)
            return default;
        return new Sample((u.UserSec + u.SystemSec) * 1000.0 + (u.UserMicro + u.SystemMicro) / 1000.0, u.NvCsw, u.NivCsw, u.MinFlt);
    }
}
