namespace Longarm.Platform.Physics;

public enum JointKind
{
    /// <summary>A ball and socket with a swing cone and a twist range about its axis.</summary>
    Ball,
    /// <summary>A hinge about its axis between two angles.</summary>
    Hinge,
}
