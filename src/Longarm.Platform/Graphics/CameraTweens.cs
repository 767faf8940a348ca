using Longarm.Platform.Tweens;

namespace Longarm.Platform.Graphics;

/// <summary>Tweens of a camera; the camera is the target (<c>Tweens.Kill(camera)</c> stops them).</summary>
public static class CameraTweens
{
    public static Tweener<float> TweenFieldOfView(this Camera camera, float endDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return TweenManager.Of(camera.SceneObject).To(() => camera.FieldOfView, v => camera.FieldOfView = v, endDegrees, duration).SetTarget(camera);
    }
}
