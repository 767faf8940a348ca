using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Graphics;

/// <summary>
/// Turns this object to face the main camera after everything else has moved (late, after camera rigs):
/// its forward points away from the camera, so a quad facing −Z shows its front.
/// </summary>
[ExecutionOrder(10_000)]
public sealed class Billboard : Component
{
    /// <summary>Turn about the world up axis only (signs, markers that stay upright).</summary>
    public bool Upright;

    protected internal override void LateUpdate() => Face(Camera.Main(Scene));

    /// <summary>Faces <paramref name="camera"/> now.</summary>
    public void Face(Camera? camera)
    {
        if (camera == null) return;
        if (Upright)
        {
            var away = Transform.Position - camera.Transform.Position;
            away.Y = 0;
            if (away.LengthSquared() < 1e-8f) return;
            Transform.Rotation = EulerMath.LookRotation(away, Vector3.UnitY);
        }
        else
        {
            // Parallel to the view plane, not toward the eye: neighbouring billboards stay aligned.
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
