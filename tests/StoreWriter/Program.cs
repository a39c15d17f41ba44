using Senda.Platform;
using Senda.StoreWriter;

// Usage: StoreWriter <store file> <count>
// Writes <count> rounds of values, prints "written" and sleeps until killed. The store is left open
// on purpose: the kill must find the last writes only in the write-ahead log.
// Usage: StoreWriter <store file> stream
// Writes without end as the game does, a burst of ten a frame (16 ms apart), printing the number of
// each write once it has returned, until killed mid-write.
// Usage: StoreWriter <store file> stream-held
// The same with the store's journal applier held, so the last writes are in the journal only.
if (args.Length == 2 && args[1] is "stream" or "stream-held")
{
    var streamed = new SqliteKeyValueStore(args[0]);
    if (args[1] == "stream-held")
        typeof(SqliteKeyValueStore).GetMethod("HoldBackgroundCheckpoint", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(streamed, [true]);
    var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
    for (int i = 0; ; i++)
    {
        streamed.SetString($"texto{i}", WriterPayload.Text(i));
        output.WriteLine(i);
        if (i % 10 == 9)
            Thread.Sleep(16);
    }
}

if (args.Length != 2 || !int.TryParse(args[1], out int count))
{
    Console.Error.WriteLine("usage: StoreWriter <store file> <count> | StoreWriter <store file> stream");
    return 2;
}

var store = new SqliteKeyValueStore(args[0]);
for (int i = 0; i < count; i++)
{
    store.SetString($"texto{i}", WriterPayload.Text(i));
    store.SetInt("contador", i + 1);
    store.SetFloat("tiempo", i + 0.1f);
}
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
