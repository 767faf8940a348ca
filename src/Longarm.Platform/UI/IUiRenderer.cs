namespace Longarm.Platform.UI;

/// <summary>Draws the UI canvases over the 3D pass; called by the render backend on the window thread.</summary>
public interface IUiRenderer
{
    /// <summary>
    /// Gathers what the UI shows this frame, before the world is drawn; true when it hides the whole screen, so the
    /// world's passes to the screen need not be drawn (<see cref="UiSystem.CollectShownDrawList"/>).
    /// </summary>
    bool CollectUi(Engine engine);

    /// <summary>Draws what <see cref="CollectUi"/> gathered this frame (gathering it first if it was not).</summary>
    void DrawUi(Engine engine);
}
