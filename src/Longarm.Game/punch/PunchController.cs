using TarvixSDKSlim;
using System.Collections;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Starts the punch strokes of the player character and owns its arm and glove objects. Only the entry
/// points the character's animation calls and the resting gloves are here; the punch code fills in the
/// strokes.
/// </summary>
public class PunchController : Component
{
    public UserController? m_PlayerController;
    public SceneObject? RightGloves;
    public SceneObject? LeftGloves;
    /// <summary>The right shoulder point the arm grows from.</summary>
    public Transform? RightArm;

    protected override void OnCreate()
    {
        m_PlayerController ??= GetComponentInParent<UserController>(true);
        PlayerController.SetLayerRecursively(LeftGloves, (int)eLayers.CharacterController);
        PlayerController.SetLayerRecursively(RightGloves, (int)eLayers.CharacterController);
    }

    /// <summary>A punch of the drag scheme; <paramref name="i_Action"/> runs when it is over.</summary>
    public virtual void DoPunch(Action i_Action)
    {
    }

    /// <summary>A punch of the constant-speed joystick scheme, returned unstarted.</summary>
    public virtual IEnumerator DoPunchRightR(Action i_Action)
    {
        yield break;
    }

    /// <summary>A punch of the slow-down-on-turns joystick scheme, returned unstarted.</summary>
    public virtual IEnumerator DoPunchRightL(Action i_Action)
    {
        yield break;
    }
}
