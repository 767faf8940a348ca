namespace Longarm.Platform.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed class RaylibWindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Longarm";
    /// <summary>Borderless full screen on the current monitor (F11 toggles it at run time).</summary>
    public bool Fullscreen { get; init; }
    /// <summary>4× multisampling of the window's framebuffer.</summary>
    public bool Msaa { get; init; }
    public bool Resizable { get; init; } = true;
    /// <summary>Open the window unmapped (screenshots still read back).</summary>
    public bool Hidden { get; init; }
    /// <summary>Frames per second the loop is paced to; 0 runs uncapped.</summary>
    public int TargetFps { get; init; } = 60;
}
