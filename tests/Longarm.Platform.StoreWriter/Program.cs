using Longarm.Platform.Host;
using Longarm.Platform.Storage;

// Writes key i = i for i = 0, 1, 2, ... and prints each i only after the store has acknowledged it.
// The parent kills this process at an arbitrary point and checks that every printed i survived.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Longarm.Platform.StoreWriter DATABASE");
    return 2;
}

var log = new Log();
log.AddSink(Log.ConsoleSink);
using var store = new SqliteKeyValueStore(args[0], log);
// Bounded so an orphaned child cannot run forever; a closed pipe ends it sooner.
for (int i = 0; i < 200_000; i++)
{
    store.SetInt(i.ToString(System.Globalization.CultureInfo.InvariantCulture), i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
return 0;
