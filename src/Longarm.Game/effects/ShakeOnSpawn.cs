using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Shakes the game's camera once when its effect appears, less the farther the effect is from the camera (full
/// within <see cref="FullWithin"/> world units, nothing past <see cref="NoneBeyond"/>).
/// </summary>
public sealed class ShakeOnSpawn : Component
{
    public float Amplitude = 0.16f;
    public float Duration = 0.35f;
    public float FullWithin = 30f;
    public float NoneBeyond = 60f;

    protected override void OnStart()
    {
        base.OnStart();
        var rig = Scene.FindFirst<ICameraShake>();
        if (rig == null) return;
        var eye = Camera.Main(Scene)?.Transform.Position ?? rig.Transform.Position;
        var distance = System.Numerics.Vector3.Distance(eye, Transform.Position);
        var share = 1f - Math.Clamp((distance - FullWithin) / (NoneBeyond - FullWithin), 0f, 1f);
        rig.Shake(Amplitude * share, Duration);
    }
}
