using System.Numerics;

namespace Longarm.Platform.Animation;

/// <summary>What an animator state plays: a clip, or a blend of motions driven by a parameter.</summary>
public abstract class Motion
{
    protected Motion(string name) => Name = name;

    public string Name { get; }

    /// <summary>Seconds per loop with the given parameter values.</summary>
    internal abstract float GetLength(IParameterSource parameters);

    /// <summary>Writes the pose at <paramref name="phase"/> (0…1 through one loop) into <paramref name="into"/>.</summary>
    internal abstract void Sample(float phase, IParameterSource parameters, Pose into, PosePool pool);

    /// <summary>The root displacement since the start of the loop, in the character's own axes.</summary>
    internal abstract Vector3 SampleRoot(float phase, IParameterSource parameters);

    public override string ToString() => Name;
}
