using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

public static class PhysicsSceneExtensions
{
    /// <summary>The scene's physics world (<c>Scene.Physics().Raycast(...)</c> from a component).</summary>
    public static PhysicsWorld Physics(this Scene scene) => PhysicsWorld.Of(scene);
}
