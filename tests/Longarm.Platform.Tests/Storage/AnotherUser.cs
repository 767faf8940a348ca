using System.Diagnostics;

namespace Longarm.Platform.Tests.Storage;

/// <summary>
/// Runs a program of the test's binaries as a user without the test's rights, for what file permissions decide:
/// they do not hold back a privileged process, so under root (as the CI runs) the program runs as "nobody" through
/// setpriv; without privileges it runs as the test's own user, whose rights the test takes away itself.
/// Whoever the other user is, it must reach what it runs wherever the checkout lives (a clone in a folder only its
/// owner may enter): the test's binaries are copied once to a folder everyone may read, and run from there.
/// Where this cannot be had, <see cref="Unavailable"/> says why and the tests that need it are reported as skipped.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class AnotherUser
{
    public const int Nobody = 65534;
    private const string SetPriv = "/usr/bin/setpriv";
    private const string CopyPrefix = "longarm-for-another-user-";

    private static readonly Lazy<string?> s_Unavailable = new(Probe);
    private static readonly Lazy<string> s_Binaries = new(CopyBinaries);

    /// <summary>True when the program runs as "nobody" (the test is privileged), false when as the test's own user.</summary>
    public static bool IsOther => Environment.IsPrivilegedProcess;

    /// <summary>Why no program can be run as another user here, or null when it can.</summary>
    public static string? Unavailable => s_Unavailable.Value;

    /// <summary>
    /// Runs <paramref name="assembly"/> (a file name among the test's binaries) with <paramref name="args"/> as the
    /// other user, and waits for it: its exit code and its output's lines.
    /// </summary>
    public static (int Code, string Stdout, string Stderr) Run(string assembly, params string[] args)
    {
        if (Unavailable is { } why) throw new InvalidOperationException(why);
        var start = Start(Path.Combine(s_Binaries.Value, assembly), args);
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {assembly}");
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return (child.ExitCode, stdout, stderr.Result);
    }

    /// <summary>Hands <paramref name="path"/> to <paramref name="user"/> (the other user's id, or root's 0), with <paramref name="mode"/> when given.</summary>
    public static void Own(string path, int user, UnixFileMode? mode = null, bool recursive = false)
    {
        using (var chown = Process.Start("chown", recursive ? ["-R", $"{user}:{user}", path] : [$"{user}:{user}", path])) chown.WaitForExit();
        if (mode is { } m) File.SetUnixFileMode(path, m);
    }

    private static ProcessStartInfo Start(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(IsOther ? SetPriv : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (IsOther)
        {
            foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", DotnetHost() }) start.ArgumentList.Add(a);
            // A home the other user may write, for whatever the runtime keeps there.
            start.Environment["HOME"] = Path.GetTempPath();
            start.Environment.Remove("DOTNET_CLI_HOME");
        }
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    private static string? Probe()
    {
        if (!IsOther) return null;
        if (!File.Exists(SetPriv)) return $"the tests run as root and {SetPriv} is missing, so nothing can be run as an unprivileged user";
        // The runtime itself must be the other user's to run: one installed under root's home is not.
        var start = Start("--list-runtimes", []);
        try
        {
            using var probe = Process.Start(start)!;
            var stderr = probe.StandardError.ReadToEndAsync();
            probe.StandardOutput.ReadToEnd();
            probe.WaitForExit();
            if (probe.ExitCode != 0)
                return $"the .NET host {DotnetHost()} cannot be run by the unprivileged user {Nobody} (exit {probe.ExitCode}: {stderr.Result.Trim()})";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{SetPriv} cannot be started: {e.Message}";
        }
        return null;
    }

    /// <summary>The test's binaries (this platform's native parts among them) copied where every user may read them.</summary>
    private static string CopyBinaries()
    {
        var source = AppContext.BaseDirectory;
        if (!IsOther) return source;
        RemoveStaleCopies();
        var target = Path.Combine(Path.GetTempPath(), $"{CopyPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        var readable = (UnixFileMode)0b111_101_101;
        foreach (var folder in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories).Prepend(source))
        {
            var relative = Path.GetRelativePath(source, folder);
            if (IsOtherPlatform(relative)) continue;
            var copy = Path.Combine(target, relative);
            Directory.CreateDirectory(copy);
            File.SetUnixFileMode(copy, readable);
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                var to = Path.Combine(copy, Path.GetFileName(file));
                File.Copy(file, to);
                File.SetUnixFileMode(to, readable);
            }
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(target, recursive: true); }
            catch (IOException) { }
        };
        return target;
    }

    /// <summary>
    /// Copies whose test process is gone: the test host is often ended without its exit handlers running, and a copy
    /// in use by a run beside this one (its process still there) is left alone.
    /// </summary>
    private static void RemoveStaleCopies()
    {
        foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), CopyPrefix + "*"))
        {
            var owner = Path.GetFileName(folder)[CopyPrefix.Length..].Split('-')[0];
            if (int.TryParse(owner, out var pid) && IsRunning(pid)) continue;
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    // runtimes/win-x64, runtimes/osx-arm64, …: native parts no Linux process loads, most of the binaries' size.
    private static bool IsOtherPlatform(string relative)
    {
        var parts = relative.Split(Path.DirectorySeparatorChar);
        return parts.Length >= 2 && parts[0] == "runtimes" && !parts[1].StartsWith("linux", StringComparison.Ordinal) && parts[1] != "unix";
    }
}

/// <summary>A test that runs a program as another user (<see cref="AnotherUser"/>): reported as skipped, with the reason, where it cannot.</summary>
public sealed class AnotherUserFactAttribute : FactAttribute
{
    public AnotherUserFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "file rights are tested with Unix modes and users";
        else if (AnotherUser.Unavailable is { } why) Skip = why;
    }
}

/// <summary>The table form of <see cref="AnotherUserFactAttribute"/>.</summary>
public sealed class AnotherUserTheoryAttribute : TheoryAttribute
{
    public AnotherUserTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "file rights are tested with Unix modes and users";
        else if (AnotherUser.Unavailable is { } why) Skip = why;
    }
}
