namespace Longarm.Platform.Raylib;

/// <summary>What one frame drew.</summary>
public struct RenderStats
{
    /// <summary>Cameras that drew the world (none while the cameras are held, behind the first frame's splash).</summary>
    public int CameraPasses;
    public int DrawCalls;
    public int Triangles;
    public int Particles;
}
