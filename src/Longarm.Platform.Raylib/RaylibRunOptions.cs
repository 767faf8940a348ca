namespace Longarm.Platform.Raylib;

/// <summary>What the window loop does besides running the game: quit, screenshot, measure.</summary>
public sealed class RaylibRunOptions
{
    /// <summary>Stop after this many frames (the window closing or <see cref="RaylibBackend.RequestQuit"/> stop it sooner).</summary>
    public int? QuitAfterFrames { get; init; }

    /// <summary>Save the last frame (frame <see cref="QuitAfterFrames"/>) to this PNG before it is presented.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run uncapped, time <see cref="BenchFrames"/> frames after <see cref="BenchWarmupFrames"/> and print the figure.</summary>
    public bool Bench { get; init; }

    /// <summary>Called once, right after the first frame has been presented (start-up timing watches for it).</summary>
    public Action? FirstFramePresented { get; init; }
    public string BenchName { get; init; } = "render.frame";
    public int BenchFrames { get; init; } = 300;
    public int BenchWarmupFrames { get; init; } = 120;
}
