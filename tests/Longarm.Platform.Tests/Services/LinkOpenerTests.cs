/*
 * Checks how LinkOpener starts the system's opener and how it finds out whether a scheme has a
 * handler. Each test has its own temporary folder, passed as the search path, so only programs
 * that Script puts there can be found. The fake programs write their arguments to files, which the
 * tests read back. Tests that need such shell scripts return early on Windows.
 */
using System.Diagnostics;
using Longarm.Platform.Host;
using Longarm.Platform.Services;

namespace Longarm.Platform.Tests.Services;

public sealed class LinkOpenerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "longarm-opener-" + Guid.NewGuid().ToString("N"));

    public LinkOpenerTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_missing_opener_is_said_once_in_words_and_has_no_handler_for_anything()
    {
        var log = new Log();
        var lines = new List<string>();
        // Lines below Info are left out, so Assert.Single counts only the messages meant to be
        // seen.
        log.AddSink((level, m) => { if (level >= LogLevel.Info) lines.Add(m); });
        var opener = new LinkOpener(log, "no-such-opener-here", searchPath: _folder);

        opener.Open("file:///tmp");
        opener.Open("https://example.com/");

        var line = Assert.Single(lines);
        Assert.Contains("cannot be opened", line);
        Assert.Contains("not installed", line);
        Assert.False(opener.HasHandlerFor("https"));
        Assert.False(opener.HasHandlerFor("market"));
    }

    [Theory]
    [InlineData("store-app.desktop\n", true)]
    [InlineData("", false)]
    public void A_scheme_has_a_handler_when_the_mime_database_names_one_and_web_pages_always_do(string i_Answer, bool i_Handled)
    {
        if (OperatingSystem.IsWindows()) return;
        Script("fake-open", "exit 0");
        var asked = Path.Combine(_folder, "asked.txt");
        // Appends its arguments to a file and prints the answer. Appending matters: a second
        // question would leave the query in the file twice.
        Script("fake-mime", $"printf '%s ' \"$@\" >> '{asked}'; printf '{i_Answer}'");
        var opener = new LinkOpener(new Log(), "fake-open", searchPath: _folder, mimeCommand: "fake-mime");

        Assert.Equal(i_Handled, opener.HasHandlerFor("market"));
        Assert.Equal(i_Handled, opener.HasHandlerFor("market")); // asked once
        Assert.True(opener.HasHandlerFor("https"));
        // One query for three calls: the answer for "market" was remembered, and "https" was
        // answered without asking.
        Assert.Equal("query default x-scheme-handler/market ", File.ReadAllText(asked));
    }

    /// <summary>
    /// An executable script in the test's folder, written by a child shell rather than by this process: a file this
    /// process holds open for writing while a test beside it starts a program is held open in that program's process
    /// too for a moment, and running the script then fails ("text file busy").
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private void Script(string i_Name, string i_Body)
    {
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardInput = true, UseShellExecute = false };
        // After the -c script, "sh" fills $0 and the path becomes $1, so the path is never part of
        // the script text.
        foreach (var arg in new[] { "-c", "cat > \"$1\" && chmod 700 \"$1\"", "sh", Path.Combine(_folder, i_Name) }) start.ArgumentList.Add(arg);
        using var shell = Process.Start(start)!;
        shell.StandardInput.Write("#!/bin/sh\n" + i_Body + "\n");
        // cat reads until its input ends; without this close, WaitForExit would wait forever.
        shell.StandardInput.Close();
        shell.WaitForExit();
        Assert.Equal(0, shell.ExitCode);
    }

    [Fact]
    public void The_target_reaches_the_handler_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows()) return;
        var output = Path.Combine(_folder, "args.txt");
        // Written under another name and then moved, so the loop below cannot find a half-written
        // file.
        Script("fake-open", $"printf '%s\\n' \"$#\" \"$1\" > '{output}.tmp' && mv '{output}.tmp' '{output}'");
        var target = $"file://{_folder}/my data; touch {_folder}/injected $(id)";

        new LinkOpener(new Log(), "fake-open", searchPath: _folder).Open(target);

        // Open does not hand back the process, so the test polls for its output, for about 10
        // seconds at most (200 × 50 ms).
        for (var i = 0; i < 200 && !File.Exists(output); i++) Thread.Sleep(50);
        var lines = File.ReadAllLines(output);
        Assert.Equal(["1", target], lines);
        Assert.False(File.Exists(Path.Combine(_folder, "injected")));
    }
}
