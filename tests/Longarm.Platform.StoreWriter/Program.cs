using Longarm.Platform.Host;
using Longarm.Platform.Storage;

// Two modes for the store's tests, which need a process of its own:
//   DATABASE               writes key i = i for i = 0, 1, 2, ... and prints each i only after the store has
//                          acknowledged it; the parent kills this process at an arbitrary point and checks
//                          that every printed i survived.
//   DATABASE --set KEY N   opens the store (as whichever user runs it), prints KEY's value before and after
//                          setting it to N and whether the store is durable, then closes it.
if (args.Length == 4 && args[1] == "--set")
{
    var quiet = new Log();
    quiet.AddSink(Log.ConsoleSink);
    using var once = new SqliteKeyValueStore(args[0], quiet);
    Console.Out.WriteLine($"before={once.GetInt(args[2], -1)}");
    once.SetInt(args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
    Console.Out.WriteLine($"after={once.GetInt(args[2], -1)}");
    Console.Out.WriteLine($"durable={once.IsDurable}");
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Longarm.Platform.StoreWriter DATABASE [--set KEY N]");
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
