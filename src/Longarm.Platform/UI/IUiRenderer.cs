namespace Longarm.Platform.UI;

/// <summary>Draws the UI canvases over the 3D pass; called by the render backend on the window thread.</summary>
public interface IUiRenderer
{
    void DrawUi(Engine engine);
}
