namespace Longarm.Platform.Host;

/// <summary>Draws the engine's scene and UI at the end of a frame.</summary>
public interface IRenderBackend
{
    void Render(Engine engine);
}

public sealed class NullRenderBackend : IRenderBackend
{
    public void Render(Engine engine) { }
}
