namespace Longarm.Platform.Raylib;

/// <summary>What one frame drew.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int Particles;
}
