using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// The player character. Only the members the level flow calls are here; the character code fills in the
/// touch handling, punch bookkeeping and camera steering.
/// </summary>
public class UserController : PlayerController
{
    public bool ObjectiveFullfilled = true;

    /// <summary>Points the camera at what a punch hit; called every physics step while a focus runs.</summary>
    public virtual void FollowPunch(Transform i_Collider)
    {
    }
}
