using System.Numerics;
using Longarm.Platform.Input;

namespace Longarm.Platform.UI;

/// <summary>The pointer in canvas units (origin bottom-left, y up) for a canvas of the given reference size.</summary>
public static class UiInput
{
    public static Vector2 PointerCanvasPosition(this InputState input, Vector2? referenceResolution = null) =>
        CanvasScaling.Fit(referenceResolution ?? Canvas.DefaultReferenceResolution, input.ScreenSize).ScreenToCanvas(input.PointerPosition);
}
