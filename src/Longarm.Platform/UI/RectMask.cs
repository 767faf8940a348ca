namespace Longarm.Platform.UI;

/// <summary>Clips the graphics below this object (not its own) to its rectangle's canvas bounds, for drawing and pointers.</summary>
public sealed class RectMask : Longarm.Platform.SceneGraph.Component
{
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
