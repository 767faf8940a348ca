/*
 * Checks how LinkOpener finds and starts its handler, using a search path that holds nothing but
 * what the test puts there. One test leaves the handler out and reads the log; the other plants a
 * script that reports the arguments it received.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Services;

namespace Longarm.Platform.Tests.Services;

public sealed class LinkOpenerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "longarm-opener-" + Guid.NewGuid().ToString("N"));

    public LinkOpenerTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_missing_handler_only_logs()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink((_, m) => lines.Add(m));

        new LinkOpener(log, "no-such-opener-here", searchPath: _folder).Open("file:///tmp");

        Assert.Contains(lines, l => l.Contains("not installed") && l.Contains("file:///tmp"));
    }

    [Fact]
    public void The_target_reaches_the_handler_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows()) return;
        var output = Path.Combine(_folder, "args.txt");
        var script = Path.Combine(_folder, "fake-open");
        // The script writes its argument count and first argument to a temporary name and then
        // renames it, so the polling loop below cannot see a half-written file.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{output}.tmp' && mv '{output}.tmp' '{output}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var target = $"file://{_folder}/my data; touch {_folder}/injected $(id)";

        new LinkOpener(new Log(), "fake-open", searchPath: _folder).Open(target);

        // The handler is a separate process, so its output is awaited for up to 200 × 50 ms, or 10
        // seconds.
        for (var i = 0; i < 200 && !File.Exists(output); i++) Thread.Sleep(50);
        var lines = File.ReadAllLines(output);
        Assert.Equal(["1", target], lines);
        Assert.False(File.Exists(Path.Combine(_folder, "injected")));
    }
}
