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
