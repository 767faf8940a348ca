/*
 * Checks that SqliteKeyValueStore keeps working for the session when its file or folder cannot be
 * written, says so once, and saves again when the rights return. SaveCoins seeds the file,
 * TakeRights and GiveRights change who may write it, and Unprivileged.SetCoins opens it in a child
 * process whose output lines are compared. StoredCoins then reads what really reached the disk.
 * Other tests inject the rights check, or cover an empty file, error wording and a folder path
 * taken by a file. Rights are changed by owner when the tests are privileged and by mode when they
 * are not.
 */
using System.Diagnostics;
using Longarm.Platform.Host;
using Longarm.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Longarm.Platform.Tests.Storage;

/// <summary>
/// A progress file the player may not write. File permissions do not hold back a privileged process, so the
/// store is opened by a child process running as an unprivileged user (the tests run as root in CI), or
/// directly when the tests themselves run without privileges; the in-process case stands in for the
/// permission check to cover the same path where no such user can be taken on.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreWithoutRightsTests : IDisposable
{
    /// <summary>
    /// Serves as both user id and group id, for setpriv as well as chown.
    /// </summary>
    private const int Nobody = 65534;
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        // Rights come back before the folder is deleted, since entries cannot be removed from a
        // folder that may not be written.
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
    /// Uses a log of its own, so this check adds nothing to the lines counted in _log. The result
    /// -1 means that no coins were stored.
    /// </summary>
    private int StoredCoins()
    {
        using var store = new SqliteKeyValueStore(Store, new Log());
        return store.GetInt("coins", -1);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    public void A_store_that_cannot_be_written_plays_on_for_the_session_and_saves_again_once_its_rights_are_back(string readOnly)
    {
        if (!Unprivileged.Available) return; // no unprivileged user to run as: the in-process test below covers the path
        SaveCoins(5);
        TakeRights(readOnly);

        var run = Unprivileged.SetCoins(Store, 7);

        // The helper reports the value it found, the value it read back after setting, and whether
        // the store is durable. Here 5 becomes 7 for the child alone, and the file must still hold
        // 5 afterwards.
        Assert.Equal(["before=5", "after=7", "durable=False"], run.Stdout);
        var warning = Assert.Single(run.Stderr);
        Assert.StartsWith("[warning] ", warning);
        Assert.Contains($"'{Store}' cannot be written", warning);
        Assert.Contains(readOnly == "folder" ? $"the folder '{_folder.Path}': permission denied" : "the file: permission denied", warning);
        // Nothing was made beside the file that could keep failing once its rights are mended.
        Assert.Equal(["progress.db"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Equal(5, StoredCoins());

        GiveRights();
        var mended = Unprivileged.SetCoins(Store, 9);

        Assert.Equal(["before=5", "after=9", "durable=True"], mended.Stdout);
        Assert.Empty(mended.Stderr);
        Assert.Equal(9, StoredCoins());
    }

    [Fact]
    public void A_stale_shared_memory_file_the_user_cannot_write_is_cleared_instead_of_failing_the_store()
    {
        if (!Unprivileged.Available) return;
        SaveCoins(5);
        // The database and its folder are made writable for the child, so the shared-memory file
        // added next is the only obstacle.
        GiveRights();
        // What an earlier read-only run could leave behind: a shared-memory file the player cannot write.
        File.WriteAllBytes(Store + "-shm", new byte[32768]);
        // Deleting a file needs write access to its folder, not to the file, so the store can
        // clear this one even though it may not write it.
        Unprivileged.Own(Store + "-shm", 0, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var run = Unprivileged.SetCoins(Store, 8);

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
        // The injected check returns null to allow access and a reason to refuse it. Only write
        // requests for the one chosen path are refused, so reading the stored coins still works.
        Func<string, bool, string?> rights = (path, write) =>
            write && path == (readOnly == "folder" ? _folder.Path : Store) ? "permission denied" : null;

        using (var store = new SqliteKeyValueStore(Store, _log.Log, rights))
        {
            Assert.False(store.IsDurable);
            Assert.Equal(5, store.GetInt("coins"));
            store.SetInt("coins", 7);
            // A second kind of change must neither throw nor add another warning.
            store.DeleteKey("other");
            Assert.Equal(7, store.GetInt("coins"));
        }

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
        // SQLite takes a zero-byte file for a new database, so it opens normally; the warning is
        // the only sign that earlier progress may be gone.
        File.WriteAllBytes(Store, []);

        using (var store = new SqliteKeyValueStore(Store, _log.Log))
        {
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
        // An extended SQLite code carries its primary code in the low byte: 1032 is 4 × 256 + 8,
        // so it must be worded like 8. The engine's own text has to stay in the message as well.
        var described = SqliteKeyValueStore.Describe(new SqliteException("SQLite Error: the engine's own text", code));
        Assert.Contains(words, described);
        Assert.Contains("the engine's own text", described);
    }

    [Fact]
    public void A_store_whose_folder_is_a_file_says_so()
    {
        var file = _folder.File("data");
        File.WriteAllText(file, "not a folder");

        // Unlike refused rights, this case throws from the constructor and gives no session-only
        // store.
        var e = Assert.Throws<IOException>(() => new SqliteKeyValueStore(Path.Combine(file, "progress.db"), _log.Log));

        Assert.Contains($"'{file}' is a file, not a folder", e.Message);
    }

    /// <summary>
    /// As root, "folder" needs no step because folder and file already belong to root, while "file"
    /// hands over only the folder. Without privileges the write bit is removed instead; the folder
    /// keeps its execute bit, without which the file inside could not be reached.
    /// </summary>
    private void TakeRights(string what)
    {
        if (Environment.IsPrivilegedProcess)
        {
            // Owned by root and not writable by others: the unprivileged user may read but not write.
            if (what == "file") Unprivileged.Own(_folder.Path, Nobody, null);
            return;
        }
        if (what == "folder") File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        else File.SetUnixFileMode(Store, UnixFileMode.UserRead);
    }

    private void GiveRights()
    {
        if (Environment.IsPrivilegedProcess)
        {
            Unprivileged.Own(_folder.Path, Nobody, null);
            Unprivileged.Own(Store, Nobody, null);
            return;
        }
        RestoreRights();
    }

    private void RestoreRights()
    {
        // Privileged runs change owners and not modes, and root can delete the folder whoever owns
        // it.
        if (Environment.IsPrivilegedProcess) return;
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Some tests never create the database, and setting the mode of a missing file would
        // throw.
        if (File.Exists(Store)) File.SetUnixFileMode(Store, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>Runs the store's helper process as a user without the test's rights.</summary>
    private static class Unprivileged
    {
        private const string SetPriv = "/usr/bin/setpriv";

        /// <summary>
        /// Without privileges the child can run as the current user; with them, setpriv is needed
        /// to drop to another one.
        /// </summary>
        public static bool Available => !Environment.IsPrivilegedProcess || File.Exists(SetPriv);

        public static (string[] Stdout, string[] Stderr) SetCoins(string store, int coins)
        {
            var writer = Path.Combine(AppContext.BaseDirectory, "Longarm.Platform.StoreWriter.dll");
            var start = new ProcessStartInfo(Environment.IsPrivilegedProcess ? SetPriv : DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (Environment.IsPrivilegedProcess)
            {
                // setpriv takes its own options first and then the command to run, so the dotnet
                // host must come last here, ahead of the helper's arguments added below.
                foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", DotnetHost() }) start.ArgumentList.Add(a);
                // The inherited home belongs to the privileged user and may be closed to the
                // child.
                start.Environment["HOME"] = Path.GetTempPath();
            }
            foreach (var a in new[] { writer, store, "--set", "coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the store helper");
            // Both pipes must be read at the same time: a child blocked on a full stderr would
            // never close the stdout awaited on the next line.
            var stderr = child.StandardError.ReadToEndAsync();
            var stdout = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            // A store that cannot save still has to end with exit code 0; any other code fails the
            // test with both outputs shown.
            Assert.True(child.ExitCode == 0, $"the store helper failed ({child.ExitCode}): {stdout}{stderr.Result}");
            return (Lines(stdout), Lines(stderr.Result));
        }

        /// <summary>
        /// Sets user and group to the same id and, when a mode is given, applies it after the
        /// change of owner. The exit code of chown is not checked, so without the right to change
        /// owners only the mode takes effect.
        /// </summary>
        public static void Own(string path, int user, UnixFileMode? mode)
        {
            using (var chown = Process.Start("chown", [$"{user}:{user}", path])) chown.WaitForExit();
            if (mode is { } m) File.SetUnixFileMode(path, m);
        }

        private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        private static string DotnetHost()
        {
            var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
            var self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }
}
