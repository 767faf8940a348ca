namespace Longarm.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear of contacts beginning. Told after the physics step, on
/// the main thread, on the collider's object and on its rigid body's object.
/// </summary>
public interface IContactListener
{
    void OnContactBegin(Contact contact);
}
