using System.Numerics;

namespace Longarm.Platform.Host;

public sealed record HeadlessOptions
{
    /// <summary>Real seconds per frame; the default equals the physics step, so every frame holds one step.</summary>
    public float FrameLength { get; init; } = 0.02f;

    /// <summary>Where content documents are read from; defaults to the repository's content folder when found.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The virtual window size pointer positions refer to.</summary>
    public Vector2 ScreenSize { get; init; } = new(1080, 1920);

    /// <summary>When true (the default) an error logged during a frame fails the run.</summary>
    public bool FailOnErrors { get; init; } = true;

    /// <summary>Echo log lines to the console (handy when a test fails).</summary>
    public bool EchoLog { get; init; }

    /// <summary>Runs after the engine exists and before the first scene is built (register services).</summary>
    public Action<Engine>? Configure { get; init; }
}
