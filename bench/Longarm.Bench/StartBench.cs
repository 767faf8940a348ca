using System.Diagnostics;
using Longarm.App;

namespace Longarm.Bench;

/// <summary>
/// The time from starting the Release game executable (default scene, a new data folder each time) to its first
/// presented frame, in a window on one virtual X server started for the purpose. The clock starts just before the
/// process does and stops when the app prints that its first frame is on screen. The runs share one cache folder, so
/// after the first (untimed) one they start as a player's second start does.
/// </summary>
public sealed class StartBench : IBenchSuite
{
    public const string Name = "game.start.firstframe";
    private const int k_Samples = 10;
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(30);

    public void Run(BenchRunner runner)
    {
        if (!runner.Wants(Name)) return;
        if (FindOnPath("xvfb-run") is not { } xvfbRun)
        {
            Console.WriteLine($"{Name}: skipped: xvfb-run is not installed (apt-get install xvfb)");
            return;
        }
        var app = Path.Combine(RepositoryRoot(), "src", "Longarm.App", "bin", "Release", "net10.0", "Longarm.App");
        if (!File.Exists(app))
        {
            Console.WriteLine($"{Name}: skipped: {app} is not built (dotnet build -c Release src/Longarm.App)");
            return;
        }
        var scratch = Directory.CreateTempSubdirectory("longarm-start-");
        using var server = VirtualDisplay.Start(xvfbRun);
        try
        {
            var times = new List<double>();
            for (var i = 0; i <= k_Samples; i++)
            {
                var data = Path.Combine(scratch.FullName, $"data{i}");
                var time = TimeFirstFrame(app, data, Path.Combine(scratch.FullName, "cache"), server, out var failure);
                if (time == null)
                {
                    Console.WriteLine($"{Name}: failed: {failure}");
                    return;
                }
                // The first run fills the caches the later ones start from.
                if (i > 0) times.Add(time.Value);
            }
            BenchRunner.Report(Name, [.. times], "ms");
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>Milliseconds from the process start to the marker line, or null with the reason.</summary>
    private static double? TimeFirstFrame(string app, string dataFolder, string cacheFolder, VirtualDisplay server, out string failure)
    {
        var psi = new ProcessStartInfo(app, ["--data-dir", dataFolder, "--quit-after", "1"])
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
            failure = $"the app did not quit within {s_Limit.TotalSeconds} s";
            return null;
        }
        process.WaitForExit(); // the output readers finish
        if (process.ExitCode != 0 || !presented.Task.IsCompleted)
        {
            lock (errors) failure = $"exit code {process.ExitCode}, {(presented.Task.IsCompleted ? "" : "no first-frame line, ")}stderr: {errors.ToString().Trim()}";
            return null;
        }
        failure = "";
        return presented.Task.Result;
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
