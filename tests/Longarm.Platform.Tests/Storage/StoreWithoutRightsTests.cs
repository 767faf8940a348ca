/*
 * Checks how SqliteKeyValueStore behaves when its file or folder refuses writes, is empty, or sits
 * under a path that is no folder. The child-process tests seed the file with SaveCoins, change
 * rights with TakeRights or GiveRights, run the helper through SetCoinsAsAnotherUser and read the
 * file back with StoredCoins. The in-process tests hand the store a rights check or a prepared
 * path and read its warnings from the shared _log. Seeding has to come before rights are taken,
 * and Dispose restores them before the folder is deleted.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Longarm.Platform.Tests.Storage;

/// <summary>
/// A progress file the player may not write. File permissions do not hold back a privileged process, so the
/// store is opened by a child process running as another user (<see cref="AnotherUser"/>: "nobody" when the tests
/// run as root, as in CI); the in-process cases stand in for the permission check where no such user can be had.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreWithoutRightsTests : IDisposable
{
    private const int Nobody = AnotherUser.Nobody;
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        // A folder without write permission would not let its entries be deleted, so rights come
        // back before the folder is disposed.
        if (!OperatingSystem.IsWindows()) RestoreRights();
        _folder.Dispose();
    }

    private string Store => _folder.File("progress.db");

    private void SaveCoins(int coins)
    {
        using var store = new SqliteKeyValueStore(Store, _log.Log);
        store.SetInt("coins", coins);
    }

    /// <summary>
    /// Reads through a freshly opened store, so the value comes from disk and not from an earlier
    /// session's memory. The separate Log keeps warnings from this read out of _log, and the
    /// default of -1 tells a missing key from a stored number.
    /// </summary>
    private int StoredCoins()
    {
        using var store = new SqliteKeyValueStore(Store, new Log());
        return store.GetInt("coins", -1);
    }

    [AnotherUserTheory]
    [InlineData("folder")]
    [InlineData("file")]
    public void A_store_that_cannot_be_written_plays_on_for_the_session_and_saves_again_once_its_rights_are_back(string readOnly)
    {
        SaveCoins(5);
        TakeRights(readOnly);

        var run = SetCoinsAsAnotherUser(Store, 7);

        Assert.Equal(["before=5", "after=7", "durable=False"], run.Stdout);
        var warning = Assert.Single(run.Stderr);
        Assert.StartsWith("[warning] ", warning);
        Assert.Contains($"'{Store}' cannot be written", warning);
        Assert.Contains(readOnly == "folder" ? $"the folder '{_folder.Path}': permission denied" : "the file: permission denied", warning);
        // Nothing was made beside the file that could keep failing once its rights are mended.
        Assert.Equal(["progress.db"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        // The helper saw 7 during its own session, yet the file still holds the seeded 5.
        Assert.Equal(5, StoredCoins());

        GiveRights();
        var mended = SetCoinsAsAnotherUser(Store, 9);

        // "before=5" shows that the 7 from the refused session was not carried over; only the new
        // 9 reaches the file.
        Assert.Equal(["before=5", "after=9", "durable=True"], mended.Stdout);
        Assert.Empty(mended.Stderr);
        Assert.Equal(9, StoredCoins());
    }

    [AnotherUserFact]
    public void A_stale_shared_memory_file_the_user_cannot_write_is_cleared_instead_of_failing_the_store()
    {
        SaveCoins(5);
        GiveRights();
        // What an earlier read-only run could leave behind: a shared-memory file the player cannot write.
        File.WriteAllBytes(Store + "-shm", new byte[32768]);
        // Owner 0 is root and the mode is read-only for all. Removing a file on Unix takes write
        // access to its folder, not to the file, so the helper can still clear this one after
        // GiveRights.
        AnotherUser.Own(Store + "-shm", 0, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var run = SetCoinsAsAnotherUser(Store, 8);

        Assert.Equal(["before=5", "after=8", "durable=True"], run.Stdout);
        Assert.Empty(run.Stderr);
        Assert.Equal(8, StoredCoins());
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    public void Refused_write_access_found_at_open_gives_one_warning_and_a_session_only_store(string readOnly)
    {
        SaveCoins(5);
        // The check returns null to allow access and a reason to refuse it. Only write access to
        // the one chosen path is refused, so the store can still read the seeded 5.
        Func<string, bool, string?> rights = (path, write) =>
            write && path == (readOnly == "folder" ? _folder.Path : Store) ? "permission denied" : null;

        using (var store = new SqliteKeyValueStore(Store, _log.Log, rights))
        {
            Assert.False(store.IsDurable);
            Assert.Equal(5, store.GetInt("coins"));
            store.SetInt("coins", 7);
            // This key was never set; deleting it in a session-only store must neither throw nor
            // add a second warning or an error.
            store.DeleteKey("other");
            Assert.Equal(7, store.GetInt("coins"));
        }

        // The set and the delete after the refused open add nothing to the log, so a long session
        // is not flooded with the same message.
        var warning = Assert.Single(_log.At(LogLevel.Warning));
        Assert.Contains($"'{Store}' cannot be written", warning);
        Assert.Contains("permission denied", warning);
        Assert.Empty(_log.At(LogLevel.Error));
        Assert.Equal(["progress.db"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Equal(5, StoredCoins());
    }

    [Fact]
    public void An_empty_progress_file_is_warned_about_once_and_then_saves()
    {
        File.WriteAllBytes(Store, []);

        using (var store = new SqliteKeyValueStore(Store, _log.Log))
        {
            // A zero-byte file counts as usable: the store stays durable and the 3 below is read
            // back from disk, unlike a refused write.
            Assert.True(store.IsDurable);
            store.SetInt("coins", 3);
        }

        var warning = Assert.Single(_log.At(LogLevel.Warning));
        Assert.Contains($"'{Store}' is an empty file (0 bytes)", warning);
        Assert.Equal(3, StoredCoins());
    }

    [Theory]
    [InlineData(14, "its folder is missing, is not a folder, or may not be written")]
    [InlineData(3, "permission denied")]
    [InlineData(8, "read-only")]
    [InlineData(13, "the disk is full")]
    [InlineData(1032, "read-only")] // an extended code keeps its primary meaning
    public void Sqlite_errors_are_said_in_words(int code, string words)
    {
        // An extended SQLite code holds its primary code in the low byte: 1032 is 4 * 256 + 8, so
        // it must read like 8. The engine's own message has to survive next to the plain words.
        var described = SqliteKeyValueStore.Describe(new SqliteException("SQLite Error: the engine's own text", code));
        Assert.Contains(words, described);
        Assert.Contains("the engine's own text", described);
    }

    [Fact]
    public void A_store_whose_folder_is_a_file_says_so()
    {
        var file = _folder.File("data");
        File.WriteAllText(file, "not a folder");

        // The parent of the path is a regular file, so there is nothing to read or to create. Here
        // the constructor throws instead of falling back to a session-only store.
        var e = Assert.Throws<IOException>(() => new SqliteKeyValueStore(Path.Combine(file, "progress.db"), _log.Log));

        Assert.Contains($"'{file}' is a file, not a folder", e.Message);
    }

    /// <summary>
    /// As root, the seeded file and folder already belong to root, so "folder" needs no change,
    /// while "file" hands over just the folder and leaves the file root's. Otherwise modes are cut:
    /// the folder keeps its execute bit, without which the file inside could not be reached for
    /// reading.
    /// </summary>
    private void TakeRights(string what)
    {
        if (Environment.IsPrivilegedProcess)
        {
            // Owned by root and not writable by others: the unprivileged user may read but not write.
            if (what == "file") AnotherUser.Own(_folder.Path, Nobody, null);
            return;
        }
        if (what == "folder") File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        else File.SetUnixFileMode(Store, UnixFileMode.UserRead);
    }

    /// <summary>
    /// As root, ownership of both folder and file moves to the other user, since SQLite also
    /// creates side files in the folder; root itself can still read them. Otherwise the owner's
    /// mode bits are put back.
    /// </summary>
    private void GiveRights()
    {
        if (Environment.IsPrivilegedProcess)
        {
            AnotherUser.Own(_folder.Path, Nobody, null);
            AnotherUser.Own(Store, Nobody, null);
            return;
        }
        RestoreRights();
    }

    /// <summary>
    /// As root there is nothing to undo, because TakeRights changed ownership and no modes. The
    /// existence check is for tests that never create the file, where setting a mode would throw
    /// during Dispose.
    /// </summary>
    private void RestoreRights()
    {
        if (Environment.IsPrivilegedProcess) return;
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (File.Exists(Store)) File.SetUnixFileMode(Store, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>The store's helper process, as a user without the test's rights: what it printed, line by line.</summary>
    private static (string[] Stdout, string[] Stderr) SetCoinsAsAnotherUser(string store, int coins)
    {
        var (code, stdout, stderr) = AnotherUser.Run("Longarm.Platform.StoreWriter.dll", store, "--set", "coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Checked before the output is compared, so a crashed helper shows its own output instead
        // of a puzzling mismatch of lines.
        Assert.True(code == 0, $"the store helper failed ({code}): {stdout}{stderr}");
        return (Lines(stdout), Lines(stderr));
    }

    /// <summary>
    /// Empty output gives an empty array, not one blank line, which the checks for a silent stderr
    /// rely on.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
