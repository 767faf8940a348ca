/*
 * Starts the game in-process with a data folder or screenshot path it can't use as it stands, and
 * checks what it reports and what it keeps. RunGame collects the log by swapping the process's
 * Console.Error for the length of a run, apart from the error writer handed to the launcher.
 * LaunchCount then opens the settings store itself, so progress is judged by what reached the
 * disk. It is called only once a run has returned.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Storage;
using Longarm.Platform.Tests.Storage;

namespace Longarm.App.Tests;

/// <summary>The game's start with a data folder the disk or an accident made hostile: it starts, says so once, keeps the progress.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "longarm-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Stderr holds what the launcher wrote to the writer it was given; Log holds what went to the
    /// console, split into lines.
    /// </summary>
    private static (int Code, string Stderr, string[] Log) RunGame(string data)
    {
        var console = Console.Error;
        var log = new StringWriter();
        Console.SetError(log);
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            var code = Launcher.Run(["--headless", "--frames", "60", "--data-dir", data, "--seed", "3"], stdout, stderr);
            return (code, stderr.ToString(), log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when the run
            // throws.
            Console.SetError(console);
        }
    }

    private static int LaunchCount(string data)
    {
        // Disposed on return, so the store isn't held open when the next run starts.
        using var store = new SqliteKeyValueStore(Path.Combine(data, Launcher.StoreFileName), new Log());
        return store.GetInt("GameLaunchCount");
    }

    [SmallDiskFact]
    public void A_full_disk_never_stops_the_game_and_the_progress_on_it_is_kept()
    {
        using var disk = new SmallDisk();
        var data = Path.Combine(disk.Path, "longarm");
        // This run has room on the disk and stores a count of 1, so that the full disk then meets
        // existing progress and not a first start.
        Assert.Equal(0, RunGame(data).Code);
        Assert.Equal(1, LaunchCount(data));
        disk.Fill();

        var (code, stderr, log) = RunGame(data);

        Assert.True(code == 0, stderr + string.Join('\n', log));
        Assert.DoesNotContain(log, l => l.StartsWith("[error]", StringComparison.Ordinal));
        var warnings = log.Where(l => l.StartsWith("[warning]", StringComparison.Ordinal)).ToList();
        // One warning must be about the store, as checked next; a second one is tolerated,
        // whatever it says.
        Assert.True(warnings.Count <= 2, string.Join('\n', warnings));
        Assert.Single(warnings, w => w.Contains("settings store") && w.Contains("cannot be saved") && w.Contains("kept for this session"));
        disk.Free();
        // What was stored before the disk filled is all still there; this launch was counted only in its session.
        Assert.Equal(1, LaunchCount(data));
        // With room again the count goes on from the stored 1 to 2, not 3, as the launch on the
        // full disk was never saved.
        Assert.Equal(0, RunGame(data).Code);
        Assert.Equal(2, LaunchCount(data));
    }

    [Fact]
    public void A_folder_named_like_the_store_is_moved_aside_and_the_game_starts()
    {
        // Takes the store's own path, creating the data folder along with it.
        Directory.CreateDirectory(Path.Combine(_data, Launcher.StoreFileName));

        var (code, stderr, log) = RunGame(_data);

        Assert.True(code == 0, stderr);
        var warning = Assert.Single(log, l => l.StartsWith("[warning]", StringComparison.Ordinal));
        Assert.Contains("was a folder, not a file", warning);
        // The folder is renamed, not deleted, and a fresh store takes its place, which is why the
        // count below is 1.
        Assert.Single(Directory.GetDirectories(_data, Launcher.StoreFileName + ".corrupt-*"));
        Assert.Equal(1, LaunchCount(_data));
    }

    [Theory]
    [InlineData("a file on the way")]
    [InlineData("a folder without rights")]
    public void A_screenshot_whose_folder_cannot_be_made_is_said_in_one_line_before_any_window(string obstacle)
    {
        Directory.CreateDirectory(_data);
        string shot;
        if (obstacle == "a file on the way")
        {
            // A plain file stands where the path needs a folder, so neither "shots" nor "today"
            // below it can be made.
            File.WriteAllText(Path.Combine(_data, "shots"), "a file");
            shot = Path.Combine(_data, "shots", "today", "frame.png");
        }
        else
        {
            // A folder only root may enter is no obstacle to root: the path then runs through /proc, where no one may make one.
            shot = Environment.IsPrivilegedProcess ? "/proc/longarm-shots/frame.png" : Path.Combine(_data, "locked", "in", "frame.png");
            if (!Environment.IsPrivilegedProcess)
            {
                Directory.CreateDirectory(Path.Combine(_data, "locked"));
                // Read and execute without write: the folder can be entered, but "in" can't be
                // created inside it.
                File.SetUnixFileMode(Path.Combine(_data, "locked"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
        }
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // There is no --headless here, so the refusal has to come before a window would open.
        var code = Launcher.Run(["--screenshot", shot, "--quit-after", "5", "--data-dir", _data], stdout, stderr);

        Assert.Equal(1, code);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Longarm.App: the screenshot's folder '{Path.GetDirectoryName(shot)}' cannot be made: ", line);
        // The reason must name the file that is in the way, not the deeper folder that was asked
        // for.
        if (obstacle == "a file on the way") Assert.EndsWith($"'{Path.Combine(_data, "shots")}' is a file, not a folder", line.TrimEnd());
        Assert.False(File.Exists(Path.Combine(_data, Launcher.StoreFileName)), "nothing starts");
        // Write permission is given back before Dispose deletes the tree.
        if (!Environment.IsPrivilegedProcess && obstacle != "a file on the way")
            File.SetUnixFileMode(Path.Combine(_data, "locked"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
