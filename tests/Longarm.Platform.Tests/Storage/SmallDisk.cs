using System.Diagnostics;

namespace Longarm.Platform.Tests.Storage;

/// <summary>
/// A real full disk: a memory file system of a few hundred kilobytes mounted for one test, and a filler file that
/// takes every byte left on it. Mounting needs root on Linux; where it cannot be had, the tests that need it are
/// reported as skipped with the reason (<see cref="SmallDiskFactAttribute"/>).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> s_Unavailable = new(Probe);

    public SmallDisk(int kilobytes = 512)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "longarm-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (Mount(Path, kilobytes) is { } error)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException($"could not mount a small disk at {Path}: {error}");
        }
        // Others may enter it, as they may any temporary folder.
        File.SetUnixFileMode(Path, (UnixFileMode)0b111_101_101);
    }

    /// <summary>Why no small disk can be mounted here, or null when it can.</summary>
    public static string? Unavailable => s_Unavailable.Value;

    public string Path { get; }

    private string Filler => System.IO.Path.Combine(Path, "filler");

    /// <summary>Takes every byte left on the disk.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Gives the room back.</summary>
    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small disk is mounted only on Linux";
        if (!Environment.IsPrivilegedProcess) return "mounting a small disk needs root (the CI runs the tests as root)";
        var probe = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "longarm-small-disk-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            if (Mount(probe, 64) is { } error) return $"this machine refuses to mount a memory file system ({error})";
            Run("umount", "-l", probe);
            return null;
        }
        finally
        {
            Directory.Delete(probe);
        }
    }

    private static string? Mount(string path, int kilobytes) => Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);

    private static string? Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"{program} exited with {process.ExitCode}: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{program}: {e.Message}";
        }
    }
}

/// <summary>A test that needs <see cref="SmallDisk"/>: reported as skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "a small disk is mounted only on Linux";
        else if (SmallDisk.Unavailable is { } why) Skip = why;
    }
}
