namespace Longarm.Platform.Host;

/// <summary>What the last frame's 3D pass drew: draw calls and triangles.</summary>
public readonly record struct DrawCounts(int DrawCalls, int Triangles);

/// <summary>A render backend that counts what it draws (a window's; a headless run draws nothing to count).</summary>
public interface IDrawCounts
{
    DrawCounts LastFrame { get; }
}
