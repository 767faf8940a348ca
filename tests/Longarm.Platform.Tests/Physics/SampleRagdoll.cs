using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Physics;

namespace Longarm.Platform.Tests.Physics;

/// <summary>A plain 13-part humanoid from the engine's builder, standing on its root, kinematic until simulated.</summary>
internal static class SampleRagdoll
{
    public const int Hips = (int)BodyPart.Hips, Chest = (int)BodyPart.LowerChest, Head = (int)BodyPart.Head;
    public const int UpperArmR = (int)BodyPart.UpperArmR, FootL = (int)BodyPart.FootL;

    /// <summary>The whole figure, detached, with no animation playing.</summary>
    public static Humanoid Figure(string name, Vector3 position, int layer = 8)
    {
        var figure = new HumanoidBuilder().Build(new HumanoidBody { Layer = layer }, controller: null, name);
        figure.Root.Transform.Position = position;
        return figure;
    }

    /// <summary>Its ragdoll; add its object to a scene, then <see cref="Ragdoll.SetSimulated"/>.</summary>
    public static Ragdoll Build(string name, Vector3 position, int layer = 8) => Figure(name, position, layer).Ragdoll;
}
