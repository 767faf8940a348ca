using Longarm.Platform.Storage;

namespace Longarm.Platform.Replay;

/// <summary>
/// The first line of a replay: what the run was made from. Only this format's version, the game's version, the
/// arithmetic it was recorded with and the content's digest decide whether it can be played; the rest rebuilds the run.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The replay format written here; a file of another format is refused.</summary>
    public const int CurrentFormat = 1;

    /// <summary>The format's version (the key that marks a file as a replay).</summary>
    public int Replay { get; init; } = CurrentFormat;

    /// <summary>The version of the game that recorded it.</summary>
    public string Version { get; init; } = "";

    /// <summary>The floating-point paths of the process that recorded it (<see cref="ReplayArithmetic"/>).</summary>
    public string Arithmetic { get; init; } = "";

    /// <summary>The seed of the run's random source.</summary>
    public int Seed { get; init; }

    /// <summary>The digest of the content folder the run read (<see cref="Assets.ContentDigest"/>).</summary>
    public string Content { get; init; } = "";

    /// <summary>The input's screen size at the start, in pixels (width, height).</summary>
    public float[] Screen { get; init; } = [1080, 1920];

    /// <summary>The frame length assumed until a frame line gives its own.</summary>
    public float Dt { get; init; } = 1f / 60f;

    /// <summary>Where it was recorded: "headless" or "window" (a window measures text with its font).</summary>
    public string Recorded { get; init; } = Headless;

    /// <summary>The command-line options that shape the run (start level, developer option, ad service options…).</summary>
    public string[] Run { get; init; } = [];

    /// <summary>The key-value store's contents when the run started.</summary>
    public StoreEntry[] Store { get; init; } = [];

    public const string Headless = "headless";
    public const string Window = "window";
}

/// <summary>
/// A line after the header, for one frame: what arrived before it ran (its length when it changed, the screen size
/// when it changed, its input events), or the game's state after it, or the end of the recording.
/// </summary>
public sealed record ReplayLine
{
    /// <summary>The frame, 1 for the first.</summary>
    public long F { get; init; }

    /// <summary>The frame's real length, when it differs from the frame before's (the header's for the first).</summary>
    public float? Dt { get; init; }

    /// <summary>The screen size from this frame on, when it changed.</summary>
    public float[]? Screen { get; init; }

    /// <summary>The input events delivered at the frame's start, in order (<see cref="ReplayEvents"/>).</summary>
    public string[]? In { get; init; }

    /// <summary>The game's state digest after the frame.</summary>
    public string? State { get; init; }

    /// <summary>True on the last line of a recording that ended normally; a crash or a kill leaves none.</summary>
    public bool? End { get; init; }
}
