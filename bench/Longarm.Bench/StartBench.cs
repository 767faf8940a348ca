using System.Diagnostics;
using Longarm.App;

namespace Longarm.Bench;

/// <summary>
/// The game's start against the bar, a bare raylib window (<c>bench/BareWindow</c>: the game's window size and flags,
/// one cleared frame), started in turn eleven times each on one virtual X server started for the purpose: the game
/// with its default scene and a new data folder each time. Each run is timed from just before its process starts to
/// the line that says its first frame is on screen and to its exit; the first pair (which fills the caches the later
/// ones start from, as a player's second start does) is not counted. Prints the medians of the game's first frame and
/// exit, the bare window's exit, and of the ratio of the two exits pair by pair (<c>game.start.ratio</c>, the figure
/// held to the bar), naming the executables.
/// <para>
/// Both are timed as shipped when published (<c>dotnet publish -c Release -r linux-x64</c> of
/// <c>src/Longarm.App</c> and of <c>bench/BareWindow</c>), else as built (<c>dotnet build -c Release</c>).
/// </para>
/// </summary>
public sealed class StartBench : IBenchSuite
{
    public const string Name = "game.start.firstframe";
    public const string ExitName = "game.start.exit";
    public const string BareName = "game.start.bare";
    public const string RatioName = "game.start.ratio";
    private const int k_Samples = 10;
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(30);

    public void Run(BenchRunner runner)
    {
        if (!runner.Wants(Name) && !runner.Wants(RatioName)) return;
        if (FindOnPath("xvfb-run") is not { } xvfbRun)
        {
            Console.WriteLine($"{Name}: skipped: xvfb-run is not installed (apt-get install xvfb)");
            return;
        }
        var root = RepositoryRoot();
        if (Executable(root, Path.Combine("src", "Longarm.App"), "Longarm.App") is not { } app)
        {
            Console.WriteLine($"{Name}: skipped: the game is not built (dotnet publish -c Release -r linux-x64 src/Longarm.App, or dotnet build -c Release)");
            return;
        }
        if (Executable(root, Path.Combine("bench", "BareWindow"), "BareWindow") is not { } bare)
        {
            Console.WriteLine($"{Name}: skipped: the bare window is not built (dotnet publish -c Release -r linux-x64 bench/BareWindow, or dotnet build -c Release)");
            return;
        }
        Console.WriteLine($"{Name}: the game {Path.GetRelativePath(root, app)} against the bare window {Path.GetRelativePath(root, bare)}");
        var scratch = Directory.CreateTempSubdirectory("longarm-start-");
        using var server = VirtualDisplay.Start(xvfbRun);
        try
        {
            var first = new List<double>();
            var exits = new List<double>();
            var bares = new List<double>();
            var ratios = new List<double>();
            for (var i = 0; i <= k_Samples; i++)
            {
                var data = Path.Combine(scratch.FullName, $"data{i}");
                var cache = Path.Combine(scratch.FullName, "cache");
                if (Time(app, ["--data-dir", data, "--quit-after", "1"], cache, server, out var failure) is not { } game
                    || Time(bare, [], cache, server, out failure) is not { } window)
                {
                    Console.WriteLine($"{Name}: failed: {failure}");
                    return;
                }
                // The first pair fills the caches the later ones start from.
                if (i == 0) continue;
                first.Add(game.FirstFrame);
                exits.Add(game.Exit);
                bares.Add(window.Exit);
                ratios.Add(game.Exit / window.Exit);
            }
            BenchRunner.Report(Name, [.. first], "ms");
            BenchRunner.Report(ExitName, [.. exits], "ms");
            BenchRunner.Report(BareName, [.. bares], "ms");
            BenchRunner.Report(RatioName, [.. ratios], "x");
            // The figures move with the machine's load: it is said beside them.
            if (File.Exists("/proc/loadavg"))
                Console.WriteLine($"{Name}: load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end (1 minute)");
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>The published executable of the project in <paramref name="project"/>, else the built one, else null.</summary>
    private static string? Executable(string root, string project, string name) =>
        new[]
        {
            Path.Combine(root, project, "bin", "Release", "net10.0", "linux-x64", "publish", name),
            Path.Combine(root, project, "bin", "Release", "net10.0", name),
        }.FirstOrDefault(File.Exists);

    private readonly record struct Timed(double FirstFrame, double Exit);

    /// <summary>Milliseconds from the process start to the marker line and to its exit, or null with the reason.</summary>
    private static Timed? Time(string executable, string[] arguments, string cacheFolder, VirtualDisplay server, out string failure)
    {
        var psi = new ProcessStartInfo(executable, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = server.Display;
        psi.Environment["XAUTHORITY"] = server.Authority;
        psi.Environment["XDG_CACHE_HOME"] = cacheFolder;
        psi.Environment[Launcher.FirstFrameMarkerVariable] = "1";
        var presented = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new System.Text.StringBuilder();
        var start = Stopwatch.GetTimestamp();
        using var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == Launcher.FirstFrameMarker) presented.TrySetResult(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(s_Limit))
        {
            process.Kill(entireProcessTree: true);
            failure = $"{Path.GetFileName(executable)} did not quit within {s_Limit.TotalSeconds} s";
            return null;
        }
        var exit = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        process.WaitForExit(); // the output readers finish
        if (process.ExitCode != 0 || !presented.Task.IsCompleted)
        {
            lock (errors) failure = $"{Path.GetFileName(executable)}: exit code {process.ExitCode}, {(presented.Task.IsCompleted ? "" : "no first-frame line, ")}stderr: {errors.ToString().Trim()}";
            return null;
        }
        failure = "";
        return new Timed(presented.Task.Result, exit);
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Longarm.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no Longarm.sln above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// One X server for all the runs: xvfb-run holding a shell that says where the server is and then sleeps; ending
    /// the sleep lets xvfb-run stop the server and clean up after itself.
    /// </summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _xvfbRun;
        private readonly int _holder;

        private VirtualDisplay(Process xvfbRun, string display, string authority, int holder)
        {
            _xvfbRun = xvfbRun;
            Display = display;
            Authority = authority;
            _holder = holder;
        }

        public string Display { get; }
        public string Authority { get; }

        public static VirtualDisplay Start(string xvfbRun)
        {
            var psi = new ProcessStartInfo(xvfbRun, ["-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", "echo \"$DISPLAY $XAUTHORITY $$\"; exec sleep 3600"])
            {
                RedirectStandardOutput = true,
                // Its report of the ended sleep is no news.
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            var process = Process.Start(psi) ?? throw new InvalidOperationException("xvfb-run did not start");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("xvfb-run said nothing");
            var parts = line.Split(' ');
            return new VirtualDisplay(process, parts[0], parts[1], int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
        }

        public void Dispose()
        {
            try
            {
                using var holder = Process.GetProcessById(_holder);
                holder.Kill();
            }
            catch (ArgumentException)
            {
                // Already gone.
            }
            if (!_xvfbRun.WaitForExit(TimeSpan.FromSeconds(10))) _xvfbRun.Kill(entireProcessTree: true);
            _xvfbRun.Dispose();
        }
    }
}
