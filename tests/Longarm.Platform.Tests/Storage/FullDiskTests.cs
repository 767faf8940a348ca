/*
 * Runs the store and the analytics event logs on a real, tiny memory file system that a filler
 * file exhausts. A test mounts its own SmallDisk, fills it before or after the first writes, and
 * counts the warnings that reach the recorder. The store tests then free the room and reopen the
 * file, to prove that what was held in memory got written. The disk is declared before the stores,
 * so it is unmounted only after they have closed their files.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Storage;
using Longarm.Platform.Services;

namespace Longarm.Platform.Tests.Storage;

/// <summary>The store and the event logs on a disk that is really full, and then has room again.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FullDiskTests
{
    private readonly LogRecorder _log = new();

    [SmallDiskFact]
    public void A_store_on_a_full_disk_opens_with_its_progress_plays_on_and_saves_once_there_is_room()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Path, "progress.db");
        using (var store = new SqliteKeyValueStore(path, _log.Log))
        {
            store.SetInt("coins", 5);
            store.SetInt("level", 2);
        }
        // The first store is closed by now, so coins 5 and level 2 are in the file, and the next
        // open must manage without any free room.
        disk.Fill();

        using (var store = new SqliteKeyValueStore(path, _log.Log))
        {
            Assert.True(store.IsDurable);
            Assert.Equal(5, store.GetInt("coins"));
            for (var i = 0; i < 60; i++) store.SetString($"k{i}", new string('v', 200));
            store.SetInt("coins", 9);
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(9, store.GetInt("coins"));
            var warning = Assert.Single(_log.At(LogLevel.Warning));
            Assert.Contains($"'{path}' cannot be saved", warning);

            disk.Free();
            // This write gives the store its occasion to save again. HasUnsavedChanges may be
            // false after it only if coins 9 and k0 to k59 went to disk along with level.
            store.SetInt("level", 3);
            Assert.False(store.HasUnsavedChanges);
        }

        using var reopened = new SqliteKeyValueStore(path, _log.Log);
        Assert.Equal(9, reopened.GetInt("coins"));
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Equal(new string('v', 200), reopened.GetString("k59"));
        // The recorder has followed three stores by now, so neither the recovery nor the reopening
        // may add a warning.
        Assert.Single(_log.At(LogLevel.Warning));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [SmallDiskFact]
    public void A_disk_that_fills_during_the_session_costs_one_warning_and_no_progress()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Path, "progress.db");
        using (var store = new SqliteKeyValueStore(path, _log.Log))
        {
            store.SetInt("coins", 5);
            disk.Fill();
            for (var i = 0; i < 200; i++) store.SetString($"k{i}", new string('v', 300));
            Assert.True(store.HasUnsavedChanges);
            Assert.Single(_log.At(LogLevel.Warning));
            disk.Free();
        }

        // Room came back before the end: the store's end saved the rest.
        using var reopened = new SqliteKeyValueStore(path, _log.Log);
        Assert.Equal(new string('v', 300), reopened.GetString("k199"));
        Assert.Single(_log.At(LogLevel.Warning));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [SmallDiskFact]
    public void The_event_logs_on_a_full_disk_are_said_once_together()
    {
        using var disk = new SmallDisk();
        disk.Fill();
        var transports = AnalyticsTransports.InFolder(disk.Path, log: _log.Log);
        for (var i = 0; i < 20; i++)
        {
            // Twenty rounds over two transports make 40 refused events, and one warning must cover
            // both logs.
            transports.GameAnalytics.DesignEvent($"LevelStarted:LevelId:{i:D2}");
            transports.Attribution.SendEvent("app_launch", new Dictionary<string, string>());
        }

        var warning = Assert.Single(_log.At(LogLevel.Warning));
        Assert.Contains($"event logs in '{Path.Combine(disk.Path, AnalyticsTransports.FolderName)}' cannot be written (No space left on device", warning);
    }
}
