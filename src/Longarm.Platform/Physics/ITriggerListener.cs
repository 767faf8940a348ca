namespace Longarm.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear of trigger overlaps, on both the trigger's side and the
/// other side (the collider's object and its rigid body's object). Stay is told every physics step.
/// A collider that is disabled or destroyed while inside leaves without an exit.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
