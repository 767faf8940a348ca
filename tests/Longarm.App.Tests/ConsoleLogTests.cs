namespace Longarm.App.Tests;

/// <summary>
/// The process has one console, and every headless game run in it logs there: a test that reads what is written to
/// the console runs alone, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessConsole
{
    public const string Name = "the process console";
}

[Collection(ProcessConsole.Name)]
public sealed class ConsoleLogTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "longarm-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_headless_run_at_level_2_builds_it_and_says_so_once()
    {
        var console = Console.Error;
        var log = new StringWriter();
        Console.SetError(log);
        int code;
        string stderr;
        try
        {
            (code, _, stderr) = GameSceneTests.Run("--headless", "--frames", "600", "--level", "2", "--data-dir", _data);
        }
        finally
        {
            Console.SetError(console);
        }

        Assert.True(code == 0, stderr);
        var built = log.ToString().Split('\n').Where(l => l.Contains(" built from ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "[info] level 2 built from levels/level_02.json (2 modules)" }, built.Select(l => l.TrimEnd('\r')));
    }
}
