using System.ComponentModel;
using System.Diagnostics;
using Longarm.Platform.Host;

namespace Longarm.Platform.Services;

/// <summary>
/// Opens links with the desktop handler command. The target is passed as one argument and no shell is
/// involved, so a target cannot inject a command. Without the command it says so once and opens nothing.
/// Whether a scheme has a handler is asked of the desktop's MIME database (<c>xdg-mime</c>), once per scheme;
/// web pages and files count as handled whenever the command exists (it falls back to a browser).
/// </summary>
public sealed class LinkOpener : ILinkOpener
{
    private static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(2);

    private readonly Log _log;
    private readonly string _command;
    private readonly string _mimeCommand;
    private readonly string? _searchPath;
    private readonly Dictionary<string, bool> _handled = new(StringComparer.OrdinalIgnoreCase);
    private bool _saidMissing;

    public LinkOpener(Log log, string command = "xdg-open", string? searchPath = null, string mimeCommand = "xdg-mime")
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        ArgumentException.ThrowIfNullOrEmpty(command);
        ArgumentException.ThrowIfNullOrEmpty(mimeCommand);
        _command = command;
        _mimeCommand = mimeCommand;
        _searchPath = searchPath;
    }

    public void Open(string target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var executable = Resolve();
        if (executable == null)
        {
            if (!_saidMissing) _log.Info($"links cannot be opened on this desktop ('{_command}' is not installed); not opened: {target}");
            else _log.Debug($"link not opened: {target}");
            _saidMissing = true;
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

    public bool HasHandlerFor(string scheme)
    {
        ArgumentException.ThrowIfNullOrEmpty(scheme);
        if (Resolve() == null) return false;
        if (scheme is "http" or "https" or "file") return true;
        if (_handled.TryGetValue(scheme, out var known)) return known;
        return _handled[scheme] = QueryHandler(scheme);
    }

    /// <summary>Asks the MIME database for the default application of the scheme; none (or no database) is no handler.</summary>
    private bool QueryHandler(string scheme)
    {
        var mime = Resolve(_mimeCommand);
        if (mime == null) return false;
        var start = new ProcessStartInfo(mime)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("query");
        start.ArgumentList.Add("default");
        start.ArgumentList.Add("x-scheme-handler/" + scheme);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return false;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(QueryTimeout))
            {
                process.Kill();
                return false;
            }
            return process.ExitCode == 0 && output.Wait(QueryTimeout) && output.Result.Trim().Length > 0;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    /// <summary>The command's full path: as given when it names a path, else the first match on the search path.</summary>
    public string? Resolve() => Resolve(_command);

    private string? Resolve(string command)
    {
        if (command.Contains(Path.DirectorySeparatorChar)) return File.Exists(command) ? command : null;
        var searchPath = _searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, command);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
