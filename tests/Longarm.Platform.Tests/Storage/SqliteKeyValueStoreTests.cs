/*
 * Tests what the SQLite store promises beyond the common contract: writes that outlive a killed
 * process, batches that reach the file whole, damaged files replaced, and refused saves kept until
 * they can be written. The results are mostly checked from outside the store under test, through a
 * second store on the same path, a copy of its files, or a separate writer process. The number of
 * warnings is part of what is tested, so the stores of a test share its recorder.
 */
using System.Diagnostics;
using System.Globalization;
using Longarm.Platform.Host;
using Longarm.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Longarm.Platform.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_acknowledged_write_survives_the_writer_being_killed()
    {
        var path = _folder.File("durable.db");
        var acknowledged = new List<int>();
        var errors = new System.Text.StringBuilder();
        using (var child = StartWriter(path))
        {
            // Standard error is drained in the background, since a child that fills an unread pipe
            // would block. The handler runs on another thread, hence the lock around the builder.
            child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            child.BeginErrorReadLine();
            try
            {
                // Kill only after a few hundred acknowledged writes, so the kill lands inside the loop.
                while (acknowledged.Count < 300)
                {
                    var line = child.StandardOutput.ReadLine();
                    if (line is null)
                    {
                        // A null line means the writer closed its output before being killed.
                        // WaitForExit without a timeout also waits for the redirected error text
                        // to end, so the failure message has all of it.
                        child.WaitForExit();
                        lock (errors) Assert.Fail($"the writer stopped after {acknowledged.Count} writes: {errors}");
                    }
                    acknowledged.Add(int.Parse(line!, CultureInfo.InvariantCulture));
                }
                // The kill can cut the last line short, so the loop below skips a line that is not
                // a number instead of failing on it.
                child.Kill();
                // Lines still in the pipe were printed after their write returned, so they count too.
                while (child.StandardOutput.ReadLine() is { } rest)
                    if (int.TryParse(rest, CultureInfo.InvariantCulture, out var i)) acknowledged.Add(i);
                child.WaitForExit();
                // Exit code 0 would mean that the writer ended by itself and the kill tested
                // nothing.
                Assert.NotEqual(0, child.ExitCode);
            }
            finally
            {
                // Reached with a live child when an assert or a parse failed above; without this
                // the writer would go on running after the test.
                if (!child.HasExited) child.Kill();
            }
        }

        using var store = new SqliteKeyValueStore(path, _log.Log);
        var missing = acknowledged.Where(i => store.GetInt(i.ToString(CultureInfo.InvariantCulture), -1) != i).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {acknowledged.Count} acknowledged writes lost, first {string.Join(", ", missing.Take(5))}");
        Assert.Empty(_log.At(LogLevel.Warning));
    }

    [Fact]
    public void The_file_holds_none_of_a_batch_until_it_ends_and_all_of_it_after()
    {
        var path = _folder.File("batch.db");
        using var store = new SqliteKeyValueStore(path, _log.Log);
        store.SetInt("wins", 4);
        store.SetInt("level", 5);
        (int Wins, int Level) midway = default;

        store.Batch(() =>
        {
            store.SetInt("wins", 5);
            // What a kill here would leave: the files as they are now.
            midway = OnDiskNow(path);
            store.SetInt("level", 6);
        });

        // Inside the batch wins was already 5 for the store, yet the copied files must still say 4
        // and 5. A result of (5, 5) would mean that half a batch can reach the disk.
        Assert.Equal((4, 5), midway);
        Assert.Equal((5, 6), OnDiskNow(path));
        Assert.Equal(0, _log.Log.ErrorCount);
    }

    /// <summary>The wins and level a fresh process would read from the store's files copied at this moment.</summary>
    private (int Wins, int Level) OnDiskNow(string path)
    {
        using var copy = new TempFolder();
        // The pattern also takes the files whose names continue the database's, such as its -wal
        // journal, because recent commits may be only there. Opening the copy keeps this reader
        // away from the live files.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*"))
            File.Copy(file, copy.File(Path.GetFileName(file)));
        using var reopened = new SqliteKeyValueStore(copy.File(Path.GetFileName(path)), new Log());
        return (reopened.GetInt("wins"), reopened.GetInt("level"));
    }

    public static TheoryData<string> DamagedFiles => new() { "garbage", "other shape", "a folder" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_that_is_not_a_store_is_moved_aside_and_replaced_with_a_fresh_store(string damage)
    {
        var path = _folder.File("store.db");
        MakeDamagedFile(path, damage);
        // A folder has no bytes to compare, so null marks that case, and its inner file is checked
        // instead.
        var damagedBytes = damage == "a folder" ? null : File.ReadAllBytes(path);

        using (var store = new SqliteKeyValueStore(path, _log.Log))
        {
            Assert.True(store.IsDurable);
            Assert.False(store.HasKey("k0"));
            store.SetInt("after", 1);
        }

        var warning = Assert.Single(_log.At(LogLevel.Warning));
        // Single also proves that the damaged file was moved once and not copied to several names.
        var movedAside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "store.db.corrupt-*"));
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", movedAside);
        if (damagedBytes is null) Assert.Equal(["inside"], Directory.GetFiles(movedAside).Select(Path.GetFileName));
        else Assert.Equal(damagedBytes, File.ReadAllBytes(movedAside));
        Assert.Contains(movedAside, warning);
        // The "other shape" file is a valid database with a row in it, but that row is no entry of
        // the store, so the warning must speak of nothing kept, as for plain garbage.
        Assert.Contains(damage == "a folder" ? "was a folder, not a file" : "nothing: no entry in it could still be read", warning);
        Assert.Equal(0, _log.Log.ErrorCount);

        // The replacement is an ordinary store from now on.
        using var reopened = new SqliteKeyValueStore(path, _log.Log);
        Assert.Equal(1, reopened.GetInt("after"));
        Assert.Single(_log.At(LogLevel.Warning));
    }

    [Fact]
    public void Saves_the_disk_refuses_are_said_once_kept_in_memory_and_written_with_the_first_save_it_takes()
    {
        var path = _folder.File("store.db");
        using (var first = new SqliteKeyValueStore(path, _log.Log))
        {
            first.SetInt("coins", 5);
            first.SetInt("gone", 1);
            first.SetString("name", "kept");
        }
        var full = false;
        // The store is handed this function to learn whether a save fails: an exception stands for
        // a refusal, null lets it through. It reads the captured variable, so the test can fill
        // and empty the "disk" while the store is open.
        var fault = () => full ? new SqliteException("SQLite Error 13: 'database or disk is full'.", 13) : null;

        using (var store = new SqliteKeyValueStore(path, _log.Log, null, fault))
        {
            full = true;
            // These are 35 refused writes, followed by a refused delete and a refused float, and
            // together they may cause only one warning.
            for (var coins = 6; coins <= 40; coins++) store.SetInt("coins", coins);
            store.DeleteKey("gone");
            store.SetFloat("volume", 0.5f);
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(40, store.GetInt("coins"));
            Assert.False(store.HasKey("gone"));
            // Nothing of it reached the file yet.
            using (var other = new SqliteKeyValueStore(path, new Log())) Assert.Equal(5, other.GetInt("coins"));

            var warning = Assert.Single(_log.At(LogLevel.Warning));
            Assert.Contains("cannot be saved (the disk is full", warning);
            Assert.Contains("progress is kept for this session", warning);
            Assert.Empty(_log.At(LogLevel.Error));

            full = false;
            // One accepted write must carry the whole backlog with it, which is why nothing may be
            // unsaved afterwards.
            store.SetInt("level", 3);
            Assert.False(store.HasUnsavedChanges);
            Assert.Contains(_log.At(LogLevel.Info), l => l.Contains("saves again"));

            // A second outage is said again, once.
            full = true;
            // The order matters for what is kept back: the delete-all must take level and name
            // with it, but not the coins written after it.
            store.DeleteAll();
            store.SetInt("coins", 1);
            Assert.Equal(2, _log.At(LogLevel.Warning).Count);
            // No write follows, so only the disposal at the end of this block can save the
            // backlog.
            full = false;
        }

        // The store's own end is the last chance: the delete-all and what followed it are on disk.
        using var reopened = new SqliteKeyValueStore(path, _log.Log);
        Assert.Equal(1, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("level"));
        Assert.False(reopened.HasKey("name"));
        Assert.Equal(2, _log.At(LogLevel.Warning).Count);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        var path = _folder.File("store.db");
        File.WriteAllText(path, "first garbage, definitely not a database file at all");
        // Opening is what moves the damaged file aside. The two opens come so close together that
        // their time stamps, which go down to the second, will usually be equal, so the stamp
        // alone cannot keep the names apart.
        new SqliteKeyValueStore(path, _log.Log).Dispose();
        File.WriteAllText(path, "second garbage, definitely not a database file either");
        new SqliteKeyValueStore(path, _log.Log).Dispose();

        // The contents are compared rather than the names, since an overwritten file would show as
        // a missing "first" text.
        var moved = Directory.GetFiles(_folder.Path, "store.db.corrupt-*").Select(File.ReadAllText).ToList();
        Assert.Equal(2, _log.At(LogLevel.Warning).Count);
        Assert.Contains(moved, t => t.StartsWith("first", StringComparison.Ordinal));
        Assert.Contains(moved, t => t.StartsWith("second", StringComparison.Ordinal));
    }

    [Fact]
    public void The_folder_is_created_and_a_disposed_store_refuses_use()
    {
        var path = Path.Combine(_folder.Path, "a", "b", "store.db");
        var store = new SqliteKeyValueStore(path, _log.Log);
        store.SetInt("k", 1);
        store.Dispose();
        Assert.True(File.Exists(path));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 2));
    }

    private void MakeDamagedFile(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("this is not a database. ", 500)));
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept as it was");
                break;
            case "other shape":
                // This makes a sound database whose entries table has the wrong columns. With
                // pooling off, disposing the connection closes the file, so the store can move it
                // afterwards.
                using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE entries (name TEXT); INSERT INTO entries VALUES ('x')";
                    command.ExecuteNonQuery();
                }
                break;
        }
    }

    private static Process StartWriter(string databasePath)
    {
        // The writer's assembly must lie beside the test assembly. It is a dll, so it is passed to
        // the dotnet host as the first argument, with the database path after it.
        var writer = Path.Combine(AppContext.BaseDirectory, "Longarm.Platform.StoreWriter.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(databasePath);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the writer");
    }

    private static string DotnetHost()
    {
        // The host named by the dotnet command line comes first, if that file exists. Next comes
        // the current process, if it is dotnet itself and not a test runner's own executable. The
        // bare name is the last resort and relies on the search path.
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
