namespace Longarm.Platform.Physics;

/// <summary>Implemented by components on a character capsule's object; told of every contact of a move, after the move.</summary>
public interface ICapsuleHitListener
{
    void OnCapsuleHit(CapsuleHit hit);
}
