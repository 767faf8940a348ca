/*
 * Times a SQLite key-value store on a real file: single integer writes, reads in batches of 1000,
 * and opening a store that already holds the seeded keys.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Storage;

namespace Longarm.Bench;

/// <summary>Cost of the durable settings store: a write is one committed, synced transaction.</summary>
public sealed class StorageBench : IBenchSuite
{
    public void Run(BenchRunner runner)
    {
        if (!runner.Wants("storage.")) return;
        var folder = Path.Combine(Path.GetTempPath(), "longarm-bench-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "store.db");
        var log = new Log { Enabled = false };
        try
        {
            using (var store = new SqliteKeyValueStore(path, log))
            {
                for (int i = 0; i < 1000; i++) store.SetString("key" + i, "value " + i);
                int n = 0;
                runner.Measure("storage.sqlite.setInt", () => store.SetInt("counter", n++));
                // One call makes 1000 reads of the same key, so the figure is for the whole batch.
                runner.Measure("storage.sqlite.getInt.1000", () =>
                {
                    for (int i = 0; i < 1000; i++) store.GetInt("counter");
                });
            }
            // The block above has disposed its store, so each call opens the filled file afresh
            // and closes it again.
            runner.Measure("storage.sqlite.open.1000keys", () => new SqliteKeyValueStore(path, log).Dispose(), samples: 50, warmup: 5);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
