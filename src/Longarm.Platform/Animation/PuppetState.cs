namespace Longarm.Platform.Animation;

public enum PuppetState
{
    /// <summary>Animated: every part kinematic, following the pose.</summary>
    Alive,
    /// <summary>A ragdoll: animation off, every part simulated.</summary>
    Dead,
}
