using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// The camera rig. Until the rig's own behaviour arrives it holds a fixed view from behind and above the
/// player's spot, looking down the level; the camera code fills in the angles, follows and transitions.
/// </summary>
[ExecutionOrder(100)]
public class CameraBehaviour : Component
{
    public Camera? Camera;

    /// <summary>A rig with its camera child at the fixed view.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("CameraRig");
        var rig = root.AddComponent<CameraBehaviour>();
        var obj = new SceneObject("Main Camera", root.Transform) { Tag = Camera.MainTag };
        rig.Camera = obj.AddComponent<Camera>();
        rig.Camera.FieldOfView = 56f;
        rig.Camera.FarClip = 70f;
        obj.Transform.LocalPosition = new Vector3(0, 3.4f, -4.2f);
        obj.Transform.LocalEulerAngles = new Vector3(13f, 0, 0);
        return root;
    }

    // The poses and chases the characters ask for; the rig's own behaviour fills them in.

    /// <summary>The start angle at once, chase rates back to rest.</summary>
    public virtual void Reset()
    {
    }

    /// <summary>The rig tweens home to a pose, chase rates back to rest.</summary>
    public virtual void Reset(Vector3 i_Position, Quaternion i_Rotation)
    {
    }

    public virtual void SetCameraAngle(int i_Index)
    {
    }

    public virtual void LevelFinished()
    {
    }

    public virtual void LevelFailed()
    {
    }

    public virtual void Follow(Vector3 i_Position, float i_Horizontal)
    {
    }

    public virtual void LookAt(Vector3 i_Target)
    {
    }

    public virtual void CameraPosition(int i_Index)
    {
    }
}
