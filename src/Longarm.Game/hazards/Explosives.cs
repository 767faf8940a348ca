using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>An explosive prop of a module, held kinematic until its module has slid into place; the hazard code fills in the blast.</summary>
public class Explosives : Component
{
    public RigidBody? Rigidbody;

    /// <summary>Sets the blast off.</summary>
    public virtual void Activate()
    {
    }
}
