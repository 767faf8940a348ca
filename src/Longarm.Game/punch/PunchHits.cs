using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// What a flying glove does to what its capsule touches, shared by the arm of the drag scheme and the routine
/// strokes (each keeps its own wall-hit flag): props are pushed, glass shatters, a punch-blocking wall hit
/// head-on loses the level once.
/// </summary>
internal static class PunchHits
{
    /// <summary>A wall contact counts only this close to straight ahead of the glove.</summary>
    public const float HeadOnAngle = 10f;

    /// <summary>Handles one contact; true when it was the punch's first head-on hit of a blocking wall (the punch is blocked).</summary>
    public static bool OnContact(CapsuleHit i_Hit, Transform i_Glove, bool i_WallsBlock, ref bool io_HitWalls)
    {
        var layer = i_Hit.SceneObject.Layer;
        if (layer == (int)eLayers.Default) Hit(i_Hit.Collider, i_Hit.Point);
        else if (layer == (int)eLayers.Walls) return HitWalls(i_Glove, i_Hit.Point, i_WallsBlock, ref io_HitWalls);
        return false;
    }

    /// <summary>The touched thing gives way to a glove: a prop it pushes, glass it breaks, any body the physics moves.</summary>
    public static bool Yields(CapsuleHit i_Hit) => Yields(i_Hit.Collider);

    public static bool Yields(Collider i_Collider) =>
        i_Collider.AttachedRigidBody is { IsKinematic: false } || i_Collider.GetComponentInParent<DynamicProps>(true) != null
        || i_Collider.GetComponent<GlassWindows>() != null;

    public static void Hit(Collider i_Collider, Vector3 i_Source)
    {
        var prop = i_Collider.GetComponentInParent<DynamicProps>(true);
        if (prop != null)
        {
            if (prop.SceneObject.CompareTag(GameConstants.TAG_UNTAGGED)) prop.TagThis();
            var play = GameConfig.Instance.GamePlay;
            prop.Rigidbody?.AddExplosionForce(play.HitForce, i_Source, play.HitRadius);
            return;
        }
        i_Collider.GetComponent<GlassWindows>()?.Active(i_Source);
    }

    /// <summary>
    /// The wall rule: only while walls block (the room is still being played), only head-on, only the punch's first
    /// such hit. True when this hit blocked the punch: whoever hears of the block ends the attempt.
    /// </summary>
    public static bool HitWalls(Transform i_Glove, Vector3 i_Source, bool i_WallsBlock, ref bool io_HitWalls)
    {
        if (!i_WallsBlock) return false;
        if (EulerMath.Angle(i_Glove.Forward, i_Source - i_Glove.Position) >= HeadOnAngle) return false;
        if (io_HitWalls) return false;
        io_HitWalls = true;
        return true;
    }
}
