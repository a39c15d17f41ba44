using Senda.Platform;
using Senda.StoreWriter;

// Usage: StoreWriter <store file> <count>
// Writes <count> rounds of values, prints "written" and sleeps until killed. The store is left open
// on purpose: the kill must find the last writes only in the write-ahead log.
if (args.Length != 2 || !int.TryParse(args[1], out int count))
{
    Console.Error.WriteLine("usage: StoreWriter <store file> <count>");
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
