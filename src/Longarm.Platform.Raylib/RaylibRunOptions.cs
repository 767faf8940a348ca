namespace Longarm.Platform.Raylib;

/// <summary>What the window loop does besides running the game: quit, screenshot, measure.</summary>
public sealed class RaylibRunOptions
{
    /// <summary>Stop after this many frames (the window closing or <see cref="RaylibBackend.RequestQuit"/> stop it sooner).</summary>
    public int? QuitAfterFrames { get; init; }

    /// <summary>Save the last frame (frame <see cref="QuitAfterFrames"/>) to this PNG before it is presented.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Run uncapped, stepping the game by a fixed 1/60 s a frame; count <see cref="BenchFrames"/> frames from the first
    /// that <see cref="BenchStarted"/> says counts (or after <see cref="BenchWarmupFrames"/> without it) and print the
    /// figures (<see cref="Longarm.Platform.Host.FrameBench"/>).
    /// </summary>
    public bool Bench { get; init; }

    /// <summary>Called once, right after the first frame has been presented (start-up timing watches for it).</summary>
    public Action? FirstFramePresented { get; init; }
    public string BenchName { get; init; } = "render.frame";
    public int BenchFrames { get; init; } = 300;
    public int BenchWarmupFrames { get; init; } = 120;

    /// <summary>Asked after each frame until it says true: whether the frames to count have begun.</summary>
    public Func<bool>? BenchStarted { get; init; }

    /// <summary>Asked after each frame: the name of the screen it showed, which the figures are split by.</summary>
    public Func<string>? BenchScreen { get; init; }

    /// <summary>Frames beyond the count a run may wait for <see cref="BenchStarted"/> before it gives up.</summary>
    public int BenchStartLimit { get; init; } = 60 * 60;
}
