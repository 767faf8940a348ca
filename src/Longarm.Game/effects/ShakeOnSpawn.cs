using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>What shakes when the world asks for it: the game's camera rig answers.</summary>
public interface ICameraShake
{
    /// <summary>Shakes for <paramref name="i_Duration"/> seconds of real time, fading out from <paramref name="i_Amplitude"/>.</summary>
    void Shake(float i_Amplitude, float i_Duration);

    /// <summary>Where the shaking camera is.</summary>
    Transform Transform { get; }
}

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
