using System.ComponentModel;
using System.Diagnostics;
using Longarm.Platform.Host;

namespace Longarm.Platform.Services;

/// <summary>
/// Opens links with the desktop handler command. The target is passed as one argument and no shell is
/// involved, so a target cannot inject a command. Without the command it only logs.
/// </summary>
public sealed class LinkOpener : ILinkOpener
{
    private readonly Log _log;
    private readonly string _command;
    private readonly string? _searchPath;

    public LinkOpener(Log log, string command = "xdg-open", string? searchPath = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        ArgumentException.ThrowIfNullOrEmpty(command);
        _command = command;
        _searchPath = searchPath;
    }

    public void Open(string target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var executable = Resolve();
        if (executable == null)
        {
            _log.Info($"link not opened ('{_command}' is not installed): {target}");
            return;
        }
        var start = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(target);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            _log.Warning($"link not opened ('{executable}' failed to start: {e.Message}): {target}");
        }
    }

    /// <summary>The command's full path: as given when it names a path, else the first match on the search path.</summary>
    public string? Resolve()
    {
        if (_command.Contains(Path.DirectorySeparatorChar)) return File.Exists(_command) ? _command : null;
        var searchPath = _searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, _command);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
