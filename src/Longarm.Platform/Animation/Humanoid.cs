/*
 * Bundles a figure's root, components and part objects so callers need no lookups of their own.
 * HumanoidBuilder.Build passes the pieces in directly, while Of recovers them from the components
 * on an existing root.
 */
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Animation;

/// <summary>Handles to the pieces of a figure made by <see cref="HumanoidBuilder"/> (or of a copy of one).</summary>
public sealed class Humanoid
{
    /// <summary>
    /// Indexed by the integer value of BodyPart, so the element order must match that enum.
    /// </summary>
    private readonly SceneObject[] _parts;

    internal Humanoid(SceneObject root, AnimationRig rig, Animator animator, Puppet puppet, Ragdoll ragdoll, SceneObject[] parts)
    {
        Root = root;
        Rig = rig;
        Animator = animator;
        Puppet = puppet;
        Ragdoll = ragdoll;
        _parts = parts;
    }

    public SceneObject Root { get; }
    public AnimationRig Rig { get; }
    public Animator Animator { get; }
    public Puppet Puppet { get; }
    public Ragdoll Ragdoll { get; }

    public SceneObject Part(BodyPart part) => _parts[(int)part];
    public SceneObject Head => _parts[(int)BodyPart.Head];
    public SceneObject Hips => _parts[(int)BodyPart.Hips];

    /// <summary>The handles of a figure's root, for example of a copy made by Instantiate.</summary>
    public static Humanoid Of(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rig = root.GetComponent<AnimationRig>() ?? throw new ArgumentException($"'{root.Name}' has no rig", nameof(root));
        var animator = root.GetComponent<Animator>() ?? throw new ArgumentException($"'{root.Name}' has no animator", nameof(root));
        var puppet = root.GetComponent<Puppet>() ?? throw new ArgumentException($"'{root.Name}' has no puppet", nameof(root));
        // Read from the puppet, not looked up on the root, so the handle is the ragdoll this
        // puppet holds.
        var ragdoll = puppet.Ragdoll ?? throw new ArgumentException($"the puppet of '{root.Name}' has no ragdoll", nameof(root));
        // Build hands the rig its bones in BodyPart order, so bone i is part i; another order
        // would make Part, Head and Hips return the wrong objects.
        var parts = rig.Bones.Select(b => b.SceneObject).ToArray();
        return new Humanoid(root, rig, animator, puppet, ragdoll, parts);
    }
}
