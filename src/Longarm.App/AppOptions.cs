using Longarm.Platform.Services.Ads;

namespace Longarm.App;

/// <summary>What the command line asked for. Unset values mean "the default".</summary>
public sealed record AppOptions
{
    public bool Help { get; init; }
    /// <summary>Window size in pixels; null is the portrait default (540 × 960).</summary>
    public (int Width, int Height)? Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public int? Seed { get; init; }
    public bool Mute { get; init; }
    public int? Level { get; init; }
    public bool ResetProgress { get; init; }
    public bool ValidateContent { get; init; }
    public bool Headless { get; init; }
    /// <summary>The game plays itself through the pointer input (the game scene only).</summary>
    public bool Autoplay { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int? QuitAfter { get; init; }
    public string? Sandbox { get; init; }
    public bool Bench { get; init; }
    /// <summary>A bench's length in minutes of play (3600 frames each); <see cref="Frames"/> gives it in frames.</summary>
    public int? Minutes { get; init; }
    /// <summary>The developer option: the game's developer keys act (without it they do nothing).</summary>
    public bool Dev { get; init; }
    /// <summary>Write a replay of the run to this file as it plays.</summary>
    public string? Record { get; init; }
    /// <summary>Play the replay in this file back and say whether the run matched it.</summary>
    public string? Replay { get; init; }
    /// <summary>Check that a PNG is not blank and exit (for the window smoke test).</summary>
    public string? CheckScreenshot { get; init; }
    /// <summary>The desktop ad service's options given here (--ads-...), applied over the settings file.</summary>
    public AdServiceOverrides AdOverrides { get; init; } = AdServiceOverrides.None;
}
