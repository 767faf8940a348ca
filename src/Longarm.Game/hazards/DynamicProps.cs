using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>A physics prop of a module, held kinematic until its module has slid into place; the hazard code fills in its hits.</summary>
public class DynamicProps : Component
{
    public RigidBody? Rigidbody;
}
